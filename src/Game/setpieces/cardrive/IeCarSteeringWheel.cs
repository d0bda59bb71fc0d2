using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The steering wheel of the prologue's car: using it starts the engine and then the drive. It holds what the drive
/// moves (the car on its road, the drive camera, the real wheel and bag) and the marks along the road that the drive
/// raises through <see cref="OnDriveMark"/> when the car really reaches them.
/// </summary>
public class IeCarSteeringWheel : AInteractiveElement
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_CAR_STEERING_WHEEL;

    /// <summary>Root of the moving car; it follows the road. Its local Y angle is the car's heading.</summary>
    public Transform? CarParentT;

    /// <summary>The car body inside the root; its local X is the sideways offset in the lane.</summary>
    public Transform? CarT;

    public BezierSpline? CarBezierPath;
    public VirtualCamera? CarDriveVc;

    /// <summary>The wheel turned during the drive (its local Y angle is the wheel angle).</summary>
    public GameObject? CarRealSteeringWheelGo;

    public GameObject? CarRealBagGo;
    public GameObject? IeCarBagModelGo;
    public AudioSource? FxSource;
    public AudioSource? MusicSource;

    /// <summary>Named marks by road position (0 to 1), in order; each is raised once when the driving car passes it.</summary>
    public (float Progress, string Name)[] DriveMarks = [];

    /// <summary>Raised with a mark's name when the car reaches it on the road; never by a skip.</summary>
    public Action<string>? OnDriveMark { get; set; }

    /// <summary>Raised once the player has skipped the drive and the car stands at the end of its road.</summary>
    public Action? OnDriveSkipped { get; set; }

    public override string Id => ID;

    public override string? NameKey { get; set; } = "Prologue.Ie.CarSteeringWheel";

    public override bool IsUsable { get; set; } = true;

    public override bool IsTakeable { get; set; }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsCarSteeringWheel(this, animate));
    }
}
