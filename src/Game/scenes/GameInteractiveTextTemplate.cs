using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;
using Roomlight.Game.Computer.Security;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Color = Roomlight.Engine.Color;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The object template of a 3D choice at <see cref="GameGlobals.GAME_INTERACTIVE_TEXT_TEMPLATE"/>: "Text" (a quad
/// showing a small canvas drawn into its own render texture), "Button" (a quad that takes the action's icon) and
/// "Bar" with "Bar/Fill" (scaled along x from its left end). Every copy owns its texture and materials.
/// </summary>
public static class GameInteractiveTextTemplate
{
    public const float TEXT_WIDTH = 0.34f;
    public const float TEXT_HEIGHT = 0.085f;
    public const float ICON_SIZE = 0.065f;
    public const float BAR_WIDTH = 0.3f;
    public const float BAR_HEIGHT = 0.008f;
    public const int TEXTURE_WIDTH = 512;
    public const int TEXTURE_HEIGHT = 128;
    public const float FONT_SIZE = 64f;

    private static readonly Color textGlow = new(0.95f, 0.93f, 0.88f, 1f);

    /// <summary>Registers the template; safe to call again.</summary>
    public static void Install() => Templates.Register(GameGlobals.GAME_INTERACTIVE_TEXT_TEMPLATE, Build);

    public static GameObject Build()
    {
        var root = new GameObject("GameInteractiveText");

        // The choice faces the camera with its forward, so the viewer's right is the object's −X: the icon sits on
        // +X (the viewer's left), the text to its right and the bar fills from +X towards −X.
        float left = (ICON_SIZE + 0.015f + TEXT_WIDTH) * 0.5f;
        var textTexture = new RenderTexture(TEXTURE_WIDTH, TEXTURE_HEIGHT) { Name = "GameInteractiveTextTexture" };
        var textMaterial = RoomMaterials.Glow("GameInteractiveText", Color.White, textTexture, textGlow);
        // Only the letters glow; their dark outline keeps them readable over a light surface.
        textMaterial.EmissionMap = textTexture;
        var textGo = Quad("Text", root.Transform, new Vector2(TEXT_WIDTH, TEXT_HEIGHT), textMaterial,
            new Vector3(left - ICON_SIZE - 0.015f - TEXT_WIDTH * 0.5f, 0f, 0f));
        var canvasGo = GameObject.CreateUI("Canvas", textGo.Transform);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.RenderTexture;
        canvas.TargetTexture = textTexture;
        var labelGo = GameObject.CreateUI("Label", canvasGo.Transform);
        labelGo.RectTransform!.StretchToParent();
        var label = labelGo.AddComponent<Text>();
        label.FontId = UiStyle.FONT;
        label.FontSize = FONT_SIZE;
        label.Color = Color.White;
        label.Alignment = TextAnchor.MiddleLeft;
        label.RichText = true;
        label.RaycastTarget = false;
        label.OutlineColor = new Color(0f, 0f, 0f, 0.85f);
        label.OutlineWidth = 3f;

        Quad("Button", root.Transform, new Vector2(ICON_SIZE, ICON_SIZE),
            RoomMaterials.Glow("GameInteractiveTextIcon", Color.White, null, new Color(0.8f, 0.8f, 0.8f, 1f)),
            new Vector3(left - ICON_SIZE * 0.5f, 0f, 0f));

        var bar = new GameObject("Bar");
        bar.Transform.SetParent(root.Transform, false);
        bar.Transform.LocalPosition = new Vector3(0f, -TEXT_HEIGHT * 0.5f - 0.012f, 0f);
        Quad("Back", bar.Transform, new Vector2(BAR_WIDTH, BAR_HEIGHT),
            RoomMaterials.Glow("GameInteractiveTextBarBack", new Color(1f, 1f, 1f, 0.18f), null, new Color(0.15f, 0.15f, 0.15f, 1f)), Vector3.Zero);
        var fill = new GameObject("Fill");
        fill.Transform.SetParent(bar.Transform, false);
        fill.Transform.LocalPosition = new Vector3(BAR_WIDTH * 0.5f, 0f, -0.001f);
        fill.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        Quad("FillQuad", fill.Transform, new Vector2(BAR_WIDTH, BAR_HEIGHT),
            RoomMaterials.Glow("GameInteractiveTextBarFill", Color.White, null, UiStyle.Me), new Vector3(-BAR_WIDTH * 0.5f, 0f, 0f));

        root.AddComponent<GameInteractiveText>();
        return root;
    }

    private static GameObject Quad(string name, Transform parent, Vector2 size, Material material, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Quad(size);
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }
}
