using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;
using Roomlight.Game.Hud;
using Roomlight.Game.Services;
using static Roomlight.Game.Scenes.SceneUi;

namespace Roomlight.Game.Scenes;

// The HUD's input prompts: the strips along the bottom edge, each prompt and the face of a choice.
public static partial class PlayerHudBuilder
{
    /// <summary>The strip at the bottom right: its "Actions" container lays the prompts out right to left from the corner.</summary>
    private static HudPlayerActions BuildActions(Transform parent) => BuildPromptStrip(parent, fromLeft: false);

    /// <summary>
    /// A strip of input prompts along the bottom edge, from the right corner or (<paramref name="fromLeft"/>) the left
    /// one, over a soft shade; hidden until shown.
    /// </summary>
    internal static HudPlayerActions BuildPromptStrip(Transform parent, bool fromLeft)
    {
        RegisterTemplates();
        var corner = fromLeft ? Vector2.Zero : new Vector2(1, 0);
        float side = fromLeft ? 1f : -1f;
        var go = GameObject.CreateUI(nameof(HudPlayerActions), parent);
        Place(go, corner, corner, Vector2.Zero, new Vector2(1500, PROMPT_HEIGHT + UiStyle.SCREEN_MARGIN), corner);
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var row = GameObject.CreateUI("Actions", go.Transform);
        Place(row, corner, corner, new Vector2(side * UiStyle.SCREEN_MARGIN, UiStyle.SCREEN_MARGIN * 0.5f), new Vector2(1400, PROMPT_HEIGHT), corner);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = UiStyle.GAP;
        layout.ChildAlignment = fromLeft ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        // The soft shade under the prompts lives in their container, so it goes with them in touch mode.
        var shade = GameObject.CreateUI("Shade", row.Transform);
        shade.AddComponent<LayoutElement>().IgnoreLayout = true;
        Place(shade, corner, corner, new Vector2(-side * 100, -60), new Vector2(1300, 220), corner);
        var shadeImage = shade.AddComponent<Image>();
        shadeImage.Sprite = HudArt.SoftGlow;
        shadeImage.Color = UiStyle.Dim.WithAlpha(0.55f);
        shadeImage.RaycastTarget = false;
        var actions = go.AddComponent<HudPlayerActions>();
        actions.ActionsContainer = row.RectTransform;
        actions.CanvasGroup = group;
        return actions;
    }

    /// <summary>
    /// One prompt: the second binding's icon at x 0, the main icon at x 0 (or 60 beside a second icon) and the label
    /// at the right, 285 wide (225 beside a second icon).
    /// </summary>
    private static GameObject BuildPrompt()
    {
        const float width = PROMPT_ICON + 20f + HudPlayerActionElement.LABEL_WIDTH;
        var go = GameObject.CreateUI("PlayerAction");
        go.RectTransform!.SizeDelta = new Vector2(width, PROMPT_HEIGHT);
        var element = go.AddComponent<LayoutElement>();
        element.MinWidth = element.PreferredWidth = width;
        element.MinHeight = element.PreferredHeight = PROMPT_HEIGHT;
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var extra = PromptIcon(go.Transform, "ExtraIcon");
        extra.GameObject.SetActive(false);
        var icon = PromptIcon(go.Transform, "Icon");
        var labelGo = GameObject.CreateUI("Label", go.Transform);
        Place(labelGo, new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(HudPlayerActionElement.LABEL_WIDTH, PROMPT_HEIGHT), new Vector2(1, 0.5f));
        var label = SceneUi.Label(labelGo, UiStyle.TEXT_BODY, UiStyle.TextPrimary, TextAnchor.MiddleLeft);
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        label.OutlineWidth = 2f;
        label.OutlineColor = UiStyle.Dim.WithAlpha(0.75f);
        var prompt = go.AddComponent<HudPlayerActionElement>();
        prompt.canvasGroup = group;
        prompt.icon = icon;
        prompt.extraIcon = extra;
        prompt.text = label;
        return go;
    }

    /// <summary>
    /// The face of a choice floating in the room: a soft shade, the action's icon, the text at the subtitles' size
    /// in the light ink with a dark outline, and the hold bar under them filling from the left in the player's colour.
    /// </summary>
    private static GameObject BuildChoiceFace()
    {
        const float height = 72f, icon = 52f, barHeight = 8f;
        var go = GameObject.CreateUI("Choice");
        var rect = go.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(600f, height);
        var group = go.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var shade = SceneUi.Centered("Shade", go.Transform, Vector2.Zero, new Vector2(600f, height + 56f)).AddComponent<Image>();
        shade.Sprite = HudArt.SoftGlow;
        shade.Color = UiStyle.Dim.WithAlpha(0.6f);
        shade.RaycastTarget = false;
        var iconGo = SceneUi.Centered("Icon", go.Transform, Vector2.Zero, new Vector2(icon, icon));
        var iconImage = iconGo.AddComponent<Image>();
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        var iconImg = iconGo.AddComponent<InputActionIconImg>();
        iconImg.Category = (int)InputMapper.ActionCategories.Ui;
        iconImg.Action = (int)InputMapper.UiActions.Accept;
        var labelGo = SceneUi.Centered("Label", go.Transform, Vector2.Zero, new Vector2(1200f, height));
        var label = SceneUi.Label(labelGo, UiStyle.TEXT_HEADING, UiStyle.TextPrimary);
        label.Wrap = false;
        label.RichText = true;
        label.OutlineWidth = 2f;
        label.OutlineColor = UiStyle.Dim.WithAlpha(0.85f);
        var barGo = SceneUi.Centered("Bar", go.Transform, new Vector2(0f, -height * 0.5f - 4f), new Vector2(200f, barHeight));
        var track = barGo.AddComponent<Image>();
        track.Color = UiStyle.BarTrack.WithAlpha(0.5f);
        track.CornerRadius = barHeight * 0.5f;
        track.RaycastTarget = false;
        var fillGo = GameObject.CreateUI("Fill", barGo.Transform);
        var fillRect = Stretch(fillGo).RectTransform!;
        fillRect.Pivot = new Vector2(0f, 0.5f);
        fillRect.LocalScale = new Vector3(0f, 1f, 1f);
        var fill = fillGo.AddComponent<Image>();
        fill.Color = UiStyle.Me;
        fill.CornerRadius = barHeight * 0.5f;
        fill.RaycastTarget = false;
        var face = go.AddComponent<HudChoiceFace>();
        face.label = label;
        face.icon = iconImg;
        face.iconRect = iconGo.RectTransform;
        face.fill = fillRect;
        face.bar = barGo.RectTransform;
        face.shade = shade.GameObject.RectTransform;
        face.group = group;
        face.IconSize = icon;
        go.SetActive(false);
        return go;
    }

    private static Image PromptIcon(Transform parent, string name)
    {
        var go = GameObject.CreateUI(name, parent);
        Place(go, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(PROMPT_ICON + 10f, PROMPT_ICON + 10f), new Vector2(0, 0.5f));
        var image = go.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }
}
