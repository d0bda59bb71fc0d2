using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// The surveillance camera ("RoomCamera"). While it has power its recording light blinks once a second and its head
/// turns on its own vertical axis towards the player, never past its mount's limits nor faster than its motor;
/// without power it is still and dark. Using it describes it, or remarks that it has no power.
/// </summary>
public class IeCamera : AIeElectric
{
    public const string ID = "RoomCamera";
    public const float blinkLightIntervalS = 1.0f;

    private string? nameKey = "Game.InteractiveElement.Camera";
    private bool isUsable = true;
    private bool isTakeable;
    private bool started;

    /// <summary>The recording light, and the LED it comes from (lit together).</summary>
    public Light? recLight;

    public GameObject? recLedGo;

    public Tween? tweenLight;

    public Color initialColor;

    /// <summary>The head's turn limits, local Y degrees either way of its mount's straight ahead.</summary>
    public float YawMinDeg = -80f;

    public float YawMaxDeg = 80f;

    /// <summary>The fastest the head turns, degrees per second.</summary>
    public float TurnSpeedDegS = 120f;

    /// <summary>What the head follows; the player when not set.</summary>
    public Transform? FollowTarget;

    public override string Id => ID;

    public override string? NameKey { get => nameKey; set => nameKey = value; }

    public override bool IsUsable { get => isUsable; set => isUsable = value; }

    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    public bool Blinking => tweenLight != null && tweenLight.IsActive;

    protected override void Awake()
    {
        if (recLight != null) initialColor = recLight.Color;
        base.Awake();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (started) return;
        started = true;
        AnimateLightBlink();
    }

    protected override void OnDestroy()
    {
        StopBlink();
        base.OnDestroy();
    }

    public void AnimateLightBlink()
    {
        StopBlink();
        SetLight(false);
        if (!HasPower) return;
        var seq = Tween.Sequence()
            .AppendCallback(() => SetLight(true))
            .AppendInterval(blinkLightIntervalS)
            .AppendCallback(() => SetLight(false))
            .AppendInterval(blinkLightIntervalS)
            .SetLoops(-1);
        tweenLight = seq.Configure(this, () => SetLight(false));
    }

    private void StopBlink()
    {
        if (tweenLight != null && tweenLight.IsActive) tweenLight.Kill();
        tweenLight = null;
    }

    private void SetLight(bool on)
    {
        if (recLight != null) recLight.Color = on ? initialColor : new Color(0f, 0f, 0f, 1f);
        recLedGo.RequestActive(on);
    }

    public override void Use(bool animate)
    {
        AchievementsHandler.Instance?.CheckAchieveCurious(ID);
        base.Use(animate);
        GameRoomController.Instance?.InteractiveStatePush(new IsCamera(this, animate));
    }

    public override void OnPowerChange(bool animate)
    {
        if (HasPower) AnimateLightBlink();
        else StopBlink();
    }

    protected override void Update()
    {
        base.Update();
        if (!HasPower || mainModelTransform == null) return;
        var target = FollowTarget;
        if (target == null)
        {
            var room = GameRoomController.Instance;
            var player = EngineObject.IsAlive(room) ? room!.GamePlayer : null;
            target = EngineObject.IsAlive(player) ? player!.Transform : null;
        }
        if (target == null) return;
        Follow(target.Position, Time.DeltaTime);
    }

    /// <summary>Turns the head towards <paramref name="point"/> about its local Y only, within the limits and the speed.</summary>
    public void Follow(Vector3 point, float dt)
    {
        var model = mainModelTransform;
        if (model == null) return;
        // The head's front is its +Z (the lens): it looks along the line from the point to itself.
        var along = model.Position - point;
        var parent = model.Parent;
        var local = parent != null ? parent.InverseTransformDirection(along) : along;
        if (local.X * local.X + local.Z * local.Z < 1e-8f) return;
        float wanted = MathF.Atan2(-local.X, -local.Z) * (180f / MathF.PI);
        wanted = Math.Clamp(wanted, YawMinDeg, YawMaxDeg);
        var euler = model.LocalEulerAngles;
        float current = NormalizeDeg(euler.Y);
        float step = TurnSpeedDegS > 0f ? TurnSpeedDegS * Math.Max(0f, dt) : float.PositiveInfinity;
        float next = current + Math.Clamp(wanted - current, -step, step);
        model.LocalEulerAngles = new Vector3(euler.X, next, euler.Z);
    }

    private static float NormalizeDeg(float deg)
    {
        deg %= 360f;
        if (deg > 180f) deg -= 360f;
        else if (deg < -180f) deg += 360f;
        return deg;
    }
}
