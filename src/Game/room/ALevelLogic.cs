using Roomlight.Engine;

namespace Roomlight.Game.Room;

/// <summary>
/// Base of the logic of a level scene. For now it offers only what the status save reads: the id of the current act
/// and the level parameters to store with a checkpoint (none by default).
/// </summary>
public abstract class ALevelLogic : Behaviour
{
    /// <summary>Id of the current act, or null.</summary>
    public virtual string? CurrentActivityId => null;

    public virtual Dictionary<string, string> GetSaveParams() => new();

    /// <summary>The current act is the level's first one.</summary>
    public virtual bool IsInFirstActivity => false;
}
