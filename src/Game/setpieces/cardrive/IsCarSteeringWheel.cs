using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The engine starting: the view goes to the wheel, the key turns, the engine catches and settles into its idle, and
/// the drive begins. It cannot be left, and leaves no camera blend behind it: the drive takes the view from here.
/// </summary>
public class IsCarSteeringWheel : AInteractiveState<IeCarSteeringWheel>
{
    public const string CLIP_IGNITION = "Audio/Fx/Game/Prologue/prologue_car_engine_ignition";
    public const string CLIP_ENGINE_ON = "Audio/Fx/Game/Prologue/prologue_car_engine_on";
    public const float IGNITION_DELAY_S = 0.9f;
    public const float ENGINE_VOLUME = 0.2f;
    public const float DRIVE_DELAY_S = 0.5f;

    private readonly AudioClip? clipIgnition;
    private readonly AudioClip? clipEngineOn;

    public IsCarSteeringWheel(IeCarSteeringWheel element, bool animateFirstEnter) : base(element, animateFirstEnter)
    {
        clipIgnition = AudioCache.GetClip(CLIP_IGNITION);
        clipEngineOn = AudioCache.GetClip(CLIP_ENGINE_ON);
    }

    public override bool CanExitState { get => false; set { } }

    /// <summary>The drive this state pushed, once it has.</summary>
    public IsCarDrive? Drive { get; private set; }

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        var element = InteractiveElement;
        float half = 0.45f * (clipIgnition?.Length ?? 1.2f);
        var sequence = Tween.Sequence();
        sequence.AppendInterval(IGNITION_DELAY_S);
        sequence.AppendCallback(() =>
        {
            var fx = element?.FxSource;
            if (fx != null && clipIgnition != null) fx.PlayOneShot(clipIgnition, 1f);
        });
        sequence.AppendInterval(half);
        sequence.AppendCallback(() => InputMapper.Instance?.VibrateForS(0.5f, 0.75f, 0.75f));
        sequence.AppendInterval(half);
        sequence.AppendCallback(() =>
        {
            var fx = element?.FxSource;
            if (fx == null) return;
            fx.Clip = clipEngineOn;
            fx.Loop = true;
            fx.Volume = ENGINE_VOLUME;
            fx.Play();
        });
        sequence.AppendInterval(DRIVE_DELAY_S);
        sequence.AppendCallback(() =>
        {
            var room = GameRoomController.Instance;
            if (element == null || !EngineObject.IsAlive(room)) return;
            Drive = new IsCarDrive(element, true);
            room!.InteractiveStatePush(Drive);
        });
        mainTween = sequence.SetTimeScale(timeScale);
    }

    // The drive blends on from the wheel's view: nothing to blend back to.
    protected override void InternalOnExit() => exitPromise!.Resolve();
}
