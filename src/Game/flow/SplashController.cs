using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Flow;

/// <summary>
/// The splash: waits for the platform's sign-in answer (at most <see cref="SIGN_IN_TIMEOUT_S"/>, after which the
/// game goes on signed out), runs the one-time start-up, plays the maker's logo and the publisher's logo when there
/// is one, records the very first launch, and loads the scene that follows. Once the maker's logo has shown for
/// <see cref="makerLogoSkippableAfterS"/>, any key, button or click cuts it short. Pausing is forbidden while it lives.
/// </summary>
public class SplashController : SceneController
{
    public const float SIGN_IN_TIMEOUT_S = 5f;
    public const float fadeDelay = 0.5f;
    public const float fadeDuration = 0.5f;
    public const float publisherLogoBeforeShowS = 0.5f;
    public const float publisherLogoFadeS = 0.5f;
    public const float publisherLogoShownS = 2f;
    public const float publisherLogoAfterShownS = 0.5f;
    private const float logoFadeOutS = 1f;
    private const float quitAfterErrorS = 5f;
    private const float endFadeS = 0.175f;
    private const float endFadeDelayS = 0.25f;
    public const float makerLogoSkippableAfterS = 1f;
    private const float skipFadeS = 0.3f;

    public static readonly Color fadeOutColor = new(0f, 0f, 0f, 1f);
    private static readonly Color transparent = new(0f, 0f, 0f, 0f);

    // Set in the scene.
    public CorvaneLogo? corvaneLogo;
    public Image? publisherLogo;

    private bool platformInitializationChecked;
    private double signInWaitStartS;
    private Tween? tweenSplash;
    private double makerLogoStartS = double.NaN;
    // Set once the logo's way out has begun, by its own end or by a skip: it leaves once.
    private bool makerLogoLeaving;

    public bool PlatformInitializationChecked => platformInitializationChecked;

    protected override void OnCreation()
    {
        base.OnCreation();
        if (publisherLogo != null) publisherLogo.Color = publisherLogo.Color.WithAlpha(0f);
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (EngineObject.IsAlive(PauseHandler.Instance)) PauseHandler.Instance!.DisablePause();
        signInWaitStartS = Time.UnscaledTime;
        CheckPlatform();
    }

    protected override void OnUpdate()
    {
        if (!platformInitializationChecked) CheckPlatform();
        else if (MakerLogoSkippable && AnyInputPressed()) SkipMakerLogo();
    }

    /// <summary>The maker's logo is on screen, has shown long enough and has not begun to leave.</summary>
    public bool MakerLogoSkippable =>
        !makerLogoLeaving && !double.IsNaN(makerLogoStartS) && Time.UnscaledTime - makerLogoStartS >= makerLogoSkippableAfterS;

    private static bool AnyInputPressed() =>
        (Keyboard.Current?.AnyPressedThisFrame ?? false) || (Mouse.Current?.AnyPressedThisFrame ?? false)
        || (Gamepad.Current?.AnyPressedThisFrame ?? false);

    private void SkipMakerLogo()
    {
        makerLogoLeaving = true;
        Console.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[Splash] The logo is skipped at {0:0.000} s", Uptime));
        FadeUI.FadeOut(skipFadeS, fadeOutColor, AfterMakerLogo);
    }

    private void CheckPlatform()
    {
        var main = Main.Instance;
        if (!EngineObject.IsAlive(main)) return;
        if (main!.PlatformData.State == PlatformHandler.PlatformStateEnum.Initializing)
        {
            if (Time.UnscaledTime - signInWaitStartS < SIGN_IN_TIMEOUT_S) return;
            Utils.LogWarning("[Splash] Sign-in did not answer within " + SIGN_IN_TIMEOUT_S + " s; going on signed out.");
            main.PlatformData = new PlatformHandler.PlatformInitializationData(PlatformHandler.PlatformStateEnum.Ok, false, false);
        }
        platformInitializationChecked = true;
        if (main.PlatformData.State == PlatformHandler.PlatformStateEnum.Ok)
        {
            main.CheckInitializeSettingsAndStatus();
            AndroidPerformanceHandler.Instance?.SetMaxFPS();
            StartSplash();
        }
        else
        {
            CommonUI.ShowPanelInformation(PlatformHandler.SENDER_INITIALIZATION_ERROR, "Error", -1f);
            tweenSplash = Tween.DelayedCall(quitAfterErrorS, Application.Quit, unscaled: true);
        }
    }

    public void StartSplash()
    {
        Console.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[Splash] The logo starts at {0:0.000} s", Uptime));
        FadeUI.CutTo(transparent);
        tweenSplash = Tween.DelayedCall(fadeDelay, ShowMakerLogo, unscaled: true);
    }

    private void ShowMakerLogo()
    {
        if (corvaneLogo == null)
        {
            AfterMakerLogo();
            return;
        }
        makerLogoStartS = Time.UnscaledTime;
        corvaneLogo.Show(true).Then(_ =>
        {
            if (makerLogoLeaving) return;
            makerLogoLeaving = true;
            FadeUI.FadeOut(logoFadeOutS, fadeOutColor, AfterMakerLogo);
        });
    }

    private void AfterMakerLogo()
    {
        corvaneLogo?.Hide(false);
        if (publisherLogo == null)
        {
            // The logo's fade has left the screen black: the next scene loads under it at once, and uncovers it.
            EndScene(screenCovered: true);
            return;
        }
        FadeUI.CutTo(transparent);
        var logo = publisherLogo;
        tweenSplash = Tween.Sequence()
            .AppendInterval(publisherLogoBeforeShowS)
            .Append(logo.DOFade(1f, publisherLogoFadeS).SetEase(Ease.OutSine))
            .AppendInterval(publisherLogoShownS)
            .Append(logo.DOFade(0f, publisherLogoFadeS).SetEase(Ease.InSine))
            .AppendInterval(publisherLogoAfterShownS)
            .OnComplete(EndScene);
    }

    /// <summary>Seconds since the process started; the start-up benchmark reads the printed lines of the logo and the menu.</summary>
    public static double Uptime => (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;

    public void EndScene() => EndScene(screenCovered: false);

    private void EndScene(bool screenCovered)
    {
        Console.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[Splash] The logo ends at {0:0.000} s", Uptime));
        if (StatusHandler.Instance is { } status && !status.AlreadyLaunched)
        {
            status.AlreadyLaunched = true;
            status.Save(false);
        }
        static void LoadNext()
        {
            var (scene, mode) = GameGlobals.GetNextScene(null);
            SceneLoader.LoadSync(scene, mode);
        }
        if (screenCovered)
        {
            FadeUI.CutTo(fadeOutColor);
            LoadNext();
            return;
        }
        FadeUI.FadeOut(endFadeS, endFadeDelayS, fadeOutColor, false, LoadNext);
    }

    protected override void OnDestroy()
    {
        tweenSplash?.Kill();
        if (EngineObject.IsAlive(PauseHandler.Instance) && PauseHandler.Instance!.DisabledPause) PauseHandler.Instance.EnablePause();
    }
}
