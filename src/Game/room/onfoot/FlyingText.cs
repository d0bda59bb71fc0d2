using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;

namespace Roomlight.Game.Room.OnFoot;

/// <summary>
/// A word whose letters float in the room, one object per character in a row centred on the object, turned every
/// frame to face the player's view. Showing and hiding fade the letters in and out over <see cref="ShowHideDuration"/>
/// (the promise ends with the fade), or switch them at once.
/// </summary>
public class FlyingText : A3DBehaviourShowHide
{
    public const string CHAR_NAME_FORMAT = "char_{0}";

    public Transform? charsParentT;

    /// <summary>Template path of one letter (a <see cref="TextChar3D"/>); without one the letters have no look of their own.</summary>
    public string? fontAsset;

    protected readonly List<TextChar3D> charTxts = new();
    protected string text = "";
    private float alpha;

    public float CharWidth { get; set; } = 3f;

    public float CharSpacing { get; set; } = 1f;

    public IReadOnlyList<TextChar3D> Letters => charTxts;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 2f;

    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            Rebuild();
        }
    }

    public Color TextColor
    {
        get => charTxts.Count == 0 ? new Color(0f, 0f, 0f, 0f) : charTxts[0].Color;
        set
        {
            foreach (var c in charTxts) c.Color = value;
        }
    }

    public float FontSize
    {
        get => charTxts.Count == 0 ? 0f : charTxts[0].FontSize;
        set
        {
            foreach (var c in charTxts) c.FontSize = value;
        }
    }

    /// <summary>The local x of letter <paramref name="i"/> of <paramref name="n"/>: the row's middle sits on the object.</summary>
    public float LetterX(int i, int n) => (i - 0.5f * (n - 1)) * (CharWidth + CharSpacing);

    private void Rebuild()
    {
        var parent = charsParentT ?? Transform;
        var color = TextColor;
        float size = FontSize;
        bool keepLook = charTxts.Count > 0;
        foreach (var c in charTxts)
            if (c != null && !c.IsDestroyed) Destroy(c.GameObject);
        charTxts.Clear();
        int n = text.Length;
        for (int i = 0; i < n; i++)
        {
            var letter = (string.IsNullOrEmpty(fontAsset) ? null : TemplateCache.NewCopy<TextChar3D>(fontAsset))
                ?? new GameObject("char").AddComponent<TextChar3D>();
            var t = letter.Transform;
            letter.GameObject.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, CHAR_NAME_FORMAT, i);
            t.SetParent(parent, false);
            t.LocalPosition = new Vector3(LetterX(i, n), 0f, 0f);
            t.LocalRotation = Quaternion.Identity;
            t.LocalScale = Vector3.One;
            letter.Character = text[i].ToString();
            if (keepLook)
            {
                letter.Color = color;
                letter.FontSize = size;
            }
            charTxts.Add(letter);
        }
        ApplyAlpha(alpha);
    }

    protected override void LateUpdate()
    {
        if (!Shown && VisualState != VisualStateEnum.ToShow && VisualState != VisualStateEnum.ToHide) return;
        var parent = charsParentT;
        var head = GameRoomController.Instance?.GamePlayer?.HeadCamera;
        if (parent == null || head == null) return;
        var away = parent.Position - head.Transform.Position;
        if (away.LengthSquared() > 1e-8f) parent.Rotation = Rotation.LookRotation(away);
        LocalEulerAngles = LocalEulerAngles with { X = -90f };
    }

    protected override void InternalShow(bool animate, Promise promise) => FadeTo(1f, animate, promise);

    protected override void InternalHide(bool animate, Promise promise) => FadeTo(0f, animate, promise);

    private void FadeTo(float target, bool animate, Promise promise)
    {
        if (target > 0f) (charsParentT ?? Transform).GameObject.SetActive(true);
        if (!animate)
        {
            ApplyAlpha(target);
            AfterFade(target);
            promise.Resolve();
            return;
        }
        var fade = Tween.To(() => alpha, ApplyAlpha, target, ShowHideDuration).SetEase(target > 0f ? Ease.OutSine : Ease.InSine)
            .SetTarget(GameObject).OnComplete(() => AfterFade(target));
        // Ends the promise whether the fade ran out or a newer show or hide cut it short.
        tweenMain = fade.Configure(this, () =>
        {
            if (!promise.Ended) promise.Resolve();
        });
    }

    private void AfterFade(float target)
    {
        if (target <= 0f && charsParentT != null) charsParentT.GameObject.SetActive(false);
    }

    private void ApplyAlpha(float a)
    {
        alpha = a;
        foreach (var c in charTxts)
            if (c != null && !c.IsDestroyed) c.Alpha = a;
    }
}
