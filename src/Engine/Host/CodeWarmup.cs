using System.Reflection;
using System.Runtime.CompilerServices;

namespace Roomlight.Engine.Host;

/// <summary>
/// Compiles code ahead on one background thread, in the order it was queued, so whatever runs it first (a scene's
/// build and first frame) does not wait for the JIT. It only compiles: no static constructor or other game code runs
/// on that thread, so nothing the main thread owns is touched. Methods that cannot be compiled ahead (open generics,
/// abstract, native) are left to the JIT as before; a method whose compilation fails is counted and skipped.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Queue<Type> queue = new();
    private static readonly HashSet<Type> seen = new();
    private static readonly object gate = new();
    private static bool running;
    private static int compiled, failed;

    /// <summary>Methods compiled ahead so far.</summary>
    public static int Compiled => Volatile.Read(ref compiled);

    /// <summary>Methods whose compilation ahead threw (the JIT meets them again when they first run).</summary>
    public static int Failed => Volatile.Read(ref failed);

    /// <summary>True when nothing is queued or being compiled.</summary>
    public static bool Idle
    {
        get { lock (gate) return !running && queue.Count == 0; }
    }

    /// <summary>Queues the methods of <paramref name="types"/> (and their nested types); a type queued before is skipped.</summary>
    public static void Queue(IEnumerable<Type> types)
    {
        lock (gate)
        {
            foreach (var t in types)
                if (seen.Add(t)) queue.Enqueue(t);
            if (running || queue.Count == 0) return;
            running = true;
        }
        new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Code warm-up" }.Start();
    }

    /// <summary>
    /// Queues the types of <paramref name="assembly"/> in the namespaces named (each with those below it), in the
    /// order the namespaces are named; with none named, the whole assembly.
    /// </summary>
    public static void Queue(Assembly assembly, params string[] namespaces)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        if (namespaces.Length == 0)
        {
            Queue(types);
            return;
        }
        foreach (var ns in namespaces) Queue(types.Where(t => InNamespace(t, ns)));
    }

    /// <summary>Blocks until the queue is empty or <paramref name="timeout"/> passes; true when it emptied.</summary>
    public static bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (!Idle)
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    private static bool InNamespace(Type t, string ns) =>
        t.Namespace != null && (t.Namespace == ns || t.Namespace.StartsWith(ns + ".", StringComparison.Ordinal));

    private static void Run()
    {
        while (true)
        {
            Type type;
            lock (gate)
            {
                if (queue.Count == 0)
                {
                    running = false;
                    return;
                }
                type = queue.Dequeue();
            }
            using var traced = LoadTrace.Phase("warm up", type.Name);
            Compile(type);
        }
    }

    private static void Compile(Type type)
    {
        if (type.ContainsGenericParameters) return;
        MethodBase[] methods;
        try { methods = [.. type.GetMethods(Declared), .. type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)]; }
        catch (Exception) { Interlocked.Increment(ref failed); return; }
        foreach (var m in methods)
        {
            if (!CanCompile(m)) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(m.MethodHandle);
                Interlocked.Increment(ref compiled);
            }
            catch (Exception) { Interlocked.Increment(ref failed); }
        }
    }

    /// <summary>Whether <paramref name="m"/> has a body of its own that the JIT would compile.</summary>
    internal static bool CanCompile(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return false;
        if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        var impl = m.MethodImplementationFlags;
        return (impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime | MethodImplAttributes.Native)) == 0;
    }
}
