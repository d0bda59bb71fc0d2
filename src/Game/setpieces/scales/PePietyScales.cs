/*
 * Weighs chalices and shows the result. PutChalices sums the weights, parents the chalices to the
 * left plate and flies them there; only when they land does UpdateWeight tilt the beam, plates and
 * needle, and its promise then ends the outer one with WeightOk. WeightLeft is the one value the
 * tilt and the verdict are drawn from, so it is set before either is worked out. Two sequences,
 * one for flight and one for tilt, are kept so that a new one can replace one still running.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The balance: ten always on the right plate, the weighed chalices on the left. The beam tilts by the difference and
/// the needle turns green only when the sides are equal.
/// </summary>
public class PePietyScales : APuzzleElement
{
    public const float mainBarMaxRotAbs = 15f;
    public const float weightNeedleMaxRotAbs = 15f;
    public const float plateWidth = 2f;
    public const float plateHeight = 2f;
    public const float plateDepth = 0.5f;
    /// <summary>
    /// Length of every part of the tilt; ZTween also waits this long for a missing anchor, so the
    /// sequence does not shorten.
    /// </summary>
    public const float weightRotS = 1f;
    public const float chaliceMoveS = 0.55f;
    public const float LIFT = 0.5f;
    public const string FX_PUT = "Audio/Fx/Game/Room/dish_lean_2";
    public const string FX_GET = "Audio/Fx/Game/Room/dish_lean";
    public static readonly Color weightNeedleOkColor = new(0f, 1f, 0f, 1f);
    public static readonly Color weightNeedleNokColor = new(1f, 0f, 0f, 1f);

    public Transform? MainBarAnchorT, PlateLeftAnchorT, PlateRightAnchorT, PlateLeftObjsParentT, WeightNeedleAnchorT;
    public Renderer? WeightNeedleRenderer;
    public AudioSource? FxSource;

    private AudioClip? fxChalicePut, fxChaliceGet;
    private Sequence? tweenWeight, tweenChalices;

    public int WeightLeft { get; private set; }

    public int WeightRight => 10;

    /// <summary>
    /// Exact equality: 9 or 11 on the left fails just as 0 does.
    /// </summary>
    public bool WeightOk => WeightLeft == WeightRight;

    /// <summary>The beam's angle for the weights: −15° with the left plate empty, 0 when equal, +15° at ten more on the left.</summary>
    public static float TiltAngle(int left, int right) => 30f * Math.Clamp((left - right + 10) / 20f, 0f, 1f) - 15f;

    /// <summary>Where each of <paramref name="n"/> chalices stands on the plate, in plate units of its right and forward.</summary>
    public static Vector2[] PlateSpots(int n) => n switch
    {
        1 => [new(0, 0)],
        2 => [new(-1, 0), new(1, 0)],
        3 => [new(-1, -1), new(0, 0), new(1, 1)],
        4 => [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)],
        5 => [new(0, 0), new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)],
        _ => [],
    };

    protected override void Awake()
    {
        base.Awake();
        fxChalicePut = AudioCache.GetClip(FX_PUT);
        fxChaliceGet = AudioCache.GetClip(FX_GET);
        IsUsable = false;
        IsFocusable = false;
    }

    protected override void Start()
    {
        base.Start();
        // Shows the starting state at once: nothing on the left, the beam at −15° and the needle
        // red.
        UpdateWeight(false);
    }

    public override void Use(bool animate)
    {
        UnFocus(animate);
        IsUsable = false;
    }

    /// <summary>Lays <paramref name="chalices"/> on the left plate (none clears it) and shows the tilt; ends with <see cref="WeightOk"/>.</summary>
    public Promise PutChalices(IReadOnlyList<PePietyChalice> chalices, bool animate)
    {
        // Replaces the old weight instead of adding to it, so each call must pass everything meant
        // to lie on the plate.
        WeightLeft = chalices.Sum(c => c.Weight);
        // Parenting keeps the chalices on the plate as it tilts. Their parent is not restored
        // here; the caller does that when it takes them off.
        foreach (var c in chalices) c.Transform.SetParent(PlateLeftObjsParentT, true);
        if (chalices.Count == 0)
        {
            if (animate) PuzzleFx.Play(FxSource, fxChaliceGet, 1f);
            return UpdateWeight(animate);
        }
        if (tweenChalices is { IsActive: true }) tweenChalices.Kill();
        var plate = PlateLeftObjsParentT ?? Transform;
        // One spot per chalice, index for index. The layouts cover one to five, so the list must
        // not be longer than five.
        var spots = PlateSpots(chalices.Count);
        // Spots are plate units scaled by half the plate's size: at 2 by 2, a pair stands one unit
        // to either side of the centre, raised by 0.5 along the plate's up. Using the plate's own
        // axes keeps them in place when it is turned.
        var targets = spots.Select(s => plate.Position + s.X * 0.5f * plateWidth * plate.Right + s.Y * 0.5f * plateHeight * plate.Forward + LIFT * plate.Up).ToArray();
        if (!animate)
        {
            for (int i = 0; i < chalices.Count; i++) chalices[i].Transform.Position = targets[i];
            return UpdateWeight(false);
        }
        var promise = new Promise();
        tweenChalices = Tween.Sequence();
        for (int i = 0; i < chalices.Count; i++)
        {
            var t = chalices[i].Transform;
            tweenChalices.Join(Tween.To(() => t.Position, p => t.Position = p, targets[i], chaliceMoveS).SetEase(Ease.InSine));
        }
        // The tilt waits for the landing, so the targets worked out above are not moved by this
        // weighing's own swing.
        tweenChalices.AppendCallback(() =>
        {
            PuzzleFx.Play(FxSource, fxChalicePut, 1f);
            InputMapper.Instance?.VibrateForS(0.15f, 0.2f, 0.2f);
            UpdateWeight(true).Then(ok => promise.End(ok));
        });
        return promise;
    }

    public Promise UpdateWeight(bool animate)
    {
        // Killing the old tilt also ends its promise through OnKill, so whoever waits on it is not
        // left hanging.
        if (tweenWeight is { IsActive: true }) tweenWeight.Kill();
        // Each unit of difference is 1.5°: 7 against 10 gives 30 × 0.35 − 15 = −4.5°. The plates
        // take the opposite sign, here +4.5°.
        float angle = TiltAngle(WeightLeft, WeightRight);
        var color = WeightOk ? weightNeedleOkColor : weightNeedleNokColor;
        var promise = new Promise();
        if (!animate)
        {
            SetZ(MainBarAnchorT, angle);
            SetZ(WeightNeedleAnchorT, angle);
            SetZ(PlateLeftAnchorT, -angle);
            SetZ(PlateRightAnchorT, -angle);
            SetNeedle(color);
            promise.End(WeightOk);
            return promise;
        }
        // Captured now, because WeightLeft may have changed by the time the tilt ends or is
        // killed.
        bool ok = WeightOk;
        var from = NeedleColor;
        tweenWeight = Tween.Sequence();
        tweenWeight.Join(ZTween(MainBarAnchorT, angle, Ease.OutCubic));
        tweenWeight.Join(ZTween(PlateLeftAnchorT, -angle, Ease.InOutCubic));
        tweenWeight.Join(ZTween(PlateRightAnchorT, -angle, Ease.InOutCubic));
        tweenWeight.Join(ZTween(WeightNeedleAnchorT, angle, Ease.OutElastic));
        tweenWeight.Join(Tween.Virtual(0f, 1f, weightRotS, a => SetNeedle(Color.Lerp(from, color, a))));
        // A promise must end once; the Ended check covers a kill that comes after completion.
        tweenWeight.OnComplete(() => promise.End(ok)).OnKill(() => { if (!promise.Ended) promise.End(ok); });
        return promise;
    }

    public float BeamAngle => MainBarAnchorT == null ? 0f : Signed(MainBarAnchorT.LocalEulerAngles.Z);

    /// <summary>
    /// Maps 0–360 onto −180–180, so 345 reads as −15. Without it a tween from 345 to −4.5 would
    /// swing the beam almost a full turn.
    /// </summary>
    private static float Signed(float a) => a > 180f ? a - 360f : a;

    private Color NeedleColor => WeightNeedleRenderer?.Material?.EmissionColor ?? weightNeedleNokColor;

    private void SetNeedle(Color color)
    {
        if (WeightNeedleRenderer?.Material is not { } m) return;
        m.EnableKeyword(Material.EmissionKeyword);
        m.EmissionColor = color;
    }

    private static void SetZ(Transform? t, float z)
    {
        if (t == null) return;
        var e = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(e.X, e.Y, z);
    }

    /// <summary>
    /// Starts from the signed current angle, so a tilt that replaces a killed one carries on from
    /// where the beam stopped.
    /// </summary>
    private static Tween ZTween(Transform? t, float z, Ease ease)
    {
        if (t == null) return Tween.DelayedCall(weightRotS, () => { });
        float from = Signed(t.LocalEulerAngles.Z);
        return Tween.Virtual(from, z, weightRotS, v => SetZ(t, v)).SetEase(ease);
    }
}
