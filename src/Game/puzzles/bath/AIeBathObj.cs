using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// One of the bathroom's objects of daily care. It can be used once a level: the first use plays its short scene
/// and records the fact "prefix + level"; every later use in that level only has the player decline.
/// </summary>
public abstract class AIeBathObj : AInteractiveElement
{
    public const string SECTION = "bath";
    public static readonly Color FadeBlack = new(0f, 0f, 0f, 1f);

    private bool isUsable = true;
    private bool isTakeable;

    public AudioSource? FxSource;

    public override bool IsUsable { get => isUsable; set => isUsable = value; }

    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    /// <summary>The fact's prefix; the level's scene name follows it.</summary>
    public abstract string FactPrefix { get; }

    /// <summary>The monologue of a second use in the same level.</summary>
    public abstract string DescriptionKey { get; }

    /// <summary>The use scene; it pops the bath state at its end.</summary>
    public abstract Sequence GetUseAnimation();

    public string FactLevelUsedIn => FactLevelFor(FactPrefix, GameGlobals.GetCurrentSceneName());

    public static string FactLevelFor(string prefix, string level) => prefix + level;

    /// <summary>Whether this level's use has been had.</summary>
    public bool UsedInThisLevel => StatusHandler.Instance?.ContainsFact(FactLevelUsedIn) == true;

    protected override void Awake()
    {
        SectionLock = SECTION;
        base.Awake();
    }

    public override void Use(bool animate)
    {
        AchievementsHandler.Instance?.CheckAchieveCurious(Id);
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsBathObj(this, animate));
    }

    /// <summary>A wait that follows a clip: its length less <paramref name="less"/>, never below 0 (0 without a clip).</summary>
    public static float ClipWait(AudioClip? clip, float less) => clip == null ? 0f : Math.Max(0f, clip.Length - less);

    protected void PlayFx(AudioClip? clip, float volume) => PuzzleFx.Play(FxSource, clip, volume);

    protected static void VibrateFadeTo(float s, int steps, float low, float high) => InputMapper.Instance?.VibrateFadeTo(s, steps, low, high);

    protected static void FadeOut(float s) => FadeUI.FadeOut(s, 0f, FadeBlack, false);

    protected static void FadeInAfter(float delay, float s) => FadeUI.FadeIn(s, delay, FadeBlack, false);

    /// <summary>Ends the scene: the state pops while the screen is still black.</summary>
    protected static void PopState()
    {
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room) && room!.CurrentInteractiveState is IsBathObj) room.InteractiveStatePop(1);
    }

    protected static void ShowWater(ParticleSystem? water, bool on)
    {
        if (water == null) return;
        if (on)
        {
            water.GameObject.RequestActive(true);
            water.Play();
        }
        else
        {
            water.Stop(clear: true);
            water.GameObject.RequestActive(false);
        }
    }
}
