using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;

namespace Roomlight.Game.Room;

/// <summary>
/// One pressable, turnable or movable piece of a close-up puzzle. It holds no puzzle rules: it focuses, animates,
/// sounds and reports through single-slot events that its owner sets; the close-up state drives it.
/// </summary>
public abstract class APuzzleElement : AFocusableRoomElement
{
    public enum UseModeEnum { Use = 1, Take = 2 }

    public const float DEFAULT_TAKE_MOVE_S = 0.35f;

    private bool isUsable = true;
    private Tween? moveTween;

    /// <summary>Root of the visible model; the focus highlight works below it.</summary>
    public Transform? MainModelTransform;

    public PeCollider? puzzleCollider;

    public override bool IsUsable { get => isUsable; set => isUsable = value; }

    public UseModeEnum UseMode { get; set; } = UseModeEnum.Use;

    public bool HasSecondUse { get; set; }

    /// <summary>Exact classes that must be held for this part to be aimed at; <see cref="PeNone"/> alone means empty hands.</summary>
    public List<Type>? OnlyFocusableWith { get; set; }

    public float TakeMoveS { get; set; } = DEFAULT_TAKE_MOVE_S;

    public Action? OnTaken { get; set; }

    public Action? OnReturned { get; set; }

    public Action<APuzzleElement>? OnReleased { get; set; }

    protected override Transform? GetMainModelRenderersParent() => MainModelTransform;

    protected override void Awake()
    {
        base.Awake();
        if (puzzleCollider != null) puzzleCollider.PuzzleElement = this;
    }

    /// <summary>Whether this part may be aimed at while <paramref name="held"/> is held (null: nothing held).</summary>
    public bool FocusableWith(APuzzleElement? held)
    {
        var rule = OnlyFocusableWith;
        if (rule == null || rule.Count == 0) return true;
        if (rule.Count == 1 && rule[0] == typeof(PeNone) && held == null) return true;
        if (held == null) return false;
        return rule.Contains(held.GetType());
    }

    /// <summary>Flies the part half a unit in front of, below and left of the eyes over <see cref="TakeMoveS"/>.</summary>
    public virtual void Take(bool animate)
    {
        OnTaken?.Invoke();
        var room = GameRoomController.Instance;
        var player = EngineObject.IsAlive(room) ? room!.GamePlayer : null;
        var eye = player?.HeadCamera != null ? player.HeadCamera.Transform : player?.CameraTransform;
        if (eye == null) return;
        var forward = eye.Forward;
        forward = forward.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(forward);
        var target = eye.Position + 0.5f * forward - 0.5f * eye.Up - 0.5f * eye.Right;
        MoveTo(target, TakeMoveS);
    }

    /// <summary>A world-space move, out-sine; a newer move replaces it, focus changes leave it running.</summary>
    public Tween MoveTo(Vector3 worldPosition, float duration)
    {
        KillMove();
        var t = Transform;
        moveTween = Tween.To(() => t.Position, p => t.Position = p, worldPosition, duration).SetEase(Ease.OutSine)
            .OnKill(() => moveTween = null);
        return moveTween;
    }

    public bool Moving => moveTween != null && moveTween.IsActive;

    public void KillMove()
    {
        if (moveTween != null && moveTween.IsActive) moveTween.Kill();
        moveTween = null;
    }

    protected override void OnDestroy()
    {
        KillMove();
        base.OnDestroy();
    }

    public virtual void SecondUse(bool animate) { }

    public virtual bool TakenCanBeUsedWith(APuzzleElement? element) => false;

    public virtual void TakenUseWith(APuzzleElement? element) { }

    public virtual void TakenReturn() { }

    /// <summary>True when the part opens its own touch buttons to be taken.</summary>
    public virtual bool TouchToTake() => false;
}
