
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Computer.Programs;

/// <summary>The root of a page template of the browser: the record it shows, and what loading it runs.</summary>
public class CosWeb : A2DBehaviourTweenable
{
    public GameWeb? WebDef { get; set; }

    public string? Url => WebDef?.Url;

    public string? Title => WebDef?.Title;

    public WebType Type => WebDef?.Type ?? WebType.Page;

    public virtual void Load() => WebDef?.ContentCallback?.Invoke();
}
