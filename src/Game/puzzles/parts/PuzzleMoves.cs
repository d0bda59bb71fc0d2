using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;

namespace Roomlight.Game.Puzzles;

/// <summary>Small moves shared by puzzle parts.</summary>
public static class PuzzleMoves
{
    /// <summary>A press: moves by <paramref name="offset"/> (world) over <paramref name="s"/> and back, once.</summary>
    public static Tween Travel(Transform t, Vector3 offset, float s, Ease ease)
    {
        var start = t.Position;
        return Tween.To(() => t.Position, p => t.Position = p, start + offset, s).SetEase(ease).SetLoops(2, LoopType.Yoyo);
    }

    /// <summary>Two short rattles of a door's rotation, as a locked door answers a pull.</summary>
    public static Tween Shake(Transform t, float s) =>
        Tween.Shake(() => t.LocalEulerAngles, e => t.LocalEulerAngles = e, new Vector3(0f, 0f, 1.8f), s, 10, 90f, fadeOut: true, snapping: false);
}
