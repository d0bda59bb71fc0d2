using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;

namespace Loomkit;

/// <summary>
/// Enlarges the button while it holds keyboard or gamepad focus. The interface layer has no focus events of its
/// own: whatever moves the focus (the menus' navigation) calls <see cref="OnSelect"/> and <see cref="OnDeselect"/>.
/// </summary>
public class BtnSelectedScaleAnim : Behaviour
{
    public float AnimationDuration = 0.15f;
    public float UnselectedScale = 1f;
    public float SelectedScale = 1.4f;
    public Ease SelectedAnimationEase = Ease.InOutSine;

    private Transform? rect;
    private Tween? tween;

    public Button? Button { get; private set; }

    protected override void Awake()
    {
        rect = Transform;
        Button = GameObject.GetComponent<Button>();
    }

    protected override void OnDestroy() => Kill();

    public void OnSelect() => ScaleTo(SelectedScale);

    public void OnDeselect() => ScaleTo(UnselectedScale);

    private void ScaleTo(float scale)
    {
        Kill();
        if (rect == null) return;
        var t = rect.DOScale(scale, AnimationDuration).SetEase(SelectedAnimationEase).SetUnscaled().SetTarget(this);
        t.OnKill(() => { if (tween == t) tween = null; });
        tween = t;
    }

    private void Kill()
    {
        tween?.Kill();
    }
}
