using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Menus;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The persistent scene "Main": the root object "Main" with the general mixer and the interface sound source, and
/// below it the screen fade, the common panels, the pause handler with its title and menu, the loading indicator
/// and the interface's event system. <see cref="Main"/> is added last, so everything it starts finds the rest awake.
/// </summary>
public static class MainScene
{
    /// <summary>Above the fade: the loading indicator shows on a covered screen; below the common panels.</summary>
    public const int LOADING_SORTING_ORDER = 1050;
    public const int PAUSE_SORTING_ORDER = 900;

    public static void Build(Scene scene)
    {
        BuiltInTexts.RegisterProvider();
        _ = Localization.Instance;
        UiArt.RegisterProviders();
        AchievementIcons.RegisterProviders(); // after the generic emblem: it takes over the achievements folder
        InputIcons.RegisterProviders();
        SoundLibrary.InstallAll();

        var mixer = new AudioMixer("GeneralMixer");
        var music = mixer.AddGroup("Music");
        var sfx = mixer.AddGroup("Effects");
        var player = mixer.AddGroup("Player");
        mixer.ExposeVolume(SettingsHandler.VOLUME_MUSIC, music);
        mixer.ExposeVolume(SettingsHandler.VOLUME_EFFECTS, sfx);
        mixer.ExposeVolume(SettingsHandler.VOLUME_PLAYER, player);

        var root = new GameObject(GameGlobals.SCENE_MAIN);
        root.AddComponent<AudioSource>();
        MainSceneBuilder.BuildFade(root.Transform);
        CommonUiBuilder.Build(root.Transform, sfx);
        NarratorBuilder.Build(root.Transform, sfx);
        TouchControlsBuilder.RegisterTemplates(); // the touch pause button is a copy of the touch button template
        BuildPause(root.Transform);
        BuildLoading(root.Transform);
        TouchControlsBuilder.Build(root.Transform);
        var events = new GameObject("EventSystem");
        events.Transform.SetParent(root.Transform, false);
        events.AddComponent<EventSystem>();

        var main = root.AddComponent<Main>();
        main.GeneralAudioMixer = mixer;
        main.MusicMixerGroup = music;
        main.SfxMixerGroup = sfx;
    }

    private static void BuildPause(Transform parent)
    {
        var canvas = SceneUi.Canvas("PauseUI", PAUSE_SORTING_ORDER, parent);
        var gameMenu = MenuBuilder.BuildGameMenu(canvas.Transform, pause: true);

        var titleGo = SceneUi.Centered("NotPauseTitle", canvas.Transform, new Vector2(0f, 380f), new Vector2(1400f, 80f));
        titleGo.AddComponent<CanvasGroup>().Alpha = 0f;
        var title = SceneUi.Label(titleGo, UiStyle.TEXT_HEADING, UiStyle.TextPrimary);
        title.CharacterSpacing = UiStyle.TITLE_CHARACTER_SPACING;
        titleGo.AddComponent<LocalizeText>().Key = "Pause.CantPause";

        var handler = new GameObject("PauseHandler");
        handler.Transform.SetParent(parent, false);
        var pause = handler.AddComponent<PauseHandler>();
        pause.gameMenu = gameMenu;
        pause.notPauseTitle = title;
        pause.touchBtnPauseGame = BuildTouchPauseButton(canvas.Transform);
        var blur = new GameObject("PauseBlur");
        blur.Transform.SetParent(handler.Transform, false);
        pause.pauseBlur = blur.AddComponent<ScreenEffectVolume>();
        pause.pauseBlur.BlurRadius = 7f;
        pause.pauseBlur.Saturation = 0.75f;
        pause.pauseBlur.Enabled = false;
    }

    /// <summary>The round pause button of touch play, in the top-right corner; off until touch input and a room ask for it.</summary>
    private static InputTouchButton? BuildTouchPauseButton(Transform canvas)
    {
        var go = Templates.Instantiate(GameGlobals.INPUT_TOUCH_BUTTON_TEMPLATE, canvas);
        var button = go?.GetComponent<InputTouchButton>();
        if (go == null || button == null) return null;
        go.Name = "TouchBtnPauseGame";
        var rt = go.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(1f, 1f);
        rt.AnchoredPosition = new Vector2(-UiStyle.SCREEN_MARGIN, -UiStyle.SCREEN_MARGIN);
        if (button.IconImg != null) button.IconImg.Sprite = UiArt.Pause;
        go.SetActive(false);
        return button;
    }

    private static void BuildLoading(Transform parent)
    {
        var canvas = SceneUi.Canvas("LoadingUICanvas", LOADING_SORTING_ORDER, parent);
        var go = SceneUi.Centered("LoadingUI", canvas.Transform, new Vector2(860f, -440f), new Vector2(64f, 64f));
        go.AddComponent<CanvasGroup>().Alpha = 0f;
        var left = LoadingLine(go.Transform, "LineLeft", -1f);
        var right = LoadingLine(go.Transform, "LineRight", 1f);
        var loading = go.AddComponent<LoadingUI>();
        loading.lineLeftT = left;
        loading.lineRightT = right;
    }

    // A short bar hinged at the indicator's centre: the two fold open like a pair of hands.
    private static RectTransform LoadingLine(Transform parent, string name, float side)
    {
        var hinge = SceneUi.Centered(name, parent, Vector2.Zero, new Vector2(4f, 4f));
        var bar = SceneUi.Centered("Bar", hinge.Transform, new Vector2(side * 16f, 0f), new Vector2(32f, 5f));
        var image = bar.AddComponent<Image>();
        image.Color = UiStyle.Me;
        image.CornerRadius = 2f;
        image.RaycastTarget = false;
        return hinge.RectTransform!;
    }
}
