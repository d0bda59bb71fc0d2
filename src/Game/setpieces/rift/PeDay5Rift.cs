using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>The rift itself: pointed at and used once, it throws the view of the rift's close-up into it.</summary>
public class PeDay5Rift : APuzzleElement
{
    public override void Use(bool animate)
    {
        // Only the rift's own close-up can play the fall; a use from any other state leaves the rift as it was.
        var room = GameRoomController.Instance;
        if (!EngineObject.IsAlive(room) || room!.CurrentInteractiveState is not IsDay5RiftScene scene)
        {
            Utils.LogWarning("The rift was used outside its close-up; nothing happens.");
            return;
        }
        base.Use(animate);
        UnFocus(animate);
        IsUsable = false;
        IsFocusable = false;
        scene.PlayAbsorbedCutscene(MainModelTransform ?? Transform);
    }
}
