/*
 * Builds the shared shapes of the computer's screens in code: a band along a parent's top edge, a
 * text label, a tinted button and a stacking column. Label, Button and Column add components to an
 * object the caller already has, while Ui, TopBand and TextButton create the object too.
 * TextButton chains the others: it places a rectangle, makes it a button and stretches a localised
 * label over it.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;
using static Roomlight.Game.Computer.Os.CosUiKit;

namespace Roomlight.Game.Scenes;

/// <summary>The small pieces the computer's screen and its templates are made of, in the desktop's own calm dark look.</summary>
internal static class CosUi
{
    public static readonly Color Accent = Color.FromBytes(120, 168, 196, 255);
    public static readonly Color Taskbar = new(0.04f, 0.045f, 0.055f, 0.94f);

    public static GameObject Ui(string name, Transform parent) => GameObject.CreateUI(name, parent);

    /// <summary>Stretched along its parent's top edge, <paramref name="height"/> tall, <paramref name="top"/> below it.</summary>
    public static GameObject TopBand(string name, Transform parent, float top, float height)
    {
        var go = GameObject.CreateUI(name, parent);
        var rect = go.RectTransform!;
        // Anchoring to both top corners makes the width follow the parent, so a SizeDelta.X of 0
        // means full width. With y pointing up, the distance goes in negated: a top of 118 and a
        // height of 1.5 cover 118 to 119.5 below the edge.
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, height);
        rect.AnchoredPosition = new Vector2(0f, -top);
        return go;
    }

    public static Text Label(GameObject go, float size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft, bool bold = false)
    {
        var text = go.AddComponent<Text>();
        text.FontId = UiStyle.FONT;
        text.FontSize = size;
        text.MinFontSize = UiStyle.ShrinkFloor(size);
        text.Color = color;
        text.Alignment = alignment;
        // Lets the pointer pass to what lies behind, so a caption does not take clicks meant for
        // its button.
        text.RaycastTarget = false;
        if (bold) text.FontStyle = FontStyle.Bold;
        return text;
    }

    /// <summary>A flat button with a rounded face that lightens under the pointer.</summary>
    public static Button Button(GameObject go, Color face, float radius)
    {
        var image = Panel(go, face, radius, raycast: true);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        // These colours multiply the face: white leaves it as given, and 1.25 turns a channel of
        // 0.4 into 0.5 under the pointer.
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
        Localized(Label(label, UiStyle.TEXT_SMALL, Ink, TextAnchor.MiddleCenter), key);
        return button;
    }

    /// <summary>
    /// Children take the column's width but keep their own heights, so whatever is added must bring
    /// its height along.
    /// </summary>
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
