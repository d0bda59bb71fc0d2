using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;

namespace Loomkit;

/// <summary>
/// Tints the button's image while it holds keyboard or gamepad focus. The interface layer has no focus events of
/// its own: whatever moves the focus (the menus' navigation) calls <see cref="OnSelect"/> and <see cref="OnDeselect"/>.
/// </summary>
public class BtnSelectedColorAnim : Behaviour
{
    public float AnimationDuration = 0.15f;
    public Color UnselectedColor = new(1f, 1f, 1f, 1f);
    public Color SelectedColor = new(1f, 1f, 1f, 1f);
    public Ease SelectedAnimationEase = Ease.InOutSine;

    private Image? image;
    private Tween? tween;

    public Button? Button { get; private set; }

    protected override void Awake()
    {
        image = GameObject.GetComponent<Image>();
        Button = GameObject.GetComponent<Button>();
    }

    protected override void OnDestroy() => Kill();

    public void OnSelect() => TintTo(SelectedColor);

    public void OnDeselect() => TintTo(UnselectedColor);

    private void TintTo(Color color)
    {
        Kill();
        var target = image;
        if (target == null) return;
        var t = Tween.To(() => target.Color, c => target.Color = c, color, AnimationDuration).SetEase(SelectedAnimationEase).SetUnscaled().SetTarget(this);
        t.OnKill(() => { if (tween == t) tween = null; });
        tween = t;
    }

    private void Kill()
    {
        tween?.Kill();
    }
}
