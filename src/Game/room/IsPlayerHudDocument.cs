using Roomlight.Game.App;

namespace Roomlight.Game.Room;

/// <summary>
/// The state that shows a document in the HUD's reader. For now it only holds the document and whether its first
/// enter is animated.
/// </summary>
public class IsPlayerHudDocument : IInteractiveState
{
    public IsPlayerHudDocument(GameDocument document, bool animateFirstEnter)
    {
        Document = document;
        AnimateFirstEnter = animateFirstEnter;
    }

    public GameDocument Document { get; set; }

    public bool AnimateFirstEnter { get; }

    public bool AnimateEnter { get; set; } = true;

    public bool AnimateExit { get; set; } = true;
}
