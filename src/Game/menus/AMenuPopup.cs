using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Services;

namespace Roomlight.Game.Menus;

/// <summary>
/// A menu panel that opens over the menu: it fades in while its form grows from a little smaller, and shrinks as it
/// fades out. Hidden, it takes no clicks; once closed, the menu under it is told.
/// </summary>
public abstract class AMenuPopup : A2DBehaviourShowHide
{
    public const float HIDDEN_SCALE = 0.85f;

    private CanvasGroup? canvasGroup;

    protected override bool InitiallyShown => false;

    /// <summary>The form that grows and shrinks (set in the scene).</summary>
    protected abstract Transform? FormContainer { get; }

    protected override void Awake()
    {
        canvasGroup = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        base.Awake();
    }

    /// <summary>Runs as a show starts: focus goes to the panel.</summary>
    protected abstract void OnShowing();

    /// <summary>Runs as a hide starts: focus leaves the panel.</summary>
    protected abstract void OnHiding();

    /// <summary>Runs once the panel is hidden.</summary>
    protected abstract void OnClosed();

    protected override void InternalShow(bool animate, Promise promise)
    {
        OnShowing();
        Run(true, animate, promise);
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        OnHiding();
        Run(false, animate, promise);
    }

    private void Run(bool show, bool animate, Promise promise)
    {
        var group = canvasGroup;
        if (group == null) { promise.Resolve(); return; }
        group.Interactable = show;
        group.BlocksRaycasts = show;
        var form = FormContainer;
        float scale = show ? 1f : HIDDEN_SCALE;
        void End()
        {
            promise.Resolve();
            if (!show) OnClosed();
        }
        if (!animate || form == null)
        {
            group.Alpha = show ? 1f : 0f;
            if (form != null) form.LocalScale = new System.Numerics.Vector3(scale);
            End();
            return;
        }
        float s = ShowHideDuration;
        tweenMain = Tween.Sequence()
            .Append(group.DOFade(show ? 1f : 0f, s).SetEase(show ? Ease.OutSine : Ease.InSine))
            .Join(form.DOScale(scale, s).SetEase(show ? Ease.OutCubic : Ease.InCubic))
            .SetUnscaled().Configure(this, End);
    }

    /// <summary>A menu sound on the interface's own source.</summary>
    protected static void PlayFx(string path)
    {
        var source = Main.Instance?.UiFxSource;
        if (source == null || !EngineObject.IsAlive(source)) return;
        if (AudioCache.GetClip(path) is { } clip) source.PlayOneShot(clip, 0.3f);
    }
}
