namespace Roomlight.Engine.Timeline;

/// <summary>What one director remembers about one track while it plays it (an asset can play in several directors).</summary>
internal sealed class TrackRuntime
{
    public bool Started;
    public bool SavedActive;
    public object? SavedValue;
    public int PlayingClip = -1;
    public ITimelineAudioSink? PlayingSink;
}
