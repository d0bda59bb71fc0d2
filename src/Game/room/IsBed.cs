using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// The bed's choice state: sleep plays the sleep cut scene (lit when the level has the "RoofLampLight" object at
/// construction, dark otherwise), skippable by holding; return pops the state. Whatever ends the cut scene (its
/// timeline, the skip, or both) the sleep path runs exactly once: eyes closed, black, the end-of-level achievements,
/// 1 s, then the level's own end or the next scene of the story order.
/// </summary>
public class IsBed : IsChoices<IeBed>
{
    public delegate void EndCallback();

    public const string ROOF_LAMP_LIGHT = "RoofLampLight";
    public const float CAMERA_BLEND_S = 1.5f;
    public const float SKIP_OFFER_DELAY_S = 0.75f;
    public const float SKIP_FADE_S = 0.25f;
    public const float EYES_CLOSE_S = 0.25f;
    public const float BLACK_FADE_S = 0.2f;
    public const float BEFORE_NEXT_SCENE_S = 1f;

    private readonly Light? lightRoofLamp;
    private float initialLightIntensity;
    private Vector3 initialSleepVcPos;
    private Quaternion initialSleepVcRot = Quaternion.Identity;
    private Vector3 initialDarkSleepVcPos;
    private Quaternion initialDarkSleepVcRot = Quaternion.Identity;
    private bool skipRequested;
    private bool sleepPathStarted;
    private Tween? skipOfferTimer, endTimer;

    public IsBed(IeBed? interactiveElement, bool animateFirstEnter) : base(interactiveElement, animateFirstEnter)
    {
        var lampGo = GameObject.Find(ROOF_LAMP_LIGHT);
        lightRoofLamp = lampGo?.GetComponent<Light>();
        InitializeChoices(
        [
            new Choice
            {
                Parent = interactiveElement?.TextSleepParent, Action = InputMapper.UiActions.Accept,
                TextKey = "Game.InteractiveElement.Bed.Sleep", OnSelected = PlayCutsceneSleep,
            },
            new Choice
            {
                Parent = interactiveElement?.TextBackParent, Action = InputMapper.UiActions.Cancel,
                TextKey = "Common.Return", OnSelected = () => GameRoomController.Instance?.InteractiveStatePop(1),
            },
        ]);
    }

    public bool AllowSkip { get; set; } = true;

    /// <summary>When set, runs in place of loading the next scene (after the achievements and the 1 s wait).</summary>
    public EndCallback? CustomEndCallback { get; set; }

    /// <summary>Whether the lit cut scene plays: the level had its ceiling lamp when the state was made.</summary>
    public bool HasRoofLamp => lightRoofLamp != null;

    /// <summary>Whether the sleep path has begun; it never runs twice.</summary>
    public bool SleepPathStarted => sleepPathStarted;

    public override float EnterCameraBlendDuration => CAMERA_BLEND_S;

    public override float ExitCameraBlendDuration => EnterCameraBlendDuration;

    protected override void InternalOnEnter()
    {
        initialLightIntensity = EngineObject.IsAlive(lightRoofLamp) ? lightRoofLamp!.Intensity : 0f;
        var bed = EngineObject.IsAlive(InteractiveElement) ? InteractiveElement : null;
        if (bed?.CutsceneSleepVC is { } lit && EngineObject.IsAlive(lit))
        {
            initialSleepVcPos = lit.Transform.Position;
            initialSleepVcRot = lit.Transform.Rotation;
        }
        if (bed?.CutsceneDarkSleepVC is { } dark && EngineObject.IsAlive(dark))
        {
            initialDarkSleepVcPos = dark.Transform.Position;
            initialDarkSleepVcRot = dark.Transform.Rotation;
        }
        base.InternalOnEnter();
    }

    protected override void InternalOnExit()
    {
        RestoreLamp();
        base.InternalOnExit();
    }

    private void RestoreLamp()
    {
        if (EngineObject.IsAlive(lightRoofLamp)) lightRoofLamp!.Intensity = initialLightIntensity;
    }

    public void PlayCutsceneSleep()
    {
        RestoreLamp();
        HideTexts();
        var bed = EngineObject.IsAlive(InteractiveElement) ? InteractiveElement : null;
        bool lit = HasRoofLamp;
        var camera = lit ? bed?.CutsceneSleepVC : bed?.CutsceneDarkSleepVC;
        var director = lit ? bed?.CutsceneSleepDirector : bed?.CutsceneDarkSleepDirector;
        if (EngineObject.IsAlive(GamePlayer) && EngineObject.IsAlive(camera)) GamePlayer!.VirtualCamera = camera;
        if (EngineObject.IsAlive(director) && director!.Asset != null) director.Play();
        else Utils.LogWarning(nameof(IsBed) + ": no sleep timeline to play.");
        KillTimer(ref skipOfferTimer);
        skipOfferTimer = Tween.DelayedCall(SKIP_OFFER_DELAY_S, () =>
        {
            skipOfferTimer = null;
            // The cut scene may already have ended; an offer then would outlive it.
            if (sleepPathStarted) return;
            CommonUI.ClearHoldToSkip();
            CommonUI.WaitFirstFrameOffHoldToSkip();
            if (AllowSkip) CommonUI.HoldToSkip(OnSkip);
        }, unscaled: true);
    }

    private void OnSkip()
    {
        if (skipRequested || sleepPathStarted) return;
        skipRequested = true;
        FadeUI.FadeOut(SKIP_FADE_S, Color.Black, () =>
        {
            var bed = EngineObject.IsAlive(InteractiveElement) ? InteractiveElement : null;
            if (EngineObject.IsAlive(bed?.CutsceneSleepDirector)) bed!.CutsceneSleepDirector!.Stop();
            if (EngineObject.IsAlive(bed?.CutsceneDarkSleepDirector)) bed!.CutsceneDarkSleepDirector!.Stop();
            EndCutsceneSleep();
        });
    }

    /// <summary>The sleep path; a second call (the timeline ending during a skip, say) does nothing.</summary>
    public void EndCutsceneSleep()
    {
        if (sleepPathStarted) return;
        sleepPathStarted = true;
        KillTimer(ref skipOfferTimer);
        CommonUI.ClearHoldToSkip();
        var player = EngineObject.IsAlive(GamePlayer) ? GamePlayer : null;
        if (player != null) player.CloseEyes(OnEyelidsClosed, 0f, EYES_CLOSE_S);
        else OnEyelidsClosed();
    }

    private void OnEyelidsClosed()
    {
        // What the cut scene changed goes back while nothing can be seen, so the next day starts as the scene was.
        RestoreLamp();
        var bed = EngineObject.IsAlive(InteractiveElement) ? InteractiveElement : null;
        if (EngineObject.IsAlive(bed?.CutsceneSleepVC))
            bed!.CutsceneSleepVC!.Transform.SetPositionAndRotation(initialSleepVcPos, initialSleepVcRot);
        if (EngineObject.IsAlive(bed?.CutsceneDarkSleepVC))
            bed!.CutsceneDarkSleepVC!.Transform.SetPositionAndRotation(initialDarkSleepVcPos, initialDarkSleepVcRot);
        FadeUI.FadeOut(BLACK_FADE_S, Color.Black, () =>
        {
            AchievementsHandler.Instance?.CheckAchievementsEndLevel();
            KillTimer(ref endTimer);
            endTimer = Tween.DelayedCall(BEFORE_NEXT_SCENE_S, EndDay, unscaled: true);
        });
    }

    private void EndDay()
    {
        endTimer = null;
        if (CustomEndCallback != null)
        {
            CustomEndCallback();
            return;
        }
        var (scene, mode) = GameGlobals.GetNextScene(null);
        var room = GameRoomController.Instance;
        if (mode == LoadSceneMode.Additive && EngineObject.IsAlive(room)) room!.LoadLevel(scene, true, true);
        else SceneLoader.LoadSync(scene, mode);
    }

    public override void Destroy()
    {
        // The sleep path outlives the state: the level load that ends it also clears the stack.
        if (!sleepPathStarted) KillTimer(ref skipOfferTimer);
        base.Destroy();
    }

    private static void KillTimer(ref Tween? timer)
    {
        if (timer != null && timer.IsActive) timer.Kill();
        timer = null;
    }
}
