using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Storage;
using Roomlight.Engine.Scenes;
using Roomlight.Tests.Framework;
using Roomlight.Tests.Room;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Computer;

/// <summary>
/// The real room scene, built headless with scripted mouse and keyboard input and 10 ms frames, with the seated
/// room state pushed so that the room's element map holds every element. No level scene is loaded; the data
/// folder is a fresh temporary one.
/// </summary>
internal sealed class ComputerRoomFixture : IDisposable
{
    public const float FrameS = 0.01f;

    private readonly RoomRig rig = new(FrameS, "computer");
    public HeadlessBackend Host => rig.Host;
    public ScriptedInput Input => rig.Input;
    public readonly LogTap Log = new();
    public readonly GameRoomController Room;
    public readonly GamePlayer Player;
    public readonly IeComputer Computer;
    public readonly IeCamera Camera;
    public readonly IeCameraCable Cable;

    public ComputerRoomFixture()
    {
        Room = rig.LoadRoomScene(additive: true, steps: 3);
        Player = Room.GamePlayer!;
        Room.InteractiveStatePush(new IsRoom("computer", true, false, false));
        Wait(1f);
        Computer = (IeComputer)Room.RoomInteractiveElements![IeComputer.ID];
        Camera = (IeCamera)Room.RoomInteractiveElements[IeCamera.ID];
        Cable = (IeCameraCable)Room.RoomInteractiveElements[IeCameraCable.ID];
    }

    public void Wait(float s) => Host.Step((int)MathF.Round(s / FrameS));

    public void Dispose()
    {
        Log.Dispose();
        rig.Dispose();
    }
}
