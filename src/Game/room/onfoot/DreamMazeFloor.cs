/*
 * Starts one endless back-and-forth tween in Awake that moves the maze material's texture scale
 * between its starting value and a fixed target, and ends it in OnDestroy.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;

namespace Roomlight.Game.Room.OnFoot;

/// <summary>The maze's floor, whose texture slowly breathes: its tiling swells and settles back, for ever.</summary>
public class DreamMazeFloor : A3DBehaviourTweenable
{
    public static readonly Vector2 BREATH_TILING = new(0.052f, 0.052f);
    public const float BREATH_S = 2f;

    public Renderer? MazeRenderer;

    protected Material? mazeMat;

    protected override void Awake()
    {
        base.Awake();
        mazeMat = MazeRenderer?.Material;
        var mat = mazeMat;
        if (mat == null) return;
        // With Yoyo loops a full breath takes 4 s: 2 s to BREATH_TILING, then 2 s back to the
        // scale the material had.
        var breath = Tween.To(() => mat.MainTextureScale, v => mat.MainTextureScale = v, BREATH_TILING, BREATH_S)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(GameObject);
        tweenMain = breath.Configure(this);
    }

    protected override void OnDestroy()
    {
        KillTween();
        base.OnDestroy();
    }
}
