/*
 * Two endless tweens move the rack: one blends the bars from their recorded rest angles toward a
 * shared tilt, the other takes the light through four legs along its local Z. Awake records the
 * rest pose; Start then calls ResetAnimations, which kills each tween, restores the pose and
 * builds the tween anew, so Awake must have run first. Bars and light are independent, and a
 * missing one skips only its own half.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;

namespace Roomlight.Game.Room.OnFoot;

/// <summary>
/// The server rack: its bars tilt together and back, and its scanning light sweeps out and back along the rack,
/// both for ever on the tween engine's own time (a paused room does not stop them). <see cref="ResetAnimations"/>
/// puts everything back and starts again.
/// </summary>
public class ServerRoomRack : Behaviour
{
    public Transform? ServerLight;
    public Transform? ServerBarsParentT;
    public Vector3 BarFinalRot = new(0f, 0f, 10f);
    public float BarRotS = 2f;
    public float PerBarRotDelayS = 0.1f;
    public float LightOffsetZ = -13f;
    public float LightMoveS = 20f;

    protected Vector3 initialLightPos;
    protected Vector3[] initialBarRots = [];
    protected Tween? tweenBars, tweenLight;

    protected override void Awake()
    {
        if (ServerLight != null) initialLightPos = ServerLight.Position;
        var bars = ServerBarsParentT;
        if (bars == null) return;
        initialBarRots = new Vector3[bars.ChildCount];
        for (int i = 0; i < bars.ChildCount; i++) initialBarRots[i] = bars.GetChild(i).LocalEulerAngles;
    }

    protected override void Start() => ResetAnimations();

    public void ResetAnimations()
    {
        ResetBars();
        ResetLight();
    }

    /// <summary>The server-room states call these on entering and leaving; the rack has no ambient lights of its own.</summary>
    public void ShowAmbientLights() { }

    public void HideAmbientLights() { }

    private void ResetBars()
    {
        Kill(ref tweenBars);
        var parent = ServerBarsParentT;
        if (parent == null) return;
        // Bars added since Awake have no recorded angles and removed ones have no transform, so
        // the smaller count keeps both lookups in range.
        int n = Math.Min(parent.ChildCount, initialBarRots.Length);
        var bars = new Transform[n];
        for (int i = 0; i < n; i++)
        {
            bars[i] = parent.GetChild(i);
            bars[i].LocalEulerAngles = initialBarRots[i];
        }
        var rots = initialBarRots;
        var final = BarFinalRot;
        var tilt = Tween.Virtual(0f, 1f, BarRotS, p =>
        {
            // Each Euler component is blended by itself: a bar resting at Z 0 with a final Z of 10
            // stands at 5 when p is 0.5.
            for (int i = 0; i < bars.Length; i++) bars[i].LocalEulerAngles = Vector3.Lerp(rots[i], final, p);
        }).SetEase(Ease.InOutSine);
        var seq = Tween.Sequence();
        seq.Append(tilt);
        tweenBars = seq.SetDelay(PerBarRotDelayS).SetLoops(-1, LoopType.Yoyo).SetTarget(GameObject);
    }

    private void ResetLight()
    {
        Kill(ref tweenLight);
        var light = ServerLight;
        if (light == null) return;
        // The rest position goes back before z0 is read; otherwise a reset in mid-sweep would take
        // the light's current place as its start.
        light.Position = initialLightPos;
        float quarter = LightMoveS * 0.25f;
        float z0 = light.LocalPosition.Z;
        float offset = LightOffsetZ;
        var seq = Tween.Sequence();
        // With z0 at 0 and the default fields the legs run 0 to -13, back to 0, on to 13 and back
        // to 0, 5 s each, so the Restart loop joins without a jump.
        seq.Append(Z(light, z0, z0 + offset, quarter, Ease.OutSine));
        seq.Append(Z(light, z0 + offset, 0f, quarter, Ease.Linear));
        seq.Append(Z(light, 0f, -offset, quarter, Ease.OutSine));
        seq.Append(Z(light, -offset, 0f, quarter, Ease.Linear));
        tweenLight = seq.SetLoops(-1, LoopType.Restart).SetTarget(GameObject);
    }

    /// <summary>
    /// Only Z is written; X and Y are read afresh at each step, so other changes to them survive.
    /// </summary>
    private static Tween Z(Transform t, float from, float to, float s, Ease ease) =>
        Tween.Virtual(from, to, s, z => t.LocalPosition = t.LocalPosition with { Z = z }).SetEase(ease);

    private static void Kill(ref Tween? tween)
    {
        if (tween != null && tween.IsActive) tween.Kill();
        tween = null;
    }

    protected override void OnDestroy()
    {
        Kill(ref tweenBars);
        Kill(ref tweenLight);
    }
}
