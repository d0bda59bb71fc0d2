namespace Roomlight.Engine.Host;

/// <summary>
/// A value made once, ahead of need, on a background thread: whoever asks first gets it once it is made (waiting for
/// the background making if it has begun, making it there and then if it has not), and everyone after gets the same
/// value. A making that throws is logged and gives the fallback instead, also once, so a failed job never leaves the
/// asker without something safe to use.
/// </summary>
public sealed class MadeAhead<T>
{
    private readonly Lazy<T> value;

    public MadeAhead(string name, Func<T> make, Func<T> fallback)
    {
        ArgumentNullException.ThrowIfNull(make);
        ArgumentNullException.ThrowIfNull(fallback);
        value = new Lazy<T>(() =>
        {
            try { return make(); }
            catch (Exception e)
            {
                Log.Error($"Making {name} ahead failed; using its fallback: {e.Message}");
                return fallback();
            }
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>Starts the making on a background thread (once; later calls do nothing more).</summary>
    public MadeAhead<T> Start()
    {
        if (!value.IsValueCreated) ThreadPool.QueueUserWorkItem(static v => _ = ((Lazy<T>)v!).Value, value);
        return this;
    }

    /// <summary>True once the value (or its fallback) is made.</summary>
    public bool IsMade => value.IsValueCreated;

    /// <summary>The value: made by now, waited for, or made here.</summary>
    public T Value => value.Value;
}
