using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Game.Records;

namespace Roomlight.Game.Services;

/// <summary>
/// The room that is running, as the services see it: its parts that the pause, the performance rule and the input
/// icons touch, the level's identity for the achievements and the settings a level keeps for itself. The room
/// registers itself in <see cref="RunningRoom.Current"/> while it is alive.
/// </summary>
public interface IRunningRoom
{
    GameObject? RoomModel { get; }

    GameObject? InteractiveElements { get; }

    Camera? HeadCamera { get; }

    GameObject? EventSystemGeneral { get; }

    GameObject? EventSystemComputer { get; }

    /// <summary>The running level's scene name, or null without a level.</summary>
    string? LevelId { get; }

    /// <summary>The level is in its first act.</summary>
    bool IsInFirstActivity { get; }

    /// <summary>The close-up state on top moves a thing of its own with the pointer (its binding is shown as such).</summary>
    bool TopStateMovesOwnThing { get; }

    /// <summary>Applies what the settings change in this level only (a chapter's own mixer).</summary>
    void ApplyLevelSettings(GameSettings settings);

    /// <summary>Shows the hint panel again if it was waiting to show, or hides it, as the hints setting says.</summary>
    void ApplyHint(bool enabled);
}

/// <summary>A switch as the achievements follow it (found by its path): whether it is on, and one listener for its changes.</summary>
public interface ISwitchState
{
    bool On { get; }

    Action<bool>? OnStateChange { get; set; }
}

/// <summary>Where the services find the room that is running.</summary>
public static class RunningRoom
{
    private static IRunningRoom? current;

    /// <summary>The running room, or null when none is alive.</summary>
    public static IRunningRoom? Current
    {
        get => EngineObject.IsAlive(current) ? current : null;
        set => current = value;
    }

    /// <summary>Forgets <paramref name="room"/> if it is the one registered.</summary>
    public static void Clear(IRunningRoom room)
    {
        if (ReferenceEquals(current, room)) current = null;
    }
}
