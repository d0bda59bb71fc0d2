using Roomlight.Engine;
using Roomlight.Engine.Timeline;

namespace Loomkit;

/// <summary>
/// A timeline row of method calls: each clip calls a method by name, without arguments, on every component of its
/// target that has one, each time the playhead reaches the clip (again after a rewind). A clip without a target calls
/// nothing; a target where no component has the method is reported once.
/// </summary>
public sealed class MethodCallTrack
{
    private readonly List<MethodCallClip> clips = new();

    private MethodCallTrack(SignalTrack track) => Track = track;

    /// <summary>The timeline's own row that carries the clips.</summary>
    public SignalTrack Track { get; }

    public IReadOnlyList<MethodCallClip> Clips => clips;

    public static MethodCallTrack AddTo(TimelineAsset timeline, string name = "MethodCalls")
    {
        ArgumentNullException.ThrowIfNull(timeline);
        return new MethodCallTrack(timeline.AddSignalTrack(name));
    }

    public MethodCallClip AddClip(float start, GameObject? target, string methodName)
    {
        var clip = new MethodCallClip(Track.AddMarker(start, target, methodName));
        clips.Add(clip);
        return clip;
    }
}
