/*
 * Runs the wall's search and dig as a state machine over the element's SearchState, which outlives
 * this object, and the local digState. Entry picks the search, the tip or the dig from SearchState
 * and whether the bar is in hand. Update feeds frames to Search or Charge. Search leads to Mark
 * and the tip, whose end pops the state, so digging needs another visit with the bar. PrepareDig
 * hands over to Charge, full charges lead to Strike, and the third blow starts Finale, which sets
 * Hole and pops.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// At the wall: sliding a camera over it by ear until the spot can be marked; without the bar a tip says what is
/// missing; with it, three charged strikes and a dig under a fade to black leave the room with its hole.
/// </summary>
public class IsDodecahedronWall : AInteractiveState<IeDodecahedronWall>
{
    /// <summary>
    /// Charge reads the button; Dig means a blow or the finale is playing, and Update then ignores
    /// the button.
    /// </summary>
    public enum DigStateEnum { Charge = 1, Dig = 2 }

    public const string TIP_KEY = "Day4A.DodecahedronWallTip";
    public const float BLEND_S = 2f;
    public const float TIP_DELAY_S = 1f;
    public const float DIG_BUZZ_VOLUME = 0.45f;
    public const float EXIT_FADE_S = 0.15f;
    /// <summary>
    /// A pass lasts 0.3 + 0.35 + 0.3 + 0.4 = 1.35 s, so four take 5.4 s and outlast the 4 s of
    /// delay and fade in Finale. Fewer than three would leave the bar still before the screen is
    /// black.
    /// </summary>
    public const int FINALE_PASSES = 4;
    // Where the bar rests, how far a full charge pulls it back and where it meets the wall, in the wall's frame (m).
    public static readonly Vector3 BarRestOffset = new(0f, 0.24f, 0.78f);
    /// <summary>
    /// Added to the rest offset, while the other two count from the buzz: a full charge holds the
    /// bar 0.285 m above it and 0.87 m out.
    /// </summary>
    public static readonly Vector3 BarPullOffset = new(0f, 0.045f, 0.09f);
    public static readonly Vector3 BarHitOffset = new(0f, 0f, 0.16f);

    private DigStateEnum digState = DigStateEnum.Charge;
    /// <summary>
    /// Set by PrepareDig, which takes it from the hand, and destroyed and cleared at the end of
    /// Finale.
    /// </summary>
    private GameObject? barUsable;
    private Vector3 barStartPos, barDigPos, barWallPos;
    private Quaternion barReadyRot;
    /// <summary>
    /// The charge, kept between 0 and BAR_DIG_S by the rules' Charge.
    /// </summary>
    private float barDigTimeS;
    private int barDigRepeat;
    /// <summary>
    /// The buzz's loudness before the search or the dig changed it; RestoreBuzzVolume puts it back.
    /// </summary>
    private float lastDodecahedronFxVol = 1f;
    private bool markPrompt, meterShown;
    private CameraBlendDefinition savedBlend;
    private readonly MonologueLine tip;
    private Tween? tipTimer, breatheTimer, sequence, fadeBack, fxFade;
    private Action? settingsListener;

    public IsDodecahedronWall(IeDodecahedronWall element, bool animateFirstEnter) : base(element, animateFirstEnter)
    {
        CanExitState = true;
        tip = new MonologueLine(() => GameRoomController.Instance?.InteractiveStatePop(1));
    }

    public DigStateEnum DigState => digState;

    public float BarDigTimeS => barDigTimeS;

    public int BarDigRepeat => barDigRepeat;

    public bool MarkPromptShown => markPrompt;

    public GameObject? Bar => barUsable;

    public Vector3 BarStartPos => barStartPos;

    public Vector3 BarDigPos => barDigPos;

    private IeDodecahedronWall Wall => InteractiveElement!;

    private GamePlayerHud? Hud => EngineObject.IsAlive(GamePlayer) ? GamePlayer!.Hud : null;

    private bool HoldingBar => EngineObject.IsAlive(GamePlayer) && GamePlayer!.CurrentHoldableUsable?.Id == GameGlobals.HOLDABLE_WINDOW_BAR;

    public override VirtualCamera? StateVirtualCamera
    {
        get
        {
            if (!EngineObject.IsAlive(InteractiveElement)) return null;
            if (Wall.SearchState == IeDodecahedronWall.SearchStateEnum.DodecahedronFound)
                return HoldingBar || barUsable != null ? null : Wall.DodecahedronFoundVC;
            return Wall.StateVirtualCamera;
        }
    }

    public override float EnterCameraBlendDuration => BLEND_S;

    public override float ExitCameraBlendDuration => EnterCameraBlendDuration;

    protected override void InternalOnEnter()
    {
        var wall = Wall;
        wall.TouchFakeWallGo.RequestActive(false);
        // Without this a new search would begin where the last one stopped, perhaps already close
        // enough to mark.
        if (wall.SearchState == IeDodecahedronWall.SearchStateEnum.WallSearch && wall.StateVirtualCamera != null)
            wall.StateVirtualCamera.Transform.Position = wall.SearchCameraStart;
        base.InternalOnEnter();
        if (wall.SearchState == IeDodecahedronWall.SearchStateEnum.WallSearch) EnterSearch();
        else if (wall.SearchState == IeDodecahedronWall.SearchStateEnum.DodecahedronFound)
        {
            HideMeter();
            if (HoldingBar) PrepareDig();
            else ShowTip();
        }
        if (SettingsHandler.Instance is { } settings)
        {
            // Touch input is read at each call, so switching to it in the settings during a search
            // brings up the hear icon.
            settingsListener = () =>
            {
                if (GameGlobals.GAME_VAR_TOUCH_INPUT && Wall.SearchState == IeDodecahedronWall.SearchStateEnum.WallSearch) InputTouchHandler.Instance?.ShowHearIcon();
            };
            settings.GlobalOnSettingsApplied += OnSettingsApplied;
        }
    }

    /// <summary>
    /// A named method, so that the exit can unsubscribe the same handler it subscribed.
    /// </summary>
    private void OnSettingsApplied(GameSettings _) => settingsListener?.Invoke();

    private void EnterSearch()
    {
        var wall = Wall;
        if (GameGlobals.GAME_VAR_TOUCH_INPUT) InputTouchHandler.Instance?.ShowHearIcon();
        PuzzleFx.Play(wall.FxSource, wall.FxFocus);
        // The breathing loop waits for the focus sound to end, since both use the one source;
        // without a focus clip the delay is 0.
        breatheTimer = Tween.DelayedCall(wall.FxFocus?.Length ?? 0f, () =>
        {
            breatheTimer = null;
            if (wall.FxSource == null || wall.FxFocusBreathe == null || logicState == LogicState.Exit) return;
            wall.FxSource.Clip = wall.FxFocusBreathe;
            wall.FxSource.Loop = true;
            wall.FxSource.Volume = 1f;
            wall.FxSource.Play();
        }, unscaled: true);
        var actions = Hud?.Actions;
        if (actions != null)
        {
            actions.ClearActions();
            actions.AddGameAction(InputMapper.GameActions.Move, "Common.Trace", false);
            actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.Back", false);
            actions.Show(true);
        }
        markPrompt = false;
        var meter = Hud?.AudioMeter;
        if (meter != null)
        {
            meter.Show(true);
            meterShown = true;
        }
        // Must be read before the first Search frame, which overwrites the volume by distance.
        if (wall.Dodecahedron?.FxSource is { } buzz) lastDodecahedronFxVol = buzz.Volume;
    }

    public override void Update(float gameTimeScale)
    {
        base.Update(gameTimeScale);
        if (paused || logicState != LogicState.Active || !EngineObject.IsAlive(InteractiveElement)) return;
        var input = InputMapper.Instance;
        if (input == null) return;
        switch (Wall.SearchState)
        {
            case IeDodecahedronWall.SearchStateEnum.WallSearch:
                Search(input);
                break;
            // SearchState turns to DigWall at the end of PrepareDig, so a button held while the
            // bar is being raised charges nothing.
            case IeDodecahedronWall.SearchStateEnum.DigWall when digState == DigStateEnum.Charge:
                // The time is unscaled because Charge applies the game's time scale itself; scaled
                // time would count it twice.
                Charge(input.GameMain(true), Time.UnscaledDeltaTime, gameTimeScale);
                break;
        }
    }

    private void Search(InputMapper input)
    {
        var wall = Wall;
        var cam = wall.StateVirtualCamera?.Transform;
        if (cam == null) return;
        var delta = input.GameCursorInteractionDelta();
        float k = DodecahedronWallRules.CAMERA_MOVE_PER_PIXEL;
        // 100 pixels to the right slide the camera 0.25 m along its own right axis.
        var moved = cam.Position + cam.Right * (delta.X * k) + cam.Up * (delta.Y * k);
        cam.Position = DodecahedronWallRules.ClampToReach(moved, wall.BuzzPosition, wall.WallNormal);
        // Measured after the clamp, so it stays within 1.5 m. At 0.3 m the meter shows 0.8, the
        // rumble is 0.35 × 0.64 = 0.224 and the buzz plays at 0.83; at 1.5 m they are 0, 0 and
        // 0.15.
        float d = DodecahedronWallRules.Distance(cam.Position, wall.BuzzPosition, wall.WallNormal);
        // The meter, the rumble and the buzz's loudness all follow the distance.
        Hud?.AudioMeter?.SetLevel(DodecahedronWallRules.MeterLevel(d), false, DodecahedronWallRules.CanMark(d));
        float rumble = DodecahedronWallRules.Vibration(d);
        input.VibrateStart(rumble, rumble);
        if (wall.Dodecahedron?.FxSource is { } buzz && wall.Dodecahedron.Buzzing) buzz.Volume = DodecahedronWallRules.BuzzVolume(d);
        var actions = Hud?.Actions;
        bool touch = GameGlobals.GAME_VAR_TOUCH_INPUT;
        if (!DodecahedronWallRules.CanMark(d))
        {
            // markPrompt remembers the last frame's side of the limit, so the prompt changes on
            // crossing it and is not rebuilt each frame.
            if (markPrompt)
            {
                markPrompt = false;
                actions?.RemoveGameAction(InputMapper.GameActions.Main);
                if (touch) InputTouchHandler.Instance?.HideLook(true);
            }
            return;
        }
        if (!markPrompt)
        {
            markPrompt = true;
            if (touch) InputTouchHandler.Instance?.ShowLook("Common.Mark", "Sprites/Icons/hear", true);
            else actions?.AddGameAction(InputMapper.GameActions.Main, "Common.Mark", false);
            actions?.AddGameAction(InputMapper.GameActions.Secondary, "Common.Back", false);
        }
        bool marked = touch ? input.GameTouchLook(false) : input.GameMain(false);
        if (marked) Mark();
    }

    /// <summary>Marks the spot: the search ends and, without the bar, the tip says what is needed.</summary>
    public void Mark()
    {
        var wall = Wall;
        Hud?.Actions?.Hide(true);
        HideMeter();
        InputMapper.Instance?.VibrateStop();
        RestoreBuzzVolume();
        // Kept on the element, so the next use starts at the tip or, with the bar in hand, at the
        // dig.
        wall.SearchState = IeDodecahedronWall.SearchStateEnum.DodecahedronFound;
        wall.StateVirtualCamera?.GameObject.SetActive(false);
        wall.DodecahedronFoundVC?.GameObject.SetActive(true);
        // The state has already been entered, so the player's camera is switched here by hand.
        if (EngineObject.IsAlive(GamePlayer) && wall.DodecahedronFoundVC != null) GamePlayer!.VirtualCamera = wall.DodecahedronFoundVC;
        markPrompt = false;
        if (GameGlobals.GAME_VAR_TOUCH_INPUT)
        {
            InputTouchHandler.Instance?.HideLook(true);
            InputTouchHandler.Instance?.HideHearIcon();
        }
        ShowTip();
    }

    private void ShowTip()
    {
        // From here the tip's end is the way out: its callback pops the state, and a missing
        // monologue pops it at once so the player isn't stuck.
        CanExitState = false;
        tipTimer?.Kill();
        tipTimer = Tween.DelayedCall(TIP_DELAY_S, () =>
        {
            tipTimer = null;
            var monologue = Hud?.Monologue;
            if (monologue == null) GameRoomController.Instance?.InteractiveStatePop(1);
            else tip.Show(monologue, TIP_KEY.Localize() ?? "");
        }, unscaled: true);
    }

    /// <summary>The bar leaves the hand and comes up before the marked spot, ready to strike.</summary>
    private void PrepareDig()
    {
        CanExitState = false;
        var wall = Wall;
        // Relies on the HoldingBar check made on entry, which proves the player is alive.
        var player = GamePlayer!;
        var actions = Hud?.Actions;
        actions?.ClearActions();
        actions?.Hide(true);
        player.Inventory.RemoveElement(GameGlobals.HOLDABLE_WINDOW_BAR);
        // Fetched before the hand is emptied on the next line; from then on this state owns the
        // object.
        barUsable = player.CurrentUsable3D?.TemplateInstance;
        player.CurrentHoldableUsable = null;
        barUsable?.Transform.SetParent(null, true);
        if (wall.Dodecahedron?.FxSource is { } buzz)
        {
            lastDodecahedronFxVol = buzz.Volume;
            buzz.Volume = DIG_BUZZ_VOLUME;
        }
        savedBlend = player.CameraBlend;
        var d = wall.BuzzPosition;
        // Turns an offset in the wall's frame into world space. Height uses the world's up, so the
        // wall is taken to be upright.
        Vector3 W(Vector3 o) => wall.WallRight * o.X + Vector3.UnitY * o.Y + wall.WallNormal * o.Z;
        barStartPos = d + W(BarRestOffset);
        barDigPos = barStartPos + W(BarPullOffset);
        barWallPos = d + W(BarHitOffset);
        // The bar's length (its local y) points into the wall.
        var wallRot = wall.Transform.Rotation;
        barReadyRot = wallRot * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        // Both poses are tilts from the ready one about the bar's own X: 25 degrees one way, then
        // 5 the other.
        var lifted = barReadyRot * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 25f * MathF.PI / 180f);
        var lowered = barReadyRot * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -5f * MathF.PI / 180f);
        var bar = barUsable?.Transform;
        var seq = Tween.Sequence();
        if (bar != null)
        {
            var from = bar.Position;
            var fromRot = bar.Rotation;
            // The tweens check that the bar is alive, as it can be destroyed while they run.
            seq.Append(Tween.Virtual(0f, 1f, 1.5f, t => { if (EngineObject.IsAlive(bar)) bar.Position = from - wall.WallRight * (0.12f * t); }).SetEase(Ease.OutSine));
            seq.Join(Tween.Virtual(0f, 1f, 1.5f, t => { if (EngineObject.IsAlive(bar)) bar.Rotation = Quaternion.Slerp(fromRot, lifted, t); }).SetEase(Ease.InOutSine));
            seq.Append(Tween.Virtual(0f, 1f, 1.5f, t => { if (EngineObject.IsAlive(bar)) bar.Rotation = Quaternion.Slerp(lifted, lowered, t); }).SetEase(Ease.InOutSine));
        }
        seq.AppendCallback(() =>
        {
            if (!EngineObject.IsAlive(player)) return;
            // The cut must be set before the camera changes, or the view would blend to DigVC; the
            // saved blend returns once the bar is in place.
            player.CameraBlend = CameraBlendDefinition.Cut;
            wall.DigVC?.GameObject.SetActive(true);
            if (wall.DigVC != null) player.VirtualCamera = wall.DigVC;
        });
        if (bar != null)
        {
            Vector3 at = Vector3.Zero;
            // Read when this step runs, not when the sequence is built, because the bar has slid
            // 0.12 m by then.
            seq.AppendCallback(() => { if (EngineObject.IsAlive(bar)) at = bar.Position; });
            seq.Append(Tween.Virtual(0f, 1f, 1f, t => { if (EngineObject.IsAlive(bar)) bar.Position = Vector3.Lerp(at, barStartPos, t); }).SetEase(Ease.OutSine));
            seq.Join(Tween.Virtual(0f, 1f, 1f, t => { if (EngineObject.IsAlive(bar)) bar.Rotation = Quaternion.Slerp(lowered, barReadyRot, t); }));
        }
        seq.AppendCallback(() =>
        {
            ShowDigPrompt();
            if (EngineObject.IsAlive(player)) player.CameraBlend = savedBlend;
            // Set last, since this is what lets Update pass the button to Charge.
            wall.SearchState = IeDodecahedronWall.SearchStateEnum.DigWall;
            digState = DigStateEnum.Charge;
        });
        sequence = seq;
    }

    private void ShowDigPrompt()
    {
        var actions = Hud?.Actions;
        if (actions == null) return;
        actions.ClearActions();
        actions.AddGameAction(InputMapper.GameActions.Main, "Common.Dig", false);
        actions.Show(true);
    }

    /// <summary>One frame of the charge: held it grows and pulls the bar back; let go full it strikes, else it sinks back.</summary>
    public void Charge(bool held, float dt, float gameTimeScale)
    {
        var input = InputMapper.Instance;
        if (held)
        {
            barDigTimeS = DodecahedronWallRules.Charge(barDigTimeS, true, dt, gameTimeScale);
            PlaceBar();
            // The rumble follows the charge: 0.425 at half, 0.85 when full. At time scale 1 a full
            // charge takes 0.35 / 0.6, about 0.58 s.
            float v = 0.85f * barDigTimeS / DodecahedronWallRules.BAR_DIG_S;
            input?.VibrateStart(v, v);
            return;
        }
        input?.VibrateStop();
        if (DodecahedronWallRules.Strikes(barDigTimeS))
        {
            // Leaves Charge before the blow starts, so the next frame can't move the bar or strike
            // again while it plays.
            digState = DigStateEnum.Dig;
            barDigTimeS = 0f;
            Strike();
            return;
        }
        // A short charge drains at the rate it grew, and pressing again goes on from what is left.
        barDigTimeS = DodecahedronWallRules.Charge(barDigTimeS, false, dt, gameTimeScale);
        PlaceBar();
    }

    private void PlaceBar()
    {
        if (barUsable == null || !EngineObject.IsAlive(barUsable)) return;
        // The share of a full charge places the bar between rest and full pull: 0.21 of 0.35 puts
        // it 60% of the way back.
        barUsable.Transform.Position = Vector3.Lerp(barStartPos, barDigPos, barDigTimeS / DodecahedronWallRules.BAR_DIG_S);
    }

    private void Strike()
    {
        Hud?.Actions?.Hide(true);
        var seq = Tween.Sequence();
        AppendBlow(seq);
        seq.AppendCallback(() =>
        {
            // Counted when the blow has ended. The first and second return to charging with a
            // fresh prompt; the third goes to Finale and leaves digState at Dig.
            barDigRepeat++;
            if (barDigRepeat < DodecahedronWallRules.BAR_DIG_MAX_REPEAT)
            {
                digState = DigStateEnum.Charge;
                ShowDigPrompt();
            }
            else Finale();
        });
        sequence = seq;
    }

    // One blow: the bar drives into the plaster with a thud and a puff of dust, and comes back to rest.
    private void AppendBlow(Sequence seq)
    {
        var wall = Wall;
        var bar = barUsable?.Transform;
        Vector3 from = Vector3.Zero;
        seq.AppendCallback(() =>
        {
            // The start is taken as the blow begins, because the bar may be pulled back by the
            // charge or by a finale pass.
            if (bar != null && EngineObject.IsAlive(bar)) from = bar.Position;
        });
        seq.Append(Tween.Virtual(0f, 1f, 0.3f, t => { if (bar != null && EngineObject.IsAlive(bar)) bar.Position = Vector3.Lerp(from, barWallPos, t); }).SetEase(Ease.OutBounce));
        // Has to come before the return is appended, as it counts back from the present end: 0.1 s
        // into the 0.3 s drive, about when the bounce ease first touches the wall.
        seq.InsertCallback(seq.Duration - 0.2f, () =>
        {
            if (wall.WallDigParticles != null)
            {
                wall.WallDigParticles.GameObject.RequestActive(true);
                wall.WallDigParticles.Emit(30);
            }
            PuzzleFx.Play(wall.FxSource, wall.FxWallDig);
            PuzzleFx.Vibrate(0.15f, 0.9f, 0.9f);
        });
        seq.Append(Tween.Virtual(0f, 1f, 0.4f, t => { if (bar != null && EngineObject.IsAlive(bar)) bar.Position = Vector3.Lerp(barWallPos, barStartPos, t); }).SetEase(Ease.InOutCubic));
    }

    private void Finale()
    {
        var wall = Wall;
        var bar = barUsable?.Transform;
        var auto = Tween.Sequence();
        for (int i = 0; i < FINALE_PASSES; i++)
        {
            auto.AppendInterval(0.3f);
            // Declared inside the loop, so each pass captures its own start.
            Vector3 from = Vector3.Zero;
            auto.AppendCallback(() => { if (bar != null && EngineObject.IsAlive(bar)) from = bar.Position; });
            auto.Append(Tween.Virtual(0f, 1f, 0.35f, t => { if (bar != null && EngineObject.IsAlive(bar)) bar.Position = Vector3.Lerp(from, barDigPos, t); }));
            AppendBlow(auto);
        }
        sequence = auto;
        // The fade runs alongside the blows, and its callback changes the room once the screen is
        // black.
        FadeUI.FadeOut(2f, 2f, new Color(0f, 0f, 0f, 1f), false, () =>
        {
            var room = GameRoomController.Instance;
            if (EngineObject.IsAlive(room))
            {
                room!.ApplyRoomStateDodecahedronHole();
                room.LevelLogic?.SetOutdoorAmbient(OutdoorLightModel.Day);
            }
            // Stops the passes still to come before their bar is destroyed.
            auto.Kill();
            if (barUsable != null && EngineObject.IsAlive(barUsable)) Component.Destroy(barUsable);
            barUsable = null;
            // Set before the pop, so that the exit leaves the touch target off and the wall's next
            // use opens the hole.
            wall.SearchState = IeDodecahedronWall.SearchStateEnum.Hole;
            wall.DigVC?.GameObject.SetActive(false);
            room?.InteractiveStatePop(1);
            // Runs after the state has been popped. Destroy leaves it alone, since without it the
            // screen would stay black and the buzz at its digging volume.
            fadeBack = Tween.DelayedCall(2f, () =>
            {
                RestoreBuzzVolume();
                FadeUI.FadeIn(0.5f, 0f, new Color(0f, 0f, 0f, 1f), false);
            }, unscaled: true);
        });
    }

    private void RestoreBuzzVolume()
    {
        if (EngineObject.IsAlive(InteractiveElement) && Wall.Dodecahedron?.FxSource is { } buzz && Wall.Dodecahedron.Buzzing) buzz.Volume = lastDodecahedronFxVol;
    }

    private void HideMeter()
    {
        var meter = Hud?.AudioMeter;
        // Also hides a meter that something else left showing, as on entering with the spot
        // already marked.
        if (meter != null && (meterShown || meter.Shown)) meter.Hide(true);
        meterShown = false;
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        var wall = Wall;
        breatheTimer?.Kill();
        tipTimer?.Kill();
        tip.Release();
        InputMapper.Instance?.VibrateStop();
        if (GameGlobals.GAME_VAR_TOUCH_INPUT)
        {
            InputTouchHandler.Instance?.HideLook(true);
            InputTouchHandler.Instance?.HideHearIcon();
            // The large touch target returns while there is still something to search or dig, and
            // stays off once the wall is holed.
            if (wall.SearchState is IeDodecahedronWall.SearchStateEnum.WallSearch or IeDodecahedronWall.SearchStateEnum.DodecahedronFound)
                wall.TouchFakeWallGo.RequestActive(true);
        }
        var source = wall.FxSource;
        if (source != null && source.IsPlaying)
        {
            fxFade?.Kill();
            // Fades the focus or breathing sound before stopping it, then resets loop and volume
            // so the closing sound plays once at normal level.
            fxFade = Tween.To(() => source.Volume, v => source.Volume = v, 0f, EXIT_FADE_S).SetUnscaled().OnComplete(() =>
            {
                source.Stop();
                source.Loop = false;
                source.Volume = 1f;
                PuzzleFx.Play(source, wall.FxUnFocus);
            });
        }
        // In the other states Mark has already restored the volume, or Finale does so after its
        // delay.
        if (wall.SearchState == IeDodecahedronWall.SearchStateEnum.WallSearch) RestoreBuzzVolume();
        HideMeter();
        var actions = Hud?.Actions;
        if (actions != null && actions.Shown) actions.Hide(true);
        if (SettingsHandler.Exists) SettingsHandler.Instance!.GlobalOnSettingsApplied -= OnSettingsApplied;
        settingsListener = null;
    }

    public override void Destroy()
    {
        breatheTimer?.Kill();
        tipTimer?.Kill();
        // Covers whichever dig sequence is current: raising, blow or finale.
        sequence?.Kill();
    }
}
