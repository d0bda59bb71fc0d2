using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;

namespace Roomlight.Desktop;

/// <summary>The interface of the engine test scene: a warm title, a caption and an emblem in the top-left corner.</summary>
internal static class EngineTestSceneUi
{
    /// <summary>The title's colour, which nothing in the 3D view comes close to.</summary>
    public static readonly Color TitleColor = new(1f, 0.86f, 0.55f);

    public static void Build()
    {
        var root = GameObject.CreateUI("Interface");
        root.AddComponent<Canvas>().RenderMode = CanvasRenderMode.ScreenSpace;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280, 720);

        var emblem = GameObject.CreateUI("Emblem", root.Transform);
        Place(emblem.RectTransform!, new Vector2(40, -40), new Vector2(72, 72));
        emblem.AddComponent<RawImage>().Texture = ProceduralTextures.Emblem();

        var title = GameObject.CreateUI("Title", root.Transform);
        Place(title.RectTransform!, new Vector2(128, -38), new Vector2(700, 48));
        var text = title.AddComponent<Text>();
        text.Content = "ROOMLIGHT";
        text.FontSize = 44f;
        text.Color = TitleColor;
        text.FontStyle = FontStyle.Bold;

        var caption = GameObject.CreateUI("Caption", root.Transform);
        Place(caption.RectTransform!, new Vector2(130, -88), new Vector2(700, 28));
        var sub = caption.AddComponent<Text>();
        sub.Content = "engine test scene";
        sub.FontSize = 22f;
        sub.Color = new Color(0.78f, 0.8f, 0.86f, 0.85f);
    }

    /// <summary>The red recording caption, drawn into <paramref name="target"/> by a render-texture canvas.</summary>
    public static readonly Color CaptionColor = new(1f, 0.22f, 0.18f);

    public static void BuildCaption(RenderTexture target)
    {
        var root = GameObject.CreateUI("ScreenCaptionCanvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.RenderTexture;
        canvas.TargetTexture = target;
        var bg = GameObject.CreateUI("Background", root.Transform);
        bg.RectTransform!.StretchToParent();
        bg.AddComponent<Image>().Color = new Color(0.03f, 0.03f, 0.035f);
        var label = GameObject.CreateUI("Label", root.Transform);
        label.RectTransform!.StretchToParent();
        var text = label.AddComponent<Text>();
        text.Content = "CAM 01  REC";
        text.FontSize = 30f;
        text.FontStyle = FontStyle.Bold;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = CaptionColor;
    }

    // Anchored to the top-left corner; the position is the top-left of the element.
    private static void Place(RectTransform rt, Vector2 topLeft, Vector2 size)
    {
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = topLeft;
        rt.SizeDelta = size;
    }
}
