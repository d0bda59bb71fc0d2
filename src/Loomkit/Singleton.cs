using Roomlight.Engine;

namespace Loomkit;

/// <summary>
/// Base of the process-wide services: one component of T, created with its own object on first use and kept
/// across scene loads. Once it has been destroyed (at shutdown) <see cref="Instance"/> stays null.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static T? instance;
    private static bool singletonDestroyed;

    // An engine reset (a test, a restart) starts every service afresh.
    static Singleton() => Roomlight.Engine.Host.FrameLoop.AddResetHandler(ResetForNewRun);

    public static T? Instance
    {
        get
        {
            if (singletonDestroyed) return null;
            if (instance == null || instance.IsDestroyed)
            {
                var go = new GameObject(typeof(T).Name);
                instance = go.AddComponent<T>();
                Utils.Log("Singleton '" + go.Name + "' has been created.");
                GameObject.DontDestroyOnLoad(go);
            }
            return instance;
        }
    }

    /// <summary>True while a live instance exists, without creating one.</summary>
    public static bool Exists => !singletonDestroyed && instance != null && !instance.IsDestroyed;

    protected override void OnDestroy()
    {
        if (instance != this) return;
        Utils.LogWarning("Singleton '" + typeof(T).Name + "' has been destroyed.");
        singletonDestroyed = true;
    }

    /// <summary>Forgets the instance and the destroyed mark, so a fresh run (a test) can create it again.</summary>
    public static void ResetForNewRun()
    {
        instance = null;
        singletonDestroyed = false;
    }
}
