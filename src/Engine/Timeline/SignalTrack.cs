/*
 * Stores markers in the order they were added and does not fire them itself: the director gathers
 * them from its signal tracks, sorts them by time and then Order, and fires those the playhead
 * passes.
 */
namespace Roomlight.Engine.Timeline;

/// <summary>Markers that call methods by name as the playhead passes them; see <see cref="SignalMarker"/>.</summary>
public sealed class SignalTrack : TrackAsset
{
    private readonly List<SignalMarker> markers = new();

    internal SignalTrack(TimelineAsset timeline, string name) : base(timeline, name) { }

    public IReadOnlyList<SignalMarker> Markers => markers;

    public SignalMarker AddMarker(float time, GameObject? target, string methodName) => Add(time, target, methodName, null);
    /// <summary>
    /// Null is refused because a null argument marks a call without parameters.
    /// </summary>
    public SignalMarker AddMarker(float time, GameObject? target, string methodName, string argument) =>
        Add(time, target, methodName, argument ?? throw new ArgumentNullException(nameof(argument)));
    public SignalMarker AddMarker(float time, GameObject? target, string methodName, int argument) => Add(time, target, methodName, argument);
    public SignalMarker AddMarker(float time, GameObject? target, string methodName, float argument) => Add(time, target, methodName, argument);
    public SignalMarker AddMarker(float time, GameObject? target, string methodName, bool argument) => Add(time, target, methodName, argument);

    private SignalMarker Add(float time, GameObject? target, string methodName, object? argument)
    {
        // The constructor throws on a bad time or empty method name before the list is touched.
        var m = new SignalMarker(time, target, methodName, argument, Timeline.NextMarkerOrder());
        markers.Add(m);
        Changed();
        return m;
    }

    /// <summary>
    /// Scans the whole list because it is not sorted by time: markers added at 5s then 2s give 5.
    /// </summary>
    internal override float ContentEnd
    {
        get
        {
            float end = 0f;
            foreach (var m in markers) end = MathF.Max(end, m.Time);
            return end;
        }
    }

    /// <summary>
    /// Empty because firing depends on the span crossed, not on one time.
    /// </summary>
    internal override void Evaluate(TrackRuntime rt, float time, float duration, bool playing) { }
}
