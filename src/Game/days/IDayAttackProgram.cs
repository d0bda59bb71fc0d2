using Roomlight.Game.Records;

namespace Roomlight.Game.Days;

/// <summary>What the day scripts use of the network-attack program: the session it offers and the word of its end.</summary>
public interface IDayAttackProgram
{
    /// <summary>The session to offer; a session being played is never replaced.</summary>
    PoisonSession? Session { get; set; }

    /// <summary>Single slot: the session that ended and whether it was won; whoever waits sets it and clears it.</summary>
    Action<PoisonSession, bool>? OnSessionEnded { get; set; }

    /// <summary>Between the player's yes and the end of the session's end animation.</summary>
    bool SessionRunning { get; }
}
