using Roomlight.Engine.Json;

namespace Roomlight.Game.Records;

/// <summary>One page or file of the in-game browser: address, title, kind and content path (serialisable, so page templates can hold it) and an optional callback.</summary>
[Serializable]
public class GameWeb
{
    public delegate void GameWebCallback();

    [SerializedField] private string? url;
    [SerializedField] private string? title;
    [SerializedField] private WebType type;
    [SerializedField] private string? contentPath;

    public string? Url { get => url; set => url = value; }

    public string? Title { get => title; set => title = value; }

    public WebType Type { get => type; set => type = value; }

    /// <summary>Resource path of the page's content.</summary>
    public string? ContentPath { get => contentPath; set => contentPath = value; }

    public GameWebCallback? ContentCallback { get; set; }
}
