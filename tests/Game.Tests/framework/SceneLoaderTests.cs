/*
 * Drives SceneLoader on a headless engine and checks what loads, refused loads and unloads leave
 * behind: the scenes reported loaded, the loading indicator, the pause lock, the fade overlay and
 * the values remembered from the last load. The constructor resets the engine and loads a small
 * Main scene, whose factory fills the pause, loading and fade fields that the tests read. Scenes
 * arrive on later frames, so a test makes its request, advances time with host.Step at 0.05 s a
 * frame, then compares the loaded list, which a SceneLoaded handler fills.
 */
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Loomkit;
using Roomlight.Game.Chapters;
using Roomlight.Game.Menus;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Framework;

public sealed class SceneLoaderTests : IDisposable
{
    private static readonly Color Black = new(0f, 0f, 0f, 1f);
    private static readonly Color White = new(1f, 1f, 1f, 1f);

    private readonly HeadlessBackend host = new(0.05f);
    /// <summary>
    /// Scene names in the order SceneLoaded reported them. The constructor empties it once Main is
    /// in, so a test starts from an empty list.
    /// </summary>
    private readonly List<string> loaded = new();
    /// <summary>
    /// Assigned by the Main factory when that scene loads, hence the null! here. Loading Main again
    /// replaces pause, loading and fade with the new objects.
    /// </summary>
    private PauseHandler pause = null!;
    private LoadingUI loading = null!;
    private FadeUI fade = null!;

    /// <summary>
    /// The reset clears the registered scenes, so registration has to follow it, and Main must be
    /// registered before LoadSync asks for it, because an unknown name is refused.
    /// </summary>
    public SceneLoaderTests()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        FrameLoop.RethrowCallbackExceptions = true;
        SceneManager.Register("Main", _ =>
        {
            var root = new GameObject("Main");
            pause = root.AddComponent<PauseHandler>();
            loading = GameObject.CreateUI("LoadingUI").AddComponent<LoadingUI>();
            loading.Transform.SetParent(root.Transform, false);
            fade = MainSceneBuilder.BuildFade(root.Transform);
            GameObject.DontDestroyOnLoad(root);
        });
        foreach (var name in new[] { "A", "B", "GameRoomRat" }) SceneManager.Register(name, _ => new GameObject(name + "Root"));
        SceneManager.SceneLoaded += (scene, _) => loaded.Add(scene.Name);
        SceneLoader.LoadSync("Main", LoadSceneMode.Additive);
        // The scene is reported on the frame after the request, so this step must come before
        // Clear; otherwise "Main" would land in the list during a test.
        host.Step();
        loaded.Clear();
        // The content flag is static, so an earlier test may have left the chapter's content
        // loaded.
        if (LevelLogicRat.IsLoadedDLC) LevelLogicRat.UnloadDLC();
    }

    /// <summary>
    /// The flag is static and would otherwise stay on for tests of other classes in the same
    /// process.
    /// </summary>
    public void Dispose() => FrameLoop.RethrowCallbackExceptions = false;

    public enum LoadKind { Sync, Async, FadeSync, FadeAsync, CutSync, CutAsync }

    /// <summary>
    /// Covers are Black, and fadeS matters for the two fade kinds alone. A kind without a case here
    /// loads nothing and raises no error, so a new LoadKind value needs one: Kinds passes it to the
    /// theories by itself.
    /// </summary>
    private static void Load(LoadKind kind, string name, LoadSceneMode mode, SceneLoader.SceneLoadedCallback? cb, float fadeS = 0.5f)
    {
        switch (kind)
        {
            case LoadKind.Sync: SceneLoader.LoadSync(name, mode, cb); break;
            case LoadKind.Async: SceneLoader.LoadAsync(name, mode, cb); break;
            case LoadKind.FadeSync: SceneLoader.LoadWithFadeSync(name, mode, Black, fadeS, cb); break;
            case LoadKind.FadeAsync: SceneLoader.LoadWithFadeAsync(name, mode, Black, fadeS, cb); break;
            case LoadKind.CutSync: SceneLoader.LoadWithCutSync(name, mode, Black, cb); break;
            case LoadKind.CutAsync: SceneLoader.LoadWithCutAsync(name, mode, Black, cb); break;
        }
    }

    public static TheoryData<LoadKind> Kinds => new(Enum.GetValues<LoadKind>());

    /// <summary>
    /// The second call comes in the same frame as the first, so it must be refused by name and its
    /// callback dropped. Twenty steps make 1 s, which leaves room for the 0.5 s fade and the load
    /// after it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void ASecondLoadWhileTheFirstRunsIsRefusedAndTheCallbackRunsOnce(LoadKind kind)
    {
        using var log = new LogTap();
        int calls = 0;
        Load(kind, "A", LoadSceneMode.Additive, () => calls++);
        Load(kind, "A", LoadSceneMode.Additive, () => calls++);
        host.Step(20);

        Assert.Equal(new[] { "A" }, loaded);
        Assert.Equal(1, calls);
        Assert.Contains("Error, can't load scene. Scene A is already being loaded.", log.Errors);
        Assert.False(loading.Shown);
        Assert.False(pause.DisabledPause);
        Assert.Equal("A", SceneLoader.LastSceneName);
        Assert.Equal(LoadSceneMode.Additive, SceneLoader.LastLoadSceneMode);

        // Once loaded, the name is free again.
        Load(kind, "A", LoadSceneMode.Additive, () => calls++);
        host.Step(20);
        Assert.Equal(2, calls);
    }

    /// <summary>
    /// The fade and cut kinds must ask for a warm-up and the plain ones must not: FadeSync expects
    /// true, Async expects false.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void ASceneLoadedUnderACoverIsDrawnAheadBeforeTheScreenUncovers(LoadKind kind)
    {
        Load(kind, "A", LoadSceneMode.Additive, null);
        host.Step(20);

        Assert.Equal(new[] { "A" }, loaded);
        // Headless nobody draws, so the request stays; a load the player watches asks for none.
        Assert.Equal(kind is not (LoadKind.Sync or LoadKind.Async), RenderWarmUp.Requested);
    }

    [Fact]
    public void ALoadShowsTheIndicatorAndForbidsPausingUntilASceneReportsLoaded()
    {
        SceneLoader.LoadAsync("A", LoadSceneMode.Single);
        Assert.True(loading.Shown);
        Assert.True(pause.DisabledPause);
        host.Step();
        // One frame is too few for an async load, so the indicator must still be up; the scene has
        // to arrive within the next two.
        Assert.True(loading.Shown);
        host.Step(2);
        Assert.Equal(new[] { "A" }, loaded);
        Assert.False(loading.Shown);
        Assert.False(pause.DisabledPause);
    }

    /// <summary>
    /// Covered with Menu registered expects Menu to load; covered without it, or not covered,
    /// expects no load. In each case the overlay must be gone at the end.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ARefusedLoadNeverLeavesTheScreenCovered(bool covered, bool fallbackExists)
    {
        // FallbackSceneName is static, so the finally block restores it even when an assertion
        // throws.
        string? before = SceneLoader.FallbackSceneName;
        try
        {
            SceneLoader.FallbackSceneName = "Menu";
            if (fallbackExists) SceneManager.Register("Menu", _ => new GameObject("MenuRoot"));
            // Gives the game a scene besides Main to stay on. Without one, a refusal goes to the
            // fallback even on a clear screen, as the next test shows.
            SceneLoader.LoadSync("A", LoadSceneMode.Additive);
            host.Step(2);
            loaded.Clear();
            if (covered) FadeUI.CutTo(Black);
            using var log = new LogTap();
            SceneLoader.LoadSync("Nowhere", LoadSceneMode.Single);
            host.Step(40);
            Assert.False(FadeUI.IsFading);
            // With the screen covered there is nothing to go back to: the fallback, if the game has it.
            Assert.Equal(covered && fallbackExists ? new[] { "Menu" } : [], loaded);
            // The refused name accounts for the one error; a fallback that is not registered must
            // not add a second.
            Assert.Single(log.Errors);
        }
        finally
        {
            SceneLoader.FallbackSceneName = before;
        }
    }

    [Fact]
    public void ARefusedLoadWithNothingButTheRootLoadedGoesToTheFallback()
    {
        string? before = SceneLoader.FallbackSceneName;
        try
        {
            SceneLoader.FallbackSceneName = "Menu";
            SceneManager.Register("Menu", _ => new GameObject("MenuRoot"));
            SceneLoader.LoadSync("Nowhere", LoadSceneMode.Single);
            host.Step(5);
            Assert.Equal(new[] { "Menu" }, loaded);
        }
        finally
        {
            SceneLoader.FallbackSceneName = before;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AnUnknownSceneIsRefusedAndChangesNothing(LoadKind kind)
    {
        using var log = new LogTap();
        bool called = false;
        Load(kind, "Nowhere", LoadSceneMode.Single, () => called = true);
        Assert.Contains("Error, can't load scene. Scene Nowhere is not a scene of the game.", log.Errors);
        Assert.False(loading.Shown);
        Assert.False(pause.DisabledPause);
        Assert.False(FadeUI.IsFading);
        // The fade and cut kinds passed Black, so a loader that recorded the colour before
        // checking the name would fail here.
        Assert.Equal(new Color(0f, 0f, 0f, 0f), SceneLoader.LastLoadColor);
        host.Step(20);
        Assert.Empty(loaded);
        Assert.False(called);

        // Nothing of the refused request is left behind: once the scene exists it loads normally.
        SceneManager.Register("Nowhere", _ => { });
        // If the refused request still held the name, this call would log an "already being
        // loaded" error and the count below would be two.
        Load(kind, "Nowhere", LoadSceneMode.Additive, () => called = true);
        host.Step(20);
        Assert.True(called);
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// The fade needs 20 frames and is cut after 2. The 30 frames that follow run past its planned
    /// end, so a load that was merely delayed would show up in the list.
    /// </summary>
    [Fact]
    public void AFadeLoadCutShortByAnotherFadeLoadsNothingAndFreesItsName()
    {
        bool called = false;
        SceneLoader.LoadWithFadeSync("A", LoadSceneMode.Single, Black, 1f, () => called = true);
        host.Step(2);
        FadeUI.CutTo(new Color(0f, 0f, 0f, 0f));
        host.Step(30);
        Assert.False(called);
        Assert.Empty(loaded);

        SceneLoader.LoadSync("A", LoadSceneMode.Single, () => called = true);
        host.Step();
        Assert.True(called);
    }

    /// <summary>
    /// Main is reported loaded like A, but it must not become the scene that a reload goes back to:
    /// name and mode stay those of A's load, Single rather than Additive.
    /// </summary>
    [Fact]
    public void LoadingMainDoesNotChangeTheLastScene()
    {
        SceneLoader.LoadSync("A", LoadSceneMode.Single);
        host.Step();
        SceneLoader.LoadSync("Main", LoadSceneMode.Additive);
        host.Step();
        Assert.Equal(new[] { "A", "Main" }, loaded);
        Assert.Equal("A", SceneLoader.LastSceneName);
        Assert.Equal(LoadSceneMode.Single, SceneLoader.LastLoadSceneMode);
    }

    [Fact]
    public void AFadeLoadWithNoDurationStillLoads()
    {
        bool called = false;
        SceneLoader.LoadWithFadeSync("A", LoadSceneMode.Single, Black, 0f, () => called = true);
        host.Step();
        Assert.True(called);
        // With no duration the overlay is already full Black, yet IsFading is true: here it tells
        // that the screen is covered, not that a colour is changing.
        Assert.True(FadeUI.IsFading);
        Assert.Equal(Black, fade.fadeImage!.Color);
    }

    /// <summary>
    /// The screen is already hidden, so the scene arrives after one frame instead of after the 40
    /// that a 2 s fade takes, and White is never applied. The duration is still remembered.
    /// </summary>
    [Fact]
    public void AFadeLoadOverACoveredScreenLoadsAtOnceAndLeavesTheOverlayAlone()
    {
        FadeUI.CutTo(Black);
        SceneLoader.LoadWithFadeSync("A", LoadSceneMode.Additive, White, 2f);
        host.Step();
        Assert.Equal(new[] { "A" }, loaded);
        Assert.Equal(Black, fade.fadeImage!.Color);
        Assert.Equal(2f, SceneLoader.LastFadeDuration);
    }

    [Fact]
    public void ACutLoadWithATransparentColourOverAClearScreenLoadsWithNothingToSee()
    {
        SceneLoader.LoadWithCutSync("A", LoadSceneMode.Single, new Color(0f, 0f, 0f, 0f));
        host.Step();
        Assert.Equal(new[] { "A" }, loaded);
        Assert.False(FadeUI.IsFading);
    }

    [Fact]
    public void AReloadWithFadeAfterACutUsesTheCutColourAndTheLastFadeDuration()
    {
        SceneLoader.LoadWithFadeSync("A", LoadSceneMode.Single, Black, 0.5f);
        host.Step(12);
        SceneLoader.LoadWithCutSync("B", LoadSceneMode.Single, White);
        host.Step();
        // Uncovers the screen so that the reload has a fade to run; a fade load over a covered
        // screen would load at once.
        FadeUI.CutTo(new Color(0f, 0f, 0f, 0f));
        Assert.Equal(new[] { "A", "B" }, loaded);

        bool reloaded = false;
        SceneLoader.ReloadWithFadeAsync(() => reloaded = true);
        // Five steps are 0.25 s, about half of the remembered 0.5 s, so alpha must lie between
        // clear and full. Eight more make 0.65 s, past the fade and the load.
        host.Step(5);
        Assert.False(reloaded);
        Assert.InRange(fade.fadeImage!.Color.a, 0.05f, 0.95f);
        host.Step(8);
        Assert.True(reloaded);
        Assert.Equal(new[] { "A", "B", "B" }, loaded);
        Assert.Equal(White, fade.fadeImage.Color);
    }

    /// <summary>
    /// Content and scene move at different times: the content is in before LoadSync returns and the
    /// scene a frame later, while an unload drops the content within the call and the scene some
    /// frames after. The repeated unload is refused and its callback dropped, so the count stays at
    /// 1.
    /// </summary>
    [Fact]
    public void TheBarChapterBringsItsContentBeforeItsSceneAndReleasesItOnUnload()
    {
        SceneLoader.LoadSync("GameRoomRat", LoadSceneMode.Additive);
        Assert.True(LevelLogicRat.IsLoadedDLC);
        Assert.Empty(loaded);
        host.Step();

        using var log = new LogTap();
        int unloaded = 0;
        SceneLoader.UnloadLevelAsync("GameRoomRat", () => unloaded++);
        SceneLoader.UnloadLevelAsync("GameRoomRat", () => unloaded++);
        Assert.False(LevelLogicRat.IsLoadedDLC);
        Assert.Contains("Error, can't unload scene. Scene GameRoomRat is already being unloaded.", log.Errors);
        host.Step(3);
        Assert.Equal(1, unloaded);
        Assert.Null(SceneManager.GetSceneByName("GameRoomRat"));
    }

    [Fact]
    public void UnloadingASceneThatIsNotLoadedIsRefusedAndLeavesNothingBehind()
    {
        using var log = new LogTap();
        bool unloaded = false;
        SceneLoader.UnloadLevelAsync("B", () => unloaded = true);
        Assert.Contains("Error, can't unload scene. Scene B is not loaded.", log.Errors);
        SceneLoader.LoadSync("B", LoadSceneMode.Additive);
        host.Step();
        // A refused unload that still held the name would make this one fail as already being
        // unloaded.
        SceneLoader.UnloadLevelAsync("B", () => unloaded = true);
        host.Step(3);
        Assert.True(unloaded);
    }
}
