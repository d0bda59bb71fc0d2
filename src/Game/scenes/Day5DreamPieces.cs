/*
 * Builds the set pieces of Day 5's dream from code and wires each to the component that plays it.
 * Each builder makes a root at the given origin, adds the shapes, colliders, cameras and sounds,
 * then fills in its main element and returns it, the scales together with their root and the
 * player's start. The origin is used both as the root's place under the parent and as a base for
 * world positions, so the parent is expected to sit unturned at the world's origin. Chalices are
 * not part of the scales' tree: InstallTemplates registers their builder, and must run before one
 * is asked for.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.SetPieces;
using Color = Roomlight.Engine.Color;

namespace Roomlight.Game.Scenes;

/// <summary>
/// Day 5's dream pieces wired from their shapes: the rift in the dark with its drips, the scales of piety on their
/// stone floor (hole, rail, base, beam and plates, needle, weight button, blood channel) with the chalice template
/// they pour, and the car with five bags on its back seat and three markers on its dashboard. Each is built at the
/// origin it is given and faces the player along −z.
/// </summary>
public static class Day5DreamPieces
{
    /// <summary>
    /// Shared by the cup's profile and its collider, so the box still matches the goblet when this
    /// changes. The blood's level and the number plate have heights of their own and must be moved
    /// by hand.
    /// </summary>
    public const float CHALICE_HEIGHT = 1.1f;
    // The close look's downward pitch over the chalices, in radians.
    private const float NUMBER_TILT = 0.37f;

    /// <summary>
    /// Unlike stored fields, these ask RoomMaterials again on each read, with the same name and
    /// values; this class keeps no material of its own.
    /// </summary>
    private static Material Stone => RoomMaterials.Lit("Day5Stone", new Color(0.22f, 0.21f, 0.24f), RoomTextures.Concrete, 2.5f, 0.15f);
    private static Material Brass => RoomMaterials.Lit("Day5Brass", new Color(0.78f, 0.62f, 0.32f), null, 1f, 0.7f, 0.9f);
    private static Material DarkIron => RoomMaterials.Lit("Day5Iron", new Color(0.16f, 0.16f, 0.17f), RoomTextures.PaintedMetalDark, 0.8f, 0.45f, 0.6f);
    private static Material Blood => RoomMaterials.Emissive("Day5Blood", new Color(0.45f, 0.02f, 0.04f), new Color(0.35f, 0f, 0.02f), null, 0.85f);
    private static Material Black => RoomMaterials.Glow("Day5Void", new Color(0f, 0f, 0f, 1f), null, new Color(0f, 0f, 0f, 1f));

    /// <summary>
    /// Hands over the method and not a finished chalice, so the goblet's shape is defined in
    /// BuildChalice alone.
    /// </summary>
    public static void InstallTemplates() => Templates.Register(GameGlobals.PUZZLE_ELEMENT_PIETY_CHALICE_TEMPLATE, BuildChalice);

    private static GameObject Collided(GameObject go, Vector3 size, Vector3? centre = null)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        // With no centre given the box keeps its default one, which suits objects whose origin is
        // in their middle, such as the rift and the weight button.
        if (centre is { } c) box.Center = c;
        return go;
    }

    /// <summary>
    /// Gives an object what a puzzle part needs: a box to hit, the link component and the part
    /// itself, which is told of its link and model. The renderers and texts of a particular part
    /// are left for the caller to set.
    /// </summary>
    private static T Part<T>(GameObject go, Transform model, Vector3 size, Vector3? centre = null) where T : APuzzleElement, new()
    {
        Collided(go, size, centre);
        var link = go.AddComponent<PeCollider>();
        var part = go.AddComponent<T>();
        part.MainModelTransform = model;
        part.puzzleCollider = link;
        return part;
    }

    private static VirtualCamera Camera(Transform parent, string name, Vector3 position, Vector3 lookAt, float fov)
    {
        var go = MeshKit.Node(name, parent, Vector3.Zero);
        // Position and target are world points, which is why callers add the origin to their
        // offsets. The node is made at zero and then moved, so the parent's own place doesn't
        // shift the view. The two points must differ to give a direction.
        go.Transform.Position = position;
        go.Transform.Rotation = Rotation.LookRotation(lookAt - position);
        var vc = go.AddComponent<VirtualCamera>();
        vc.FieldOfView = fov;
        // Left inactive so that a new camera doesn't take over the view; the element that receives
        // it decides when it is used.
        go.SetActive(false);
        return vc;
    }

    /// <summary>A label drawn into its own texture, facing the player (+z).</summary>
    private static Text Label(Transform parent, string name, Vector3 at, Vector2 size, float fontUnits, string initial)
    {
        var text = DreamPathPieces.WorldLabel(parent, name, at, size, fontUnits);
        // The label's quad is fetched back by name straight after it is made, so the name should
        // be unique under this parent. The half turn about y then brings its readable side round
        // to +z.
        var quad = parent.Find(name)!;
        quad.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        text.Alignment = TextAnchor.MiddleCenter;
        text.Content = initial;
        return text;
    }

    // ---- The rift ------------------------------------------------------------------------------------------------

    /// <summary>The view's start: looking level along −z (the camera's forward); the tilt brings the rift, set along the tilted view, into sight.</summary>
    public static IeDay5RiftScene BuildRift(Transform parent, Vector3 origin, AudioMixerGroup? sfx)
    {
        var root = MeshKit.Node("Day5RiftScene", parent, origin);
        var eye = origin + new Vector3(0f, 1.6f, 0f);
        var vcGo = MeshKit.Node("RiftVC", root.Transform, Vector3.Zero);
        // Set in world space at eye height, 1.6 above the origin, and left unturned because an
        // identity rotation looks along −z. The tilt used below to place the rift starts from this
        // same rotation, so the two must change together.
        vcGo.Transform.Position = eye;
        vcGo.Transform.Rotation = Quaternion.Identity;
        var vc = vcGo.AddComponent<VirtualCamera>();
        vc.FieldOfView = 58f;
        vcGo.SetActive(false);
        // Where the tilted view looks: the rift stands there, facing it.
        var towards = Vector3.Transform(Rotation.Forward, IsDay5RiftScene.Tilted(Quaternion.Identity));
        // It splits the floor where the tilted view meets it (or hangs ahead, should the view turn upwards).
        float reach = towards.Y < -0.05f ? (eye.Y - origin.Y - 0.03f) / -towards.Y : 7f;
        // The reach is chosen so that this point lies 0.03 above the floor, which keeps the rift
        // from flickering against it. With a downward part of −0.5 it is (1.6 − 0.03) / 0.5 =
        // 3.14. At −0.05 it would be 31.4, and it grows without limit as the view levels out, so
        // from there on the fixed 7 is used.
        var riftAt = eye + reach * towards;

        // A wall of wet dark stone ahead, the floor below and the rock the rift splits, all faint.
        WalkingLevelKit.Solid("Floor", root.Transform, new Vector3(0f, -0.1f, -6f), new Vector3(30f, 0.2f, 30f), Stone);
        // Stands on the floor, from 0 to 12 in height, and closes the view behind the rift with
        // its face at z = −13.75.
        WalkingLevelKit.Solid("Wall", root.Transform, new Vector3(0f, 6f, -14f), new Vector3(30f, 12f, 0.5f), Stone);

        var riftGo = MeshKit.Node("Rift", root.Transform, Vector3.Zero);
        riftGo.Transform.Position = riftAt;
        // Lying in the floor: the split runs away from the view, its shards flat.
        riftGo.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.5f);
        // Shrinks everything under the rift, its collider and the light's offset included: the
        // split, about 7.1 long as modelled, ends up near 3.2. Sizes given to its children below
        // are therefore before scaling.
        riftGo.Transform.LocalScale = new Vector3(0.45f);
        var glow = RoomMaterials.Glow("Day5RiftGlow", new Color(0.75f, 1f, 0.85f, 1f), null, GameGlobals.COLOR_YOU * 1.6f);
        // A jagged split: a column of thin shards, widest in the middle.
        var model = MeshKit.Node("Model", riftGo.Transform, Vector3.Zero);
        // A fixed seed gives the same jagged shape on each build. Each shard draws its sideways
        // shift first and its tilt second, so another draw put between them reshapes the whole
        // rift.
        var rnd = new Random(55);
        for (int i = 0; i < 14; i++)
        {
            // Steps of 0.5 with shards 0.6 tall leave an overlap of 0.1, so the column has no
            // gaps. It runs from −3.2 to 3.3, roughly centred on the node.
            float y = -3.2f + i * 0.5f;
            // Half a sine wave sets the width: about 0.18 at both ends and 0.62 for the two middle
            // shards. The added half step makes the first and last equal.
            float w = 0.12f + 0.5f * MathF.Sin(MathF.PI * (i + 0.5f) / 14f);
            float x = (float)(rnd.NextDouble() - 0.5) * 0.35f;
            MeshKit.Prop("Shard" + i, model.Transform, MeshKit.Box(new Vector3(w, 0.6f, 0.05f), Color.White), glow, new Vector3(x, y, 0f),
                new Vector3(0f, 0f, (float)(rnd.NextDouble() - 0.5) * 30f));
        }
        // The rift lies on its back, so its local +z points up; with the scale of 0.45 the light
        // hangs 2.5 × 0.45 = 1.125 above the floor and shines down on the split.
        var light = MeshKit.Node("RiftLight", riftGo.Transform, new Vector3(0f, 0f, 2.5f)).AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = GameGlobals.COLOR_YOU;
        light.Range = 12f;
        light.Intensity = 2.2f;
        // The box is 7.5 long, so it takes in the column with its end shards, and is wider than
        // the shards' shift of at most 0.175 needs, which makes the rift easy to hit.
        var rift = Part<PeDay5Rift>(riftGo, model.Transform, new Vector3(2f, 7.5f, 0.8f));

        // The drips are kept off twice, by an inactive object and by not playing on awake. Whoever
        // starts them must activate the object and also call for play.
        var drops = MeshKit.Node("Waterdrops", root.Transform, new Vector3(0.6f, 4.1f, -3f)).AddComponent<ParticleSystem>();
        drops.EmissionRate = 1f;
        drops.Lifetime = 1.1f;
        drops.StartSpeed = 0.1f;
        drops.StartSize = 0.04f;
        drops.StartColor = new Color(0.7f, 0.9f, 1f, 0.9f);
        drops.GravityModifier = 1f;
        drops.ShapeAngle = 2f;
        drops.PlayOnAwake = false;
        drops.GameObject.SetActive(false);

        var fx = root.AddComponent<AudioSource>();
        fx.OutputAudioMixerGroup = sfx;
        // Added last, when the camera, drops, sound and rift exist, and then given each of them.
        // The whole root serves as its model.
        var element = root.AddComponent<IeDay5RiftScene>();
        element.mainModelTransform = root.Transform;
        element.StateVirtualCamera = vc;
        element.WaterdropParticles = drops;
        element.FxSource = fx;
        element.Rift = rift;
        return element;
    }

    // ---- The scales ----------------------------------------------------------------------------------------------

    public sealed record ScalesParts(GameObject Root, IeDreamScalesPiety Element, Transform PlayerStart);

    public static ScalesParts BuildScales(Transform parent, Vector3 origin, AudioMixerGroup? sfx)
    {
        var root = MeshKit.Node("DreamScales", parent, origin);
        var r = root.Transform;
        // The slab's upper face is at y = 0, so heights below are measured from the ground. It
        // reaches 30 to each side, and the four edge colliders stand exactly there to stop the
        // player walking off.
        WalkingLevelKit.Solid("Floor", r, new Vector3(0f, -0.25f, 0f), new Vector3(60f, 0.5f, 60f), Stone);
        foreach (var (x, z) in new[] { (-30f, 0f), (30f, 0f) })
            WalkingLevelKit.Collider("Edge", r, new Vector3(x, 2f, z), new Vector3(0.5f, 4f, 60f));
        foreach (float z in new[] { -30f, 30f })
            WalkingLevelKit.Collider("Edge", r, new Vector3(0f, 2f, z), new Vector3(60f, 4f, 0.5f));
        var start = MeshKit.Node("PlayerStart", r, new Vector3(2.5f, 0f, 12f));

        var elementGo = MeshKit.Node("ScalesPiety", r, Vector3.Zero);
        var e = elementGo.Transform;
        var fx = elementGo.AddComponent<AudioSource>();
        fx.OutputAudioMixerGroup = sfx;

        // The hole the rail rises from, the rail along −x and the scales' base at +x.
        var hole = MeshKit.Prop("Hole", e, MeshKit.Cylinder(1.6f, 0.02f, Color.White, 32), Black, new Vector3(-9f, 0.01f, -2f));
        // The bar is centred on this node and runs from x = −13.5 to −0.5, with its top at 0.4.
        // The chalices' parent and their end point share that height, so cups stand on the rail.
        var rail = MeshKit.Node("Rail", e, new Vector3(-7f, 0.2f, -2f));
        MeshKit.Prop("Bar", rail.Transform, MeshKit.Box(new Vector3(13f, 0.4f, 1.2f), Color.White), DarkIron, Vector3.Zero);
        var chalices = MeshKit.Node("Chalices", e, new Vector3(0f, 0.4f, -2f));
        // The start is 1.6 under the floor: a chalice 1.1 high standing here has its rim at −0.5,
        // out of sight. The end lies 1 short of the rail's +x end, next to the scales.
        var chStart = MeshKit.Node("ChalicesStart", e, new Vector3(-14f, -1.6f, -2f));
        var chEnd = MeshKit.Node("ChalicesEnd", e, new Vector3(-1.5f, 0.4f, -2f));

        var sBase = MeshKit.Node("ScalesBase", e, new Vector3(4f, 0f, -2f));
        var b = sBase.Transform;
        MeshKit.Prop("Foot", b, MeshKit.Cylinder(1.3f, 0.4f, Color.White, 24), Brass, new Vector3(0f, 0.2f, 0f));
        // The foot ends at 0.4 and the column, 4.2 long about 2.5, runs from there to 4.6, where
        // the beam's pivot sits. A change to one of these heights has to be carried through to the
        // others, and to the needle.
        MeshKit.Prop("Column", b, MeshKit.Cylinder(0.22f, 4.2f, Color.White, 16), Brass, new Vector3(0f, 2.5f, 0f));
        var beam = MeshKit.Node("Beam", b, new Vector3(0f, 4.6f, 0f));
        MeshKit.Prop("Bar", beam.Transform, MeshKit.Box(new Vector3(7f, 0.18f, 0.25f), Color.White), Brass, Vector3.Zero);
        // Makes one hanging plate and returns its anchor. The anchor is a child of the beam, so it
        // is carried along when the beam tips, and it can be turned on its own to keep the plate
        // level. The signs of dx and dz mirror the lean of each chain, so the four stay
        // symmetrical.
        Transform Plate(string name, float x)
        {
            var anchor = MeshKit.Node(name, beam.Transform, new Vector3(x, 0f, 0f));
            foreach (var (dx, dz) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
                MeshKit.Prop("Chain", anchor.Transform, MeshKit.Box(new Vector3(0.03f, 2.6f, 0.03f), Color.White), Brass, new Vector3(dx * 0.9f, -1.3f, dz * 0.9f),
                    new Vector3(-dz * 19f, 0f, dx * 19f));
            MeshKit.Prop("Dish", anchor.Transform, MeshKit.Cylinder(1.6f, 0.12f, Color.White, 28), Brass, new Vector3(0f, -2.6f, 0f));
            return anchor.Transform;
        }
        // At 3.4 to each side both plates hang just inside the ends of the beam, which is 7 long.
        // The distances must stay equal for the scales to look balanced.
        var plateLeft = Plate("PlateLeft", -3.4f);
        var plateRight = Plate("PlateRight", 3.4f);
        // The dish's upper face is at −2.6 + 0.06 = −2.54, so whatever is placed under this parent
        // stands on it without a visible gap. The fixed weight hangs from the right anchor in the
        // same way, with its underside at −2.5.
        var leftObjs = MeshKit.Node("PlateLeftObjs", plateLeft, new Vector3(0f, -2.55f, 0f));
        // Ten on the right: a plain weight of dark iron.
        MeshKit.Prop("Weight10", plateRight, MeshKit.Cylinder(0.55f, 0.8f, Color.White, 20), DarkIron, new Vector3(0f, -2.1f, 0f));
        // Sits at the beam's pivot but 0.2 forward, clear of the beam's front face at 0.125.
        var needleAnchor = MeshKit.Node("Needle", b, new Vector3(0f, 4.6f, 0.2f));
        // Raised by half its length of 1.4, so the bar starts at the anchor and swings about its
        // lower end. It begins in the colour the scales class uses for a wrong weight, as does the
        // button's base.
        var needle = MeshKit.Prop("NeedleBar", needleAnchor.Transform, MeshKit.Box(new Vector3(0.08f, 1.4f, 0.05f), Color.White),
            RoomMaterials.Emissive("Day5Needle", new Color(0.3f, 0.05f, 0.05f), PePietyScales.weightNeedleNokColor, null, 0.5f), new Vector3(0f, 0.7f, 0f));
        var scalesGo = MeshKit.Node("Balance", b, Vector3.Zero);
        // Receives the pivots separately from the meshes, so it can turn the beam, plates and
        // needle without knowing their shapes. The weighed objects go under PlateLeftObjsParentT;
        // the right side has no such parent, since its weight is fixed.
        var scales = scalesGo.AddComponent<PePietyScales>();
        scales.MainModelTransform = b;
        scales.MainBarAnchorT = beam.Transform;
        scales.PlateLeftAnchorT = plateLeft;
        scales.PlateRightAnchorT = plateRight;
        scales.PlateLeftObjsParentT = leftObjs.Transform;
        scales.WeightNeedleAnchorT = needleAnchor.Transform;
        scales.WeightNeedleRenderer = needle.GetComponent<MeshRenderer>();
        scales.FxSource = fx;

        // The weight button on a lectern before the scales, with its counter, and the weighings left beside it.
        var lectern = MeshKit.Node("Lectern", e, new Vector3(0.5f, 0f, 2.5f));
        MeshKit.Prop("Post", lectern.Transform, MeshKit.Box(new Vector3(0.8f, 1.1f, 0.8f), Color.White), Stone, new Vector3(0f, 0.55f, 0f));
        // The post is 1.1 high and the base 0.08 thick, so at 1.15 the base hovers 0.01 over the
        // stone and the two faces don't clash.
        var btnGo = MeshKit.Node("WeightButton", lectern.Transform, new Vector3(0f, 1.15f, 0f));
        var btnBase = MeshKit.Prop("Base", btnGo.Transform, MeshKit.Cylinder(0.3f, 0.08f, Color.White, 24),
            RoomMaterials.Emissive("Day5WeightBtnBase", new Color(0.2f, 0.05f, 0.05f), PePietyScales.weightNeedleNokColor, null, 0.5f), Vector3.Zero);
        var cap = MeshKit.Prop("Cap", btnGo.Transform, MeshKit.Cylinder(0.2f, 0.12f, Color.White, 24), Brass, new Vector3(0f, 0.08f, 0f));
        var button = Part<PePietyWeightBtn>(btnGo, btnGo.Transform, new Vector3(0.7f, 0.4f, 0.7f));
        // Only the cap is handed over as the moving part. It rises to 0.14 above the node while
        // the base ends at 0.04, which leaves it room to sink when pressed.
        button.buttonPushT = cap.Transform;
        button.ButtonBaseRenderer = btnBase.GetComponent<MeshRenderer>();
        button.fxSource = fx;
        // This counter belongs to the button and starts at 0, while the one below, starting at 3,
        // goes to the main element. They are easy to swap, as both are plain texts.
        button.ChalicesCounterTxt = Label(lectern.Transform, "Selected", new Vector3(0f, 1.75f, 0f), new Vector2(0.9f, 0.45f), 0.36f, "0");
        var attempts = Label(e, "Attempts", new Vector3(4f, 6.1f, -2f), new Vector2(1.6f, 0.8f), 0.6f, "3");

        // The blood's channel, from the hole along the rail, and the splatter it leaves on the floor.
        var lineGo = MeshKit.Node("BloodLine", e, Vector3.Zero);
        var line = lineGo.AddComponent<LineRenderer>();
        // Points are in world space, so the origin is added to each; moving the root afterwards
        // would leave the blood behind. The path climbs from the hole's floor to 0.45, just over
        // the rail's top, and follows the rail's far edge behind the chalices.
        line.UseWorldSpace = true;
        line.SharedMaterial = Blood;
        line.Color = new Color(0.6f, 0.02f, 0.05f, 1f);
        foreach (var p in new[] { new Vector3(-9f, 0.03f, -2f), new Vector3(-9f, 0.45f, -2.5f), new Vector3(-1f, 0.45f, -2.5f) })
            line.AddPosition(origin + p);
        // Its top, at 0.025, is a little above the hole's disc at 0.02, so the blood shows where
        // the two overlap.
        var splat = MeshKit.Prop("Splatter", e, MeshKit.Cylinder(0.9f, 0.01f, Color.White, 20), Blood, new Vector3(-9.5f, 0.02f, -0.8f));
        // The gush has its own source at the hole, apart from the general one, so its sound comes
        // from there and the two can play at once.
        var bloodFx = MeshKit.Node("BloodFx", e, new Vector3(-9f, 0.5f, -2f)).AddComponent<AudioSource>();
        bloodFx.OutputAudioMixerGroup = sfx;
        var bloodParts = MeshKit.Node("BloodParticles", e, new Vector3(-9f, 0.1f, -2f));
        var gush = bloodParts.AddComponent<ParticleSystem>();
        gush.EmissionRate = 60f;
        gush.Lifetime = 0.9f;
        gush.StartSpeed = 3.5f;
        gush.StartSize = 0.12f;
        gush.StartColor = new Color(0.55f, 0.02f, 0.04f, 1f);
        gush.GravityModifier = 1f;
        gush.ShapeAngle = 14f;
        // The gush waits for the element, which gets its transform below; left on, it would spray
        // from the moment the scene is built.
        gush.PlayOnAwake = false;

        var element = elementGo.AddComponent<IeDreamScalesPiety>();
        element.mainModelTransform = b;
        // Measured round the finished scales, beam and plates included, so it must come after they
        // are built. The padding is 0.1.
        element.ElementCollider = GameRoomBuildContext.AddColliderAround(elementGo.Transform, b, 0.1f);
        // Looks down at the rail and the scales from in front. NUMBER_TILT is taken from this very
        // slope, so the two points can't be moved without it.
        element.StateVirtualCamera = Camera(e, "ScalesVC", origin + new Vector3(-1.5f, 6.5f, 10.5f), origin + new Vector3(-1.5f, 1.6f, -2f), 55f);
        element.ChaliceHoleT = hole.Transform;
        element.ChaliceRailT = rail.Transform;
        element.ScalesBaseT = b;
        element.BloodParticlesT = bloodParts.Transform;
        element.BloodParticlesFxSource = bloodFx;
        element.BloodLineRenderer = line;
        element.BloodSplatterT = splat.Transform;
        element.PuzzleChalicesParentT = chalices.Transform;
        element.PuzzleChalicesStartT = chStart.Transform;
        element.PuzzleChalicesEndT = chEnd.Transform;
        element.PuzzleWeightBtn = button;
        element.PuzzleScales = scales;
        element.PuzzleWeightCounterTxt = attempts;
        element.FxSource = fx;
        element.NameKey = "Day5.Ie.Scales";
        // The main light stands high and in front, at z = 4, with a range of 30, so it reaches the
        // rail's far end as well as the scales.
        var glowLight = MeshKit.Node("ScalesLight", e, new Vector3(0f, 9f, 4f)).AddComponent<Light>();
        glowLight.Type = LightType.Point;
        glowLight.Color = new Color(1f, 0.85f, 0.7f);
        glowLight.Range = 30f;
        glowLight.Intensity = 3.2f;
        // A cold light from behind the scales, so the beam and the chalices stand out against the dark.
        var rim = MeshKit.Node("ScalesRim", e, new Vector3(-2f, 7f, -9f)).AddComponent<Light>();
        rim.Type = LightType.Point;
        rim.Color = new Color(0.55f, 0.75f, 1f);
        rim.Range = 26f;
        rim.Intensity = 2.4f;
        return new ScalesParts(root, element, start.Transform);
    }

    /// <summary>The chalice template: a brass goblet with its blood inside and its number on a plate in front.</summary>
    public static GameObject BuildChalice()
    {
        // Made without a parent; whoever asks for the template places it. The object's origin is
        // at the foot, with the model beneath it as a separate node.
        var go = new GameObject("PePietyChalice");
        var model = MeshKit.Node("Model", go.Transform, Vector3.Zero);
        // Pairs of radius and height, from the centre of the foot up to the lip, to be spun round
        // the y axis. The first radius is 0.001 instead of zero, so the ring there doesn't
        // collapse to a point. The last two share a height and make a lip 0.04 wide; the profile
        // has no inner wall, so the blood's disc closes the bowl.
        var profile = new Vector2[] { new(0.001f, 0f), new(0.34f, 0f), new(0.34f, 0.05f), new(0.08f, 0.12f), new(0.06f, 0.5f), new(0.18f, 0.6f), new(0.34f, 0.85f), new(0.36f, CHALICE_HEIGHT), new(0.32f, CHALICE_HEIGHT) };
        var cup = MeshKit.Prop("Cup", model.Transform, MeshBuilder.Lathe(profile, 28), RoomMaterials.Lit("Day5Chalice", new Color(0.82f, 0.66f, 0.36f), null, 1f, 0.75f, 0.9f), Vector3.Zero);
        // The blood lies along the cup's axis; its local z is its level, so it is turned to stand up.
        var liquid = MeshKit.Node("Liquid", model.Transform, new Vector3(0f, 0.98f, 0f));
        liquid.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.5f);
        // The disc's turn of 90 degrees cancels the parent's −90, so it lies level although the
        // parent's z points up. Its radius of 0.33 fits inside the wall, about 0.35 at that
        // height, and its top at 1.005 stays under the rim.
        MeshKit.Prop("Blood", liquid.Transform, MeshKit.Cylinder(0.33f, 0.05f, Color.White, 24), Blood, Vector3.Zero, new Vector3(90f, 0f, 0f));
        // The number hangs before the bowl, wider than it and tipped back to the close look above (clear of the rail), so it reads
        // from across the dome.
        var plate = MeshKit.Node("NumberPlate", model.Transform, new Vector3(0f, 0.8f, 0.5f));
        // The negative angle lifts the plate's +z side towards a camera above and in front; a
        // positive one would tip the number to the floor.
        plate.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -NUMBER_TILT);
        // Left blank, because the number differs from one chalice to the next; it is written
        // through CupNText.
        var number = Label(plate.Transform, "N", Vector3.Zero, new Vector2(1f, 1f), 0.9f, "");
        // The box is as high as the goblet and its centre is raised by half of that, 0.55, so it
        // runs from the foot to the rim and not down into the rail.
        var chalice = Part<PePietyChalice>(go, model.Transform, new Vector3(0.8f, CHALICE_HEIGHT, 0.8f), new Vector3(0f, CHALICE_HEIGHT * 0.5f, 0f));
        chalice.CupBaseRenderer = cup.GetComponent<MeshRenderer>();
        chalice.LiquidT = liquid.Transform;
        chalice.CupNText = number;
        return go;
    }

    // ---- The bags car --------------------------------------------------------------------------------------------

    public static IeDreamBagsCar BuildBagsCar(Transform parent, Vector3 origin, AudioMixerGroup? sfx)
    {
        var root = MeshKit.Node("DreamBagsCar", parent, origin);
        var r = root.Transform;
        var paint = RoomMaterials.Lit("Day5CarPaint", new Color(0.1f, 0.12f, 0.16f), null, 1f, 0.7f, 0.4f);
        var seat = RoomMaterials.Lit("Day5CarSeat", new Color(0.28f, 0.22f, 0.2f), RoomTextures.Fabric, 0.4f, 0.1f);
        var leather = RoomMaterials.Lit("Day5Bag", new Color(0.36f, 0.26f, 0.2f), RoomTextures.Rubber, 0.3f, 0.35f);
        // The car's cabin seen from the front seat: floor, back seat, roof, doors, the dashboard behind the view.
        WalkingLevelKit.Solid("Floor", r, new Vector3(0f, 0.1f, 0f), new Vector3(1.8f, 0.2f, 3.6f), paint);
        WalkingLevelKit.Solid("Roof", r, new Vector3(0f, 1.5f, 0f), new Vector3(1.8f, 0.08f, 3.6f), paint);
        foreach (float x in new[] { -0.92f, 0.92f })
            WalkingLevelKit.Solid("Door", r, new Vector3(x, 0.7f, 0f), new Vector3(0.08f, 1.2f, 3.6f), paint);
        WalkingLevelKit.Solid("BackSeat", r, new Vector3(0f, 0.45f, -1.1f), new Vector3(1.7f, 0.35f, 0.7f), seat);
        WalkingLevelKit.Solid("BackRest", r, new Vector3(0f, 0.85f, -1.5f), new Vector3(1.7f, 0.8f, 0.2f), seat);
        WalkingLevelKit.Solid("Dash", r, new Vector3(0f, 0.75f, 1.6f), new Vector3(1.7f, 0.3f, 0.4f), paint);

        // The seat's top is at 0.45 + 0.175 = 0.625, so the bags stand 0.005 over the cushion and
        // don't sink into it.
        var bagsParent = MeshKit.Node("Bags", r, new Vector3(0f, 0.63f, -1.1f));
        // One material object is shared by the handles, so an edit to it here shows on all of
        // them. Its glow starts black, which leaves the handles dark.
        var handleMat = RoomMaterials.Emissive("Day5BagHandle", new Color(0.2f, 0.2f, 0.2f), new Color(0f, 0f, 0f), null, 0.5f);
        var fx = root.AddComponent<AudioSource>();
        fx.OutputAudioMixerGroup = sfx;
        for (int i = 0; i < IeDreamBagsCar.N_BAGS; i++)
        {
            // With five bags the places are −0.64, −0.32, 0, 0.32 and 0.64, centred on the seat.
            // Colliders 0.28 wide leave 0.04 between neighbours, so a click can't hit two at once.
            // Another number of bags needs a new start and step to stay centred and within the
            // seat's width of 1.7.
            var bagGo = MeshKit.Node("Bag" + i, bagsParent.Transform, new Vector3(-0.64f + 0.32f * i, 0f, 0f));
            var model = MeshKit.Node("Model", bagGo.Transform, Vector3.Zero);
            MeshKit.Prop("Body", model.Transform, MeshKit.Rounded(new Vector3(0.26f, 0.24f, 0.32f), 0.05f, Color.White), leather, new Vector3(0f, 0.12f, 0f));
            var handle = MeshKit.Prop("Handle", model.Transform, MeshKit.Box(new Vector3(0.04f, 0.08f, 0.2f), Color.White), handleMat, new Vector3(0f, 0.28f, 0f));
            var bag = Part<PeDay5DreamBag>(bagGo, model.Transform, new Vector3(0.28f, 0.36f, 0.34f), new Vector3(0f, 0.16f, 0f));
            // Each bag gets the renderer of its own handle, which is how one bag can be marked
            // apart from the rest.
            bag.BagHandlerRenderer = handle.GetComponent<MeshRenderer>();
        }
        var markerMat = RoomMaterials.Emissive("Day5Marker", new Color(0.05f, 0.05f, 0.05f), new Color(0f, 0f, 0f), null, 0.6f);
        // The markers hang under the roof, between the view and the back seat. Reaching from 1.36
        // to 1.48, they are sunk slightly into the roof, whose underside is at 1.46, and so look
        // fixed to it.
        Renderer Marker(string name, float x) =>
            MeshKit.Prop(name, r, MeshBuilder.Sphere(0.06f, 10, 14), markerMat, new Vector3(x, 1.42f, -0.6f)).GetComponent<MeshRenderer>()!;
        var car = root.AddComponent<IeDreamBagsCar>();
        car.PuzzleColorMarkerLeft = Marker("MarkerLeft", -0.5f);
        car.PuzzleColorMarkerCenter = Marker("MarkerCenter", 0f);
        car.PuzzleColorMarketRight = Marker("MarkerRight", 0.5f);
        car.PuzzleBagsParentT = bagsParent.Transform;
        car.FxSource = fx;
        car.mainModelTransform = r;
        // The eye is near the front of the cabin and looks back along −z at the bags, with the
        // dashboard behind it at z = 1.6.
        var eye = origin + new Vector3(0f, 1.15f, 0.9f);
        car.StateVirtualCamera = Camera(r, "CarVC", eye, origin + new Vector3(0f, 0.7f, -1.1f), 62f);
        // The puzzle's view is the same eye moved 0.35 nearer and 0.05 lower, with a field of 52
        // in place of 62, so the bags fill more of the picture. Both cameras start inactive.
        car.PuzzleVC = Camera(r, "PuzzleVC", eye + new Vector3(0f, -0.05f, -0.35f), origin + new Vector3(0f, 0.72f, -1.1f), 52f);
        // Hung just under the roof and over the space before the bags, with a range of 3.5 that
        // covers the cabin from end to end.
        var lamp = MeshKit.Node("CabinLight", r, new Vector3(0f, 1.35f, -0.4f)).AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new Color(1f, 0.82f, 0.62f);
        lamp.Range = 3.5f;
        lamp.Intensity = 1.4f;
        return car;
    }
}
