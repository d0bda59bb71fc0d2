using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Loomkit;

namespace Roomlight.Game.Room;

/// <summary>A burn mark that appears by raising its material's alpha from 0 to 1 over 0.2 s; by default when its scene starts.</summary>
public class FireBurnedDecal : A3DBehaviourTweenable
{
    public bool PlayOnStart = true;
    public float burnDurationS = 0.2f;

    private MeshRenderer? meshRenderer;

    protected override void Awake()
    {
        base.Awake();
        meshRenderer = GetComponent<MeshRenderer>();
    }

    protected override void Start()
    {
        if (PlayOnStart) Burn();
    }

    public void Burn()
    {
        KillTween();
        var mat = meshRenderer?.Material;
        if (mat == null) return;
        mat.Color = mat.Color with { a = 0f };
        tweenMain = Tween.Virtual(0f, 1f, Math.Max(0f, burnDurationS), a => mat.Color = mat.Color with { a = a })
            .SetEase(Ease.Linear).SetTarget(GameObject).SetTimeScale(TimeScale);
        if (Paused) tweenMain.Pause();
    }
}
