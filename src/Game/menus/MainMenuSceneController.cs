using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Menus;

/// <summary>
/// The title screen's controller: the version line, the game-time counter stopped while the menu is up, pausing
/// off, the screen uncovered, and the main menu shown with its continue entry reading "continue".
/// </summary>
public class MainMenuSceneController : SceneController
{
    // The screen opens as the menu's panel fades in over it, so the title is seen arriving, not waited for.
    private const float fadeInDelayS = 0.1f;
    private const float fadeInS = 0.5f;

    // Set in the scene.
    public GameMenu? gameMenu;
    public Text? gameVersion;
    public Day6_2_Credits? credits;
    public AudioSource? musicSource;

    public const string MUSIC_PATH = "Audio/Music/Game/title";
    private const float musicVolume = 0.7f;
    private const float musicFadeS = 3f;

    private Tween? tweenCredits;

    protected override void OnCreation()
    {
        base.OnCreation();
        if (gameVersion != null) gameVersion.Content = "v" + GameGlobals.GAME_VERSION + "-" + GameGlobals.GAME_BUILD + "-" + GameGlobals.GAME_PLATFORM_NAME;
        CommonUI.ClearHoldToSkip();
        AndroidPerformanceHandler.Instance?.SetMaxFPS();
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        Console.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[Menu] The title scene's first frame at {0:0.000} s",
            (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds));
        if (EngineObject.IsAlive(Main.Instance)) Main.Instance!.IncreaseGameTime = false;
        // The splash, a scene change or the end of a chapter leaves the screen covered; the menu uncovers it.
        if (FadeUI.IsFading) FadeUI.FadeIn(fadeInS, fadeInDelayS, new Color(0f, 0f, 0f, 0f), true);
        if (EngineObject.IsAlive(PauseHandler.Instance)) PauseHandler.Instance!.DisablePause();
        InputMapper.Instance?.PauseActionsSetEnabled(true);
        PlayMusic();
        if (gameMenu == null) return;
        credits?.GameObject.SetActive(false);
        if (credits != null) gameMenu.OnCreditsClick = RollCredits;
        gameMenu.ContinueGameKey = "MainMenu.ContinueGame";
        gameMenu.CurrentActionsTips = GameMenu.ActionsTipsEnum.Basic;
        gameMenu.Show(true);
    }

    /// <summary>Where the title theme is being made; set by the scene, which starts it early.</summary>
    public Func<Task<AudioClip>>? PrepareMusic;

    private Task<AudioClip>? musicTask;

    protected override void OnUpdate()
    {
        if (musicTask is not { IsCompleted: true } task) return;
        musicTask = null;
        if (task.IsCompletedSuccessfully) PlayMusic(task.Result);
    }

    private void PlayMusic()
    {
        musicTask = PrepareMusic?.Invoke();
    }

    private void PlayMusic(AudioClip clip)
    {
        if (musicSource == null || !EngineObject.IsAlive(musicSource)) return;
        if (EngineObject.IsAlive(Main.Instance)) musicSource.OutputAudioMixerGroup = Main.Instance!.MusicMixerGroup;
        musicSource.Clip = clip;
        musicSource.Loop = true;
        musicSource.IgnoreListenerPause = true;
        musicSource.Volume = 0f;
        musicSource.Play();
        Tween.To(() => musicSource.Volume, v => musicSource.Volume = v, musicVolume, musicFadeS).SetEase(Ease.InOutSine).SetUnscaled();
    }

    /// <summary>The menu's credits: short, with pause, steps and close; the menu takes the focus back at the end.</summary>
    private void RollCredits()
    {
        if (credits == null) return;
        InputMapper.Instance?.AvoidKeysByS(0.25f);
        credits.GameObject.SetActive(true);
        // One frame first, so the panel's layout is in place before it rolls.
        tweenCredits = Tween.DelayedCall(0f, () => credits.ShowForMenu(() =>
        {
            FadeUI.CutTo(new Color(0f, 0f, 0f, 0f));
            if (credits.Group != null) { credits.Group.Alpha = 0f; credits.Group.BlocksRaycasts = false; }
            credits.GameObject.SetActive(false);
            gameMenu?.Focus();
        }), unscaled: true);
    }

    protected override void OnDestroy()
    {
        tweenCredits?.Kill();
        if (gameMenu != null) gameMenu.OnCreditsClick = null;
        InputMapper.Instance?.PauseActionsSetEnabled(false);
        if (EngineObject.IsAlive(PauseHandler.Instance) && PauseHandler.Instance!.DisabledPause) PauseHandler.Instance.EnablePause();
        if (EngineObject.IsAlive(Main.Instance)) Main.Instance!.IncreaseGameTime = true;
    }
}
