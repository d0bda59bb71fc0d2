using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Roomlight.Game.Services;

namespace Roomlight.Game.Hud;

/// <summary>
/// The readable face of a choice that floats in the room: its text, the icon of its action and its hold bar, drawn
/// on the HUD at the choice's place on the screen, so it stays sharp and upright at the HUD's own text size
/// whatever the distance and the resolution the room is drawn at.
/// </summary>
public sealed class HudChoiceFace : Behaviour
{
    public Text? label;
    public InputActionIconImg? icon;
    /// <summary>The bar's fill, pivoted at its left end: its x scale is the hold.</summary>
    public RectTransform? fill;
    public CanvasGroup? group;
    /// <summary>The soft shade behind the text, the icon's place and the bar's track; sized to the text each frame.</summary>
    public RectTransform? shade;
    public RectTransform? iconRect;
    public RectTransform? bar;
    public float IconSize = 52f;
    public float Gap = 14f;
    public float MinBarWidth = 160f;

    public string Text
    {
        get => label?.Content ?? "";
        set { if (label != null) label.Content = value; }
    }

    /// <summary>The interface action whose icon shows beside the text.</summary>
    public int Action
    {
        get => icon?.Action ?? 0;
        set
        {
            if (icon == null || icon.Action == value) return;
            icon.Action = value;
            icon.UpdateIcon();
        }
    }

    /// <summary>Where the face is on its parent, in canvas units from the parent's centre.</summary>
    public Vector2 Position => GameObject.RectTransform!.AnchoredPosition;

    /// <summary>
    /// Puts the face at <paramref name="position"/> (canvas units from the parent's centre), grown to
    /// <paramref name="grow"/> (0 hidden, 1 whole) with its bar at <paramref name="hold01"/>; off when not
    /// <paramref name="visible"/>.
    /// </summary>
    public void Follow(Vector2 position, float grow, float hold01, bool visible)
    {
        bool on = visible && grow > 0.001f;
        if (GameObject.ActiveSelf != on) GameObject.SetActive(on);
        if (!on) return;
        var rect = GameObject.RectTransform!;
        rect.AnchoredPosition = position;
        rect.LocalScale = new Vector3(grow, grow, 1f);
        if (group != null) group.Alpha = Math.Clamp(grow, 0f, 1f);
        if (fill != null) fill.LocalScale = new Vector3(Math.Clamp(hold01, 0f, 1f), 1f, 1f);
        Fit();
    }

    // The icon sits just before the text, and the shade and the bar span both, whatever the language's word.
    private void Fit()
    {
        float textW = label?.PreferredWidth ?? 0f;
        float whole = IconSize + Gap + textW;
        if (iconRect != null) iconRect.AnchoredPosition = new Vector2(-whole * 0.5f + IconSize * 0.5f, iconRect.AnchoredPosition.Y);
        if (label != null)
        {
            var labelRect = label.GameObject.RectTransform!;
            labelRect.AnchoredPosition = new Vector2(-whole * 0.5f + IconSize + Gap + textW * 0.5f, labelRect.AnchoredPosition.Y);
        }
        if (bar != null) bar.SizeDelta = bar.SizeDelta with { X = MathF.Max(MinBarWidth, whole) };
        if (shade != null) shade.SizeDelta = shade.SizeDelta with { X = whole + 2f * IconSize };
    }
}
