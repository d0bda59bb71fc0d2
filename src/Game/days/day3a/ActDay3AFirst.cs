/*
 * Carries the morning from the closed VPN map to the blast. After a delay StartMorning starts the
 * looping birds and the endless shadow sequence, and replaces what using the window does.
 * OnWindowUsed undoes that replacement, asks the shadow to stop and, after a slow camera blend,
 * plays the explosion; the level's OnExplosionHit callback then ends the act. The shadow is
 * stopped by request: stopTweenWindowShadow is set in one method and honoured by
 * OnWindowShadowStep when a pass is complete.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Days.Day3A;

/// <summary>
/// The morning before the blast: the VPN map shows the day's nodes all closed; after a while birds sing outside and a
/// shadow keeps passing the window. Using the window then blends to the explosion's camera and plays the blast; the
/// act ends when it hits (or when its skip has covered the screen), leaving a wait state for the dream.
/// </summary>
public sealed class ActDay3AFirst : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_3_A + "_first";
    public const string VPN_LIST = "LevelData/Day3A/day3a_vpn";
    public const string FX_BIRDS = "Audio/Fx/Game/Day3A/day3a_birds";
    public const float birdsSoundDelayS = 8f;
    public const float windowShadowDelayS = 0.25f;
    public const float windowShadowMoveS = 0.6f;
    public const float cutsceneWindowExplosionBlendS = 4f;
    public const float SHADOW_TRAVEL = -20f;

    private readonly DayVpnMap vpnMap;
    private Sequence? tweenWindowShadow;
    /// <summary>
    /// A request, not a state: OnWindowUsed sets it and the next OnWindowShadowStep clears it.
    /// </summary>
    private bool stopTweenWindowShadow;

    public ActDay3AFirst() : base(typeof(IsRoom)) => vpnMap = new DayVpnMap(VPN_LIST, null);

    public override string Id => ID;

    public IReadOnlyList<GameVpnNode> VpnList => vpnMap.Nodes;

    public bool ShadowSweeping => tweenWindowShadow is { IsActive: true };

    private void Initialize()
    {
        Level<LevelLogicDay3A>()?.SetInitialOutdoorAmbient();
        vpnMap.SetUp(Vpn, null, Id);
    }

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        Initialize();
        var level = Level<LevelLogicDay3A>();
        if (level == null) return;
        // Until these 8 s have passed the window keeps its ordinary use, because CustomOnUsed is
        // set only in StartMorning.
        Delay(birdsSoundDelayS, () => StartMorning(level));
    }

    private void StartMorning(LevelLogicDay3A level)
    {
        if (EngineObject.IsAlive(level.FxSource))
        {
            var fx = level.FxSource!;
            fx.Stop();
            fx.Clip = AudioCache.GetClip(FX_BIRDS);
            fx.Loop = true;
            fx.Volume = 0.4f;
            fx.Play();
        }
        var shadow = level.WindowShadowT;
        if (shadow != null)
        {
            var fake = Room?.FakeOutdoorLightNormalGo;
            // One pass lasts 0.25 + 0.6 + 0.25 = 1.1 s. Played back and forth, the two waits meet
            // at each end, so the shadow rests about 0.5 s between sweeps.
            var seq = Tween.Sequence();
            seq.AppendInterval(windowShadowDelayS);
            // Read once, so the sweep always runs between this Z and the point 20 below it,
            // however often it loops.
            var from = shadow.LocalPosition;
            // The fake outdoor light is off while the shadow's local Z lies strictly between -5.5
            // and 3.5: at Z = 0 it is off, at exactly 3.5 it is on.
            seq.Append(Tween.To(() => shadow.LocalPosition.Z, z => shadow.LocalPosition = shadow.LocalPosition with { Z = z }, from.Z + SHADOW_TRAVEL, windowShadowMoveS)
                .SetEase(Ease.InOutSine)
                .OnUpdate(() => fake.RequestActive(!(shadow.LocalPosition.Z > -5.5f && shadow.LocalPosition.Z < 3.5f))));
            seq.AppendInterval(windowShadowDelayS);
            // The loop count of -1 repeats without end, so the step callback is the place where
            // the sequence gets stopped.
            seq.SetLoops(-1, LoopType.Yoyo).OnStepComplete(OnWindowShadowStep);
            tweenWindowShadow = seq;
        }
        var window = Element<IeWindow>(IeWindow.ID) ?? GameObject.FindFirstObjectByType<IeWindow>(includeInactive: true);
        if (window != null) window.CustomOnUsed = _ => OnWindowUsed(level, window);
    }

    /// <summary>
    /// Killing the sequence only at the end of a pass keeps the shadow from vanishing halfway
    /// across the window. The light is then requested on, whatever the last update left.
    /// </summary>
    private void OnWindowShadowStep()
    {
        if (!stopTweenWindowShadow) return;
        stopTweenWindowShadow = false;
        tweenWindowShadow?.Kill();
        tweenWindowShadow = null;
        Room?.FakeOutdoorLightNormalGo.RequestActive(true);
    }

    private void OnWindowUsed(LevelLogicDay3A level, IeWindow window)
    {
        stopTweenWindowShadow = true;
        // Cleared at once, so a second use during the blend cannot start the blast again.
        window.CustomOnUsed = null;
        var room = Room;
        // No second wait is pushed when one is already on top. This method's callbacks do not pop
        // it, so it is still there when the act ends.
        if (room?.CurrentInteractiveState is not IsWait) room?.InteractiveStatePush(new IsWait());
        var player = level.Player;
        float blend = player?.CameraBlendDuration ?? 0f;
        // The player's blend time is borrowed: it is set before the camera is requested so that
        // this blend uses it, and the old value is put back when the same 4 s are over.
        if (player != null) player.CameraBlendDuration = cutsceneWindowExplosionBlendS;
        level.WindowExplosionVC.RequestActive(true);
        Delay(cutsceneWindowExplosionBlendS, () =>
        {
            if (player != null && EngineObject.IsAlive(player)) player.CameraBlendDuration = blend;
            // Set before Play, so the hit finds its handler however early in the timeline it
            // comes.
            level.OnExplosionHit = () => OnExplosionHit(level);
            level.WindowExplosionCutscene?.Play();
            CommonUI.ClearHoldToSkip();
            CommonUI.HoldToSkip(() => FadeUI.FadeOut(0.25f, Color.Black, () =>
            {
                var cut = level.WindowExplosionCutscene;
                if (cut != null)
                {
                    cut.Stop();
                    cut.Time = cut.Duration;
                }
                // The skip leaves the timeline at its end and sets off the blast itself, under the
                // black screen.
                level.ExplodeWindow();
            }));
        });
    }

    private void OnExplosionHit(LevelLogicDay3A level)
    {
        // Cleared first, so a hit reported twice ends the act only once.
        level.OnExplosionHit = null;
        level.WindowExplosionVC.RequestActive(false);
        End();
    }

    /// <summary>
    /// Only the light and the map are rebuilt here; the broken window is set by ActDay3ADreamEnd
    /// when it is applied.
    /// </summary>
    protected override void _Apply() => Initialize();
}
