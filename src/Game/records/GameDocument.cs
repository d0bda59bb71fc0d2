using Roomlight.Engine.Json;
using Loomkit;

namespace Roomlight.Game.Records;

/// <summary>
/// A readable holdable: a title (or its key), a paper background and pages whose texts are produced, already
/// localised, each time a page is shown. Picking it in the inventory opens it in the HUD's document reader.
/// </summary>
[Serializable]
public class GameDocument : IGameHoldableElement
{
    /// <summary>One page; its text is produced at display time so that a language change shows.</summary>
    [Serializable]
    public class Page
    {
        public delegate string ContentTextCallback();

        public ContentTextCallback? GetContentText { get; set; }
    }

    [SerializedField] private string? title;
    [SerializedField] private bool titleIsKey;
    [SerializedField] private string? backDocSprite;
    [SerializedField] private Page[]? pages;

    public string? Title { get => title; set => title = value; }

    public bool TitleIsKey { get => titleIsKey; set => titleIsKey = value; }

    /// <summary>Sprite path of the paper background.</summary>
    public string? BackDocSprite { get => backDocSprite; set => backDocSprite = value; }

    public Page[]? Pages { get => pages; set => pages = value; }

    public void OnClickHudInventory(IShowHideObject hudInventory, GameHoldable holdable, GameHoldableRequest request)
    {
        if (GameHoldableActions.Current is { } actions) actions.ReadDocument(this, holdable);
        else Utils.LogWarning("Document '" + holdable.Id + "' picked with no room to read it in.");
    }
}
