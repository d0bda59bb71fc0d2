/*
 * Starts the game from its first scene on the fixture's host and checks what start-up leaves
 * behind: the order of its steps, the stored preferences, a single Main, the fades and the
 * handling of sign-in. Time is simulated: tests step frames and count AppFixture.Frame for each,
 * so no real waiting is involved. Replacements such as the input backend, the game services, the
 * language or a stored status are put in place before the first scene loads, so that start-up
 * meets them. RunUntil moves a test from scene to scene, and StartupSteps reads the sequence of
 * steps back from the debug log.
 */
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Storage;
using Loomkit;
using Roomlight.Game.Flow;
using Roomlight.Game.Records;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

using Roomlight.Tests.Services;
using Roomlight.Tests.Framework;

namespace Roomlight.Tests.Flow;

public sealed class StartupTests : IDisposable
{
    private readonly AppFixture fx = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture already exists when the
    /// scenes are registered.
    /// </summary>
    public StartupTests() => GameScenes.RegisterAll();

    public void Dispose() => fx.Dispose();

    private const string StepPrefix = "[Main] Start-up: ";

    /// <summary>
    /// Keeps the debug messages with the prefix and cuts it off, so "[Main] Start-up: language"
    /// becomes "language". Log order and repeats are kept, so comparing the whole list also catches
    /// a step that ran twice.
    /// </summary>
    private List<string> StartupSteps() =>
        fx.Log.Of(LogLevel.Debug).Where(m => m.StartsWith(StepPrefix, StringComparison.Ordinal)).Select(m => m[StepPrefix.Length..]).ToList();

    /// <summary>
    /// Looked up again at each read, which lets the loops below notice a change made by the last
    /// frame.
    /// </summary>
    private string CurrentScene => GameGlobals.GetCurrentSceneName();

    /// <summary>Steps until <paramref name="scene"/> is current; the frames it took, or fails after <paramref name="maxS"/>.</summary>
    private float RunUntil(string scene, float maxS)
    {
        // Returns 0 without stepping when the scene is already current.
        float t = 0f;
        while (CurrentScene != scene)
        {
            // Checked before each frame, so a stalled start-up fails with the name of the scene it
            // is stuck in instead of looping forever.
            Assert.True(t < maxS, $"still in '{CurrentScene}' after {maxS} s, waiting for '{scene}'");
            fx.Host.Step();
            t += AppFixture.Frame;
        }
        return t;
    }

    [Fact]
    public void FirstLaunchRunsTheStartUpOnceInOrderRecordsTheLaunchAndReachesTheMenu()
    {
        SceneManager.LoadScene(GameGlobals.SCENE_FIRST);
        RunUntil(GameGlobals.SCENE_SPLASH, 1f);
        Assert.True(SceneController.IsMainSceneLoaded);

        RunUntil(GameGlobals.SCENE_MAIN_MENU, 12f);
        // Extra frames after the menu appears give a repeated step, a second Main or a late error
        // the chance to show up before the checks.
        fx.Host.Step(30);

        Assert.Equal(new[] { "language", "settings", "status", "achievements" }, StartupSteps());
        Assert.True(Main.Instance!.SettingsAndStatusInitialized);
        Assert.True(StatusHandler.Instance!.AlreadyLaunched);
        Assert.Contains("\"alreadyLaunched\":true", Preferences.GetString(StatusHandler.StatusFilePath));
        Assert.True(Preferences.HasKey(SettingsHandler.SettingsFilePath));
        Assert.Single(GameObject.FindObjectsByType<Main>());
        Assert.Empty(fx.Log.Errors);
        // A desktop with a mouse: the touch pause button exists but stays off, and so does the touch canvas.
        var touchPause = PauseHandler.Instance!.TouchBtnPause!;
        Assert.False(touchPause.GameObject.ActiveInHierarchy);
        Assert.False(GameObject.FindFirstObjectByType<InputTouchHandler>(includeInactive: true)!.canvas!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AfterTheLogoTheTitleLoadsUnderTheBlackTheLogoLeftAndUncoversIt()
    {
        SceneManager.LoadScene(GameGlobals.SCENE_FIRST);
        RunUntil(GameGlobals.SCENE_SPLASH, 1f);
        var splash = GameObject.FindFirstObjectByType<SplashController>()!;
        // The first flag is set once the logo has been seen. From then on, a frame with the logo
        // gone and no fade running means the bare splash was visible, which sets the second.
        bool logoShown = false, sawUncoveredSplashAfterLogo = false;
        // Once the logo's own fade has covered the screen, the splash is never seen again.
        for (float t = 0f; CurrentScene != GameGlobals.SCENE_MAIN_MENU; t += AppFixture.Frame)
        {
            Assert.True(t < 12f, "no title menu");
            fx.Host.Step();
            // The splash may already be destroyed or replaced in this frame, so its logo is read
            // only while the object is alive and its scene is current.
            if (CurrentScene != GameGlobals.SCENE_SPLASH || !EngineObject.IsAlive(splash) || splash.corvaneLogo == null) continue;
            if (splash.corvaneLogo.Shown) logoShown = true;
            else if (logoShown && !Loomkit.FadeUI.IsFading) sawUncoveredSplashAfterLogo = true;
        }
        Assert.True(logoShown);
        Assert.False(sawUncoveredSplashAfterLogo);
        // The menu is current while the fade still runs; one simulated second later it must have
        // finished.
        Assert.True(Loomkit.FadeUI.IsFading);
        fx.Host.Step((int)(1f / AppFixture.Frame));
        Assert.False(Loomkit.FadeUI.IsFading);
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1.2f, true)]
    public void AKeyCutsTheMakersLogoShortOnlyAfterItsFirstSecond(float pressAfterS, bool skipped)
    {
        var input = new ScriptedInput();
        // Installed before the first scene loads, so the splash reads its keys from the script.
        InputSystem.Backend = input;
        SceneManager.LoadScene(GameGlobals.SCENE_FIRST);
        RunUntil(GameGlobals.SCENE_SPLASH, 1f);
        var splash = GameObject.FindFirstObjectByType<SplashController>()!;
        float t = 0f;
        // Waits for the logo, at most 3 s. The pattern also fails on a null logo, which ends the
        // wait at once.
        while (splash.corvaneLogo is { Shown: false } && t < 3f) { fx.Host.Step(); t += AppFixture.Frame; }
        float logoAt = t;
        while (t < logoAt + pressAfterS) { fx.Host.Step(); t += AppFixture.Frame; }
        // The key is held for exactly one frame, which is then added to t by hand because the step
        // is made outside a counting loop.
        input.Press(Key.Space);
        fx.Host.Step();
        input.Release(Key.Space);
        t += AppFixture.Frame;
        t += RunUntil(GameGlobals.SCENE_MAIN_MENU, 12f);
        // The logo alone holds several seconds; a skip leaves within a second of the key.
        Assert.Equal(skipped, t - logoAt < pressAfterS + 1.5f);
        Assert.Empty(fx.Log.Errors);
    }

    [Fact]
    public void ALaterLaunchDoesNotSaveTheStatusAgain()
    {
        // Stored before the first scene loads, so the status step finds a game that was launched
        // before. The final check compares the whole text, so a save that added any other field
        // would show.
        Preferences.SetString(StatusHandler.StatusFilePath, "{\"alreadyLaunched\":true}");
        SceneManager.LoadScene(GameGlobals.SCENE_FIRST);
        RunUntil(GameGlobals.SCENE_MAIN_MENU, 12f);
        Assert.True(StatusHandler.Instance!.AlreadyLaunched);
        Assert.Equal("{\"alreadyLaunched\":true}", Preferences.GetString(StatusHandler.StatusFilePath));
    }

    [Fact]
    public void TheLanguageAskedForFromOutsideIsTheOneLoaded()
    {
        // Set before loading because language is the first of the start-up steps; the check covers
        // both the loaded texts and the settings.
        PlatformHandler.LanguageOverride = "es";
        SceneManager.LoadScene(GameGlobals.SCENE_FIRST);
        RunUntil(GameGlobals.SCENE_MAIN_MENU, 12f);
        Assert.Equal("es", Loomkit.Localization.Instance!.CurrentLanguageCode);
        Assert.Equal("es", SettingsHandler.Instance!.Settings.currentLanguage);
    }

    [Fact]
    public void WithoutASignInAnswerTheSplashGoesOnSignedOutAfterTheTimeOut()
    {
        PlatformServices.GameServices = new SilentGameServices();
        SceneManager.LoadScene(GameGlobals.SCENE_FIRST);
        RunUntil(GameGlobals.SCENE_SPLASH, 1f);

        // Stops about half a second short of the time-out, counted from when the splash became
        // current. The splash must still be waiting, with none of the start-up steps logged.
        fx.Host.Step((int)((SplashController.SIGN_IN_TIMEOUT_S - 0.5f) / AppFixture.Frame));
        Assert.Equal(GameGlobals.SCENE_SPLASH, CurrentScene);
        Assert.False(Main.Instance!.SettingsAndStatusInitialized);
        Assert.Empty(StartupSteps());

        // One more second passes the time-out by about half a second, after which start-up must
        // have gone on without the answer.
        fx.Host.Step((int)(1f / AppFixture.Frame));
        Assert.True(Main.Instance.SettingsAndStatusInitialized);
        Assert.Equal(new PlatformHandler.PlatformInitializationData(PlatformHandler.PlatformStateEnum.Ok, false, false), Main.Instance.PlatformData);
        Assert.False(Main.Instance.PlatformCloudSaveOk);
        Assert.Contains(fx.Log.Warnings, w => w.Contains("Sign-in did not answer"));

        // The steps come late but must be the same ones in the same order as after a normal
        // sign-in.
        RunUntil(GameGlobals.SCENE_MAIN_MENU, 12f);
        Assert.Equal(new[] { "language", "settings", "status", "achievements" }, StartupSteps());
    }

    [Fact]
    public void OpeningALaterSceneDirectlyStillBringsMainInOnce()
    {
        SceneManager.LoadScene(GameGlobals.SCENE_MAIN_MENU);
        fx.Host.Step(3);
        Assert.True(SceneController.IsMainSceneLoaded);
        // Main is already loaded at this point, so a second scene change must not bring in another
        // one.
        SceneManager.LoadScene(GameGlobals.SCENE_WARNING_HINTS);
        fx.Host.Step(3);
        Assert.Single(GameObject.FindObjectsByType<Main>());
        Assert.Empty(fx.Log.Errors);
    }

    /// <summary>A store that never answers sign-in; everything else as the desktop's.</summary>
    private sealed class SilentGameServices : IGameServices
    {
        private readonly LocalGameServices local = new();

        public bool IsSignedIn => false;

        /// <summary>
        /// The callback is dropped, so whoever waits for it can go on only through a time-out of
        /// its own.
        /// </summary>
        public void SignIn(Action<bool> onDone) { }

        /// <summary>
        /// Unlike sign-in, this answers at once with a failure and an empty list, so sign-in
        /// remains the only call that leaves its caller waiting.
        /// </summary>
        public void LoadAchievements(Action<bool, IReadOnlyList<AchievementState>> onDone) => onDone(false, Array.Empty<AchievementState>());

        public void ReportAchievementProgress(string id, double progressPercent, Action<bool>? onDone = null) => onDone?.Invoke(false);

        public void ResetAchievements(Action<bool>? onDone = null) => onDone?.Invoke(false);

        public void OpenSavedGame(string name, Action<bool, SavedGameMetadata?> onDone) => onDone(false, null);

        public void ReadSavedGame(SavedGameMetadata game, Action<bool, byte[]> onDone) => local.ReadSavedGame(game, onDone);

        public void CommitSavedGame(SavedGameMetadata game, byte[] data, float playedTimeS, string description,
            Action<bool, SavedGameMetadata?>? onDone = null) => onDone?.Invoke(false, null);

        public void DeleteSavedGame(SavedGameMetadata game, Action<bool>? onDone = null) => onDone?.Invoke(false);
    }
}
