using Roomlight.Engine;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Services;

namespace Roomlight.Game.Scenes.Dev;

/// <summary>
/// A development scene that leads into the panel showcase the way the game changes scenes: a title card, then a
/// load of "FrameworkShowcase" behind a fade-out, then a fade-in on the new scene. The fade overlay is kept across
/// the load, as the persistent scene keeps it in the game.
/// </summary>
public static class FrameworkShowcaseIntroScene
{
    public const string SCENE_NAME = "FrameworkShowcaseIntro";
    public const float HOLD_S = 0.4f;
    public const float FADE_S = 0.35f;

    public static void Build(Scene scene)
    {
        Localization.Instance!.LoadLanguage(PlatformHandler.Instance!.PlatformLanguage);
        var fade = MainSceneBuilder.BuildFade(null);
        GameObject.DontDestroyOnLoad(fade.GameObject);

        var card = SceneUi.Canvas("IntroCard", 0);
        SceneUi.Backdrop(card.Transform, 0f);
        card.AddComponent<Driver>();
    }

    private sealed class Driver : Behaviour
    {
        protected override void Start()
        {
            var backdrop = new Color(0.05f, 0.05f, 0.055f, 1f);
            Tween.DelayedCall(HOLD_S, () =>
                SceneLoader.LoadWithFadeAsync(FrameworkShowcaseScene.SCENE_NAME, LoadSceneMode.Single, backdrop, FADE_S,
                    () => FadeUI.FadeIn(FADE_S, backdrop)), unscaled: true);
        }
    }
}
