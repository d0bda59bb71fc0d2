/*
 * Rejects unusable timeline times and keeps a track's clip list sorted by start, throwing before
 * the list is touched.
 */
namespace Roomlight.Engine.Timeline;

internal static class TimelineChecks
{
    public static void Time(float value, string what)
    {
        // The negated comparison also rejects NaN, which fails every comparison.
        if (!(value >= 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"{what} must be zero or positive and finite");
    }

    /// <summary>Inserts a clip in start order; clips of a track that plays one at a time may not overlap.</summary>
    public static void InsertClip<TClip>(List<TClip> clips, TClip clip, bool allowOverlap, string trackName) where TClip : TimelineClip
    {
        // Searching back from the end places a clip after those with an equal start.
        int at = clips.Count;
        while (at > 0 && clips[at - 1].Start > clip.Start) at--;
        if (!allowOverlap)
        {
            // With the list sorted and free of overlaps, checking both neighbours is enough.
            // Touching ends pass: 2..3 may follow 0..2.
            if (at > 0 && clips[at - 1].End > clip.Start)
                throw new InvalidOperationException($"Clip {clip.Start}s..{clip.End}s overlaps {clips[at - 1].Start}s..{clips[at - 1].End}s on track '{trackName}'");
            if (at < clips.Count && clip.End > clips[at].Start)
                throw new InvalidOperationException($"Clip {clip.Start}s..{clip.End}s overlaps {clips[at].Start}s..{clips[at].End}s on track '{trackName}'");
        }
        clips.Insert(at, clip);
    }
}
