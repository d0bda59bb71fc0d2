using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;
using static Roomlight.Game.Computer.Security.SecurityUi;
using static Roomlight.Game.Computer.Os.CosUiKit;

namespace Roomlight.Game.Computer.Security.Attack;

/// <summary>
/// The marker of one level on the attack bar: a wall of bricks at the level's height with a notch across the bar.
/// Raised, it stands opaque; hidden, it is half transparent with its picture collapsed; brought down by a solved
/// level, its picture shrinks away and the notch stays as the mark of a wall passed.
/// </summary>
public class CosPoisonFirewall : A2DBehaviourShowHide
{
    public const float SHOW_HIDE_S = 0.6f;
    public const float HIDDEN_ALPHA = 0.5f;
    public const float PICTURE_SIZE = 46f;
    public const string FX_SHOW = "Audio/Fx/Game/Computer/antivirus_file_appear";
    public const string FX_HIDE = "Audio/Fx/Game/Room/element_focus_out";

    private CanvasGroup? canvasGroup;
    private AudioSource? fxSource;

    /// <summary>The firewall picture: bobbed by the pointer's hit and shrunk when the wall falls.</summary>
    public RectTransform? FirewallImg { get; private set; }

    public Image? Notch { get; private set; }

    public float Alpha => canvasGroup?.Alpha ?? 0f;

    /// <summary>Standing: shown with its picture at more than half its size.</summary>
    public bool Up => Shown && FirewallImg != null && FirewallImg.LocalScale.X > 0.5f;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => SHOW_HIDE_S;

    /// <summary>The level's height on the bar: the marker reaches from the bar's foot up to that fraction.</summary>
    public float PathPercent
    {
        set
        {
            // Set before the marker wakes (its page may still be hidden), so on its own rectangle.
            var rect = GameObject.RectTransform!;
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = new Vector2(1f, Math.Clamp(value, 0f, 1f));
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = Vector2.Zero;
        }
    }

    protected override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        canvasGroup.BlocksRaycasts = false;
        fxSource = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        // The notch across the bar at the marker's top, and the wall standing on the bar's right.
        var notch = Place("Notch", Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 3f));
        Notch = Panel(notch, CosPoison.BaseMainColor.WithAlpha(0.8f), 1.5f);
        var holder = Place("FirewallHolder", Transform, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(PICTURE_SIZE * 0.5f + 14f, 0f),
            new Vector2(PICTURE_SIZE, PICTURE_SIZE));
        var picture = Stretch("FirewallImg", holder.Transform);
        Panel(Stretch("Glow", picture.Transform), CosPoison.BaseMainColor.WithAlpha(0.16f), 10f, outline: 1.5f, outlineColor: CosPoison.BaseMainColor.WithAlpha(0.7f));
        Icon(Inset("Bricks", picture.Transform, 7f, 7f, 7f, 7f), SecurityArt.FIREWALL, CosPoison.BaseMainColor);
        FirewallImg = picture.RectTransform;
        base.Awake();
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
        var group = canvasGroup!;
        var picture = FirewallImg!;
        if (!animate)
        {
            group.Alpha = 1f;
            picture.LocalScale = Vector3.One;
            promise.Resolve();
            return;
        }
        Play(FX_SHOW);
        var s = Tween.Sequence().SetUnscaled();
        s.Append(group.DOFade(1f, SHOW_HIDE_S).SetEase(Ease.OutSine));
        s.Join(picture.Transform.DOScale(1f, SHOW_HIDE_S).SetEase(Ease.OutBounce));
        tweenMain = s.Configure(this, () => promise.Resolve());
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        var group = canvasGroup!;
        var picture = FirewallImg!;
        if (!animate)
        {
            group.Alpha = HIDDEN_ALPHA;
            picture.LocalScale = Vector3.Zero;
            promise.Resolve();
            return;
        }
        Play(FX_HIDE);
        var s = Tween.Sequence().SetUnscaled();
        s.Append(group.DOFade(HIDDEN_ALPHA, SHOW_HIDE_S).SetEase(Ease.InSine));
        s.Join(picture.Transform.DOScale(0f, SHOW_HIDE_S).SetEase(Ease.InSine));
        tweenMain = s.Configure(this, () => promise.Resolve());
    }

    /// <summary>The picture's size on the way down (1 standing, 0 fallen); the fallen notch dims to the bar's own tone.</summary>
    public void SetPictureScale(float scale)
    {
        if (FirewallImg == null) return;
        FirewallImg.LocalScale = new Vector3(scale, scale, 1f);
        if (Notch != null) Notch.Color = CosPoison.BaseMainColor.WithAlpha(0.35f + 0.45f * Math.Clamp(scale, 0f, 1f));
    }

    private void Play(string path)
    {
        var clip = AudioCache.GetClip(path);
        if (clip != null) fxSource?.PlayOneShot(clip);
    }
}
