using Roomlight.Game.App;

namespace Roomlight.Game.Room;

/// <summary>
/// The state that shows a document in the HUD's reader. For now it only holds the document and whether its first
/// enter is animated, and enters and leaves like any state without a camera of its own.
/// </summary>
public class IsPlayerHudDocument : AInteractiveState<AInteractiveElement>
{
    public IsPlayerHudDocument(GameDocument document, bool animateFirstEnter) : base(null, animateFirstEnter)
    {
        Document = document;
    }

    public GameDocument Document { get; set; }

    public bool AnimateFirstEnter => animateFirstEnter;
}
