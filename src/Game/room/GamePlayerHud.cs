using Roomlight.Engine;
using Roomlight.Engine.UI;
using Roomlight.Game.Hud;

namespace Roomlight.Game.Room;

/// <summary>The player's HUD: the canvas and a reference to every panel on it, set by the scene.</summary>
public class GamePlayerHud : Behaviour
{
    public Canvas? Canvas;
    public CanvasCursor? Cursor;
    public HudChangeSection? SectionLeft;
    public HudChangeSection? SectionRight;
    public HudEyelid? Eyelid;
    public HudPlayerActions? Actions;
    public HudDocumentReader? DocumentReader;
    public HudInventory? Inventory;
    public HudThink? Think;
    public HudMonologue? Monologue;
    public HudCenterTitle? CenterTitle;
    public HudTutorial? Tutorial;
    public HudCenterPointer? CenterPointer;
    public HudAudioMeter? AudioMeter;
    public HudPrismInfo? PrismInfo;
    public HudFullscreenText? FullscreenText;
    public HudTheBoxCardDeck? TheBoxCardDeck;
    public HudHint? Hint;
    /// <summary>Where the faces of the choices floating in the room are drawn: over the panels, under the cursor.</summary>
    public RectTransform? Choices;

    /// <summary>The canvas's rectangle, taken on creation.</summary>
    public RectTransform? CanvasTransform { get; private set; }

    protected override void Awake()
    {
        CanvasTransform = Canvas?.GameObject.Transform as RectTransform;
        if (Actions != null) Actions.TouchAllowHandleBack = true;
    }
}
