/*
 * Runs the snowman's close-up from the button press to the level's ending. Entering the puzzle
 * enables the controls and hooks the button to CheckOk, which locks controls and exit and reads
 * AllOk after CHECK_DELAY_S. A wrong answer plays the failure sound and unlocks after it; a right
 * one sets Succeeded and starts a sequence of rain, camera tilt and the switch to Outro. The check
 * field holds first the pause, then the failure wait or the success sequence, so Checking covers
 * them all.
 */
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters.Xmas;

/// <summary>
/// The snowman up close: its button judges the three values after a short pause. All right, it rains over the
/// snowman and the level's ending follows; otherwise a buzz, and the button is free again.
/// </summary>
public class IsXmasSnowman : IsPuzzleBase<IeXmasSnowman>
{
    public const float FOCUS_VOL = 0.4f;
    public const float CHECK_DELAY_S = 0.5f;
    public const float FAILURE_AFTER_S = 0.25f;
    public const float RAIN_AFTER_SUCCESS_S = 1f;
    public const float OUTRO_AFTER_RAIN_S = 4.5f;
    public const float CAMERA_TILT_DEG = -5f;
    public const float CAMERA_TILT_S = 8f;

    private Tween? check;

    // The close-up camera faces the controls, so the cursor's ray runs straight ahead.
    public IsXmasSnowman(IeXmasSnowman snowman, bool animateFirstEnter) : base(snowman, snowman.StateVirtualCamera?.GameObject, animateFirstEnter) { }

    private IeXmasSnowman Snowman => InteractiveElement!;

    /// <summary>Set once the snowman is content: the rain has begun and the ending is on its way.</summary>
    public bool Succeeded { get; private set; }

    public bool Checking => check is { IsActive: true };

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        PuzzleFx.Play(Snowman.FxSource, Snowman.FxFocus, FOCUS_VOL);
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        PuzzleFx.Play(Snowman.FxSource, Snowman.FxUnFocus, FOCUS_VOL);
    }

    protected override void PuzzleOnEnter()
    {
        base.PuzzleOnEnter();
        Snowman.SetControlsEnabled(true);
        if (Snowman.ApplyBtn != null) Snowman.ApplyBtn.OnPush = CheckOk;
    }

    protected override void PuzzleOnExit()
    {
        base.PuzzleOnExit();
        if (Snowman.ApplyBtn != null) Snowman.ApplyBtn.OnPush = null;
        Snowman.SetControlsEnabled(false);
    }

    protected override string? HudMainKey => "Common.Use";

    public void CheckOk()
    {
        var snowman = Snowman;
        // Checking refuses a press while a verdict is running; Succeeded goes on refusing once the
        // sequence has ended and check is null again.
        if (Checking || Succeeded) return;
        CanExitState = false;
        snowman.SetControlsEnabled(false);
        Hud?.Actions?.ClearActions();
        HudNormal();
        // This tween's own OnKill is empty on purpose: its callback has by then put the follow-up
        // tween in check, and clearing the field would lose that one.
        check = Tween.DelayedCall(CHECK_DELAY_S, () =>
        {
            if (!EngineObject.IsAlive(snowman)) return;
            // Read when the pause ends, not at the press; the controls are disabled in between.
            if (!snowman.AllOk)
            {
                PuzzleFx.Play(snowman.FxSource, snowman.FxFailure);
                // The lock outlasts the sound: a clip of 1 s keeps the controls off for 1.25 s.
                check = Tween.DelayedCall(TheBoxFx.ClipLength(snowman.FxFailure) + FAILURE_AFTER_S, () =>
                {
                    CanExitState = true;
                    snowman.SetControlsEnabled(true);
                    Hud?.Actions?.ClearActions();
                    HudNormal();
                }).SetTarget(snowman.GameObject).OnKill(() => check = null);
                return;
            }
            // From here CanExitState stays false and the controls stay off, so the player remains
            // here until the ending.
            Succeeded = true;
            Hud?.Cursor?.Hide(true);
            PuzzleFx.Play(snowman.FxSource, snowman.FxSuccess);
            var cam = StateVirtualCamera?.Transform;
            var seq = Tween.Sequence();
            seq.AppendInterval(TheBoxFx.ClipLength(snowman.FxSuccess) + RAIN_AFTER_SUCCESS_S);
            seq.AppendCallback(() =>
            {
                PuzzleFx.Play(snowman.FxSource, snowman.FxRain, 1f);
                if (snowman.ParticlesRain != null)
                {
                    snowman.ParticlesRain.GameObject.SetActive(true);
                    snowman.ParticlesRain.Play();
                }
            });
            seq.AppendInterval(0.5f);
            // The outro wait is a tween of its own, so the tilt appended below starts at once
            // instead of after it. Counted from the rain, the tilt begins at 0.5 s and Outro at
            // 0.5 + 4 = 4.5 s, halfway through the 8 s tilt.
            seq.AppendCallback(() => Tween.DelayedCall(OUTRO_AFTER_RAIN_S - 0.5f, () =>
            {
                var room = GameRoomController.Instance;
                if (EngineObject.IsAlive(room)) room!.CurrentGameState = GameRoomController.GameState.Outro;
            }).SetTarget(snowman.GameObject));
            if (cam != null)
            {
                // Taken once, so each step adds its angle, from 0 to -5 degrees about X, to the
                // same start and nothing accumulates.
                var from = cam.LocalEulerAngles;
                seq.Append(Tween.Virtual(0f, CAMERA_TILT_DEG, CAMERA_TILT_S, a => cam.LocalEulerAngles = from + new System.Numerics.Vector3(a, 0f, 0f)).SetEase(Ease.InSine));
            }
            check = seq.SetTarget(snowman.GameObject).OnKill(() => check = null);
        }).SetTarget(snowman.GameObject).OnKill(() => { });
    }

    public override void Destroy()
    {
        if (check != null && check.IsActive) check.Kill();
        base.Destroy();
    }
}
