using Roomlight.Game.Room;

namespace Roomlight.Game.Puzzles;

/// <summary>The lid's handle: a pull tells the lid state once.</summary>
public class PeTheBoxHandle : APuzzleElement
{
    public Action? OnUsed { get; set; }

    public override void Use(bool animate)
    {
        base.Use(animate);
        UnFocus(animate);
        OnUsed?.Invoke();
    }
}
