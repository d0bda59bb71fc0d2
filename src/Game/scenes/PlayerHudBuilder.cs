using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.UI;
using Roomlight.Game.Hud;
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
        ((RectTransform)cursorGo.Transform).SizeDelta = new System.Numerics.Vector2(18, 18);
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
