using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;
using Roomlight.Game.Computer.Os;
using static Roomlight.Game.Computer.Os.CosUiKit;

namespace Roomlight.Game.Computer.Security;

/// <summary>
/// The pieces the security programs' screens are made of, in the desktop's calm dark look: dark cards with a thin
/// light edge, the program's colour as an accent, one sans-serif face and the monospace one for consoles.
/// </summary>
public static class SecurityUi
{
    public static readonly Color Back = new(0.045f, 0.05f, 0.062f, 1f);

    /// <summary>Centred on the parent's centre, at a position from it.</summary>
    public static GameObject Centered(string name, Transform parent, Vector2 position, Vector2 size) =>
        Place(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);

    /// <summary>A dark card with rounded corners and the thin light edge.</summary>
    public static Image CardPanel(GameObject go, float radius = 12f, bool raycast = true) => Panel(go, Card, radius, raycast, 1.5f);

    public static Text Label(GameObject go, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, bool mono = false)
    {
        var text = go.AddComponent<Text>();
        text.FontId = mono ? UiStyle.FONT_MONO : UiStyle.FONT;
        text.FontSize = size;
        text.MinFontSize = UiStyle.ShrinkFloor(size);
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        if (bold) text.FontStyle = FontStyle.Bold;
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
