using Roomlight.Engine;

namespace Roomlight.Game.Room.OnFoot;

/// <summary>
/// The logic of the flood's test level: seated in the room, the water pours in at once and rises quickly until it
/// stands over the player's eyes, stays there a while, and drains away. It saves nothing.
/// </summary>
public class LevelLogicFloodTest : ALevelLogic
{
    public const string SCENE_NAME = "GameRoomFloodTest";

    public RoomWindowFlood? Flood;

    /// <summary>Rise speed for the test, much faster than the story's.</summary>
    public float FloodV = 0.12f;

    /// <summary>How far over the eyes the water rises before it stops.</summary>
    public float OverEyesY = 0.25f;

    /// <summary>How long the water stays over the eyes before draining.</summary>
    public float HoldS = 4f;

    private enum Phase { Dry, Rising, Holding, Draining }

    private Phase phase = Phase.Dry;
    private float heldS;

    public override void InitializeStateGame()
    {
        base.InitializeStateGame();
        var room = Controller;
        if (room == null) return;
        room.InteractiveStatePush(new IsRoom(null, true, true, true));
        if (Flood == null) return;
        Flood.WaterFloodV = FloodV;
        Flood.StartFlood();
        phase = Phase.Rising;
    }

    public override void UpdateStateGame(float timeScale)
    {
        var flood = Flood;
        var eye = Player?.CameraTransform;
        if (flood == null || eye == null) return;
        switch (phase)
        {
            case Phase.Rising when flood.WaterY >= eye.Position.Y + OverEyesY:
                flood.IncreaseFlood = false;
                phase = Phase.Holding;
                break;
            case Phase.Holding:
                heldS += Time.DeltaTime * timeScale;
                if (heldS < HoldS) break;
                flood.DrainFlood();
                phase = Phase.Draining;
                break;
        }
    }
}
