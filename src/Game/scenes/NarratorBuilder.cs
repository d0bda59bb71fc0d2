using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Hud;
using Roomlight.Game.Services;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The narration overlay of the persistent scene: "NarratorUI" with its canvas, the line "Canvas/NarratorText" in the
/// lower third and its blinking accept prompt "NextButton" below it, over its own screen cover "Backdrop" (off). It
/// sits above the room, the HUD and the level's canvases and below the touch controls, the pause menu and the
/// full-screen fade, so a pause or a fade always draws over a line; narration over a cut to black uses the backdrop.
/// </summary>
public static class NarratorBuilder
{
    public const int SORTING_ORDER = MainScene.PAUSE_SORTING_ORDER - 200;

    public static NarratorUI Build(Transform? parent, AudioMixerGroup? sfx)
    {
        var root = new GameObject("NarratorUI");
        if (parent != null) root.Transform.SetParent(parent, false);
        root.AddComponent<AudioSource>().OutputAudioMixerGroup = sfx;
        var canvas = SceneUi.Canvas("Canvas", SORTING_ORDER, root.Transform);

        var backdropGo = SceneUi.Stretch("Backdrop", canvas.Transform);
        var backdrop = backdropGo.AddComponent<Image>();
        backdrop.Color = Color.Black;
        // Like the fade it stands in for: nothing hidden behind it can be clicked.
        backdrop.RaycastTarget = true;
        backdropGo.SetActive(false);

        var lineGo = SceneUi.Centered("NarratorText", canvas.Transform, new Vector2(0f, -250f), new Vector2(1500f, 260f));
        var label = SceneUi.Label(lineGo, UiStyle.TEXT_HEADING, Color.White);
        label.Wrap = true;
        label.LineSpacing = UiStyle.LINE_SPACING;
        label.Color = Color.White.WithAlpha(0f);
        lineGo.AddComponent<HudSubtitleSize>();

        var buttonGo = SceneUi.Centered("NextButton", lineGo.Transform, new Vector2(0f, -160f), new Vector2(52f, 52f));
        var button = buttonGo.AddComponent<Image>();
        button.PreserveAspect = true;
        button.RaycastTarget = false;
        button.Color = UiStyle.TextPrimary.WithAlpha(0f);
        var icon = buttonGo.AddComponent<InputActionIconImg>();
        icon.Category = (int)InputMapper.ActionCategories.Ui;
        icon.Action = (int)InputMapper.UiActions.Accept;
        icon.ForceShow = true;

        var line = lineGo.AddComponent<NarratorText>();
        line.label = label;
        line.NextButtonImg = button;
        line.nextButton = icon;
        var narrator = root.AddComponent<NarratorUI>();
        narrator.OutlineFont = UiStyle.FONT;
        narrator.SolidFont = UiStyle.FONT;
        narrator.narratorText = line;
        narrator.backdrop = backdrop;
        return narrator;
    }
}
