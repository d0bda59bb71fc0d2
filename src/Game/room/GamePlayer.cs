using Roomlight.Engine;
using Roomlight.Game.App;

namespace Roomlight.Game.Room;

/// <summary>
/// The player rig. For now it only keeps the holdable in the hand and, when that is a 3D usable with a copy, parents
/// the copy to itself at the usable's held position, rotation and scale.
/// </summary>
public class GamePlayer : Behaviour
{
    private GameHoldable? currentHoldableUsable;

    public GameUsable3D? CurrentUsable3D { get; private set; }

    public GameHoldable? CurrentHoldableUsable
    {
        get => currentHoldableUsable;
        set
        {
            currentHoldableUsable = value;
            CurrentUsable3D = value?.Element as GameUsable3D;
            var copy = CurrentUsable3D?.TemplateInstance;
            if (copy == null || !EngineObject.IsAlive(copy)) return;
            copy.Transform.SetParent(Transform, false);
            copy.Transform.LocalPosition = CurrentUsable3D!.PlayerLocalPos;
            copy.Transform.LocalEulerAngles = CurrentUsable3D.PlayerRot;
            copy.Transform.LocalScale = CurrentUsable3D.PlayerScale;
        }
    }
}
