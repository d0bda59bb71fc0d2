using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using static Roomlight.Game.Art.RoomLayout;

namespace Roomlight.Game.Art;

/// <summary>The storm day's own art: rain streaming down behind the window's bars, two sheets at different depths.</summary>
public static class Day3BArt
{
    public const string RAIN = "WindowRain";

    /// <summary>The rain outside the window, falling in the same streaks as the prologue's night; it goes with the level.</summary>
    public static GameObject RainAtWindow(Transform parent)
    {
        var near = PrologueArt.RainSheet("WindowRainNear", 0.7f, PrologueArt.EvenLight, new Color(0.68f, 0.72f, 0.8f));
        var far = PrologueArt.RainSheet("WindowRainFar", 0.35f, PrologueArt.EvenLight, new Color(0.3f, 0.33f, 0.38f));
        var rain = MeshKit.Node(RAIN, parent, Vector3.Zero);
        var size = new Vector2(WINDOW_WIDTH + 0.3f, WINDOW_HEIGHT + 0.3f);
        // Facing into the room, just beyond the glass.
        MeshKit.Prop("RainNear", rain.Transform, MeshBuilder.Quad(size), near, WindowCentre + new Vector3(0f, 0f, -0.14f), new Vector3(0f, 180f, 0f));
        MeshKit.Prop("RainFar", rain.Transform, MeshBuilder.Quad(size * 1.2f), far, WindowCentre + new Vector3(0.05f, 0f, -0.45f), new Vector3(0f, 180f, 0f));
        rain.AddComponent<PrologueRain>().Materials = [near, far];
        return rain;
    }
}
