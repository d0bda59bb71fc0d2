using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;

namespace Roomlight.Game.Scenes;

/// <summary>The small pieces the computer's screen and its templates are made of, in the desktop's own calm dark look.</summary>
internal static class CosUi
{
    public static readonly Color Ink = Color.FromBytes(226, 231, 236, 255);
    public static readonly Color InkDim = Color.FromBytes(148, 160, 172, 255);
    public static readonly Color InkFaint = Color.FromBytes(104, 116, 128, 255);
    public static readonly Color Card = new(0.07f, 0.08f, 0.095f, 0.97f);
    public static readonly Color CardRaised = new(0.11f, 0.12f, 0.14f, 1f);
    public static readonly Color Field = new(0.13f, 0.145f, 0.17f, 1f);
    public static readonly Color Edge = new(1f, 1f, 1f, 0.1f);
    public static readonly Color Accent = Color.FromBytes(120, 168, 196, 255);
    public static readonly Color Taskbar = new(0.04f, 0.045f, 0.055f, 0.94f);

    public static GameObject Ui(string name, Transform parent) => GameObject.CreateUI(name, parent);

    public static GameObject Stretch(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.StretchToParent();
        return go;
    }

    /// <summary>A rectangle placed by its anchor, pivot, position and size.</summary>
    public static GameObject Place(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rect = go.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return go;
    }

    /// <summary>Stretched along its parent's top edge, <paramref name="height"/> tall, <paramref name="top"/> below it.</summary>
    public static GameObject TopBand(string name, Transform parent, float top, float height)
    {
        var go = GameObject.CreateUI(name, parent);
        var rect = go.RectTransform!;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, height);
        rect.AnchoredPosition = new Vector2(0f, -top);
        return go;
    }

    /// <summary>Stretched over the parent but for the given margins.</summary>
    public static GameObject Inset(string name, Transform parent, float left, float right, float top, float bottom)
    {
        var go = GameObject.CreateUI(name, parent);
        var rect = go.RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(left, bottom);
        rect.OffsetMax = new Vector2(-right, -top);
        return go;
    }

    public static Image Panel(GameObject go, Color color, float radius = 0f, bool raycast = false, float outline = 0f)
    {
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = raycast;
        if (outline > 0f)
        {
            image.OutlineWidth = outline;
            image.OutlineColor = Edge;
        }
        return image;
    }

    public static Image Icon(GameObject go, string path, Color color)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = SpritesCache.GetSprite(path);
        image.PreserveAspect = true;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(GameObject go, float size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft, bool bold = false)
    {
        var text = go.AddComponent<Text>();
        text.FontId = UiStyle.FONT;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        if (bold) text.FontStyle = FontStyle.Bold;
        return text;
    }

    public static Text Localized(Text text, string key)
    {
        text.GameObject.AddComponent<LocalizeText>().Key = key;
        return text;
    }

    /// <summary>A flat button with a rounded face that lightens under the pointer.</summary>
    public static Button Button(GameObject go, Color face, float radius)
    {
        var image = Panel(go, face, radius, raycast: true);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = ColorBlock.Default with
        {
            NormalColor = Color.White,
            HighlightedColor = new Color(1.25f, 1.25f, 1.3f, 1f),
            PressedColor = new Color(0.8f, 0.8f, 0.85f, 1f),
            DisabledColor = new Color(0.6f, 0.6f, 0.6f, 0.6f),
        };
        return button;
    }

    /// <summary>A button with a centred localised label.</summary>
    public static Button TextButton(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, string key, Color face)
    {
        var go = Place(name, parent, anchor, pivot, position, size);
        var button = Button(go, face, 8f);
        var label = Stretch("Label", go.Transform);
        Localized(Label(label, 24f, Ink, TextAnchor.MiddleCenter), key);
        return button;
    }

    public static VerticalLayoutGroup Column(GameObject go, float spacing, RectOffset padding)
    {
        var layout = go.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        layout.Padding = padding;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.UpperLeft;
        return layout;
    }
}
