using System.Globalization;
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Records;
using static Roomlight.Game.Computer.Security.SecurityUi;
using static Roomlight.Game.Computer.Os.CosUiKit;

namespace Roomlight.Game.Computer.Security.Antivirus;

/// <summary>
/// A file's icon in the scan's queue: a page picture with the file's full name and its upper-case type, which stay
/// invisible until the file becomes current. While it waits the picture drifts a little inside the icon, so the
/// queue looks alive; the icon itself is moved along the queue by the scan.
/// </summary>
public class CosAntivirusFile : A2DBehaviourShowHide
{
    public const float minIntervalS = 2f;
    public const float maxIntervalS = 4f;
    public const float absShakeFileOffset = 15f;
    public const float hiddenY = -200f;
    public const float ANIM_S = 0.35f;

    public Image? fileImg;
    public Text? fileNameTxt, fileTypeTxt;

    private RectTransform? fileT;
    private GameNetFile? file;
    private bool shakeFile;
    private Vector2 shakeFilePos, shakeFileNextPos;
    private float totalTimeS, intervalS;
    private Tween? tweenData, tweenShake;

    /// <summary>The drift's draws; the scan hands its own source over so that tests replay them.</summary>
    public SecurityRandom Random { get; set; } = SecurityRandom.Shared;

    protected override bool InitiallyShown => true;

    protected override float ShowHideDuration => ANIM_S;

    public float ShownScale { get; set; } = 1f;

    public bool Drifting => shakeFile;

    /// <summary>Where the drift has the picture now, inside the icon.</summary>
    public Vector2 PicturePosition => fileT?.AnchoredPosition ?? Vector2.Zero;

    public string NameText => fileNameTxt?.Content ?? "";

    public string TypeText => fileTypeTxt?.Content ?? "";

    /// <summary>How visible the name and type are: 0 in the queue, 1 once current.</summary>
    public float DataAlpha => fileNameTxt?.Color.a ?? 0f;

    public GameNetFile? File
    {
        get => file;
        set
        {
            file = value;
            if (value == null) return;
            GameObject.Name = "File_" + value.FullName;
            if (fileNameTxt != null) fileNameTxt.Content = value.FullName;
            if (fileTypeTxt != null) fileTypeTxt.Content = (value.Extension ?? "").ToUpper(CultureInfo.InvariantCulture);
        }
    }

    public Color Color
    {
        get => fileImg?.Color ?? Color.White;
        set { if (fileImg != null) fileImg.Color = value; }
    }

    protected override void Awake()
    {
        base.Awake();
        fileT = fileImg?.GameObject.RectTransform;
        if (fileNameTxt != null) fileNameTxt.Color = fileNameTxt.Color.WithAlpha(0f);
        if (fileTypeTxt != null) fileTypeTxt.Color = fileTypeTxt.Color.WithAlpha(0f);
    }

    public override bool Paused
    {
        get => base.Paused;
        set
        {
            base.Paused = value;
            PauseT(tweenData, value);
            PauseT(tweenShake, value);
        }
    }

    /// <summary>The file becomes current: its name and type fade in and the page takes its type's colour.</summary>
    public Promise ShowFileData()
    {
        var promise = new Promise();
        KillT(tweenData);
        var target = GameNetFileExtension.ToColor(file?.Extension);
        var s = Tween.Sequence().SetUnscaled();
        if (fileNameTxt != null) s.Join(fileNameTxt.DOFade(1f, ANIM_S).SetEase(Ease.OutSine));
        if (fileTypeTxt != null) s.Join(fileTypeTxt.DOFade(1f, ANIM_S).SetEase(Ease.OutSine));
        s.Join(ColorTo(target).SetEase(Ease.OutSine));
        tweenData = s.Configure(this, () =>
        {
            tweenData = null;
            promise.Resolve();
        });
        return promise;
    }

    /// <summary>Moves the icon to a world point and scale, and its picture to a colour when one is given, in one stroke.</summary>
    public Promise MoveFile(Vector3 worldPos, float scale, Color? color = null)
    {
        var promise = new Promise();
        KillTween();
        var rect = CacheTransform;
        var target = AnchoredAt(rect, worldPos);
        var s = Tween.Sequence().SetUnscaled();
        s.Append(Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, target, ANIM_S).SetEase(Ease.OutCubic));
        s.Join(rect.DOScale(scale, ANIM_S).SetEase(Ease.OutCubic));
        if (color is { } c) s.Join(ColorTo(c).SetEase(Ease.OutCubic));
        tweenMain = s.Configure(this, promise.Resolve);
        return promise;
    }

    /// <summary>Puts the icon at a world point at once.</summary>
    public void PlaceAt(Vector3 worldPos) => CacheTransform.AnchoredPosition = AnchoredAt(CacheTransform, worldPos);

    /// <summary>The anchored position that puts the rectangle's pivot on a world point.</summary>
    public static Vector2 AnchoredAt(RectTransform rect, Vector3 worldPos)
    {
        if (rect.Parent == null) return new Vector2(worldPos.X, worldPos.Y);
        var local = rect.Parent.InverseTransformPoint(worldPos);
        return rect.AnchoredPosition + new Vector2(local.X, local.Y) - rect.PivotPositionInParent;
    }

    public void ShakeFile()
    {
        if (shakeFile || fileT == null) return;
        shakeFile = true;
        shakeFilePos = fileT.AnchoredPosition;
        NextLeg();
    }

    public void StopShakeFile()
    {
        if (!shakeFile) return;
        shakeFile = false;
        KillT(tweenShake);
        if (fileT == null) return;
        var rect = fileT;
        tweenShake = Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, Vector2.Zero, ANIM_S)
            .SetEase(Ease.OutSine).SetUnscaled().Configure(this, () => tweenShake = null);
    }

    private void NextLeg()
    {
        shakeFileNextPos = new Vector2(Random.Range(-absShakeFileOffset, absShakeFileOffset), Random.Range(-absShakeFileOffset, absShakeFileOffset));
        intervalS = Random.Range(minIntervalS, maxIntervalS);
        totalTimeS = 0f;
    }

    protected override void Update()
    {
        if (!shakeFile || Paused || fileT == null) return;
        totalTimeS += Time.DeltaTime * TimeScale;
        fileT.AnchoredPosition = shakeFilePos + (shakeFileNextPos - shakeFilePos) * Math.Clamp(totalTimeS / intervalS, 0f, 1f);
        if (totalTimeS <= intervalS) return;
        shakeFilePos = fileT.AnchoredPosition;
        NextLeg();
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
        if (!animate)
        {
            CacheTransform.LocalScale = new Vector3(ShownScale);
            promise.Resolve();
            return;
        }
        tweenMain = CacheTransform.DOScale(ShownScale, ANIM_S).SetEase(Ease.OutCubic).SetUnscaled().Configure(this, promise.Resolve);
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        var rect = CacheTransform;
        if (!animate)
        {
            rect.LocalScale = Vector3.Zero;
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = hiddenY };
            promise.Resolve();
            return;
        }
        var s = Tween.Sequence().SetUnscaled();
        s.Append(rect.DOScale(0f, ANIM_S).SetEase(Ease.InCubic));
        s.Join(rect.DOAnchorPosY(hiddenY, ANIM_S).SetEase(Ease.InCubic));
        tweenMain = s.Configure(this, promise.Resolve);
    }

    protected override void OnDestroy()
    {
        KillT(tweenData);
        KillT(tweenShake);
        base.OnDestroy();
    }

    private Tween ColorTo(Color target) => Tween.To(() => Color, v => Color = v, target, ANIM_S);
}
