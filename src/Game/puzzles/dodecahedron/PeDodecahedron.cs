using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The buzzing device in the wall. It buzzes from the level's start; in the dug hole's close-up its one use picks
/// it out (a beep, the buzz dying, a short cue) into its inspection, from which it is saved into the inventory.
/// </summary>
public class PeDodecahedron : APuzzleElement
{
    public const float BUZZ_FADE_S = 1f;
    public const float DISCOVERY_DELAY_S = 0.75f;
    public const float MUSIC_AFTER_BEEP_S = 1.5f;

    public AudioSource? FxSource;
    public AudioSource? musicSource;
    public GameObject? macroVolumeGo;
    public AudioClip? fxBzzz, fxPick, fxBeep, musicFound;

    private bool alreadyUsed;
    private Tween? buzzFade, discovery, music;

    /// <summary>Set by the day's script; called once the device is in the inventory.</summary>
    public Action? OnSavedInInventory { get; set; }

    public bool AlreadyUsed => alreadyUsed;

    public bool Buzzing => FxSource != null && FxSource.IsPlaying && FxSource.Clip == fxBzzz;

    /// <summary>When the discovery cue starts after the use: the delay, the beep, and a breath after it.</summary>
    public float MusicDelayS => DISCOVERY_DELAY_S + (fxBeep?.Length ?? 0f) + MUSIC_AFTER_BEEP_S;

    protected override void Awake()
    {
        base.Awake();
        fxBzzz = AudioCache.GetClip("Audio/Fx/Game/Day4A/day4a_bzzz");
        fxPick = AudioCache.GetClip("Audio/Fx/Game/Day4A/day4a_pick_dodecahedron");
        fxBeep = AudioCache.GetClip("Audio/Fx/Game/Day4A/day4a_dodecahedron_beep");
        musicFound = AudioCache.GetClip("Audio/Music/Game/Day4A/day4a_dodecahedron_found");
        macroVolumeGo.RequestActive(false);
    }

    public void PlayBzzz()
    {
        if (FxSource == null || Buzzing) return;
        buzzFade?.Kill();
        FxSource.Clip = fxBzzz;
        FxSource.Loop = true;
        FxSource.Volume = 1f;
        FxSource.Play();
    }

    public void StopBzzz()
    {
        var source = FxSource;
        if (source == null) return;
        buzzFade?.Kill();
        buzzFade = Tween.To(() => source.Volume, v => source.Volume = v, 0f, BUZZ_FADE_S).SetUnscaled()
            .OnComplete(() =>
            {
                source.Stop();
                source.Loop = false;
            });
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        if (alreadyUsed) return;
        alreadyUsed = true;
        UnFocus(animate);
        var room = GameRoomController.Instance;
        if (!EngineObject.IsAlive(room)) return;
        room!.GamePlayer?.Hud?.Cursor?.Hide(true);
        var closeUp = room.CurrentInteractiveState;
        if (closeUp != null) closeUp.AnimateExit = false;
        discovery = Tween.DelayedCall(DISCOVERY_DELAY_S, () =>
        {
            macroVolumeGo.RequestActive(true);
            PuzzleFx.Play(FxSource, fxBeep);
            StopBzzz();
            music = Tween.DelayedCall((fxBeep?.Length ?? 0f) + MUSIC_AFTER_BEEP_S, () =>
            {
                if (musicSource == null || musicFound == null) return;
                musicSource.Loop = false;
                musicSource.Volume = 1f;
                musicSource.Clip = musicFound;
                musicSource.Play();
            }, unscaled: true);
        }, unscaled: true);
        PuzzleFx.Play(FxSource, fxPick, 1f);
        PuzzleFx.Vibrate(0.15f, 0.2f, 0.2f);
        var inspect = new IsDodecahedron(GameObject, MainModelTransform ?? Transform, DodecahedronHoldables.Dodecahedron(), OnSavedInInventory, true)
        {
            OnStateExit = _ => macroVolumeGo.RequestActive(false),
        };
        room.InteractiveStatePush(inspect).Then(_ =>
        {
            if (closeUp != null) closeUp.AnimateExit = true;
        });
    }

    protected override void OnDestroy()
    {
        buzzFade?.Kill();
        discovery?.Kill();
        music?.Kill();
        base.OnDestroy();
    }
}
