using Roomlight.Engine;
using Roomlight.Engine.Timeline;

namespace Loomkit;

/// <summary>
/// A timeline row of subtitle lines: each clip, when the playhead reaches its start, plays a fresh copy of its
/// behaviour, which queues the line on the conversation bar for the clip's length.
/// </summary>
public sealed class ConversationUITrack
{
    private const string PLAY_METHOD = "PlayConversationClip";

    /// <summary>Receives this track's markers; one object per track, so two tracks never answer each other's clips.</summary>
    private sealed class Receiver : Behaviour
    {
        public ConversationUITrack? Track;

        private void PlayConversationClip(int index) => Track?.PlayClip(index);
    }

    private readonly List<ConversationUIClip> clips = new();
    private readonly GameObject receiverObject;

    private ConversationUITrack(SignalTrack track, GameObject receiverObject)
    {
        Track = track;
        this.receiverObject = receiverObject;
    }

    /// <summary>The timeline's own row that carries the clips.</summary>
    public SignalTrack Track { get; }

    public IReadOnlyList<ConversationUIClip> Clips => clips;

    /// <summary>A new subtitle row of <paramref name="timeline"/>; its marker receiver lives under <paramref name="host"/>.</summary>
    public static ConversationUITrack AddTo(TimelineAsset timeline, GameObject host, string name = "Conversation")
    {
        ArgumentNullException.ThrowIfNull(timeline);
        ArgumentNullException.ThrowIfNull(host);
        var go = new GameObject(name);
        go.Transform.SetParent(host.Transform, false);
        var track = new ConversationUITrack(timeline.AddSignalTrack(name), go);
        go.AddComponent<Receiver>().Track = track;
        return track;
    }

    /// <summary>Adds a line from <paramref name="start"/> lasting <paramref name="duration"/> seconds.</summary>
    public ConversationUIClip AddClip(float start, float duration, ConversationUIClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A subtitle clip needs a finite duration of zero or more seconds");
        clip.TrackDuration = duration;
        Track.AddMarker(start, receiverObject, PLAY_METHOD, clips.Count);
        clips.Add(clip);
        return clip;
    }

    private void PlayClip(int index)
    {
        if (index >= 0 && index < clips.Count) clips[index].CreatePlayable().OnBehaviourPlay();
    }
}
