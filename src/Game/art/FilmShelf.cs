using Roomlight.Engine.Host;
using Roomlight.Engine.Resources;
using Roomlight.Engine.Video;

namespace Roomlight.Game.Art;

/// <summary>
/// The films painted by code under one resource folder: each is made on its first ask and kept until the frame loop
/// resets (a new game window), so a level that plays a film twice paints it once.
/// </summary>
public sealed class FilmShelf
{
    private readonly Dictionary<string, VideoClip> clips = new(StringComparer.Ordinal);
    private readonly Func<string, VideoClip?> make;

    /// <param name="make">Makes the film of a name, or null for a name the folder does not hold.</param>
    public FilmShelf(Func<string, VideoClip?> make)
    {
        this.make = make;
        FrameLoop.AddResetHandler(clips.Clear);
    }

    /// <summary>Serves the folder's films to the resource loader by their path's last part.</summary>
    public void Register(string folder) => Resources.RegisterProvider(folder, path => Clip(path[(path.LastIndexOf('/') + 1)..]));

    public VideoClip? Clip(string name)
    {
        if (clips.TryGetValue(name, out var clip) && !clip.IsDestroyed) return clip;
        clip = make(name);
        if (clip != null) clips[name] = clip;
        return clip;
    }
}
