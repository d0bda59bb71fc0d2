/*
 * Turns a tower between three shields with one value from 0 to 1, read as a turn from 0 to -240
 * degrees. A drag moves only the value and the model; letting go, or a value set from code, runs
 * through FixValueForShields, which picks the shield, squares the value and eases the model there.
 * The castle deals numbers with SetShield, turns towers with SelectShield and listens on
 * OnShieldSelected.
 */
using System.Numerics;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// One of the castle's towers: a stone tube with three shields a third of a turn apart. Dragging turns it; letting
/// go snaps it to the nearest shield, and only then does the castle hear which shield it shows.
/// </summary>
public class PeMorciCastleTube : APeRotatable
{
    /// <summary>
    /// Each member is the model's Y angle in degrees when that shield shows; the snap casts it
    /// straight to a rotation, so it must agree with maxRot: half of -240 is ShieldB's -120.
    /// </summary>
    public enum ShieldEnum { ShieldA = 0, ShieldB = -120, ShieldC = -240 }

    public const string CLIP_ROT = "Audio/Fx/Game/Day4B/day4b_stone_drag";
    public const float SNAP_S = 0.315f;
    public static readonly Vector3 minRot = Vector3.Zero;
    public static readonly Vector3 maxRot = new(0f, -240f, 0f);

    public MeshRenderer? shieldRendererA, shieldRendererB, shieldRendererC;

    private readonly Dictionary<ShieldEnum, int> shieldVals = new() { [ShieldEnum.ShieldA] = 0, [ShieldEnum.ShieldB] = 0, [ShieldEnum.ShieldC] = 0 };
    private Tween? snap;

    public ShieldEnum CurrentShield { get; private set; } = ShieldEnum.ShieldA;

    public int CurrentShieldVal => shieldVals[CurrentShield];

    public int ShieldVal(ShieldEnum shield) => shieldVals[shield];

    public Action<ShieldEnum, int>? OnShieldSelected { get; set; }

    protected override float RotV => 0.004f;

    protected override string ClipRotPath => CLIP_ROT;

    protected override void Awake()
    {
        clipVol = 0.1f;
        base.Awake();
    }

    public void SetShield(ShieldEnum shield, Material? shieldMat, int shieldVal)
    {
        shieldVals[shield] = shieldVal;
        var renderer = shield switch { ShieldEnum.ShieldA => shieldRendererA, ShieldEnum.ShieldB => shieldRendererB, _ => shieldRendererC };
        if (renderer != null && shieldMat != null) renderer.SharedMaterial = shieldMat;
    }

    public void SelectShield(ShieldEnum shield, bool animate, bool notify) =>
        SetValue(shield switch { ShieldEnum.ShieldA => 0f, ShieldEnum.ShieldB => 0.5f, _ => 1f }, animate, notify);

    public override void SetValue(float value, bool animate, bool notify)
    {
        base.SetValue(value, animate, notify);
        if (MainModelTransform != null) MainModelTransform.LocalEulerAngles = minRot + (maxRot - minRot) * Value;
        // During a drag CurrentShield keeps its old answer; otherwise it is settled within this
        // call, so the castle's deal can rely on it right after SelectShield.
        if (!playerTouching) FixValueForShields(false, notify);
    }

    public override void OnPlayerEndsTouch()
    {
        playerTouching = false;
        // Listeners here still see the shield from before the drag, as the snap comes after.
        OnTouchEnd?.Invoke();
        FixValueForShields(true, true);
    }

    /// <summary>The shield a released value snaps to: up to a quarter the first, up to three quarters the second.</summary>
    public static ShieldEnum SnapOf(float value) => value <= 0.25f ? ShieldEnum.ShieldA : value <= 0.75f ? ShieldEnum.ShieldB : ShieldEnum.ShieldC;

    public void FixValueForShields(bool returnUsability, bool notify)
    {
        // Shield and value change at once and only the model lags: a release at 0.3 gives ShieldB
        // and 0.5, then 0.315 s of easing to -120 degrees.
        CurrentShield = SnapOf(Value);
        Value = CurrentShield switch { ShieldEnum.ShieldA => 0f, ShieldEnum.ShieldB => 0.5f, _ => 1f };
        // A snap still running would go on writing the model's angles against the new one.
        snap?.Kill();
        void Done()
        {
            if (notify) OnShieldSelected?.Invoke(CurrentShield, CurrentShieldVal);
            if (returnUsability)
            {
                IsUsable = true;
                IsFocusable = true;
            }
        }
        var model = MainModelTransform;
        if (model == null)
        {
            Done();
            return;
        }
        var to = new Vector3(0f, (float)CurrentShield, 0f);
        var from = model.LocalEulerAngles;
        float t = 0f;
        snap = Tween.To(() => t, v =>
        {
            t = v;
            model.LocalEulerAngles = Vector3.Lerp(from, to, v);
        }, 1f, SNAP_S).SetEase(Ease.OutSine).SetTarget(this).OnComplete(Done);
    }
}
