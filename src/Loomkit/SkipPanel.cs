using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;

namespace Loomkit;

/// <summary>
/// The hold-to-skip corner widget. Armed with an input action and a callback, it stays invisible until the action
/// is held; it then fades in, fills its bar and fades out, and only if the action stayed held the whole time it
/// plays the skip sound, disarms and runs the callback once. Releasing early empties the bar. It follows the game's
/// time and is invisible while paused.
/// </summary>
public class SkipPanel : A2DBehaviourTweenable
{
    public delegate void SkipCallback();

    private const float showHideDuration = 0.15f;
    private const float holdDuration = 0.5f;
    private const float audioVolume = 0.75f;
    // The bar lingers full for a moment after an early release, so a short tap still reads as "hold longer".
    private const float releaseLingerS = showHideDuration * 3f;

    private CanvasGroup? canvasGroup;
    private Image? background;
    private Image? buttonImage;
    private Image? progressFill;
    private SkipCallback? onSkip;
    private int category = -1;
    private int action = -1;
    private Color textsColor = Color.White;
    private bool waitFristFrameOff;
    private int lastCategory = -1;
    private int lastAction = -1;
    private float pausedCgAlpha;
    private AudioSource? audioSource;
    private AudioClip? skipClip;

    /// <summary>The fill sequence is running or has run (until the next release hides it).</summary>
    public bool Shown { get; private set; }

    public bool Armed => onSkip != null;

    public Image? Background => background;

    public override bool Paused
    {
        get => base.Paused;
        set
        {
            bool was = base.Paused;
            base.Paused = value;
            if (canvasGroup == null || was == value) return;
            if (!value) canvasGroup.Alpha = pausedCgAlpha;
            else
            {
                pausedCgAlpha = canvasGroup.Alpha;
                if (pausedCgAlpha > 0f) canvasGroup.Alpha = 0f;
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        canvasGroup = GameObject.GetComponent<CanvasGroup>();
        background = FindImage("Background");
        buttonImage = FindImage("Container/Button");
        progressFill = FindImage("ProgressContainer/ProgressFill");
        audioSource = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        audioSource.Volume = audioVolume;
        if (canvasGroup != null) canvasGroup.Alpha = 0f;
        if (progressFill != null) progressFill.Transform.LocalScale = new System.Numerics.Vector3(0f, 1f, 1f);
        UiServices.Current?.AddDeviceChangeListener(OnCurrentDeviceChange);
    }

    protected override void OnDestroy()
    {
        UiServices.Current?.RemoveDeviceChangeListener(OnCurrentDeviceChange);
        KillTween();
    }

    /// <summary>Arms the panel on an input action; a null <paramref name="onSkip"/> disarms it.</summary>
    public void HoldToSkip(int category, int action, Color textsColor, AudioClip? skipClip, SkipCallback? onSkip)
    {
        this.category = category;
        this.action = action;
        this.skipClip = skipClip;
        this.onSkip = onSkip;
        if (ColorDistanceSquared(textsColor, this.textsColor) >= 1e-10f)
        {
            this.textsColor = textsColor;
            foreach (var label in GameObject.GetComponentsInChildren<Text>(includeInactive: true)) label.Color = textsColor;
        }
        if (buttonImage != null) buttonImage.Sprite = UiServices.Current?.GetSpriteForAction(category, action);
        lastCategory = category;
        lastAction = action;
        SetFill(0f);
        if (onSkip == null) ClearHoldToSkip();
    }

    public void ClearHoldToSkip()
    {
        category = -1;
        action = -1;
        onSkip = null;
        waitFristFrameOff = false;
        SetFill(0f);
    }

    /// <summary>Ignores the armed action until it has been released once (a press still held from before).</summary>
    public void WaitFirstFrameOffHoldToSkip() => waitFristFrameOff = true;

    protected override void Update()
    {
        if (Paused || onSkip == null) return;
        var input = UiServices.Current;
        if (input == null) return;
        bool held = input.IsAction(category, action, true);
        if (waitFristFrameOff)
        {
            if (!held) waitFristFrameOff = false;
            return;
        }
        if (Shown && !held) HideBar();
        else if (!Shown && held) ShowBar();
    }

    private void ShowBar()
    {
        if (Shown) return;
        Shown = true;
        KillTween();
        var seq = Tween.Sequence();
        if (canvasGroup != null) seq.Append(canvasGroup.DOFade(1f, showHideDuration).SetEase(Ease.OutSine));
        if (progressFill != null) seq.Append(progressFill.Transform.DOScaleX(1f, holdDuration).SetEase(Ease.InOutSine));
        else seq.AppendInterval(holdDuration);
        if (canvasGroup != null) seq.Append(canvasGroup.DOFade(0f, showHideDuration).SetEase(Ease.InSine));
        seq.OnComplete(OnSkipCompleted);
        tweenMain = seq.SetTarget(this).Configure(this);
    }

    private void OnSkipCompleted()
    {
        // The bar is gone once the skip is done, even while the key is still held.
        Shown = false;
        if (canvasGroup != null) canvasGroup.Alpha = 0f;
        SetFill(0f);
        if (skipClip != null && audioSource != null) audioSource.PlayAudio(skipClip, false);
        // Disarm before the callback, so a callback that arms the next skip keeps it.
        var callback = onSkip;
        ClearHoldToSkip();
        callback?.Invoke();
    }

    private void HideBar()
    {
        if (!Shown) return;
        Shown = false;
        KillTween();
        var seq = Tween.Sequence().AppendInterval(releaseLingerS);
        if (canvasGroup != null) seq.Append(canvasGroup.DOFade(0f, showHideDuration).SetEase(Ease.InSine));
        if (progressFill != null) seq.Join(progressFill.Transform.DOScaleX(0f, showHideDuration).SetEase(Ease.InSine));
        tweenMain = seq.SetTarget(this).Configure(this);
    }

    private void OnCurrentDeviceChange()
    {
        if (buttonImage == null) return;
        var input = UiServices.Current;
        if (input == null) return;
        var sprite = input.GetSpriteForAction(lastCategory, lastAction);
        buttonImage.Sprite = sprite;
        buttonImage.GameObject.RequestActive(!(sprite == null && input.CurrentDeviceIsTouch));
    }

    /// <summary>The bar's fill, 0..1 (its horizontal scale).</summary>
    public float Fill => progressFill?.Transform.LocalScale.X ?? 0f;

    private void SetFill(float x)
    {
        if (progressFill != null) progressFill.Transform.LocalScale = progressFill.Transform.LocalScale with { X = x };
    }

    private Image? FindImage(string path)
    {
        var t = Transform.Find(path);
        var image = t?.GameObject.GetComponent<Image>();
        if (image == null) Utils.LogError("Skip panel '" + Name + "': no image at '" + path + "'.");
        return image;
    }

    private static float ColorDistanceSquared(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return dr * dr + dg * dg + db * db + da * da;
    }
}
