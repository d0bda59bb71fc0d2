using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

// The room as the services below it see it: registered while it is alive, so no service reaches up for it.
public partial class GameRoomController : IRunningRoom, ICheckpointSource
{
    // Close-up states where the pointer moves a thing of its own show that binding instead of the generic move icon.
    private static readonly HashSet<string> ownMoveBindingStates = new(StringComparer.Ordinal) { "IsDodecahedronWall", "IsMorciCastle", "IsBloodStill" };

    GameObject? IRunningRoom.RoomModel => RoomModel;

    GameObject? IRunningRoom.InteractiveElements => InteractiveElements;

    Camera? IRunningRoom.HeadCamera => HeadCamera;

    GameObject? IRunningRoom.EventSystemGeneral => EventSystemGeneral;

    GameObject? IRunningRoom.EventSystemComputer => EventSystemComputer;

    string? IRunningRoom.LevelId => AliveLevelLogic?.LevelId;

    bool IRunningRoom.IsInFirstActivity => AliveLevelLogic?.IsInFirstActivity ?? false;

    bool IRunningRoom.TopStateMovesOwnThing
    {
        get
        {
            if (CurrentInteractiveState is not { } state) return false;
            for (var t = state.GetType(); t != null; t = t.BaseType)
                if (ownMoveBindingStates.Contains(t.Name) || t.Name.StartsWith("AIsInspectObject", StringComparison.Ordinal)) return true;
            return false;
        }
    }

    void IRunningRoom.ApplyLevelSettings(GameSettings settings) => AliveLevelLogic?.ApplySpecialSettings(settings);

    void IRunningRoom.ApplyHint(bool enabled)
    {
        var hint = GameObject.FindFirstObjectByType<Roomlight.Game.Hud.HudHint>(includeInactive: true);
        if (hint == null) return;
        if (enabled && !hint.Shown && hint.MarkToShow) hint.Show(true);
        else if (!enabled && hint.Shown) hint.Hide(false);
    }

    /// <summary>The level's act (none while its intro plays) and its parameters, as a save keeps them.</summary>
    public GameCheckpoint? TakeCheckpoint()
    {
        if (AliveLevelLogic is not { } logic) return null;
        return new GameCheckpoint(CurrentGameState == GameState.Intro ? null : logic.CurrentActivityId, logic.GetSaveParams());
    }

    private void RegisterWithServices()
    {
        RunningRoom.Current = this;
        if (StatusHandler.Instance is { } status) status.CheckpointSource = this;
    }

    private void UnregisterFromServices()
    {
        RunningRoom.Clear(this);
        if (StatusHandler.Exists) StatusHandler.Instance!.ClearCheckpointSource(this);
    }
}
