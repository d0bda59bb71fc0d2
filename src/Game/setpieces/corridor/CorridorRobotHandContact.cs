using System.Numerics;
using Roomlight.Engine;

namespace Roomlight.Game.SetPieces;

/// <summary>The scene's touch between the robot's two hands: while they are closer than <see cref="Radius"/>, every frame tells the robot.</summary>
public class CorridorRobotHandContact : Behaviour
{
    public IeCorridorRobot? Robot;
    public float Radius = 0.09f;

    public bool Touching
    {
        get
        {
            var a = Robot?.PuzzleRobotLongHandColliderT;
            var b = Robot?.PuzzleRobotShortHandColliderT;
            return a != null && b != null && Vector3.Distance(a.Position, b.Position) < Radius;
        }
    }

    protected override void Update()
    {
        if (Robot != null && Robot.OnPuzzleRobotShortArmCollision != null && Touching) Robot.PuzzleRobotShortArmCollision();
    }
}
