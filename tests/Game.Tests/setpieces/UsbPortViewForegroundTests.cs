using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Records;
using Roomlight.Tests.Days;

namespace Roomlight.Tests.SetPieces;

/// <summary>The port's view of the plug-in, in the room as the day the device is plugged in leaves it.</summary>
public sealed class UsbPortViewForegroundTests
{
    [Fact]
    public void NothingButTheDeviceStandsBetweenThePortsViewAndThePort()
    {
        using var f = new Day1Fixture("GameRoomDay4A_chat", null, level: GameGlobals.SCENE_GAME_ROOM_DAY_4_A);
        f.Wait(1f);
        var computer = f.Computer;
        var player = f.Room.GamePlayer!;
        player.CameraBlend = CameraBlendDefinition.Cut;
        computer.UsbVC!.SetActive(true);
        f.Host.Step(3);
        var head = player.HeadCamera!;
        Assert.Same(computer.UsbVC.GetComponent<VirtualCamera>(), player.CameraBrain!.ActiveVirtualCamera);
        float seat = Vector3.Distance(head.Transform.Position, computer.DodecahedronUsbPos);
        // Any face of the room's things (the window's rubble, glass and dust on the floor, the furniture) seen nearer
        // than the port stands in the picture's foreground; the room's shell and the computer itself are the scene.
        foreach (var r in GameObject.FindObjectsByType<MeshRenderer>(includeInactive: false))
        {
            if (r.Mesh is not { } mesh || r.Transform.IsChildOf(computer.Transform) || r.Transform.Path.Contains("RoomCompleteAndBroken")) continue;
            var toWorld = r.Transform.LocalToWorldMatrix;
            var v = mesh.Vertices;
            var tris = mesh.Indices;
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                var centre = (Vector3.Transform(v[tris[t]], toWorld) + Vector3.Transform(v[tris[t + 1]], toWorld) + Vector3.Transform(v[tris[t + 2]], toWorld)) / 3f;
                var p = head.WorldToScreenPoint(centre);
                bool inView = p.Z > 0f && p.X > 0f && p.X < head.PixelWidth && p.Y > 0f && p.Y < head.PixelHeight;
                Assert.False(inView && p.Z < seat, $"{r.Transform.Path} stands {p.Z:0.00} m off in the port's view, before the port at {seat:0.00} m");
            }
        }
    }
}
