using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The dream's first sight after the rage: a rift in the dark with water dripping beside it. The element only hosts
/// the close-up (its sounds, its drops and its camera) and tells the day through <see cref="OnEnterRift"/> when the
/// view has been thrown into the rift.
/// </summary>
public class IeDay5RiftScene : AInteractiveElement
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_DAY5_RIFT_SCENE;
    public const string FX_WATERDROP = "Audio/Fx/Game/Day5/day5_rift_waterdrop";
    public const string FX_MOVE_TO_RIFT = "Audio/Fx/Game/Night1/night1_white_noise_outro";

    public ParticleSystem? WaterdropParticles;
    public AudioSource? FxSource;
    public PeDay5Rift? Rift;

    public AudioClip? FxWaterdrop { get; private set; }

    public AudioClip? FxMoveToRift { get; private set; }

    /// <summary>Single slot: the view has gone into the rift. Set and cleared by the day.</summary>
    public Action? OnEnterRift { get; set; }

    public override string Id => ID;

    public override string? NameKey { get; set; }

    public override bool IsUsable { get; set; }

    public override bool IsTakeable { get; set; }

    protected override void Awake()
    {
        base.Awake();
        FxSource ??= GetComponent<AudioSource>();
        FxWaterdrop = AudioCache.GetClip(FX_WATERDROP);
        FxMoveToRift = AudioCache.GetClip(FX_MOVE_TO_RIFT);
    }

    public void RaiseEnterRift() => OnEnterRift?.Invoke();
}
