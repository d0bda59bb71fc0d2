/*
 * Covers a program's area with a fading CanvasGroup and a turning mark while the program seems to
 * work. ShowHideLoading runs the whole cycle as one sequence of its own, while InternalShow and
 * InternalHide do the two halves separately. They share tweenMain for the fade and tweenSpinner
 * for the endless rotation, and KillTween ends both. The pointer is blocked from the start of a
 * show until the fade-out has finished.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Computer.Os;

/// <summary>A program's loading overlay: a spinning mark that blocks the pointer over its area for a given time.</summary>
public class CosLoadingPanel : A2DBehaviourShowHide
{
    public const float FADE_S = 0.15f;
    public const float SPINNER_DEG_PER_S = -200f;

    private CanvasGroup? canvasGroup;
    private Transform? spinnerTransform;
    private Tween? tweenSpinner;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => FADE_S;

    public bool Blocking => canvasGroup?.BlocksRaycasts ?? false;

    protected override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        spinnerTransform = Transform.Find("Spinner");
        base.Awake();
    }

    /// <summary>
    /// The spinner loops without end in a field of its own, so it has to be stopped here as well as
    /// the main tween.
    /// </summary>
    protected override void OnDestroy()
    {
        StopSpinner();
        base.OnDestroy();
    }

    public override void KillTween()
    {
        base.KillTween();
        StopSpinner();
    }

    /// <summary>Fades in, stays <paramref name="duration"/> seconds and fades out; the promise ends when it is gone again.</summary>
    public Promise ShowHideLoading(float duration)
    {
        var promise = new Promise();
        // KillTween also stops the spinner, so it must come before AnimateSpinner; the other way
        // round the mark would stand still.
        KillTween();
        AnimateSpinner();
        SetBlocking(true);
        // Awake must have run by now, because it is what fills canvasGroup.
        var group = canvasGroup!;
        var seq = Tween.Sequence();
        seq.Append(group.DOFade(1f, FADE_S).SetEase(Ease.OutSine));
        // The fades come on top of the duration: 2 s gives 0.15 + 2 + 0.15 = 2.3 s until the
        // promise resolves.
        seq.AppendInterval(duration);
        seq.Append(group.DOFade(0f, FADE_S).SetEase(Ease.InSine));
        tweenMain = seq.Configure(this, () =>
        {
            StopSpinner();
            SetBlocking(false);
            promise.Resolve();
        });
        return promise;
    }

    private void SetBlocking(bool on)
    {
        if (canvasGroup == null) return;
        canvasGroup.BlocksRaycasts = on;
        canvasGroup.Interactable = on;
    }

    private void AnimateSpinner()
    {
        StopSpinner();
        var t = spinnerTransform;
        if (t == null) return;
        t.LocalEulerAngles = System.Numerics.Vector3.Zero;
        // The tween's own value is ignored; it loops forever only to get OnUpdate called. At -200
        // degrees per second a frame of 0.02 s turns the mark by -4 degrees, a full turn taking
        // 1.8 s.
        tweenSpinner = Tween.Virtual(0f, 1f, 1f, _ => { }).SetEase(Ease.Linear).SetLoops(-1)
            .OnUpdate(() => { if (IsAlive(t)) t.LocalEulerAngles = t.LocalEulerAngles with { Z = t.LocalEulerAngles.Z + SPINNER_DEG_PER_S * Time.DeltaTime }; });
    }

    private void StopSpinner()
    {
        if (tweenSpinner != null && tweenSpinner.IsActive) tweenSpinner.Kill();
        tweenSpinner = null;
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
        SetBlocking(true);
        if (canvasGroup != null) canvasGroup.Alpha = 1f;
        AnimateSpinner();
        if (!animate || canvasGroup == null)
        {
            promise.Resolve();
            return;
        }
        tweenMain = canvasGroup.DOFade(1f, FADE_S).SetEase(Ease.OutSine).Configure(this, promise.Resolve);
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        // The promise is resolved last, so whoever waits on it finds the pointer free and the
        // spinner stopped.
        void End()
        {
            SetBlocking(false);
            StopSpinner();
            promise.Resolve();
        }
        if (!animate || canvasGroup == null)
        {
            if (canvasGroup != null) canvasGroup.Alpha = 0f;
            End();
            return;
        }
        tweenMain = canvasGroup.DOFade(0f, FADE_S).SetEase(Ease.OutSine).Configure(this, End);
    }
}
