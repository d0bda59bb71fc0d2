using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Services;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// Walking the dream river. Standing on a platform dyes the player in its colour (the pointer and the gamepad light
/// show it), cubes take that dye when used, and a gate's enter button checks its wall: right, the gate turns aside and
/// the next gate's platforms rise. The river's music adds a layer for each gate passed.
/// </summary>
public class IsDreamRiverPuzzle : IsPlayerMovementPe
{
    public const float musicVol = 0.65f;
    public const float firstGateMusicDelay = 2.5f;
    public const float nextGateMusicDelay = 2.8f;
    public const int musicEnterGateLevel = 1;
    public const float START_GATE_DELAY_S = 1f;
    public const float VERDICT_DELAY_S = 0.5f;
    public const float NEXT_GATE_DELAY_S = 0.5f;
    public const int HINT_AFTER_GATE_LEVEL = 3;
    public const string HINT_KEY = "HudHint.Day3A_River";
    public const string FX_SUCCESS = "Audio/Fx/Game/Room/light_box_puzzle_success";
    public const string FX_FAILURE = "Audio/Fx/Game/Room/light_box_puzzle_failure";
    public const string MUSIC_FOLDER = "Audio/Music/Game/Day3A/";

    /// <summary>The river's five stems, in channel order.</summary>
    public static readonly string[] MusicChannels =
    [
        "day3a_dream_river_music_synth_intro",
        "day3a_dream_river_music_synth_main",
        "day3a_dream_river_music_bass",
        "day3a_dream_river_music_drums",
        "day3a_dream_river_music_synth_pan",
    ];

    private readonly AudioClip? puzzleClipSuccess;
    private readonly AudioClip? puzzleClipFailure;
    private AudioOrchestrator? musicOrch;
    private GamePuzzleColorType playerColorType = GamePuzzleColorType.None;
    private PeDreamRiverColorPlatform? lastPlatformOver;

    public IsDreamRiverPuzzle(Transform? playerStartT, bool animateFirstEnter, AudioMixerGroup? musicMixerGroup)
        : base(true, playerStartT, animateFirstEnter)
    {
        DreamAudioFilter = true;
        puzzleClipSuccess = AudioCache.GetClip(FX_SUCCESS);
        puzzleClipFailure = AudioCache.GetClip(FX_FAILURE);
        musicOrch = AudioOrchestrator.Create(musicMixerGroup, MusicChannels.Select(c => AudioCache.GetClip(MUSIC_FOLDER + c)));
    }

    public PeDreamRiverGate[] Gates { get; set; } = [];

    public int GateLevel { get; private set; }

    public AudioOrchestrator? MusicOrchestrator => EngineObject.IsAlive(musicOrch) ? musicOrch : null;

    public PeDreamRiverColorPlatform? LastPlatformOver => lastPlatformOver;

    /// <summary>The dye the player carries; the pointer and the gamepad light show it (white when none).</summary>
    public GamePuzzleColorType PlayerColorType
    {
        get => playerColorType;
        private set
        {
            playerColorType = value;
            var color = value == GamePuzzleColorType.None ? new Color(1f, 1f, 1f, 1f) : GamePuzzleColorTypeHelper.ToColor(value);
            var pointer = GamePlayer?.Hud?.CenterPointer;
            if (EngineObject.IsAlive(pointer)) pointer!.CursorColor = color;
            InputMapper.Instance?.GamepadLightSet(color);
        }
    }

    /// <summary>Starts the gate at <see cref="GateLevel"/> a second from now; nothing once every gate is passed.</summary>
    public void StartGatePuzzle()
    {
        if (GateLevel < 0 || GateLevel >= Gates.Length) return;
        Tween.DelayedCall(START_GATE_DELAY_S, () =>
        {
            if (GateLevel < 0 || GateLevel >= Gates.Length) return;
            Beat("gate " + (GateLevel + 1) + " opens");
            Gates[GateLevel].StartPuzzle(AnimateEnter);
        }, unscaled: true);
        if (GateLevel == musicEnterGateLevel) MusicOrchestrator?.PlayChannelAfter(0, firstGateMusicDelay, musicVol, true);
    }

    /// <summary>The player stands in a platform's trigger this physics step.</summary>
    public void OnPlatformTriggerStay(ATriggerBase trigger, Collider collider)
    {
        if (trigger is not TriggerDreamRiverColorPlatform { Platform: { } platform }) return;
        PlayerColorType = platform.ColorType;
        platform.PuzzlePlayerOverParticles();
        if (platform != lastPlatformOver) PuzzleFx.Vibrate(0.2f, 0.3f, 0.3f);
        lastPlatformOver = platform;
    }

    /// <summary>The player stepped off a platform: the dye is gone.</summary>
    public void OnPlatformTriggerExit() => PlayerColorType = GamePuzzleColorType.None;

    /// <summary>A gate's button was pushed: the verdict is taken now, told half a second later.</summary>
    public void OnGateEnterPressed(PeDreamRiverGate gate)
    {
        bool ok = gate.PuzzleIsOk();
        if (gate.EnterBtn != null) gate.EnterBtn.IsUsable = false;
        Tween.DelayedCall(VERDICT_DELAY_S, () =>
        {
            if (!EngineObject.IsAlive(gate)) return;
            if (!ok)
            {
                Beat("gate " + (GateLevel + 1) + " refuses its wall");
                PuzzleFx.Play(gate.FxSource, puzzleClipFailure, 1f);
                if (gate.EnterBtn != null) gate.EnterBtn.IsUsable = true;
                return;
            }
            PuzzleFx.Play(gate.FxSource, puzzleClipSuccess, 1f);
            if (GateLevel + 1 == Gates.Length) GamePlayer?.Hud?.Hint?.Hide(true);
            Tween.DelayedCall(NEXT_GATE_DELAY_S, () => PassGate(gate), unscaled: true);
        }, unscaled: true);
    }

    private void PassGate(PeDreamRiverGate gate)
    {
        Beat("gate " + (GateLevel + 1) + " passed");
        PlayPassedGateMusic(GateLevel);
        gate.CompletePuzzle(true).Then(_ =>
        {
            if (GateLevel == HINT_AFTER_GATE_LEVEL && GamePlayer?.Hud?.Hint is { } hint)
            {
                hint.HintText = HINT_KEY.Localize() ?? HINT_KEY;
                hint.Show(true);
            }
            PlayerColorType = GamePuzzleColorType.None;
            GateLevel++;
            StartGatePuzzle();
        });
    }

    /// <summary>The layers that change when the gate of index <paramref name="n"/> is passed.</summary>
    private void PlayPassedGateMusic(int n)
    {
        var orch = MusicOrchestrator;
        if (orch == null) return;
        if (n == 4) orch.StopChannelOnLoopEnd(2);
        if (n == 1) orch.StopChannelOnLoopEnd(0);
        if (n < 1 || n >= MusicChannels.Length) return;
        if (n == 4)
        {
            // The pan joins on the main synth's bar line, not in the middle of its phrase.
            Tween.DelayedCall(nextGateMusicDelay, () =>
            {
                var o = MusicOrchestrator;
                if (o == null) return;
                if (o.IsChannelPlaying(1)) o.PlayChannelSync(1, 4, musicVol, true);
                else o.PlayChannel(4, musicVol, true);
            }, unscaled: true);
            return;
        }
        orch.PlayChannelAfter(n, nextGateMusicDelay, musicVol, true);
    }

    // The river's beats on standard output, so a scripted run keeps step with the gates.
    private static void Beat(string what) =>
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[River] {what} at {Time.UnscaledTime:0.00} s"));

    /// <summary>Stops every layer and removes the music.</summary>
    public void EndMusic()
    {
        var orch = MusicOrchestrator;
        musicOrch = null;
        if (orch == null) return;
        orch.Stop();
        orch.Destroy();
    }
}
