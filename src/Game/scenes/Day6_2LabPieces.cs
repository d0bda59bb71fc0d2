/*
 * Builds the lab's props out of boxes, cylinders and spheres under a transform the caller
 * supplies, keeping no state of its own. The plain props just hang meshes on the given model,
 * while the old computer and the fire button also return the parts that gameplay code will drive.
 * The server and the sprinkler go further: they make their own root node, put a component on it,
 * fill its fields and return it. Parts that belong to a later moment, such as broken glass, water
 * and the warning lamp, are built in full and then switched off. Child names matter where other
 * code looks them up, as the escape cut scene does with the exit door's leaf.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Art;
using Roomlight.Game.Records;
using Roomlight.Game.SetPieces;
using Color = Roomlight.Engine.Color;
using static Roomlight.Game.Art.Day6_2Art;

namespace Roomlight.Game.Scenes;

/// <summary>The lab's objects as models with their parts wired: gun, monitors, old computer, exit door, servers, sprinklers, button.</summary>
public static class Day6_2LabPieces
{
    /// <summary>
    /// The level scene loads this clip for the one looping source that serves the whole row of
    /// servers.
    /// </summary>
    public const string FX_SERVER_HUM = "Audio/Fx/Game/Day6_2/day6_2_server_hum";

    /// <summary>A dark revolver, lying on its side.</summary>
    public static void Gun(Transform model)
    {
        var metal = RoomMaterials.Lit("Day6_2GunMetal", new Color(0.14f, 0.14f, 0.15f), null, 1f, 0.7f, 0.8f);
        // The quarter turn about Z lays the cylinder along X. At 0.2 long and centred on x 0.1 the
        // barrel runs from 0 to 0.2, so it overlaps the drum, which ends at 0.02, and no gap shows
        // between them.
        MeshKit.Prop("Barrel", model, MeshKit.Cylinder(0.018f, 0.2f, Color.White, 10), metal, new Vector3(0.1f, 0.03f, 0f), new Vector3(0f, 0f, 90f));
        MeshKit.Prop("Cylinder", model, MeshKit.Cylinder(0.035f, 0.06f, Color.White, 12), metal, new Vector3(-0.01f, 0.03f, 0f), new Vector3(0f, 0f, 90f));
        MeshKit.Prop("Frame", model, MeshKit.Box(new Vector3(0.09f, 0.05f, 0.03f), Color.White), metal, new Vector3(-0.05f, 0.02f, 0f));
        MeshKit.Prop("Grip", model, MeshKit.Box(new Vector3(0.04f, 0.11f, 0.028f), Color.White), RoomMaterials.DeskWood, new Vector3(-0.1f, -0.03f, 0f), new Vector3(0f, 0f, -18f));
    }

    /// <summary>A wall of small monitors, most showing the room from the camera in its corner.</summary>
    public static void Monitors(Transform model)
    {
        var frame = RoomMaterials.DarkPlastic;
        var feed = RoomMaterials.Emissive("Day6_2CamFeed", new Color(0.55f, 0.62f, 0.6f), new Color(0.35f, 0.42f, 0.4f));
        var dead = RoomMaterials.Emissive("Day6_2CamDead", new Color(0.1f, 0.1f, 0.12f), new Color(0.03f, 0.03f, 0.05f));
        for (int r = 0; r < 3; r++)
        for (int c = 0; c < 4; c++)
        {
            // Rows stand at heights 1, 1.5 and 2, columns at z -0.9, -0.3, 0.3 and 0.9. Frames of
            // 0.44 by 0.56 on steps of 0.5 and 0.6 leave gaps of 0.06 and 0.04, so a bigger frame
            // needs a bigger step.
            var at = new Vector3(0.08f, 1f + r * 0.5f, -0.9f + c * 0.6f);
            MeshKit.Prop("Monitor" + r + c, model, MeshKit.Box(new Vector3(0.12f, 0.44f, 0.56f), Color.White), frame, at);
            // The remainder test scatters four dead screens among the twelve: row 0 column 1, row
            // 1 columns 0 and 3, row 2 column 2. The offset 0.065 is half the frame's depth plus
            // half the feed's (0.06 + 0.005), which sets the feed's back on the frame's front
            // face.
            MeshKit.Prop("Feed" + r + c, model, MeshKit.Box(new Vector3(0.01f, 0.36f, 0.48f), Color.White), (r + c) % 3 == 1 ? dead : feed, at + new Vector3(0.065f, 0f, 0f));
        }
    }

    /// <summary>A beige terminal with a blue screen and two lights; answers the screen and the lights.</summary>
    public static (GameObject screen, List<GameObject> lights) OldComputer(Transform model)
    {
        var beige = RoomMaterials.Lit("Day6_2Beige", new Color(0.72f, 0.68f, 0.58f), null, 1f, 0.3f);
        MeshKit.Prop("Case", model, MeshKit.Box(new Vector3(0.46f, 0.4f, 0.42f), Color.White), beige, new Vector3(0f, 0.2f, -0.05f));
        MeshKit.Prop("Keyboard", model, MeshKit.Box(new Vector3(0.44f, 0.03f, 0.16f), Color.White), beige, new Vector3(0f, 0.015f, 0.28f));
        // The case is 0.42 deep round z -0.05, so its front is at 0.16; half the screen's 0.01 on
        // top of that gives 0.165. The two lights use the same depth, and all three must move if
        // the case does.
        var screen = MeshKit.Prop("Screen", model, MeshKit.Box(new Vector3(0.36f, 0.28f, 0.01f), Color.White), DosScreen, new Vector3(0f, 0.22f, 0.165f));
        // The order of the list is part of the result: index 0 is the green light, index 1 the
        // amber one.
        var lights = new List<GameObject>();
        for (int i = 0; i < 2; i++)
            lights.Add(MeshKit.Prop("Light" + i, model, MeshKit.Box(new Vector3(0.025f, 0.012f, 0.01f), Color.White), i == 0 ? RoomMaterials.LedGreen : RoomMaterials.LedAmber, new Vector3(0.15f + i * 0.04f, 0.04f, 0.165f)));
        // The glow is a child of the screen, not of the model, so it goes wherever the screen goes
        // and is switched off along with it.
        var glow = MeshKit.Node("ScreenGlow", screen.Transform, new Vector3(0f, 0f, 0.3f)).AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = new Color(0.3f, 0.5f, 1f);
        glow.Range = 2f;
        glow.Intensity = 0.8f;
        return (screen, lights);
    }

    /// <summary>A steel door under a green exit sign; its leaf turns on "Leaf".</summary>
    public static void ExitDoor(Transform model)
    {
        MeshKit.Prop("Frame", model, MeshKit.Box(new Vector3(1.3f, 2.25f, 0.1f), Color.White), RoomMaterials.FrameMetal, new Vector3(0f, 1.125f, -0.05f));
        // This empty node is the hinge. It sits on the leaf's edge at x -0.55 and the body is
        // shifted back by 0.55, so turning the node swings the door about its edge and not its
        // middle. The escape cut scene finds it by the name "Leaf"; under another name the door
        // would stay shut there.
        var leaf = MeshKit.Node("Leaf", model, new Vector3(-0.55f, 0f, 0.02f)).Transform;
        MeshKit.Prop("LeafBody", leaf, MeshKit.Box(new Vector3(1.1f, 2.1f, 0.05f), Color.White), RoomMaterials.DoorMetal, new Vector3(0.55f, 1.05f, 0f));
        MeshKit.Prop("Bar", leaf, MeshKit.Box(new Vector3(0.8f, 0.05f, 0.05f), Color.White), Steel, new Vector3(0.55f, 1.05f, 0.05f));
        MeshKit.Prop("Sign", model, MeshKit.Box(new Vector3(0.5f, 0.16f, 0.04f), Color.White), Exit, new Vector3(0f, 2.45f, 0.02f));
        var light = MeshKit.Node("SignLight", model, new Vector3(0f, 2.3f, 0.4f)).AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(0.3f, 1f, 0.55f);
        light.Range = 3.5f;
        light.Intensity = 1f;
    }

    /// <summary>A server: a tall rack cabinet of LEDs round a glowing crystal core.</summary>
    public static Day6_2_LabServer Server(Transform parent, Vector3 at, int index)
    {
        var root = MeshKit.Node("Server" + index, parent, at);
        var t = root.Transform;
        var server = root.AddComponent<Day6_2_LabServer>();
        WalkingLevelKit.Solid("Cabinet", t, new Vector3(0f, 1.2f, 0f), new Vector3(0.9f, 2.4f, 1.6f), RoomMaterials.RackMetal);
        for (int k = 0; k < 2; k++)
        {
            // The cabinet's face is at x -0.45, half its 0.9 width. LEDs 0.01 thick centred on
            // -0.46 end at -0.455, just clear of the face, so the two surfaces don't fight.
            var rackGo = MeshKit.Node("Rack" + k, t, new Vector3(-0.46f, 0f, -0.45f + k * 0.9f));
            var rack = rackGo.AddComponent<Day6_2_ServerRack>();
            for (int row = 0; row < 10; row++)
            for (int col = 0; col < 4; col++)
            {
                var led = MeshKit.Prop("Led", rackGo.Transform, MeshKit.Box(new Vector3(0.01f, 0.02f, 0.04f), Color.White), RoomMaterials.DarkPlastic,
                    new Vector3(0f, 0.4f + row * 0.18f, -0.2f + col * 0.12f));
                // LEDs are added row by row from the bottom, four to a row, so an LED's index is
                // row * 4 + col: row 2, column 3 is 11. A rack holds 40.
                rack.leds.Add(led.GetComponent<MeshRenderer>()!);
            }
            server.racks.Add(rack);
        }
        server.crystalGo = MeshKit.Prop("Crystal", t, MeshBuilder.Sphere(0.22f, 4, 6), Crystal, new Vector3(-0.5f, 2.65f, 0f));
        // Shares the crystal's centre with a radius of 0.3 against 0.22, so the glass encloses the
        // crystal; move one and the other must follow.
        server.sonAsPlayerCrystalGo = MeshKit.Prop("CrystalGlow", t, MeshBuilder.Sphere(0.3f, 6, 8), Glass, new Vector3(-0.5f, 2.65f, 0f));
        server.brokenGlassGo = MeshKit.Node("BrokenGlass", t, Vector3.Zero);
        for (int i = 0; i < 5; i++)
            MeshKit.Prop("Shard" + i, server.brokenGlassGo.Transform, MeshKit.Box(new Vector3(0.06f, 0.14f, 0.01f), Color.White), RoomMaterials.GlassShard,
                new Vector3(-0.5f + 0.05f * i, 2.6f - 0.04f * i, -0.1f + 0.05f * i), new Vector3(10f * i, 35f * i, 20f * i));
        // Both sets of shards start hidden under one parent each, so a single switch shows a whole
        // set.
        server.brokenGlassGo.SetActive(false);
        server.brokenGlassFloorGo = MeshKit.Node("BrokenGlassFloor", t, Vector3.Zero);
        for (int i = 0; i < 7; i++)
            MeshKit.Prop("Shard" + i, server.brokenGlassFloorGo.Transform, MeshKit.Box(new Vector3(0.05f, 0.005f, 0.08f), Color.White), RoomMaterials.GlassShard,
                new Vector3(-0.8f - 0.1f * (i % 3), 0.004f, -0.4f + 0.13f * i), new Vector3(0f, 47f * i, 0f));
        server.brokenGlassFloorGo.SetActive(false);
        // Returns the object and not the light, because the server's fields hold objects to
        // switch. Unlike the shards, both lamps are left on.
        GameObject Lamp(string name, float y)
        {
            var l = MeshKit.Node(name, t, new Vector3(-0.6f, y, 0f)).AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = LabViolet;
            l.Range = 3f;
            l.Intensity = 1.1f;
            return l.GameObject;
        }
        server.topLightGo = Lamp("TopLight", 2.6f);
        server.bottomLightGo = Lamp("BottomLight", 0.3f);
        return server;
    }

    /// <summary>A ceiling sprinkler whose water falls in a cone when on.</summary>
    public static Day6_2_FireProtector Sprinkler(Transform parent, Vector3 at)
    {
        var root = MeshKit.Node("Sprinkler", parent, at);
        MeshKit.Prop("Head", root.Transform, MeshKit.Cylinder(0.05f, 0.06f, Color.White, 10), RoomMaterials.Chrome, Vector3.Zero);
        var water = MeshKit.Node("Water", root.Transform, new Vector3(0f, -0.05f, 0f));
        // Half a turn about X makes the node's up axis point down, so the spray leaves the head
        // towards the floor.
        water.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var p = water.AddComponent<ParticleSystem>();
        p.Looping = true;
        p.EmissionRate = 260f;
        p.StartSpeed = 2.2f;
        p.StartSize = 0.03f;
        p.Lifetime = 1.4f;
        p.GravityModifier = 1f;
        p.ShapeAngle = 55f;
        p.StartColor = new Color(0.8f, 0.88f, 1f, 0.8f);
        p.Texture = FloodArt.Droplet();
        // At 260 drops a second, each living 1.4 seconds, about 364 are in the air at once, so the
        // cap of 800 doesn't thin the spray. Raising the rate or lifetime past that product would.
        p.MaxParticles = 800;
        water.SetActive(false);
        var protector = root.AddComponent<Day6_2_FireProtector>();
        protector.WaterParticlesGo = water;
        return protector;
    }

    /// <summary>A red mushroom button on a yellow plate with a warning lamp; answers the cap and the lamp.</summary>
    public static (Transform cap, Light lamp) FireButton(Transform model)
    {
        var yellow = RoomMaterials.Lit("Day6_2Yellow", new Color(0.85f, 0.7f, 0.1f), null, 1f, 0.3f);
        MeshKit.Prop("Plate", model, MeshKit.Box(new Vector3(0.3f, 0.3f, 0.03f), Color.White), yellow, Vector3.Zero);
        // The cap is an unturned pivot, and the mushroom below it carries the quarter turn that
        // faces it outwards. Code that pushes the returned transform can therefore move it along
        // plain Z without minding the mesh's own rotation.
        var cap = MeshKit.Node("Cap", model, new Vector3(0f, 0f, 0.05f)).Transform;
        MeshKit.Prop("Mushroom", cap, MeshKit.Cylinder(0.07f, 0.05f, Color.White, 16), ButtonRed, Vector3.Zero, new Vector3(90f, 0f, 0f));
        var lampGo = MeshKit.Node("Warning", model, new Vector3(0f, 0.3f, 0.1f));
        MeshKit.Prop("Bulb", lampGo.Transform, MeshBuilder.Sphere(0.04f, 6, 8), ButtonRed, Vector3.Zero);
        var lamp = lampGo.AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new Color(1f, 0.15f, 0.1f);
        lamp.Range = 5f;
        lamp.Intensity = 0f;
        // The bulb hangs on the same node, so it vanishes with the light. Lighting the lamp takes
        // two steps: switch the node on and raise the intensity from zero.
        lampGo.SetActive(false);
        return (cap, lamp);
    }
}
