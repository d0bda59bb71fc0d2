using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Computer.Os;

/// <summary>
/// The desktop's calm dark look, shared by every screen drawn on the computer: its inks and cards, and the
/// rectangles, panels, icons and localised labels those screens are made of.
/// </summary>
public static class CosUiKit
{
    public static readonly Color Ink = Color.FromBytes(226, 231, 236, 255);
    public static readonly Color InkDim = Color.FromBytes(148, 160, 172, 255);
    public static readonly Color InkFaint = Color.FromBytes(104, 116, 128, 255);
    public static readonly Color Card = new(0.07f, 0.08f, 0.095f, 0.97f);
    public static readonly Color CardRaised = new(0.11f, 0.12f, 0.14f, 1f);
    public static readonly Color Field = new(0.13f, 0.145f, 0.17f, 1f);
    public static readonly Color Edge = new(1f, 1f, 1f, 0.1f);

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

    /// <summary>A flat panel with rounded corners; an outline takes the thin light edge unless given its own colour.</summary>
    public static Image Panel(GameObject go, Color color, float radius = 0f, bool raycast = false, float outline = 0f, Color? outlineColor = null)
    {
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = raycast;
        if (outline > 0f)
        {
            image.OutlineWidth = outline;
            image.OutlineColor = outlineColor ?? Edge;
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

    public static Text Localized(Text text, string key)
    {
        text.GameObject.AddComponent<LocalizeText>().Key = key;
        return text;
    }
}
