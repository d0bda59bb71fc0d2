namespace Roomlight.Engine.Scenes;

/// <summary>
/// Named scenes built by registered builders, loaded singly or additively. A synchronous load completes at the end
/// of the current frame, an asynchronous one at the end of a later frame. Order guaranteed for a load: the builder
/// creates every object, then Awake/OnEnable run, then <see cref="SceneLoaded"/>, then (next frame) Start, then Update.
/// </summary>
public static class SceneManager
{
    private sealed record Pending(bool Load, string Name, LoadSceneMode Mode, int DueFrame, AsyncOperation? Op, Scene? Target);

    private static readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private static readonly List<Scene> loaded = new();
    private static readonly List<Pending> pending = new();
    private static Scene? active;
    private static Scene? ddol;

    /// <summary>Frames an asynchronous load or unload waits before it completes (at least 1).</summary>
    public static int AsyncFrames { get; set; } = 1;

    /// <summary>(scene, mode) after a scene has been built and woken.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>After a scene's objects have been destroyed.</summary>
    public static event Action<Scene>? SceneUnloaded;

    /// <summary>(previous, new) when the active scene changes.</summary>
    public static event Action<Scene?, Scene>? ActiveSceneChanged;

    public static void Register(string name, Action<Scene> builder)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("Scene name must not be empty", nameof(name));
        builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Forgets a scene's builder (a build without that content); scenes already loaded stay.</summary>
    public static bool Unregister(string name) => builders.Remove(name);

    public static IReadOnlyCollection<string> RegisteredNames => builders.Keys;

    public static int SceneCount => loaded.Count;

    public static Scene GetSceneAt(int index) => loaded[index];

    public static Scene? GetSceneByName(string name) => loaded.FirstOrDefault(s => s.Name == name);

    public static Scene? ActiveScene => active;

    /// <summary>The scene holding objects kept across loads; it is never unloaded.</summary>
    public static Scene DontDestroyOnLoadScene => ddol ??= new Scene("DontDestroyOnLoad") { IsLoaded = true };

    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !loaded.Contains(scene)) return false;
        if (active == scene) return true;
        var old = active;
        active = scene;
        ActiveSceneChanged?.Invoke(old, scene);
        return true;
    }

    /// <summary>Loads at the end of this frame.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        Require(name);
        pending.Add(new Pending(true, name, mode, Time.FrameCount, null, null));
    }

    /// <summary>Loads at the end of a later frame.</summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        Require(name);
        var op = new AsyncOperation { FramesNeeded = Math.Max(1, AsyncFrames) };
        pending.Add(new Pending(true, name, mode, Time.FrameCount + op.FramesNeeded, op, null));
        return op;
    }

    /// <summary>Unloads the first loaded scene of that name at the end of a later frame; null when none is loaded.</summary>
    public static AsyncOperation? UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name);
        if (scene == null)
        {
            Log.Warning($"Cannot unload scene '{name}': it is not loaded");
            return null;
        }
        return UnloadSceneAsync(scene);
    }

    public static AsyncOperation? UnloadSceneAsync(Scene scene)
    {
        if (!loaded.Contains(scene)) return null;
        var op = new AsyncOperation { FramesNeeded = Math.Max(1, AsyncFrames) };
        pending.Add(new Pending(false, scene.Name, LoadSceneMode.Additive, Time.FrameCount + op.FramesNeeded, op, scene));
        return op;
    }

    private static void Require(string name)
    {
        if (!builders.ContainsKey(name))
            throw new ArgumentException($"No scene named '{name}' is registered", nameof(name));
    }

    /// <summary>Runs the loads and unloads that are due. Called by the frame loop at the end of each frame.</summary>
    internal static void ProcessPending()
    {
        if (pending.Count == 0) return;
        int frame = Time.FrameCount;
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.DueFrame > frame)
            {
                if (p.Op != null) p.Op.FramesWaited++;
                continue;
            }
            pending.RemoveAt(i--);
            if (p.Load) DoLoad(p.Name, p.Mode);
            else if (p.Target != null) DoUnload(p.Target);
            p.Op?.Complete();
            World.ProcessDestroyQueue();
        }
    }

    private static void DoLoad(string name, LoadSceneMode mode)
    {
        using var traced = LoadTrace.Phase("load", name);
        if (mode == LoadSceneMode.Single)
            foreach (var s in loaded.ToArray()) DoUnload(s);

        var scene = new Scene(name);
        loaded.Add(scene);
        var previousBuilding = World.BuildingScene;
        var batch = GameObject.DeferLifecycle();
        try
        {
            World.BuildingScene = scene;
            try
            {
                using var build = LoadTrace.Phase("build", name);
                builders[name](scene);
            }
            catch (Exception e) when (!World.RethrowCallbackExceptions) { Log.Error($"Building scene '{name}' failed: {e}"); }
            finally { World.BuildingScene = previousBuilding; }
            // Loaded and active before its objects wake, so what they create in Awake lands in a real scene.
            scene.IsLoaded = true;
            if (active == null || mode == LoadSceneMode.Single || !active.IsLoaded) SetActiveScene(scene);
        }
        finally
        {
            using var wake = LoadTrace.Phase("wake", name);
            batch.Dispose();
        }
        SceneLoaded?.Invoke(scene, mode);
    }

    private static void DoUnload(Scene scene)
    {
        // What the scene started must not run on against its destroyed objects.
        Tweening.TweenEngine.KillScene(scene);
        foreach (var root in scene.roots.ToArray()) World.DestroyObjectNow(root);
        scene.roots.Clear();
        loaded.Remove(scene);
        scene.IsLoaded = false;
        if (active == scene)
        {
            active = null;
            if (loaded.Count > 0) SetActiveScene(loaded[0]);
        }
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>The scene an object created outside any builder goes to: the active scene, made on demand.</summary>
    internal static Scene SceneForNewObjects()
    {
        if (active != null && active.IsLoaded) return active;
        var s = new Scene("Untitled") { IsLoaded = true };
        loaded.Add(s);
        SetActiveScene(s);
        return s;
    }

    internal static IEnumerable<Scene> AllScenesForSearch()
    {
        foreach (var s in loaded) yield return s;
        if (ddol != null) yield return ddol;
    }

    internal static bool HasPending => pending.Count > 0;

    /// <summary>Forgets loaded scenes and pending operations; keeps the registered builders unless asked.</summary>
    internal static void Reset(bool clearBuilders)
    {
        loaded.Clear();
        pending.Clear();
        active = null;
        ddol = null;
        SceneLoaded = null;
        SceneUnloaded = null;
        ActiveSceneChanged = null;
        if (clearBuilders) builders.Clear();
    }
}
