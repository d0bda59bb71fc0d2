using Roomlight.Engine.Host;

namespace Roomlight.Engine.UI;

/// <summary>
/// Hooks the interface into the frame loop: the current event system processes its pointer early in each frame,
/// before behaviours update, and an engine reset forgets every canvas and event system.
/// </summary>
public static class UiSystem
{
    /// <summary>Bumped whenever an interface component is added or removed anywhere; canvases re-walk their hierarchy then.</summary>
    internal static int StructureVersion;

    /// <summary>Registers the per-frame pointer processing and the reset. Safe to call more than once.</summary>
    public static void Install()
    {
        FrameLoop.AddSystem(FramePhase.EarlyUpdate, Tick, 100);
        FrameLoop.AddResetHandler(Reset);
    }

    private static void Tick() => EventSystem.Current?.Process();

    private static void Reset()
    {
        Canvas.ResetAll();
        EventSystem.ResetAll();
        SpriteAtlas.Default = null;
        StructureVersion++;
    }
}
