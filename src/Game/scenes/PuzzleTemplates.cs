using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The object templates the puzzles copy at run time: the light box's round and oblong LEDs (each a
/// <see cref="PeLight"/> glowing through its own material), and the small screens that show a text in the room.
/// </summary>
public static class PuzzleTemplates
{
    /// <summary>Registers every template; safe to call again.</summary>
    public static void Install()
    {
        Templates.Register(GameGlobals.PUZZLE_ELEMENT_LED_TEMPLATE, () => Led(LightBoxArt.Led("PuzzleLed")));
        Templates.Register(GameGlobals.PUZZLE_ELEMENT_RECT_LED_TEMPLATE, () => Led(LightBoxArt.RectLed("PuzzleRectLed")));
        PrismTemplates.Install();
    }

    private static GameObject Led(GameObject root)
    {
        var model = root.Transform.Find("Model")!;
        var light = root.AddComponent<PeLight>();
        light.MainModelTransform = model;
        light.LedCubeRenderer = model.Find("Body")?.GameObject.GetComponent<MeshRenderer>();
        return root;
    }

    /// <summary>
    /// A text drawn into its own texture on <paramref name="quad"/> (which faces the viewer), glowing in
    /// <paramref name="color"/>: a seven-segment-like read-out in the room.
    /// </summary>
    public static Text ScreenText(GameObject quad, int textureWidth, int textureHeight, float fontSize, Color color, string initial)
    {
        var rt = new RenderTexture(textureWidth, textureHeight) { Name = quad.Name + "Texture" };
        var mat = RoomMaterials.Emissive(quad.Name + "Screen", new Color(0.02f, 0.03f, 0.02f), new Color(1f, 1f, 1f), rt, 0.6f);
        mat.MainTexture = rt;
        var renderer = quad.GetComponent<MeshRenderer>() ?? quad.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = mat;
        var canvasGo = GameObject.CreateUI("Canvas", quad.Transform);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.RenderTexture;
        canvas.TargetTexture = rt;
        var back = GameObject.CreateUI("Back", canvasGo.Transform);
        back.RectTransform!.StretchToParent();
        back.AddComponent<Image>().Color = new Color(0.01f, 0.015f, 0.01f, 1f);
        var labelGo = GameObject.CreateUI("Label", canvasGo.Transform);
        labelGo.RectTransform!.StretchToParent();
        var label = labelGo.AddComponent<Text>();
        label.FontId = UiStyle.FONT;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        label.Content = initial;
        label.CharacterSpacing = 6f;
        // A read-out is one line: a wrapped code or number would drop its last figures below the glass.
        label.Wrap = false;
        return label;
    }
}
