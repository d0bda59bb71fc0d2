/*
 * Extension helpers for switching and clearing scene objects, deriving colours, starting audio and
 * formatting verse references. They hold no state of their own, and the colour helpers return a
 * new colour.
 */
using Roomlight.Engine;
using Roomlight.Engine.Audio;

namespace Loomkit;

/// <summary>Small operations on objects, colours and audio sources used all over the game.</summary>
public static class GeneralExtensions
{
    /// <summary>Switches the object only when its own active flag differs, so a repeated request costs nothing.</summary>
    public static void RequestActive(this GameObject? go, bool active)
    {
        // Compares the object's own flag, not its state in the hierarchy, so a child of an
        // inactive parent is still switched.
        if (go == null || go.IsDestroyed || go.ActiveSelf == active) return;
        go.SetActive(active);
    }

    public static void DestroyChildren(this Transform transform)
    {
        // Runs from the last child down, so a child leaving the list does not shift the ones still
        // to be visited.
        for (int i = transform.ChildCount - 1; i >= 0; i--) Component.Destroy(transform.GetChild(i).GameObject);
    }

    public static void DestroyChildren(this GameObject go) => go.Transform.DestroyChildren();

    public static Color Inverted(this Color c) => new(1f - c.r, 1f - c.g, 1f - c.b, c.a);

    public static Color Triad(this Color c, bool clockwise)
    {
        Color.RGBToHSV(c, out float h, out float s, out float v);
        // Moves the hue about a third of a turn without wrapping it here: 0.9 clockwise is passed
        // on as 1.23.
        var result = Color.HSVToRGB(h + (clockwise ? 0.33f : -0.33f), s, v, hdr: true);
        // The HSV values carry no alpha, so it is copied back from the source colour.
        result.a = c.a;
        return result;
    }

    public static Color TriadAfter(this Color c) => c.Triad(true);

    public static Color TriadBefore(this Color c) => c.Triad(false);

    public static Color Darker(this Color c, float value)
    {
        // The sign of the value is ignored, so -0.2 darkens just as 0.2 does; a channel of 0.1
        // then stops at 0.
        float d = MathF.Abs(value);
        return new Color(Mathf.Clamp01(c.r - d), Mathf.Clamp01(c.g - d), Mathf.Clamp01(c.b - d), c.a);
    }

    public static Color Brighter(this Color c, float value)
    {
        float d = MathF.Abs(value);
        return new Color(Mathf.Clamp01(c.r + d), Mathf.Clamp01(c.g + d), Mathf.Clamp01(c.b + d), c.a);
    }

    public static Color WithAlpha(this Color c, float alpha) => new(c.r, c.g, c.b, alpha);

    public static Color AddHSV(this Color c, float addH, float addS, float addV)
    {
        Color.RGBToHSV(c, out float h, out float s, out float v);
        var result = Color.HSVToRGB(h + addH, s + addS, v + addV, hdr: true);
        // The result is opaque whatever alpha came in, unlike Triad.
        result.a = 1f;
        return result;
    }

    public static void PlayAudio(this AudioSource source, AudioClip? clip, bool loop)
    {
        // Stopped first, so asking for the clip already playing starts it again.
        if (source.IsPlaying) source.Stop();
        if (source.Clip != clip) source.Clip = clip;
        source.Loop = loop;
        source.Play();
    }

    /// <summary>Plays the clip at a resource path (cached); a missing clip plays nothing.</summary>
    public static void PlayAudio(this AudioSource source, string path, bool loop) => source.PlayAudio(AudioCache.GetClip(path), loop);

    /// <summary>"12345" → "123:4-5": a verse reference from five digits.</summary>
    public static string ToBibleVerse(this string text)
    {
        // Shorter text comes back unchanged, and characters past the fifth are dropped: "1234567"
        // gives "123:4-5".
        if (text.Length < 5) return text;
        return string.Format("{0}:{1}-{2}", text[..3], text[3], text[4]);
    }
}
