using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Art;
using Roomlight.Game.Chapters.Bar;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;

namespace Roomlight.Game.Scenes;

public static partial class BarLevelScene
{
    /// <summary>The magic box's pedestal in the bathroom, in the bar room's frame; its front faces the bathroom door.</summary>
    public static readonly Vector3 MagicBoxInBath = new(5.3f, 0f, -1.8f);

    public sealed record BarMagicBox(IeRatBarMagicBox Box, RatBarBathDoor Door);

    private static BarMagicBox WireMagicBox(Transform bar)
    {
        PuzzleSounds.Install();
        var booth = BarMagicBoxArt.BuildBooth(bar);
        var door = booth.Root.AddComponent<RatBarBathDoor>();
        door.DoorGo = booth.Door;
        door.DoorRenderers = booth.DoorRenderers;
        door.ColliderGo = booth.DoorCollider;
        door.DoorLight = booth.DoorLight;
        door.DoorLamp = booth.DoorLamp;
        door.FxSource = GameRoomBuildContext.AddSource(booth.Door);

        var euler = new Vector3(0f, -90f, 0f);
        var parts = BarMagicBoxArt.Build(bar, MagicBoxInBath, euler);
        var go = parts.Root;
        go.Tag = GameGlobals.TAG_RAT;
        var fx = GameRoomBuildContext.AddSource(go);
        var box = go.AddComponent<IeRatBarMagicBox>();
        box.mainModelTransform = parts.Model;
        box.ElementCollider = GameRoomBuildContext.AddColliderAround(go.Transform, parts.Model, 0.03f);
        box.FxSource = fx;
        var m = parts.Model;
        float s = BarMagicBoxArt.SIZE;
        var centre = m.TransformPoint(new Vector3(0f, s * 0.5f, 0f));
        box.StateVirtualCamera = GameRoomBuildContext.AddCamera(go.Transform, "StateCamera", Look(m.TransformPoint(new Vector3(0f, s * 1.7f, 1.0f)), centre, 50f));
        box.LeftVc = GameRoomBuildContext.AddCamera(go.Transform, "LeftVC", Look(m.TransformPoint(new Vector3(-0.62f, s * 0.6f, 0.08f)), m.TransformPoint(new Vector3(-s * 0.5f, s * 0.5f, 0f)), 45f));
        box.TopVc = GameRoomBuildContext.AddCamera(go.Transform, "TopVC", Look(m.TransformPoint(new Vector3(0f, s + 0.6f, 0.2f)), m.TransformPoint(new Vector3(0f, s, 0f)), 45f));
        box.RightVc = GameRoomBuildContext.AddCamera(go.Transform, "RightVC", Look(m.TransformPoint(new Vector3(0.62f, s * 0.6f, 0.08f)), m.TransformPoint(new Vector3(s * 0.5f, s * 0.5f, 0f)), 45f));
        box.FaceLeft = Face(parts.FaceLeft, fx);
        box.FaceTop = Face(parts.FaceTop, fx);
        box.FaceRight = Face(parts.FaceRight, fx);
        box.SwitchesFaceLeft = parts.Switches[0].Select(t => MagicSwitch(t, fx)).ToArray();
        box.SwitchesFaceTop = parts.Switches[1].Select(t => MagicSwitch(t, fx)).ToArray();
        box.SwitchesFaceRight = parts.Switches[2].Select(t => MagicSwitch(t, fx)).ToArray();
        box.LightsFaceBottom = parts.Bottom;

        // On the wall behind the box: what the box wants, each row in the order its face's close-up shows the switches
        // from left to right (the left face is seen from outside, so its row runs from the last switch to the first).
        BarMagicBoxArt.PatternTile(bar, new Vector3(BarLevelArt.BAR_X1 - 0.02f, 1.75f, MagicBoxInBath.Z), euler,
            RatMagicBoxRules.PATTERN_LEFT.Reverse().ToArray(), RatMagicBoxRules.PATTERN_TOP, RatMagicBoxRules.PATTERN_RIGHT);
        return new BarMagicBox(box, door);
    }

    private static PeRatMagicBoxFace Face(Transform face, Roomlight.Engine.Audio.AudioSource fx)
    {
        float s = BarMagicBoxArt.SIZE;
        // The face is picked from the front, where the sides are seen edge-on: its collider stands out from the plate.
        return GameRoomScene.AddPart<PeRatMagicBoxFace>(face.GameObject, face, new Vector3(s, s, 0.2f), new Vector3(0f, 0f, 0.09f), fx);
    }

    private static PeRatMagicBoxSwitch MagicSwitch(Transform sw, Roomlight.Engine.Audio.AudioSource fx)
    {
        var part = GameRoomScene.AddPart<PeRatMagicBoxSwitch>(sw.GameObject, sw.Find("Cap")!, new Vector3(0.06f, 0.06f, 0.05f), new Vector3(0f, 0f, 0.02f), fx);
        part.RayGo = sw.Find("Ray")!.GameObject;
        part.SecondRayGo = sw.Find("Ray/Second")!.GameObject;
        part.StarGo = sw.Find("Ray/Star")!.GameObject;
        part.BounceLightGo = sw.Find("Bounce")!.GameObject;
        return part;
    }
}
