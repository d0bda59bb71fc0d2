namespace Loomkit;

/// <summary>
/// A one-shot completion with a bool result. Continuations run synchronously inside <see cref="End"/>, in the order
/// they were added, each exactly once; a continuation added after the end runs at once with the stored result.
/// </summary>
public class Promise
{
    public delegate void PromiseCallback(bool result);

    private readonly List<PromiseCallback?> callbacks = new();
    private bool ended;
    private bool result;
    private Action? resolveAction;

    public bool Ended => ended;

    public bool Result => result;

    public void Then(PromiseCallback? callback)
    {
        if (!ended)
        {
            callbacks.Add(callback);
            return;
        }
        callback?.Invoke(result);
    }

    /// <summary>
    /// Ends the promise with <paramref name="value"/> and runs the queued continuations. A later call replaces the
    /// stored result and runs nothing (the list is empty by then).
    /// </summary>
    public void End(bool value)
    {
        ended = true;
        result = value;
        while (callbacks.Count > 0)
        {
            // Off the list before the call: a continuation that ends this promise again must not run twice.
            var first = callbacks[0];
            callbacks.RemoveAt(0);
            first?.Invoke(result);
        }
    }

    public void Resolve() => End(true);

    /// <summary><see cref="Resolve"/> as a delegate made once, for a tween's callback that must not allocate.</summary>
    public Action ResolveAction => resolveAction ??= Resolve;

    public void Reject() => End(false);

    /// <summary>Pending again, for an owner that reuses its promise once nothing can be waiting on it.</summary>
    internal void Rearm()
    {
        ended = false;
        result = false;
    }

    /// <summary>An already resolved promise.</summary>
    public static Promise Resolved()
    {
        var p = new Promise();
        p.Resolve();
        return p;
    }
}
