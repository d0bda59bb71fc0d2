using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// The locked cell door: using it describes it. Its food flap can be swung open and shut again by the day
/// scripts, and always ends at exactly the pose it had before.
/// </summary>
public class IeDoor : IeObjectMonologue
{
    public const string ID = "RoomDoor";
    public const string SECTION = "door";
    public const string DESCRIPTION_CLOSED = "Game.InteractiveElement.Door.Closed";

    private string? nameKey = "Game.InteractiveElement.Door";
    private bool isUsable = true;
    private bool isTakeable;

    /// <summary>The food flap, hinged on its bottom edge; it opens by turning about its local X.</summary>
    public Transform? doorFlapT;

    /// <summary>How far the flap swings open, in degrees about its local X from its closed pose.</summary>
    public float FlapOpenDegrees = 90f;

    public override string Id => ID;

    public override string? NameKey { get => nameKey; set => nameKey = value; }

    public override bool IsUsable { get => isUsable; set => isUsable = value; }

    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    protected override void Awake()
    {
        SectionLock = SECTION;
        DescriptionKey = DESCRIPTION_CLOSED;
        base.Awake();
    }

    public override void Use(bool animate)
    {
        if (AchievementsHandler.Exists) AchievementsHandler.Instance!.CheckAchieveCurious(ID);
        base.Use(animate);
    }

    /// <summary>
    /// Swings the flap open in <paramref name="openS"/> seconds and shut again in as long (linear); the day scripts
    /// may delay the returned tween before it starts. A door without a flap gets a plain wait of the same length.
    /// </summary>
    public Tween AnimateOpenDoorFlap(float openS)
    {
        var flap = doorFlapT;
        if (flap == null) return Tween.Sequence().AppendInterval(openS * 2f);
        Vector3 rememberedEuler = default;
        Quaternion closed = Quaternion.Identity;
        float openDegrees = FlapOpenDegrees;
        // The pose is read when the tween starts, so a delay set by the caller sees the flap as it is then.
        return Tween.Virtual(0f, 1f, openS, t => flap.LocalRotation = closed * Rotation.Euler(t * openDegrees, 0f, 0f))
            .SetEase(Ease.Linear)
            .SetLoops(2, LoopType.Yoyo)
            .OnStart(() =>
            {
                rememberedEuler = flap.LocalEulerAngles;
                closed = flap.LocalRotation;
            })
            .OnComplete(() => flap.LocalEulerAngles = rememberedEuler);
    }
}
