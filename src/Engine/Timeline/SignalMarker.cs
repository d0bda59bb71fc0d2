using System.Buffers;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Roomlight.Engine.Timeline;

/// <summary>
/// At <see cref="Time"/>, calls the method named <see cref="MethodName"/> on every component of
/// <see cref="Target"/> that has one (enabled or not), with <see cref="Argument"/> when the method takes it and
/// without when it takes nothing. No target calls nothing; a target where no component has the method logs one
/// warning for the marker.
/// </summary>
public sealed class SignalMarker
{
    private readonly object?[]? args;
    private readonly Type? argType;
    private bool warned;

    internal SignalMarker(float time, GameObject? target, string methodName, object? argument, int order)
    {
        TimelineChecks.Time(time, "Marker time");
        if (string.IsNullOrEmpty(methodName)) throw new ArgumentException("A marker needs a method name", nameof(methodName));
        Time = time;
        Target = target;
        MethodName = methodName;
        Argument = argument;
        Order = order;
        if (argument != null)
        {
            argType = argument.GetType();
            args = [argument];
        }
    }

    public float Time { get; }
    public GameObject? Target { get; set; }
    public string MethodName { get; }

    /// <summary>A string, int, float or bool passed to the method, or null for a method without parameters.</summary>
    public object? Argument { get; }

    internal int Order { get; }

    internal void Fire()
    {
        var target = Target;
        if (target is null || target.IsDestroyed) return;
        var comps = target.Components;
        int n = comps.Count;
        // The called methods may add or remove components: call on the ones present now.
        var snapshot = ArrayPool<Component>.Shared.Rent(n);
        bool found = false;
        try
        {
            for (int i = 0; i < n; i++) snapshot[i] = comps[i];
            for (int i = 0; i < n; i++)
            {
                var c = snapshot[i];
                if (c.IsDestroyed) continue;
                var m = MethodDispatch.Find(c.GetType(), MethodName, argType);
                if (m == null) continue;
                found = true;
                Invoke(m, c);
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            ArrayPool<Component>.Shared.Return(snapshot);
        }
        if (!found && !warned)
        {
            warned = true;
            Log.Warning($"Timeline marker at {Time}s: no component of '{target.Name}' has a method '{MethodName}'{(argType == null ? "" : $" taking {argType.Name} or nothing")}");
        }
    }

    private void Invoke(MethodDispatch.Target m, Component c)
    {
        try
        {
            m.Method.Invoke(c, m.TakesArgument ? args : null);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            if (Host.FrameLoop.RethrowCallbackExceptions) ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            Log.Error($"Timeline marker '{MethodName}' on '{c.Name}' ({c.GetType().Name}) failed: {e.InnerException}");
        }
    }
}
