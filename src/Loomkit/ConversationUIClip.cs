namespace Loomkit;

/// <summary>
/// One subtitle line of a <see cref="ConversationUITrack"/>: the speaker and the text, each a display text or a
/// localisation key, and the clip's length on its track.
/// </summary>
public class ConversationUIClip
{
    public string? talker;
    public bool talkerLocalized;
    public string? text;
    public bool textLocalized;

    /// <summary>The clip's length on its track, written by the track when it is built.</summary>
    public float TrackDuration;

    /// <summary>The behaviour every playing copy starts from.</summary>
    public ConversationUIBehaviour template = new();

    /// <summary>The playing behaviour of this clip: a copy of the template carrying the clip's line.</summary>
    public ConversationUIBehaviour CreatePlayable()
    {
        var behaviour = template.Copy();
        behaviour.clip = this;
        behaviour.talker = talker;
        behaviour.talkerLocalized = talkerLocalized;
        behaviour.text = text;
        behaviour.textLocalized = textLocalized;
        behaviour.duration = TrackDuration;
        return behaviour;
    }
}
