using Roomlight.Engine;
using Roomlight.Engine.Tweening;

namespace Roomlight.Tests.Tweening;

/// <summary>Each test starts and ends with an empty tween engine and sees what the engine logged meanwhile.</summary>
public abstract class TweenTestBase : IDisposable
{
    private readonly Log.LogSink sink;

    protected TweenTestBase()
    {
        TweenEngine.Reset();
        sink = (level, message) => { lock (Logged) Logged.Add((level, message)); };
        Log.AddSink(sink);
    }

    protected List<(LogLevel Level, string Message)> Logged { get; } = new();

    protected IEnumerable<string> Problems => Logged.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message);

    /// <summary>One frame with the same scaled and unscaled time.</summary>
    protected static void Frame(float seconds) => TweenEngine.Update(seconds, seconds);

    protected static void Frames(int count, float seconds)
    {
        for (int i = 0; i < count; i++) Frame(seconds);
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        TweenEngine.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>A destroyable thing to use as a tween target.</summary>
    protected sealed class Prop : EngineObject
    {
        public void Destroy() => Component.DestroyImmediate(this);
    }
}
