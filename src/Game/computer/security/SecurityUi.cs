using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;
using Roomlight.Game.Computer.Os;

namespace Roomlight.Game.Computer.Security;

/// <summary>
/// The pieces the security programs' screens are made of, in the desktop's calm dark look: dark cards with a thin
/// light edge, the program's colour as an accent, one sans-serif face and the monospace one for consoles.
/// </summary>
public static class SecurityUi
{
    public static readonly Color Ink = Color.FromBytes(226, 231, 236, 255);
    public static readonly Color InkDim = Color.FromBytes(148, 160, 172, 255);
    public static readonly Color InkFaint = Color.FromBytes(104, 116, 128, 255);
    public static readonly Color Card = new(0.07f, 0.08f, 0.095f, 0.97f);
    public static readonly Color CardRaised = new(0.11f, 0.12f, 0.14f, 1f);
    public static readonly Color Field = new(0.13f, 0.145f, 0.17f, 1f);
    public static readonly Color Edge = new(1f, 1f, 1f, 0.1f);
    public static readonly Color Back = new(0.045f, 0.05f, 0.062f, 1f);

    public static GameObject Stretch(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.StretchToParent();
        return go;
    }

    /// <summary>Centred on the parent's centre, at a position from it.</summary>
    public static GameObject Centered(string name, Transform parent, Vector2 position, Vector2 size) =>
        Place(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);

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

    /// <summary>A dark card with rounded corners and the thin light edge.</summary>
    public static Image CardPanel(GameObject go, float radius = 12f, bool raycast = true) => Panel(go, Card, radius, raycast, 1.5f);

    public static Image Icon(GameObject go, string path, Color color)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = SpritesCache.GetSprite(path);
        image.PreserveAspect = true;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(GameObject go, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, bool mono = false)
    {
        var text = go.AddComponent<Text>();
        text.FontId = mono ? UiStyle.FONT_MONO : UiStyle.FONT;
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

    /// <summary>A flat button with a rounded face that lightens under the pointer, and its centred label.</summary>
    public static Button Button(Transform parent, string name, Vector2 position, Vector2 size, Color face, Action onClick, out Text label,
        float fontSize = 24f, float radius = 8f)
    {
        var go = Centered(name, parent, position, size);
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
        button.OnClick.AddListener(onClick);
        label = Label(Stretch("Text", go.Transform), fontSize, Ink, bold: true);
        return button;
    }

    /// <summary>The program's colour darkened into a face for its buttons, so the accent is not a fill.</summary>
    public static Color Deep(Color c, float k = 0.55f) => new(c.r * k, c.g * k, c.b * k, 1f);

    /// <summary>
    /// A timed game holds the whole screen: its window maximized over the full screen and kept there (no maximize,
    /// minimize or close) until it ends; then it is a window again, maximized within the desktop.
    /// </summary>
    public static void HoldScreen(ACosProgramUI program, bool hold)
    {
        if (hold)
        {
            program.IsMaximizable = true;
            program.Window?.Maximize(true, true);
            program.IsMaximizable = program.IsMinimizable = program.IsClosable = false;
            return;
        }
        program.IsMaximizable = program.IsMinimizable = program.IsClosable = true;
        program.Window?.Maximize(false, true);
    }

    /// <summary>Text in the given colour as a rich-text tag.</summary>
    public static string Tint(string text, Color c) =>
        "<color=#" + Antivirus.GameAntivirusDocs.Hex(c) + ">" + text + "</color>";

    /// <summary>Stops a tween that still runs where it stands, without completing it.</summary>
    public static void KillT(Tween? tween)
    {
        if (tween != null && tween.IsActive) tween.Kill(false);
    }

    /// <summary>Holds a running tween with the program's pause and lets it go on after.</summary>
    public static void PauseT(Tween? tween, bool paused)
    {
        if (tween == null || !tween.IsActive) return;
        if (paused && tween.IsPlaying) tween.Pause();
        else if (!paused && !tween.IsPlaying) tween.Play();
    }
}
