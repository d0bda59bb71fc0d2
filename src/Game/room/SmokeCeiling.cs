/*
 * Fades a group of smoke pieces in and out and moves them about. Awake collects the pieces, their
 * resting positions and their materials, which the later steps work from by index. InternalShow
 * and InternalHide either set the alpha at once or run Fade, whose tween is kept in tweenMain. A
 * show ends by calling StartDrift, whose endless loop is kept apart in tweenSmoke, so KillTween
 * has to stop both.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Loomkit;

namespace Roomlight.Game.Room;

/// <summary>
/// Smoke under the ceiling: the object's active children at creation, faded in and out together by their
/// materials' alpha over <see cref="ShowHideDuration"/> (4 s unless a hide asked for another), drifting back and
/// forth for as long as it is shown. It starts hidden.
/// </summary>
public class SmokeCeiling : A3DBehaviourShowHide
{
    private static readonly Vector3[] DriftDirections = [-Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX];

    public float showHideDuration = 4f;

    protected readonly List<GameObject> smokeGos = new();
    protected readonly List<Material> smokeMats = new();
    protected Tween? tweenSmoke;

    /// <summary>
    /// Runs parallel to smokeGos, index for index. smokeMats may be shorter, because a piece
    /// without a material is left out of it, so its indexes must not be used on the other two.
    /// </summary>
    private readonly List<Vector3> homePositions = new();
    private Vector3 home;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => showHideDuration;

    /// <summary>Whether the smoke is drifting.</summary>
    public bool Drifting => tweenSmoke is { IsActive: true };

    public IReadOnlyList<Material> SmokeMaterials => smokeMats;

    protected override void Awake()
    {
        home = Transform.LocalPosition;
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf) continue;
            smokeGos.Add(child.GameObject);
            homePositions.Add(child.LocalPosition);
            var mat = child.GameObject.GetComponent<MeshRenderer>()?.Material;
            if (mat != null) smokeMats.Add(mat);
        }
        base.Awake();
    }

    /// <summary>Hides animated over <paramref name="duration"/>, which also becomes the length of later shows and hides.</summary>
    public Promise Hide(float duration)
    {
        showHideDuration = duration;
        return Hide(true);
    }

    public override void KillTween()
    {
        base.KillTween();
        tweenSmoke?.Kill();
        tweenSmoke = null;
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
        if (!animate)
        {
            SetAlpha(_ => 1f);
            StartDrift();
            promise.Resolve();
            return;
        }
        // The drift starts and the promise resolves only when the fade completes.
        Fade(1f, Ease.OutSine, () =>
        {
            StartDrift();
            promise.Resolve();
        });
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        if (!animate)
        {
            SetAlpha(_ => 0f);
            promise.Resolve();
            return;
        }
        Fade(0f, Ease.InSine, promise.Resolve);
    }

    private void Fade(float to, Ease ease, Action onComplete)
    {
        // The starting alphas are copied once, so a fade that begins halfway continues from there:
        // from 0.4 to 1, an eased t of 0.5 gives 0.7.
        var from = smokeMats.Select(m => m.Color.a).ToArray();
        tweenMain = Tween.Virtual(0f, 1f, Math.Max(0f, showHideDuration), t => SetAlpha(i => from[i] + (to - from[i]) * t))
            .SetEase(ease).SetTarget(GameObject).SetTimeScale(TimeScale).OnComplete(onComplete);
        if (Paused) tweenMain.Pause();
    }

    private void SetAlpha(Func<int, float> alpha)
    {
        for (int i = 0; i < smokeMats.Count; i++) smokeMats[i].Color = smokeMats[i].Color with { a = alpha(i) };
    }

    private void StartDrift()
    {
        // Two running loops would both write the same positions.
        tweenSmoke?.Kill();
        // The upper bound is excluded, so this gives 2, 3 or 4 seconds, shared by all moves so
        // that they turn back together.
        float durationS = Utils.Random.Next(2, 5);
        var sequence = Tween.Sequence();
        for (int i = 0; i < smokeGos.Count; i++)
        {
            var piece = smokeGos[i].Transform;
            // Targets are measured from the stored resting position, 20 to 29 units along one
            // axis, so repeated shows don't carry the pieces further away.
            var target = homePositions[i] + DriftDirections[Utils.Random.Next(DriftDirections.Length)] * Utils.Random.Next(20, 30);
            sequence.Insert(0f, Tween.To(() => piece.LocalPosition, v => piece.LocalPosition = v, target, durationS).SetEase(Ease.InOutSine));
        }
        var self = Transform;
        sequence.Insert(0f, Tween.To(() => self.LocalPosition, v => self.LocalPosition = v, home - new Vector3(0f, 2f, 0f), durationS).SetEase(Ease.InOutSine));
        tweenSmoke = sequence.SetLoops(-1, LoopType.Yoyo).SetTarget(GameObject);
    }
}
