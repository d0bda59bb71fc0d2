/*
 * Builds the kitchen's extractor puzzle from a layout: a desk of switches, selectors, lights, a
 * knob and number tips, and the pillars that stand on rails behind it. WireExtractor sizes the art
 * by the layout, wraps each piece of the desk in its component and gives them all to one control
 * panel, which also holds the pillars and the fan's rotor. Toggle is the shared maker of every
 * lever switch. The panel's solve callback is attached later, in WireKeyPuzzles.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Art;
using Roomlight.Game.Chapters;
using Roomlight.Game.Chapters.Bar;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;

namespace Roomlight.Game.Scenes;

public static partial class BarLevelScene
{
    /// <summary>The extractor's desk in the kitchen, facing the doors, and where the pillars' rails start behind it.</summary>
    public static readonly Vector3 ExtractorDesk = new(4.8f, 0f, -13.3f);
    /// <summary>
    /// In the kitchen's frame: the rails start at this Z, and the pillars are spread between the
    /// two X values, both ends included.
    /// </summary>
    public const float RAIL_NEAR_Z = -14.7f, RAIL_X0 = 3.1f, RAIL_X1 = 6.5f;

    /// <summary>How far one unit of the extractor's layout runs in the kitchen, in metres.</summary>
    public const float EXTRACTOR_WORLD_PER_UNIT = 0.1f;

    private static IeRatKitchenExtractorControl WireExtractor(Transform kitchen)
    {
        PuzzleSounds.Install();
        PuzzleTemplates.Install();
        // Without a loaded bundle the puzzle is still built, from this fixed layout.
        var layout = LevelLogicRat.MainBundle?.Extractor ?? new RatExtractorLayout(4, 5, 5, 30f);
        // At least one pillar and one line are built even if the layout says zero or less; the
        // spacing of the pillars below relies on n being 1 or more.
        int n = Math.Max(1, layout.Pillars), lines = Math.Max(1, layout.LinesPerPillar);
        var parts = BarExtractorArt.Desk(kitchen, ExtractorDesk, n, lines, Math.Max(0, layout.TipLabels));
        var go = parts.Root;
        go.Tag = GameGlobals.TAG_RAT;
        KeepOwnMaterials(parts.Model.Find("Top/Face"), parts.Model.Find("TipBoard"));
        var fx = GameRoomBuildContext.AddSource(go);
        var panel = go.AddComponent<IeRatKitchenExtractorControl>();
        panel.Layout = layout;
        panel.mainModelTransform = parts.Model;
        panel.ElementCollider = GameRoomBuildContext.AddColliderAround(go.Transform, parts.Model, 0.02f);
        panel.FxSource = fx;
        panel.ExtractorFxSource = GameRoomBuildContext.AddSource(go, 0.8f);
        var face = parts.Model.Find("Top/Face")!;
        var centre = face.Position;
        // The camera looks steeply down: 0.95 above the face and 0.62 in front of it, aimed a
        // little beyond its centre.
        panel.StateVirtualCamera = GameRoomBuildContext.AddCamera(go.Transform, "StateCamera", Look(centre + new Vector3(0f, 0.95f, 0.62f), centre + new Vector3(0f, 0.08f, -0.22f), 55f));
        // A cold desk lamp on an arm over the controls: the kitchen's tube alone left the close-up too dim to read.
        MeshKit.Prop("DeskLamp", go.Transform, MeshBuilder.Sphere(0.04f, 8, 10), Art.RoomMaterials.Emissive("BarExtractorDeskLamp", new Color(0.85f, 0.92f, 1f), new Color(1.3f, 1.45f, 1.6f)),
            go.Transform.InverseTransformPoint(centre + new Vector3(0f, 0.62f, -0.32f)));
        // The light is a node apart from the lamp's visible sphere, 0.3 in front of the face's
        // centre where the sphere is 0.32 behind it.
        var lamp = MeshKit.Node("DeskLight", go.Transform, go.Transform.InverseTransformPoint(centre + new Vector3(0f, 0.6f, 0.3f))).AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new Color(0.86f, 0.93f, 1f);
        lamp.Intensity = 2.4f;
        lamp.Range = 2.4f;

        // Caps and dots are looked up by the same row and column as the switches, so the three
        // arrays need the same shape.
        panel.SwitchesGrid = parts.Grid.Select((row, i) => row.Select((t, j) =>
        {
            var sw = Toggle(t, fx);
            sw.CapRenderer = parts.GridCaps[i][j];
            sw.DotsGo = parts.GridDots[i][j];
            return sw;
        }).ToArray()).ToArray();
        panel.PillarsSelectors = parts.Selectors.Select((t, j) =>
        {
            var sw = Toggle(t, fx);
            sw.CapRenderer = parts.SelectorCaps[j];
            return sw;
        }).ToArray();
        panel.PillarsLeds = parts.Leds.Select(Led).ToArray();
        var dir = Toggle(parts.Direction, fx);
        dir.CapRenderer = parts.DirectionCap;
        // Replaces the switch's on colour with blue for this one alone; the grid and the selectors
        // keep theirs.
        dir.OnColor = new Color(0.3f, 0.6f, 1f, 1f);
        panel.SwitchExtractorDir = dir;
        var knobT = parts.Knob;
        panel.KnobExtractorV = GameRoomScene.AddPart<PeKnob>(knobT.GameObject, knobT.Find("Spin")!, new Vector3(0.11f, 0.05f, 0.11f), new Vector3(0f, 0.02f, 0f), fx);
        panel.IconsRenderers = parts.Icons;
        panel.TipNumbersTxts = parts.TipQuads.Select(q =>
        {
            q.Tag = Roomlight.Game.Room.AFocusableRoomElement.IGNORE_MAIN_MODEL_MATERIAL_TAG;
            return PuzzleTemplates.ScreenText(q, 192, 88, 54f, new Color(0.35f, 0.35f, 0.38f, 1f), "0x00");
        }).ToArray();
        panel.TipNumbersDots = parts.TipDots;

        // A RailLength of 30 becomes 3 metres; the floor of 0.1 units keeps a zero or negative
        // length from giving an empty or reversed rail.
        float railLength = Math.Max(0.1f, layout.RailLength) * EXTRACTOR_WORLD_PER_UNIT;
        var pillars = new RatKitchenExtractorPillar[n];
        for (int j = 0; j < n; j++)
        {
            // Four pillars stand at about 3.1, 4.23, 5.37 and 6.5. A single one goes midway, at
            // 4.8, which also avoids dividing by n - 1 = 0.
            float x = n == 1 ? (RAIL_X0 + RAIL_X1) * 0.5f : RAIL_X0 + (RAIL_X1 - RAIL_X0) * j / (n - 1);
            var p = BarExtractorArt.Pillar(kitchen, j, new Vector3(x, 0f, RAIL_NEAR_Z), railLength, lines);
            var pillar = p.Root.GameObject.AddComponent<RatKitchenExtractorPillar>();
            pillar.PillarT = p.Body;
            pillar.PillarLines = p.Lines;
            pillar.PillarDetectorLeft = p.DetectorLeft;
            pillar.PillarDetectorRight = p.DetectorRight;
            pillar.SelectedLight = p.Selected;
            pillar.FxSource = GameRoomBuildContext.AddSource(p.Body.GameObject);
            // Only the world Z of the rail's start is kept, so together with WorldPerUnit it
            // places a pillar along world Z.
            pillar.RailNearZ = kitchen.TransformPoint(new Vector3(x, 0f, RAIL_NEAR_Z)).Z;
            pillar.WorldPerUnit = EXTRACTOR_WORLD_PER_UNIT;
            pillars[j] = pillar;
        }
        panel.Pillars = pillars;
        panel.ExtractorRotT = BarExtractorArt.FanRotor(kitchen, new Vector3(5f, 2.6f, -18.88f));
        return panel;
    }

    /// <summary>
    /// The node must have a child named Lever. Callers set the cap's renderer themselves, as it
    /// isn't looked up here.
    /// </summary>
    private static PeRatExtractorSwitch Toggle(Transform t, Roomlight.Engine.Audio.AudioSource fx) =>
        GameRoomScene.AddPart<PeRatExtractorSwitch>(t.GameObject, t.Find("Lever")!, new Vector3(0.05f, 0.06f, 0.05f), new Vector3(0f, 0.025f, 0f), fx);
}
