using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Computer.Security;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

using static Roomlight.Game.Scenes.SceneUi;

namespace Roomlight.Game.Scenes;

/// <summary>
/// Builds the player's HUD: a screen canvas "PlayerHud" (scaled from 1920 × 1080) carrying <see cref="GamePlayerHud"/>
/// with every panel it references, each an object named like its class (the section arrows "SectionLeft" and
/// "SectionRight"), the level title "HudLevelTitle", the eyelids over everything but the title, and the cursor,
/// centred. Every panel starts hidden except the cursor. Also registers the prompt and inventory cell templates.
/// </summary>
public static partial class PlayerHudBuilder
{
    /// <summary>Below the pause menu, the fade and the common panels.</summary>
    public const int SORTING_ORDER = 200;
    public const string CANVAS_NAME = "PlayerHud";
    public const string LINES_CANVAS_NAME = "PlayerHudLines";

    private const float CURSOR_SIZE = 44f;
    private const float PROMPT_HEIGHT = 60f;
    private const float PROMPT_ICON = 40f;
    private const float CELL_W = 186f;
    private const float CELL_H = 120f;
    private const float CELL_GAP = 14f;
    private const float EDGE = 96f;
    private const float SHEET_WIDTH = 760f;
    // At most twice the hidden offset, so a hidden card is wholly off the screen.
    private const float BOX_CARD_WIDTH = 2f * HudTheBoxCardDeck.hiddenDocX;

    private static readonly Color Ink = new(0.13f, 0.12f, 0.14f, 0.92f);
    private static readonly Color LidColor = new(0.018f, 0.017f, 0.02f, 1f);

    /// <summary>
    /// The HUD under <paramref name="parent"/>. <paramref name="headCamera"/> is the camera the HUD is seen over; a
    /// screen canvas draws over every camera, so nothing is bound to it.
    /// </summary>
    public static GamePlayerHud Build(Transform parent, Camera? headCamera)
    {
        RegisterTemplates();
        HudArt.RegisterProviders();
        HudSounds.RegisterProviders();
        _ = headCamera;
        GamePlayerHud hud;
        using (GameObject.DeferLifecycle())
        {
            var root = SceneUi.Canvas(CANVAS_NAME, SORTING_ORDER, parent);
            var rootT = root.Transform;
            hud = root.AddComponent<GamePlayerHud>();
            hud.Canvas = root.GetComponent<Canvas>();

            hud.CenterPointer = BuildCenterPointer(rootT);
            hud.CenterTitle = BuildCenterTitle(rootT);
            hud.SectionLeft = BuildSection(rootT, "SectionLeft", InputMapper.GameActions.Left, right: false);
            hud.SectionRight = BuildSection(rootT, "SectionRight", InputMapper.GameActions.Right, right: true);
            hud.Monologue = BuildMonologue(BuildLinesCanvas(parent).Transform);
            hud.Actions = BuildActions(rootT);
            hud.Think = Panel<HudThink>(rootT);
            hud.AudioMeter = BuildAudioMeter(rootT);
            hud.PrismInfo = BuildPrismInfo(rootT);
            hud.Tutorial = BuildTutorial(rootT);
            hud.TheBoxCardDeck = BuildBoxCardDeck(rootT, root.RectTransform!);
            hud.FullscreenText = BuildFullscreenText(rootT);
            hud.Hint = BuildHint(rootT);
            hud.DocumentReader = BuildDocumentReader(rootT);
            foreach (var card in hud.TheBoxCardDeck.Cards) card!.Reader = hud.DocumentReader;
            hud.Inventory = BuildInventory(rootT);
            hud.Choices = Stretch(GameObject.CreateUI("HudChoices", rootT)).RectTransform;
            hud.Cursor = BuildCursor(rootT);
            hud.Eyelid = BuildEyelid(rootT, root.RectTransform!);
            BuildLevelTitle(rootT, root.RectTransform!);
            // Everything the hint takes away while it is read.
            hud.Hint.HudWidgets =
            [
                hud.Cursor.GameObject, hud.SectionLeft.GameObject, hud.SectionRight.GameObject, hud.Actions.GameObject,
                hud.DocumentReader.GameObject, hud.Monologue.GameObject, hud.CenterTitle.GameObject, hud.AudioMeter.GameObject,
                hud.PrismInfo.GameObject, hud.TheBoxCardDeck.GameObject, hud.CenterPointer.GameObject,
            ];
        }
        return hud;
    }

    /// <summary>
    /// The player's lines get a canvas of their own, "PlayerHudLines", drawn over the whole HUD, so a line said in the
    /// dark can rise above the fade (<see cref="HudLinesOverCover"/>).
    /// </summary>
    private static GameObject BuildLinesCanvas(Transform parent)
    {
        var go = SceneUi.Canvas(LINES_CANVAS_NAME, SORTING_ORDER + 1, parent);
        var over = go.AddComponent<HudLinesOverCover>();
        over.canvas = go.GetComponent<Canvas>();
        over.BaseOrder = SORTING_ORDER + 1;
        over.CoverOrder = MainSceneBuilder.FADE_SORTING_ORDER + 1;
        return go;
    }

    /// <summary>Registers the object templates the HUD copies at run time. Safe to call again.</summary>
    public static void RegisterTemplates()
    {
        Templates.Register(GameGlobals.PLAYER_HUD_ACTION_ELEMENT_TEMPLATE, BuildPrompt);
        Templates.Register(GameGlobals.PLAYER_HUD_INVENTORY_ELEMENT_TEMPLATE, BuildInventoryCell);
        Templates.Register(GameGlobals.PLAYER_HUD_DOCUMENT_ELEMENT_TEMPLATE, BuildDocumentElement);
        Templates.Register(GameGlobals.PLAYER_HUD_CHOICE_TEMPLATE, BuildChoiceFace);
    }

    // ---- Shared pieces -----------------------------------------------------------------------------------------

    /// <summary>The dimmed layer behind a modal HUD panel; it catches the pointer so the room behind cannot be used.</summary>
    private static void Dim(Transform parent)
    {
        var dim = Stretch(GameObject.CreateUI("Dim", parent)).AddComponent<Image>();
        dim.Color = UiStyle.Dim.WithAlpha(0.6f);
        dim.RaycastTarget = true;
    }

    private static Button RoundButton(Transform parent, string name, Sprite icon, Vector2 position, float size)
    {
        var go = SceneUi.Centered(name, parent, position, new Vector2(size, size));
        var background = go.AddComponent<Image>();
        background.Color = UiStyle.CardFill.WithAlpha(0.8f);
        background.CornerRadius = size * 0.5f;
        background.OutlineWidth = UiStyle.BORDER;
        background.OutlineColor = UiStyle.ButtonBorder;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = background;
        go.AddComponent<BtnInputScaleAnim>();
        var image = SceneUi.Centered("Icon", go.Transform, Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f)).AddComponent<Image>();
        image.Sprite = icon;
        image.Color = UiStyle.TextPrimary;
        image.RaycastTarget = false;
        return button;
    }

}
