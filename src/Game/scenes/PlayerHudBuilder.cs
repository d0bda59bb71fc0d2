using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.UI;
using Roomlight.Game.Hud;
using Roomlight.Game.Art;
using Roomlight.Game.Room;

namespace Roomlight.Game.Scenes;

/// <summary>Builds the player's HUD canvas with every panel the room's code reaches through <see cref="GamePlayerHud"/>.</summary>
public static class PlayerHudBuilder
{
    public static GamePlayerHud Build(Transform parent, Camera? headCamera)
    {
        var canvasGo = SceneUi.Canvas("PlayerHud", 10, parent);
        var hud = canvasGo.AddComponent<GamePlayerHud>();
        hud.Canvas = canvasGo.GetComponent<Canvas>();
        var t = canvasGo.Transform;
        hud.CenterTitle = Panel<HudCenterTitle>(t);
        hud.Monologue = Panel<HudMonologue>(t);
        hud.Actions = Panel<HudPlayerActions>(t);
        hud.DocumentReader = Panel<HudDocumentReader>(t);
        hud.Inventory = Panel<HudInventory>(t);
        hud.Eyelid = Panel<HudEyelid>(t);
        hud.CenterPointer = Panel<HudCenterPointer>(t);
        hud.SectionLeft = Panel<HudChangeSection>(t, "SectionLeft");
        hud.SectionLeft.Action = App.InputMapper.GameActions.Left;
        hud.SectionRight = Panel<HudChangeSection>(t, "SectionRight");
        hud.SectionRight.Action = App.InputMapper.GameActions.Right;
        var cursorGo = GameObject.CreateUI("Cursor", t);
        var image = cursorGo.AddComponent<Image>();
        image.Color = Color.White;
        var cursorRect = (RectTransform)cursorGo.Transform;
        // The room's states treat the cursor's anchored position as canvas coordinates from the bottom-left corner.
        cursorRect.AnchorMin = cursorRect.AnchorMax = System.Numerics.Vector2.Zero;
        cursorRect.SizeDelta = new System.Numerics.Vector2(18, 18);
        cursorRect.AnchoredPosition = new System.Numerics.Vector2(UiStyle.REFERENCE_WIDTH * 0.5f, UiStyle.REFERENCE_HEIGHT * 0.5f);
        hud.Cursor = cursorGo.AddComponent<CanvasCursor>();
        var levelTitle = Panel<HudLevelTitle>(t);
        _ = levelTitle;
        return hud;
    }

    private static T Panel<T>(Transform parent, string? name = null) where T : Behaviour, new()
    {
        var go = GameObject.CreateUI(name ?? typeof(T).Name, parent);
        return go.AddComponent<T>();
    }
}
