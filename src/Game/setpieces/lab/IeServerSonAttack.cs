/*
 * Holds the scene references, sounds and ropes of the ambush, while IsServerSonAttack runs its
 * timing. Awake loads the clips and draws the real rope; the state then switches the ropes on and
 * off, starts and fades the music, and sets PuzzleOk when the real rope is pulled. A rope does not
 * judge itself: its Use reports through OnUsed, and the state's handler reads RealRope to decide.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The son's ambush at the servers: he springs at the player and chokes; ropes drop from above and only one of
/// them, drawn when the level loads, is real. Its state is pushed by the level, which reads <see cref="PuzzleOk"/>.
/// </summary>
public class IeServerSonAttack : AInteractiveElement
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_SERVER_SON_ATTACK;
    public const string FX_CHOKE = "Audio/Fx/Game/Day4B/day4b_son_hung";
    public const string FX_CRASH = "Audio/Fx/Game/Prologue/prologue_car_crash";
    public const string FX_SUCCESS = "Audio/Fx/Game/Room/light_box_puzzle_success";
    public const string FX_FAILURE = "Audio/Fx/Game/Room/light_box_puzzle_failure";
    public const string MUSIC_CHOKE = "Audio/Music/Game/she_fake";
    public static readonly Vector3 RopesUp = new(0f, 4f, 0f);

    public AudioSource? FxSource, MusicSource;
    public Transform? SonT;
    public ScreenEffectVolume? PostVolume;
    public Transform? PuzzleRopesParentT;
    public List<PeDay6_2ServerSonRope> PuzzleRopes = new();

    public override string Id => ID;

    public override string? NameKey { get; set; }

    public override bool IsUsable { get; set; }

    public override bool IsTakeable { get; set; }

    public bool PuzzleOk { get; set; }

    /// <summary>
    /// Invoked by the state at the end of its entry, once the choke sequence has been built.
    /// </summary>
    public Action? OnAttackStart { get; set; }

    public AudioClip? FxChoke { get; private set; }
    public AudioClip? FxCrash { get; private set; }
    public AudioClip? FxSuccess { get; private set; }
    public AudioClip? FxFailure { get; private set; }
    public AudioClip? MusicChoke { get; private set; }

    protected override void Awake()
    {
        FxChoke = AudioCache.GetClip(FX_CHOKE);
        FxCrash = AudioCache.GetClip(FX_CRASH);
        FxSuccess = AudioCache.GetClip(FX_SUCCESS);
        FxFailure = AudioCache.GetClip(FX_FAILURE);
        MusicChoke = AudioCache.GetClip(MUSIC_CHOKE);
        base.Awake();
        // Reads PuzzleRopes, so the list has to be filled before Awake for a real rope to be drawn
        // here.
        DrawRealRope();
    }

    /// <summary>One rope, drawn uniformly, is the real one; all wait above, unusable.</summary>
    public void DrawRealRope()
    {
        // With three ropes Next(3) gives 0, 1 or 2, and just that index gets RealRope. An empty
        // list gives -1 and the loop does not run.
        int r = PuzzleRopes.Count == 0 ? -1 : Utils.Random.Next(PuzzleRopes.Count);
        for (int i = 0; i < PuzzleRopes.Count; i++)
        {
            PuzzleRopes[i].IsFocusable = false;
            PuzzleRopes[i].IsUsable = false;
            PuzzleRopes[i].RealRope = i == r;
        }
        // Raises the shared parent, not the single ropes; the state later brings its Y from 4 to
        // 0, dropping them together.
        if (PuzzleRopesParentT != null) PuzzleRopesParentT.LocalPosition = RopesUp;
    }

    /// <summary>
    /// Switches the whole list, pulled ropes included, so turning it on again after a pull would
    /// make that rope usable once more.
    /// </summary>
    public void SetRopesUsable(bool on)
    {
        foreach (var rope in PuzzleRopes)
        {
            rope.IsFocusable = on;
            rope.IsUsable = on;
        }
    }

    public void PlayMusicChoke()
    {
        if (!EngineObject.IsAlive(MusicSource)) return;
        MusicSource!.Stop();
        MusicSource.Loop = false;
        MusicSource.Volume = 0.35f;
        MusicSource.Clip = MusicChoke;
        MusicSource.Play();
    }

    /// <summary>
    /// Fades from the current volume, 0.35 if PlayMusicChoke set it, to silence in 0.25 s before
    /// stopping, which avoids a hard cut. Volume returns to 1 only after Stop, so the reset is not
    /// heard.
    /// </summary>
    public void StopMusicChoke()
    {
        if (!EngineObject.IsAlive(MusicSource)) return;
        var m = MusicSource!;
        Tween.To(() => m.Volume, v => m.Volume = v, 0f, 0.25f).SetEase(Ease.InCubic).OnComplete(() =>
        {
            m.Stop();
            m.Volume = 1f;
            m.Clip = null;
        }).SetTarget(this);
    }

    protected override void OnDestroy()
    {
        // Ends a music fade still running, since that tween has this element as its target.
        TweenEngine.Kill(this);
        base.OnDestroy();
    }
}

/// <summary>A rope over the son's ambush: pulled once; the real one frees the player.</summary>
public class PeDay6_2ServerSonRope : APuzzleElement
{
    public const string FX_PULL = "Audio/Fx/Game/Day6_2/day6_2_server_son_rope_pull";

    public AudioSource? fxSource;

    public bool RealRope { get; set; }

    public bool UsedRope { get; private set; }

    public Action<PeDay6_2ServerSonRope>? OnUsed { get; set; }

    public override void Use(bool animate)
    {
        base.Use(animate);
        UnFocus(animate);
        IsFocusable = false;
        IsUsable = false;
        if (EngineObject.IsAlive(fxSource) && AudioCache.GetClip(FX_PULL) is { } clip) fxSource!.PlayOneShot(clip, 1f);
        // The handler must run before UsedRope is set: OnRope ignores a rope whose UsedRope is
        // already true, so the opposite order would discard the first pull.
        OnUsed?.Invoke(this);
        UsedRope = true;
    }
}
