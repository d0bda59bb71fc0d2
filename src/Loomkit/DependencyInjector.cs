namespace Loomkit;

/// <summary>A registry of service objects keyed by type; the first registration of a key wins.</summary>
public class DependencyInjector
{
    private static DependencyInjector? instance;

    private readonly Dictionary<Type, object> registers = new();

    public static DependencyInjector Instance
    {
        get
        {
            if (instance == null)
            {
                instance = new DependencyInjector();
                Roomlight.Engine.Host.FrameLoop.AddResetHandler(ResetForNewRun);
            }
            return instance;
        }
    }

    public void Register<TKey, TValue>(TValue implementation) where TValue : notnull
    {
        registers.TryAdd(typeof(TKey), implementation);
    }

    public T? Get<T>() where T : class => registers.TryGetValue(typeof(T), out var o) ? o as T : null;

    public void Unregister<T>() => registers.Remove(typeof(T));

    /// <summary>A new empty registry for a fresh run.</summary>
    public static void ResetForNewRun() => instance = null;
}
