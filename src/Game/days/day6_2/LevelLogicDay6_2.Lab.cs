/*
 * Holds the level's side of the lab: the son's ambush at the servers and the fire that follows
 * when the player loses it. TriggerLabSonServer locks the player and pushes the attack state,
 * whose exit handler reads the result and either gives control back or starts the fire. From there
 * fireState decides what may happen: the button leads to PutOutFire and the timer to Explode, and
 * each acts only while the state is Burning. Delayed steps check gameEnded again where the game
 * may have ended while they waited.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;
using Roomlight.Game.SetPieces;

namespace Roomlight.Game.Days.Day6_2;

/// <summary>Where the lab's fire stands: it starts once, from none, and ends put out or exploded.</summary>
public enum ServerFireState { None = 0, Burning = 1, PutOut = 2, Exploded = 3 }

public partial class LevelLogicDay6_2
{
    public const float PUT_OUT_WATER_S = 0.5f, PUT_OUT_VIEW_S = 0.7f, PUT_OUT_FADE_S = 2.7f, PUT_OUT_SWAP_S = 3.7f, PUT_OUT_BACK_S = 4.7f, PUT_OUT_END_S = 5.95f;
    public const float DEFAULT_DISSOLVE_S = 2f;

    /// <summary>
    /// Set before anything else in each transition, so a second call, or the button and the timer
    /// coming close together, finds the state changed and returns.
    /// </summary>
    private ServerFireState fireState;
    private CameraBlendDefinition fireLastBlend;

    public ServerFireState FireState => fireState;

    public bool FireTimerRunning => tweenFireTimer is { IsActive: true };

    private float DissolveS => fxDissolve?.Length ?? DEFAULT_DISSOLVE_S;

    /// <summary>
    /// At 1 the transition object is about to be hidden or has just been shown; the ambush runs it
    /// down to 0 and the return runs it back up to 1.
    /// </summary>
    private void SetSlice(float v)
    {
        if (LabSonServerTransition?.Material is { } m) m.SetFloat(Material.SliceAmountProperty, v);
    }

    /// <summary>
    /// Falls back to 1, the hidden end, when there is no object or material to read.
    /// </summary>
    private float GetSlice() => LabSonServerTransition?.Material?.GetFloat(Material.SliceAmountProperty) ?? 1f;

    // ---- The son's ambush ----------------------------------------------------------------------------------------

    public void TriggerLabSonServer()
    {
        if (gameEnded || fireState == ServerFireState.Burning) return;
        // Half the dissolve sound: 1 s with the default length of 2 s.
        float t = DissolveS * 0.5f;
        var seq = Tween.Sequence();
        seq.AppendCallback(() =>
        {
            LockPlayer();
            LabSonServerVcGo.RequestActive(true);
            Fx(fxChime, 1f);
        });
        seq.AppendInterval((fxChime?.Length ?? 1f) * 0.5f);
        seq.AppendCallback(() =>
        {
            LabSonServerTransition?.GameObject.SetActive(true);
            // Set to 1 as the object is switched on, so it does not show for a moment at an older
            // value.
            SetSlice(1f);
            Fx(fxDissolve, 1f);
            // Runs beside the slice tween appended below, not after it. With t = 1 s the attack is
            // pushed at 0.8 s, while the last fifth of the transition is still playing.
            Tween.DelayedCall(0.8f * t, PushServerSonAttack, unscaled: true).SetTarget(this);
        });
        seq.Append(Tween.To(GetSlice, SetSlice, 0f, t).SetEase(Ease.Linear));
        seq.SetTarget(this);
    }

    private void PushServerSonAttack()
    {
        if (!EngineObject.IsAlive(ServerSonAttack) || gameEnded) return;
        var state = new IsServerSonAttack(ServerSonAttack!, true);
        // Set before the push, so even an attack that ends at once is handled.
        state.OnStateExit = OnServerSonAttackStateExit;
        Controller?.InteractiveStatePush(state);
    }

    private void OnServerSonAttackStateExit(IInteractiveState state)
    {
        if (state is IsServerSonAttack attack) attack.OnStateExit = null;
        LabSonServerVcGo.RequestActive(false);
        if (gameEnded) return;
        var walk = Controller?.CurrentInteractiveState as IsDay6_2PlayerMovementPe;
        if (walk?.PlayerCharControl != null)
        {
            if (LabPlayerAfterServerSonT != null) walk.PlayerPos = LabPlayerAfterServerSonT.Position;
            walk.PlayerLookRot = new System.Numerics.Vector2(-90f, 0f);
            // Moved only after the position and look are set, because PlayerLookPos depends on
            // where the player now stands and faces.
            if (LabSonServerTransition != null) LabSonServerTransition.Transform.Position = walk.PlayerLookPos;
        }
        SonAsPlayerT?.GameObject.SetActive(false);
        foreach (var s in Servers) s.BreakCrystal();
        // A missing attack object counts as lost, so the fire starts.
        bool won = ServerSonAttack?.PuzzleOk ?? false;
        var seq = Tween.Sequence();
        seq.AppendCallback(() =>
        {
            Fx(fxMoan, 0.65f);
            // The fire's timer starts here, before the transition has cleared and the lines are
            // spoken, so part of the time is gone when the player can move again.
            if (!won) StartServerFire();
        });
        seq.Append(Tween.To(GetSlice, SetSlice, 1f, DissolveS * 0.5f).SetEase(Ease.Linear));
        seq.AppendCallback(() => LabSonServerTransition?.GameObject.SetActive(false));
        seq.AppendInterval(0.25f);
        seq.OnComplete(() =>
        {
            if (won) GiveBackControl();
            else LabLines.Play(LabPlayer.Monologue, LabLines.Texts("Day6_2.ServerSonFire"), 0f, 0f, GiveBackControl, this);
        });
        seq.SetTarget(this);
    }

    // ---- The server fire ------------------------------------------------------------------------------------------

    /// <summary>The servers burn: 25 s to push the sprinkler button, or the lab explodes. Starts only once.</summary>
    public void StartServerFire()
    {
        if (gameEnded || fireState != ServerFireState.None) return;
        fireState = ServerFireState.Burning;
        StatusHandler.Instance?.AddEndingRecordFact(FACT_LAB_FIRE, SCENE_NAME, "True");
        ServerFireGo.RequestActive(true);
        foreach (var s in Servers) s.StopRacks();
        SonAsPlayerT?.GameObject.SetActive(false);
        foreach (var s in Servers) s.BreakCrystal();
        StopServerSound();
        // While it burns the son cannot come back; once it is out he never does.
        TriggerLabSonServerGo.RequestActive(false);
        // The exit door, gun and chair stay blocked while it burns, so the player cannot reach
        // another ending through them; PutOutFire releases them.
        SetEndingObjectsUsable(false);
        PcDos?.TurnOff();
        tweenFireTimer?.Kill();
        // Kept in a field so that PutOutFire can cancel it. Unscaled, so a change of time scale
        // does not stretch the countdown.
        tweenFireTimer = Tween.DelayedCall(FIRE_S, Explode, unscaled: true).SetTarget(this);
        if (FireButton != null)
        {
            FireButton.Armed = true;
            FireButton.OnPush = PutOutFire;
        }
    }

    private void SetEndingObjectsUsable(bool on)
    {
        foreach (APuzzleElement? e in new APuzzleElement?[] { ExitDoor, SheGun, EndingChair })
        {
            if (!EngineObject.IsAlive(e)) continue;
            e!.IsFocusable = on;
            e.IsUsable = on;
        }
    }

    /// <summary>
    /// Cancels the countdown, then plays a cut scene whose marks are all counted from the push of
    /// the button, not from one another. Control returns only after the closing lines.
    /// </summary>
    private void PutOutFire()
    {
        if (fireState != ServerFireState.Burning || gameEnded) return;
        fireState = ServerFireState.PutOut;
        if (FireButton != null)
        {
            FireButton.Armed = false;
            FireButton.OnPush = null;
        }
        tweenFireTimer?.Kill();
        tweenFireTimer = null;
        LockPlayer();
        var player = Player;
        // With the blend set to Cut, the view jumps to the sprinklers and back instead of gliding.
        // The player's own blend is kept and restored at the last mark, after both jumps.
        fireLastBlend = player?.CameraBlend ?? CameraBlendDefinition.Cut;
        if (player != null) player.CameraBlend = CameraBlendDefinition.Cut;
        var seq = Tween.Sequence();
        seq.InsertCallback(PUT_OUT_WATER_S, () =>
        {
            foreach (var p in FireProtectors) p.WaterParticlesGo.RequestActive(true);
            Fx(fxWater, 1f);
        });
        seq.InsertCallback(PUT_OUT_VIEW_S, () => LabPlayer.Camera(FireProtectorVc, true));
        seq.InsertCallback(PUT_OUT_FADE_S, () => FadeUI.FadeOut(0.5f, Color.Black));
        // The half-second fade that began at 2.7 s is over by 3.2 s, so this swap at 3.7 s happens
        // behind a black screen.
        seq.InsertCallback(PUT_OUT_SWAP_S, () =>
        {
            foreach (var p in FireProtectors) p.WaterParticlesGo.RequestActive(false);
            ServerFireGo.RequestActive(false);
            AfterFireGo.RequestActive(true);
        });
        seq.InsertCallback(PUT_OUT_BACK_S, () =>
        {
            LabPlayer.Camera(FireProtectorVc, false);
            SetEndingObjectsUsable(true);
            if (Controller?.CurrentInteractiveState is IsDay6_2PlayerMovementPe w && w.PlayerCharControl != null) w.PlayerLookRot = new System.Numerics.Vector2(-90f, 0f);
            FadeUI.FadeIn(1f, Color.Black);
        });
        seq.InsertCallback(PUT_OUT_END_S, () =>
        {
            TriggerLabSonServerGo.RequestActive(false);
            if (Player is { } p) p.CameraBlend = fireLastBlend;
            if (LabPlayer.Walking != null) LabLines.Play(LabPlayer.Monologue, LabLines.Texts("Day6_2.FireCompleted"), 0f, 0f, GiveBackControl, this);
        });
        seq.SetTarget(this);
    }

    private void Explode()
    {
        if (fireState != ServerFireState.Burning || gameEnded) return;
        fireState = ServerFireState.Exploded;
        // The timer has just fired, so it is only forgotten, not killed.
        tweenFireTimer = null;
        StatusHandler.Instance?.AddEndingRecordFact(FACT_LAB_EXPLOSION, SCENE_NAME, "True");
        if (FireButton != null)
        {
            FireButton.OnPush = null;
            FireButton.Armed = false;
        }
        LockPlayer();
        FadeUI.CutTo(Color.Black);
        foreach (var p in FireProtectors) p.WaterParticlesGo.RequestActive(false);
        ServerFireGo.RequestActive(false);
        Fx(fxExplosion, 1f);
        InputMapper.Instance?.VibrateForS(1.2f, 1f, 1f);
        // The screen stays black for three quarters of the explosion sound, or 1.5 s when there is
        // no clip, before the ending takes over.
        Tween.DelayedCall(0.75f * (fxExplosion?.Length ?? 2f), () =>
        {
            FadeUI.CutTo(Color.Clear);
            EndGame(GameEndingEnum.BurnedAlive);
        }, unscaled: true).SetTarget(this);
    }

    public void TriggerFireTryToExit()
    {
        // Control is given back after the lines only if LockPlayer returned true here, so this
        // monologue does not undo a lock it did not take.
        bool locked = LockPlayer();
        LabLines.Play(LabPlayer.Monologue, LabLines.Texts("Day6_2.FireNoEscape"), 0f, 0f, () =>
        {
            if (locked) GiveBackControl();
        }, this);
    }
}
