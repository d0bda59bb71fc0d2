/*
 * Drives the ambush as one timed sequence that starts on entry: the son slides in, the ropes drop,
 * and a window runs out. PuzzleOnEnter hooks OnRope to the ropes; a wrong rope is flung away and
 * the clock goes on, while the real one sets PuzzleOk and calls EndAttack. The sequence's
 * completion calls EndAttack too, and the ended flag lets only the first call through. EndAttack
 * plays the retreat and schedules the pop, after which the exit methods undo the screen effect,
 * rope handlers and camera blend.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The choke: the camera cuts to the close-up, the son springs in, the ropes drop 0.76 s in and the player has
/// four seconds to find the real one. The attack ends once, by the real rope or by its time; then the state pops.
/// </summary>
public class IsServerSonAttack : IsPuzzleBase<IeServerSonAttack>
{
    public const float sonIntroS = 0.26f, sonOutroS = 0.35f, ropeMoveS = 0.2f, chokeIntroS = 0.5f, ropesShowS = 0.5f;
    public const float WINDOW_S = 4f;
    /// <summary>
    /// Shorter than sonOutroS, so the pop comes 0.035 s before the son's 0.35 s retreat would
    /// finish.
    /// </summary>
    public const float POP_AFTER_S = 0.315f;
    public static readonly Vector3 RopeAwayLocal = new(16f, 25f, 0f);

    private CameraBlendDefinition lastCameraBlend;
    private Sequence? tweenChoke;
    /// <summary>
    /// The son's local X as placed in the scene, which is where the slide-in ends; X = 0 is his
    /// hidden start and the place he retreats to.
    /// </summary>
    private float sonX;
    private bool ended;

    public IsServerSonAttack(IeServerSonAttack interactiveElement, bool animateFirstEnter)
        : base(interactiveElement, interactiveElement.StateVirtualCamera?.GameObject, animateFirstEnter)
    {
        // The player cannot leave by himself; the way out here is the pop scheduled in EndAttack.
        CanExitState = false;
        invertCursorRayCasting = true;
    }

    /// <summary>Whether the attack has ended (once, whichever way).</summary>
    public bool Ended => ended;

    /// <summary>The whole choke: slide-in, the wait before the ropes, their drop and the window.</summary>
    public static float ChokeS => sonIntroS + chokeIntroS + ropesShowS + WINDOW_S;

    /// <summary>
    /// Gives null once the element is destroyed, so delayed code can test one value instead of
    /// touching a dead object.
    /// </summary>
    private IeServerSonAttack? E => EngineObject.IsAlive(InteractiveElement) ? InteractiveElement : null;

    protected override void InternalOnEnter()
    {
        var player = LabPlayer.Player;
        // The player's blend is saved and replaced before the base entry, so the cut is already in
        // force when the base runs.
        lastCameraBlend = player?.CameraBlend ?? CameraBlendDefinition.Cut;
        if (player != null) player.CameraBlend = new CameraBlendDefinition(CameraBlendStyle.Cut, 0f);
        base.InternalOnEnter();
        var e = E;
        if (e == null) return;
        if (e.SonT != null)
        {
            // Must be read before X is zeroed on the next line, or the slide would have no
            // distance to cover.
            sonX = e.SonT.LocalPosition.X;
            e.SonT.LocalPosition = e.SonT.LocalPosition with { X = 0f };
        }
        if (e.PostVolume != null)
        {
            e.PostVolume.GameObject.SetActive(true);
            e.PostVolume.Weight = 0f;
        }
        ended = false;
        var seq = Tween.Sequence();
        seq.AppendCallback(() =>
        {
            if (EngineObject.IsAlive(e.FxSource))
            {
                if (e.FxChoke != null) e.FxSource!.PlayOneShot(e.FxChoke, 0.75f);
                if (e.FxCrash != null) e.FxSource!.PlayOneShot(e.FxCrash, 0.3f);
            }
            e.PlayMusicChoke();
            InputMapper.Instance?.VibrateForS(ChokeS, 0.85f, 0.85f);
        });
        if (e.SonT != null)
        {
            var son = e.SonT;
            seq.Append(Tween.To(() => son.LocalPosition.X, x => son.LocalPosition = son.LocalPosition with { X = x }, sonX, sonIntroS).SetEase(Ease.OutBack));
        }
        else seq.AppendInterval(sonIntroS);
        if (e.PostVolume != null)
        {
            var v = e.PostVolume;
            seq.Join(Tween.To(() => v.Weight, w => v.Weight = w, 1f, sonIntroS).SetEase(Ease.InOutSine));
        }
        seq.AppendInterval(chokeIntroS);
        // Comes before the drop, so ropes can be pulled from 0.76 s on, while still falling: 0.5 s
        // of drop plus the 4 s window.
        seq.AppendCallback(() => e.SetRopesUsable(true));
        if (e.PuzzleRopesParentT != null)
        {
            var ropes = e.PuzzleRopesParentT;
            // OutBack overshoots, so the ropes dip a little below 0 before settling there.
            seq.Append(Tween.To(() => ropes.LocalPosition.Y, y => ropes.LocalPosition = ropes.LocalPosition with { Y = y }, 0f, ropesShowS).SetEase(Ease.OutBack));
        }
        else seq.AppendInterval(ropesShowS);
        seq.AppendInterval(WINDOW_S);
        // Only a sequence that ran out ends the attack here; a killed one (the real rope) has ended it already.
        seq.OnComplete(EndAttack);
        tweenChoke = seq;
        e.OnAttackStart?.Invoke();
    }

    protected override void PuzzleOnEnter()
    {
        base.PuzzleOnEnter();
        if (E is { } e) foreach (var rope in e.PuzzleRopes) rope.OnUsed = OnRope;
    }

    private void OnRope(PeDay6_2ServerSonRope rope)
    {
        var e = E;
        // UsedRope is still false during a rope's first report, because Use sets it after the
        // callback.
        if (rope.UsedRope || e == null || ended) return;
        var t = rope.Transform;
        // Keeps the rope's own Z, so it flies off in X and Y only.
        Tween.To(() => t.LocalPosition, p => t.LocalPosition = p, RopeAwayLocal with { Z = t.LocalPosition.Z }, ropeMoveS).SetEase(Ease.Linear);
        if (!rope.RealRope)
        {
            if (EngineObject.IsAlive(e.FxSource) && e.FxFailure != null) e.FxSource!.PlayOneShot(e.FxFailure, 1f);
            return;
        }
        // Set before EndAttack, which reads it to choose whether to fade the music; when time runs
        // out without it, the music is left playing.
        e.PuzzleOk = true;
        if (EngineObject.IsAlive(e.FxSource) && e.FxSuccess != null) e.FxSource!.PlayOneShot(e.FxSuccess, 1f);
        EndAttack();
    }

    private void EndAttack()
    {
        if (ended) return;
        // Raised before the sequence is killed, so a call arriving during the teardown returns at
        // once.
        ended = true;
        var e = E;
        if (e == null) return;
        e.SetRopesUsable(false);
        if (EngineObject.IsAlive(e.FxSource)) e.FxSource!.Stop();
        if (e.PuzzleOk) e.StopMusicChoke();
        tweenChoke?.Kill();
        tweenChoke = null;
        var seq = Tween.Sequence();
        if (e.SonT != null)
        {
            var son = e.SonT;
            seq.Append(Tween.To(() => son.LocalPosition.X, x => son.LocalPosition = son.LocalPosition with { X = x }, 0f, sonOutroS).SetEase(Ease.OutSine));
        }
        else seq.AppendInterval(sonOutroS);
        if (e.PostVolume != null)
        {
            var v = e.PostVolume;
            seq.Join(Tween.To(() => v.Weight, w => v.Weight = w, 0f, sonOutroS).SetEase(Ease.InOutSine));
        }
        Tween.DelayedCall(POP_AFTER_S, () => LabPlayer.Room?.InteractiveStatePop(1));
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        var e = E;
        if (e?.PostVolume != null)
        {
            e.PostVolume.Weight = 0f;
            e.PostVolume.GameObject.SetActive(false);
        }
        var blend = lastCameraBlend;
        // The cut stays in force for 1.5 s after the exit, covering the switch away from the
        // close-up, and only then does the saved blend return. The player is looked up again at
        // that time because he may be gone.
        Tween.DelayedCall(1.5f, () => { if (LabPlayer.Player is { } p) p.CameraBlend = blend; });
    }

    protected override void PuzzleOnExit()
    {
        base.PuzzleOnExit();
        if (E is not { } e) return;
        e.SetRopesUsable(false);
        foreach (var rope in e.PuzzleRopes) rope.OnUsed = null;
    }

    /// <summary>
    /// Does not call the base version, so the pull prompt is the one action added here.
    /// </summary>
    public override void HudNormal()
    {
        var actions = Hud?.Actions;
        if (actions == null) return;
        actions.AddGameAction(InputMapper.GameActions.Main, "Common.Pull", false);
        actions.Show(true);
    }
}
