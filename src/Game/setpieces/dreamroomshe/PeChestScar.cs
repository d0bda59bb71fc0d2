using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>The scar on the freed figure's chest: it beats while the player looks, and pressing it starts the heart's cut scene.</summary>
public class PeChestScar : APuzzleElement
{
    private Sequence? tweenBeat;

    /// <summary>The figure that wears it; the scene sets it.</summary>
    public IeDreamRoomShe? She;

    public bool Beating => tweenBeat is { IsActive: true };

    public void BeatingStart()
    {
        BeatingStop();
        var model = MainModelTransform;
        if (model == null) return;
        var seq = Tween.Sequence();
        seq.AppendInterval(0.05f);
        seq.Append(model.DOScale(1.08f, 0.2f).SetEase(Ease.OutCubic));
        seq.AppendInterval(0.1f);
        seq.Append(model.DOScale(1f, 0.2f).SetEase(Ease.InCubic));
        seq.SetLoops(-1, LoopType.Restart).SetTarget(this);
        tweenBeat = seq;
    }

    public void BeatingStop()
    {
        if (tweenBeat is { IsActive: true }) tweenBeat.Kill();
        tweenBeat = null;
        if (MainModelTransform != null) MainModelTransform.LocalScale = System.Numerics.Vector3.One;
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        UnFocus(animate);
        IsUsable = false;
        IsFocusable = false;
        She?.OnScarPressed();
    }

    protected override void OnDestroy()
    {
        BeatingStop();
        TweenEngine.Kill(this);
        base.OnDestroy();
    }
}
