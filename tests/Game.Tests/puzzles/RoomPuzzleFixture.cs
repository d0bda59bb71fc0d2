using Loomkit;
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Storage;
using Roomlight.Tests.Framework;
using Roomlight.Tests.Room;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Puzzles;

/// <summary>
/// The real room scene, headless, in its game state with the seated room state at the bottom of the stack,
/// mouse and keyboard scripted and 10 ms frames: the puzzles as the room's builder wires them.
/// </summary>
internal sealed class RoomPuzzleFixture : IDisposable
{
    public const float FrameS = 0.01f;
    private readonly RoomRig rig = new(FrameS, "puzzles");
    public HeadlessBackend Host => rig.Host;
    public ScriptedInput Input => rig.Input;
    public readonly LogTap Log = new();
    public readonly GameRoomController Room;

    /// <summary>Its own data folder, so facts the puzzles record and save never reach a real one.</summary>
    public string DataDir => rig.DataDir;

    /// <param name="beforeScene">Runs once the services exist and before the room is built: facts a level starts with.</param>
    public RoomPuzzleFixture(Action? beforeScene = null)
    {
        new GameObject("Pause").AddComponent<PauseHandler>();
        beforeScene?.Invoke();
        Room = rig.LoadRoomScene(additive: false, steps: 2);
        Room.InteractiveStatePush(new IsRoom(null, true, false, true));
        Wait(0.6f);
    }

    public T Element<T>(string path) where T : Component =>
        GameObject.Find("Room/InteractiveElements/" + path)?.GetComponent<T>() ?? throw new InvalidOperationException("no " + path);

    public IInteractiveState? Top => Room.CurrentInteractiveState;

    public void Wait(float s) => Host.Step(Math.Max(1, (int)MathF.Round(s / FrameS)));

    /// <summary>Moves the HUD cursor over a world point as the live camera sees it.</summary>
    public void Aim(Vector3 world)
    {
        var head = Room.GamePlayer!.HeadCamera!;
        var screen = head.WorldToScreenPoint(world);
        float scale = Room.GamePlayer.Hud!.Canvas!.ScaleFactor;
        Room.GamePlayer.Hud.Cursor!.MoveTo(new Vector2(screen.X, screen.Y) / scale, 0f);
        Room.GamePlayer.Hud.Cursor.AnchoredPosition = new Vector2(screen.X, screen.Y) / scale;
        Host.Step();
    }

    public void Click(MouseButton button = MouseButton.Left)
    {
        Input.Press(button);
        Host.Step();
        Input.Release(button);
        Host.Step();
    }

    public void Dispose()
    {
        Log.Dispose();
        rig.Dispose();
    }
}
