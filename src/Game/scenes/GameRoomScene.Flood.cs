using Roomlight.Game.Art;
using Roomlight.Game.Room.OnFoot;

namespace Roomlight.Game.Scenes;

public static partial class GameRoomScene
{
    /// <summary>The room's flood at "Room/WindowFlood", dry until a day starts it.</summary>
    public const string FLOOD_PATH = RoomArt.ROOM + "/" + FloodArt.ROOT;

    /// <summary>How far above the surface the view rises for air, in this room's metres.</summary>
    public const float FLOOD_GASP_ABOVE_WATER = 0.35f;

    static partial void WireFloodElements(GameRoomBuildContext context)
    {
        OnFootSounds.Install();
        var parts = FloodArt.Build(context.Room);
        var flood = parts.Root.AddComponent<RoomWindowFlood>();
        flood.WaterFloorT = parts.WaterFloor;
        flood.WaterFloorFoamT = parts.Foam;
        flood.WaterfallWindowT = parts.Waterfall;
        flood.WaterWindowParticles = parts.WindowSpray;
        flood.WaterfallWindowParticles = parts.FallSpray;
        flood.WaterFloorParticles = parts.FloorChurn;
        flood.WaterSplashParticles = parts.Splash;
        flood.UnderwaterPostVol = parts.Underwater;
        flood.FxSource = parts.Fx;
        flood.WaterFloorMinY = FloodArt.WATER_MIN_Y;
        flood.WaterFloorMaxY = FloodArt.WATER_MAX_Y;
        flood.GaspAboveWaterY = FLOOD_GASP_ABOVE_WATER;
    }
}
