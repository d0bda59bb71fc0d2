using Roomlight.Engine;
using Roomlight.Engine.Timeline;

namespace Loomkit;

/// <summary>
/// One method call of a <see cref="MethodCallTrack"/>: at <see cref="Start"/>, the method <see cref="MethodName"/> on
/// every component of <see cref="Target"/> that has one. The target may be set or changed after the clip is made,
/// once the scene object exists.
/// </summary>
public sealed class MethodCallClip
{
    private readonly SignalMarker marker;

    internal MethodCallClip(SignalMarker marker) => this.marker = marker;

    public float Start => marker.Time;

    public string MethodName => marker.MethodName;

    public GameObject? Target
    {
        get => marker.Target;
        set => marker.Target = value;
    }
}
