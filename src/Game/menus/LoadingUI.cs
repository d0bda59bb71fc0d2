using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;

namespace Roomlight.Game.Menus;

/// <summary>
/// The small indicator shown while a scene loads: two line pieces that unfold while it fades in and fold back while
/// it fades out. Every indicator registers itself when constructed, so the last one wins; it unregisters, and stops
/// listening to the scene loader, when destroyed.
/// </summary>
public class LoadingUI : A2DBehaviourShowHide
{
    public const float rotS = 2f;
    private const float showS = 0.5f;
    /// <summary>The folded turn of both line pieces while hidden, in degrees about z (the canvas has no depth).</summary>
    public const float foldedDegrees = -100f;

    public static LoadingUI? Instance { get; private set; }

    // Set in the scene.
    public RectTransform? lineLeftT;
    public RectTransform? lineRightT;
    public RectTransform? iconT;

    private CanvasGroup? group;
    private Tween? tweenRot;

    public LoadingUI() => Instance = this;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => showS;

    protected override void Awake()
    {
        group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        base.Awake();
        SceneLoader.LoadStarting += OnLoadStarting;
        SceneLoader.Loaded += OnLoaded;
    }

    protected override void OnDestroy()
    {
        SceneLoader.LoadStarting -= OnLoadStarting;
        SceneLoader.Loaded -= OnLoaded;
        KillTweenRot();
        if (Instance == this) Instance = null;
        base.OnDestroy();
    }

    // Only the indicator registered last shows.
    private void OnLoadStarting(string scene)
    {
        if (Instance == this) Show(false);
    }

    private void OnLoaded(string scene)
    {
        if (Instance == this) Hide(true);
    }

    public void KillTweenRot()
    {
        tweenRot?.Kill();
        tweenRot = null;
    }

    private void SetFold(float degrees)
    {
        if (lineLeftT != null) lineLeftT.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        if (lineRightT != null) lineRightT.LocalEulerAngles = new Vector3(0f, 0f, -degrees);
    }

    private float Fold => lineLeftT?.LocalEulerAngles.Z ?? 0f;

    protected override void InternalShow(bool animate, Promise promise)
    {
        if (!animate || group == null)
        {
            SetFold(0f);
            if (group != null) group.Alpha = 1f;
            promise.Resolve();
            return;
        }
        float from = Fold;
        tweenMain = Tween.Sequence()
            .Append(group.DOFade(1f, showS).SetEase(Ease.OutSine))
            .Join(Tween.Virtual(from, 0f, showS, SetFold).SetEase(Ease.OutBounce))
            .Configure(this, promise.Resolve);
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        if (!animate || group == null)
        {
            SetFold(foldedDegrees);
            if (group != null) group.Alpha = 0f;
            promise.Resolve();
            return;
        }
        float from = Fold;
        tweenMain = Tween.Sequence()
            .Append(group.DOFade(0f, showS).SetEase(Ease.InSine))
            .Join(Tween.Virtual(from, foldedDegrees, showS, SetFold).SetEase(Ease.InSine))
            .SetUnscaled()
            .Configure(this, promise.Resolve);
    }
}
