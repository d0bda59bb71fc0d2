using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Tweening;

namespace Loomkit;

/// <summary>
/// The one way the game loads and unloads scenes: plain, behind a fade or behind a cut, synchronous or not. A load
/// shows the loading indicator, forbids pausing and resets the controller until any scene reports loaded. A name
/// that is not a scene of the game, or one already being loaded (unloaded) or still fading out to load, is refused
/// with an error and changes nothing. Each accepted request's callback runs exactly once, when its scene reports,
/// unless its fade is cut short by another fade, which drops the request. The last scene loaded
/// (other than the root scene) and the colour and duration of the last fade are kept for the reloads. What the game
/// does around a change (the loading indicator, the pause, the controller, a chapter's bundles) it registers here.
/// </summary>
public static class SceneLoader
{
    public delegate void SceneLoadedCallback();

    public delegate void SceneUnloadedCallback();

    private static bool initialized;
    private static readonly HashSet<string> scenesBeingLoaded = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SceneLoadedCallback> sceneLoadedCallbacks = new(StringComparer.Ordinal);
    private static readonly HashSet<string> scenesBeingUnloaded = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SceneUnloadedCallback> sceneUnloadedCallbacks = new(StringComparer.Ordinal);
    // Fade loads whose fade is still covering the screen, with that fade: they count as being loaded while it runs.
    private static readonly Dictionary<string, Tween> scenesWaitingForFade = new(StringComparer.Ordinal);

    private static readonly Dictionary<string, (Action load, Action unload, Func<bool>? loaded)> sceneBundles = new(StringComparer.Ordinal);

    static SceneLoader() => FrameLoop.AddResetHandler(ResetForNewRun);

    /// <summary>The persistent root scene, never counted as the last scene loaded.</summary>
    public static string RootSceneName { get; set; } = "Main";

    /// <summary>
    /// Where a refused load sends the player when it would leave them with nothing to see: the screen already covered
    /// by a fade, or no scene but the root loaded (the main menu). Null: they stay where they are.
    /// </summary>
    public static string? FallbackSceneName { get; set; }

    /// <summary>Fade-in time of a screen left covered by a refused load.</summary>
    public const float REFUSED_UNCOVER_S = 0.5f;

    /// <summary>The scene loaded last, passing over the root scene when another is loaded; "" when none is.</summary>
    public static string CurrentSceneName
    {
        get
        {
            int n = SceneManager.SceneCount;
            if (n == 0) return "";
            string last = SceneManager.GetSceneAt(n - 1).Name;
            return last == RootSceneName && n >= 2 ? SceneManager.GetSceneAt(n - 2).Name : last;
        }
    }

    /// <summary>Told with the scene's name as a load is accepted, before the engine starts it.</summary>
    public static event Action<string>? LoadStarting;

    /// <summary>Told with the scene's name when any scene has loaded, asked for here or not, before its callback.</summary>
    public static event Action<string>? Loaded;

    /// <summary>
    /// Content that belongs to one scene and is made ready before it loads and released as it unloads (a chapter's
    /// bundles). Kept across engine resets: it is set once when the game loads. With <paramref name="loaded"/> the
    /// scene loads only once its content is there: the content is made ready first, and a scene whose content
    /// could not be made ready is refused like a scene the game does not have.
    /// </summary>
    public static void SetSceneBundles(string sceneName, Action load, Action unload, Func<bool>? loaded = null) =>
        sceneBundles[sceneName] = (load, unload, loaded);

    /// <summary>The last scene reported loaded other than "Main"; null until there is one.</summary>
    public static string? LastSceneName { get; private set; }

    public static LoadSceneMode LastLoadSceneMode { get; private set; } = LoadSceneMode.Single;

    /// <summary>The colour of the last accepted load with a fade or a cut.</summary>
    public static Color LastLoadColor { get; private set; } = new(0f, 0f, 0f, 0f);

    /// <summary>The duration of the last accepted load with a fade.</summary>
    public static float LastFadeDuration { get; private set; }

    public static void LoadSync(string? name, LoadSceneMode mode, SceneLoadedCallback? callback = null) => Load(name, mode, callback, async: false);

    public static void LoadAsync(string? name, LoadSceneMode mode, SceneLoadedCallback? callback = null) => Load(name, mode, callback, async: true);

    public static void ReloadSync(SceneLoadedCallback? callback = null)
    {
        if (CanReload()) LoadSync(LastSceneName, LastLoadSceneMode, callback);
    }

    public static void ReloadAsync(SceneLoadedCallback? callback = null)
    {
        if (CanReload()) LoadAsync(LastSceneName, LastLoadSceneMode, callback);
    }

    /// <summary>Covers the screen with a fade on game time, then loads; loads at once when the screen is already covered or fading.</summary>
    public static void LoadWithFadeSync(string? name, LoadSceneMode mode, Color fadeColor, float fadeDuration,
        SceneLoadedCallback? callback = null) => LoadWithFade(name, mode, fadeColor, fadeDuration, callback, async: false);

    public static void LoadWithFadeAsync(string? name, LoadSceneMode mode, Color fadeColor, float fadeDuration,
        SceneLoadedCallback? callback = null) => LoadWithFade(name, mode, fadeColor, fadeDuration, callback, async: true);

    public static void ReloadWithFadeSync(SceneLoadedCallback? callback = null)
    {
        if (CanReload()) LoadWithFadeSync(LastSceneName, LastLoadSceneMode, LastLoadColor, LastFadeDuration, callback);
    }

    public static void ReloadWithFadeAsync(SceneLoadedCallback? callback = null)
    {
        if (CanReload()) LoadWithFadeAsync(LastSceneName, LastLoadSceneMode, LastLoadColor, LastFadeDuration, callback);
    }

    /// <summary>Covers the screen at once with <paramref name="cutColor"/> (a transparent colour uncovers it), then loads.</summary>
    public static void LoadWithCutSync(string? name, LoadSceneMode mode, Color cutColor, SceneLoadedCallback? callback = null) =>
        LoadWithCut(name, mode, cutColor, callback, async: false);

    public static void LoadWithCutAsync(string? name, LoadSceneMode mode, Color cutColor, SceneLoadedCallback? callback = null) =>
        LoadWithCut(name, mode, cutColor, callback, async: true);

    public static void ReloadWithCutSync(SceneLoadedCallback? callback = null)
    {
        if (CanReload()) LoadWithCutSync(LastSceneName, LastLoadSceneMode, LastLoadColor, callback);
    }

    public static void ReloadWithCutAsync(SceneLoadedCallback? callback = null)
    {
        if (CanReload()) LoadWithCutAsync(LastSceneName, LastLoadSceneMode, LastLoadColor, callback);
    }

    /// <summary>Starts unloading a loaded scene; <paramref name="callback"/> runs once when it has gone.</summary>
    public static void UnloadLevelAsync(string? name, SceneUnloadedCallback? callback = null)
    {
        Subscribe();
        if (name != null && scenesBeingUnloaded.Contains(name))
        {
            Utils.LogError("Error, can't unload scene. Scene " + name + " is already being unloaded.");
            return;
        }
        if (name == null || SceneManager.GetSceneByName(name) == null)
        {
            Utils.LogError("Error, can't unload scene. Scene " + name + " is not loaded.");
            return;
        }
        scenesBeingUnloaded.Add(name);
        if (callback != null) sceneUnloadedCallbacks[name] = callback;
        SceneManager.UnloadSceneAsync(name);
        if (sceneBundles.TryGetValue(name, out var bundles)) Guard(bundles.unload);
    }

    private static void Load(string? name, LoadSceneMode mode, SceneLoadedCallback? callback, bool async)
    {
        Subscribe();
        if (!CanLoad(name)) return;
        Prepare(name!, callback);
        if (async) SceneManager.LoadSceneAsync(name!, mode);
        else SceneManager.LoadScene(name!, mode);
    }

    private static void LoadWithFade(string? name, LoadSceneMode mode, Color fadeColor, float fadeDuration, SceneLoadedCallback? callback, bool async)
    {
        Subscribe();
        // Refused before the fade starts, so a request that cannot load never leaves the screen covered.
        if (!CanLoad(name)) return;
        LastLoadColor = fadeColor;
        LastFadeDuration = fadeDuration;
        if (FadeUI.IsFading)
        {
            Load(name, mode, callback, async);
            return;
        }
        bool faded = false;
        FadeUI.FadeOut(fadeDuration, -1f, fadeColor, false, () =>
        {
            faded = true;
            scenesWaitingForFade.Remove(name!);
            Load(name, mode, callback, async);
        });
        if (!faded && FadeUI.RunningFade is { } fade) scenesWaitingForFade[name!] = fade;
    }

    private static void LoadWithCut(string? name, LoadSceneMode mode, Color cutColor, SceneLoadedCallback? callback, bool async)
    {
        Subscribe();
        if (!CanLoad(name)) return;
        LastLoadColor = cutColor;
        if (!FadeUI.IsFading) FadeUI.CutTo(cutColor);
        Load(name, mode, callback, async);
    }

    private static bool CanLoad(string? name)
    {
        if (string.IsNullOrEmpty(name) || !SceneManager.IsRegistered(name))
        {
            Utils.LogError("Error, can't load scene. Scene " + name + " is not a scene of the game.");
            RecoverFromRefusal(name);
            return false;
        }
        if (sceneBundles.TryGetValue(name, out var bundles) && bundles.loaded != null)
        {
            Guard(bundles.load);
            if (!bundles.loaded())
            {
                Utils.LogError("Error, can't load scene. The content of scene " + name + " could not be loaded.");
                RecoverFromRefusal(name);
                return false;
            }
        }
        // A fade that was cut short never loads its scene, so it no longer holds the name.
        if (scenesWaitingForFade.TryGetValue(name, out var fade) && !fade.IsActive) scenesWaitingForFade.Remove(name);
        if (scenesBeingLoaded.Contains(name) || scenesWaitingForFade.ContainsKey(name))
        {
            Utils.LogError("Error, can't load scene. Scene " + name + " is already being loaded.");
            return false;
        }
        return true;
    }

    /// <summary>
    /// A request for a scene the game does not have never strands the player: with nothing to see (the screen covered,
    /// or nothing loaded but the root) they go to the fallback scene; otherwise the screen uncovers on what is there.
    /// </summary>
    public static void RecoverFromRefusal(string? refused)
    {
        bool covered = FadeUI.IsFading;
        bool nothingLoaded = SceneManager.SceneCount == 0 ||
            (SceneManager.SceneCount == 1 && SceneManager.GetSceneAt(0).Name == RootSceneName);
        if (!covered && !nothingLoaded) return;
        string? fallback = FallbackSceneName;
        if (fallback != null && fallback != refused && SceneManager.IsRegistered(fallback) && !scenesBeingLoaded.Contains(fallback))
        {
            Utils.LogWarning("Going to '" + fallback + "' instead of '" + refused + "'.");
            if (covered) Load(fallback, LoadSceneMode.Single, () => FadeUI.FadeIn(REFUSED_UNCOVER_S, -1f, FadeUI.FadeColor, true), async: false);
            else Load(fallback, LoadSceneMode.Single, null, async: false);
            return;
        }
        if (covered)
        {
            FadeUI.KillFade();
            FadeUI.FadeIn(REFUSED_UNCOVER_S, -1f, FadeUI.FadeColor, true);
        }
    }

    private static bool CanReload()
    {
        if (LastSceneName != null) return true;
        Utils.LogError("Error, can't reload scene. No scene has been loaded yet.");
        return false;
    }

    private static void Prepare(string name, SceneLoadedCallback? callback)
    {
        Tell(LoadStarting, name);
        scenesBeingLoaded.Add(name);
        if (callback != null) sceneLoadedCallbacks[name] = callback;
        if (sceneBundles.TryGetValue(name, out var bundles)) Guard(bundles.load);
    }

    // Each listener on its own, so one that fails does not keep the others from hearing.
    private static void Tell(Action<string>? listeners, string name)
    {
        if (listeners == null) return;
        foreach (Action<string> listener in listeners.GetInvocationList()) Guard(() => listener(name));
    }

    private static void Subscribe()
    {
        if (initialized) return;
        SceneManager.SceneLoaded += OnSceneLoaded;
        SceneManager.SceneUnloaded += OnSceneUnloaded;
        initialized = true;
    }

    // Runs for every scene the engine loads, asked for here or not. The engine calls it from inside its load, so
    // nothing may escape: a failure is logged and the rest of the steps still run.
    private static void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        Tell(Loaded, scene.Name);
        if (scene.Name != RootSceneName)
        {
            LastSceneName = scene.Name;
            LastLoadSceneMode = mode;
        }
        scenesBeingLoaded.Remove(scene.Name);
        if (sceneLoadedCallbacks.Remove(scene.Name, out var callback))
        {
            using var traced = LoadTrace.Phase("loaded", scene.Name);
            Guard(() => callback());
        }
        WarmUpUnderCover();
    }

    /// <summary>
    /// While the fade wholly covers the screen, the next frame also draws everything the loaded scenes show, off
    /// screen, so their first draws (the driver's programs, the uploads) are paid before the player sees a frame.
    /// </summary>
    public static void WarmUpUnderCover()
    {
        if (ScreenCovered) RenderWarmUp.Request();
    }

    /// <summary>The fade's overlay is up and opaque.</summary>
    public static bool ScreenCovered => FadeUI.IsFading && FadeUI.Instance?.fadeImage is { } image && image.Color.a >= 0.99f;

    private static void OnSceneUnloaded(Scene scene)
    {
        Utils.Log("Unloaded scene " + scene.Name);
        scenesBeingUnloaded.Remove(scene.Name);
        if (sceneUnloadedCallbacks.Remove(scene.Name, out var callback)) Guard(() => callback());
    }

    private static void Guard(Action step)
    {
        try { step(); }
        catch (Exception e) when (!FrameLoop.RethrowCallbackExceptions)
        {
            Utils.LogError("SceneLoader: a scene notice step failed: " + e);
        }
    }

    private static void ResetForNewRun()
    {
        initialized = false;
        LoadStarting = null;
        Loaded = null;
        scenesBeingLoaded.Clear();
        sceneLoadedCallbacks.Clear();
        scenesBeingUnloaded.Clear();
        sceneUnloadedCallbacks.Clear();
        scenesWaitingForFade.Clear();
        LastSceneName = null;
        LastLoadSceneMode = LoadSceneMode.Single;
        LastLoadColor = new Color(0f, 0f, 0f, 0f);
        LastFadeDuration = 0f;
    }
}
