/*
 * Furnishes the bar level's yard with three sacks, a major sack and a battery box, each carrying a
 * panel that plays one logic circuit. WireYard hides the plain props, then Bag and Box each build
 * a model, add its interactive component and pass it with its panel to WirePanel. WirePanel joins
 * the circuit's logic objects to the panel's keys, lamps and wires through callbacks, finding the
 * art by child names such as Node3. The same circuit must therefore feed both the panel's art and
 * WirePanel, since node indices link the two.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;
using Roomlight.Game.Chapters;
using Roomlight.Game.Chapters.Bar;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;

namespace Roomlight.Game.Scenes;

public static partial class BarLevelScene
{
    public static readonly Color PanelLabelColor = new(1f, 0.78f, 0.35f);

    /// <summary>The yard in the level's own frame: three bags by the back wall, the major one and the battery box at the right.</summary>
    public static readonly Vector3 BagLeftAt = new(9.9f, 0f, 1.3f), BagCenterAt = new(11.4f, 0f, 1.2f), BagRightAt = new(12.9f, 0f, 1.3f),
        BagMajorAt = new(14.1f, 0f, 3.4f), BatteryBoxAt = new(14.0f, 0.9f, 0.35f);

    private static void WireYard(LevelLogicRat logic, BarLevelArt.Parts parts)
    {
        PuzzleSounds.Install();
        PuzzleTemplates.Install();
        var yard = parts.GarbageYard.Transform;
        // The plain sacks and box of the bare yard give way to the ones with panels.
        foreach (var old in new[] { "GarbageBag0", "GarbageBag1", "GarbageBag2", "GarbageBagMajor", "BatteryBox" })
            yard.Find(old)?.GameObject.SetActive(false);
        logic.GarbageBagLeft = Bag("RatGarbageBagLeft", yard, BagLeftAt, 0.45f, RatBoolCircuits.Left);
        logic.GarbageBagCenter = Bag("RatGarbageBagCenter", yard, BagCenterAt, 0.45f, RatBoolCircuits.Center);
        logic.GarbageBagRight = Bag("RatGarbageBagRight", yard, BagRightAt, 0.45f, RatBoolCircuits.Right);
        logic.GarbageBagMajor = Bag("RatGarbageBagMajor", yard, BagMajorAt, 0.7f, RatBoolCircuits.Major);
        // The cables take the same points as the sacks, so changing one of those constants moves a
        // sack and its cable end together.
        logic.GarbageCableLeft = BarFlowArt.GroundCable("CableLeft", yard, BagLeftAt, BagMajorAt);
        logic.GarbageCableCenter = BarFlowArt.GroundCable("CableCenter", yard, BagCenterAt, BagMajorAt);
        logic.GarbageCableRight = BarFlowArt.GroundCable("CableRight", yard, BagRightAt, BagMajorAt);
        logic.GarbageBox = Box(yard);
    }

    private static IeRatGarbageBag Bag(string name, Transform yard, Vector3 at, float size, RatBoolNode[] circuit)
    {
        var (root, bagGo) = BarFlowArt.GarbageBag(name, yard, at, size);
        // The panel's Z offset grows with the sack to keep it clear of the front: 0.63 for a size
        // of 0.45 and 0.88 for the major one's 0.7.
        var panel = BarFlowArt.Panel("Panel", root, new Vector3(0f, 1.05f, size + 0.18f), new Vector3(-15f, 0f, 0f), Shape(circuit), RatBoolCircuits.Columns(circuit));
        // One source on the root serves both the sack and all the keys of its panel.
        var fx = GameRoomBuildContext.AddSource(root.GameObject);
        var bag = root.GameObject.AddComponent<IeRatGarbageBag>();
        bag.mainModelTransform = root;
        bag.FxSource = fx;
        bag.BagGo = bagGo;
        bag.BoolPuzzleT = panel;
        WirePanel(bag, panel, circuit, fx);
        bag.ElementCollider = GameRoomBuildContext.AddColliderAround(root, root, 0.02f);
        root.GameObject.Tag = GameGlobals.TAG_RAT;
        bag.StateVirtualCamera = CloseUp(root, panel, 0.62f);
        bag.CamCompletedT = Mark(root, "CamCompleted", panel.Position + new Vector3(0f, 0.7f, 1.9f));
        return bag;
    }

    /// <summary>
    /// Follows the same order as Bag, with a lid, a fuse and a small red light at the tip besides,
    /// and measures its completion camera mark from the root rather than from the panel.
    /// </summary>
    private static IeRatBatteryBox Box(Transform yard)
    {
        var (root, lid, fuse, fuseModel, tip) = BarFlowArt.BatteryBox(yard, BatteryBoxAt);
        var circuit = RatBoolCircuits.Battery;
        var panel = BarFlowArt.Panel("Panel", root, new Vector3(0f, -0.28f, 0.2f), new Vector3(-10f, 0f, 0f), Shape(circuit), RatBoolCircuits.Columns(circuit));
        var fx = GameRoomBuildContext.AddSource(root.GameObject);
        var box = root.GameObject.AddComponent<IeRatBatteryBox>();
        box.mainModelTransform = root;
        box.FxSource = fx;
        box.LidAnchorT = lid;
        box.FuseT = fuse;
        box.FuseModelT = fuseModel;
        var light = tip.GameObject.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.3f, 0.2f);
        light.Intensity = 1.2f;
        light.Range = 1.5f;
        box.TipLight = light;
        WirePanel(box, panel, circuit, fx);
        box.ElementCollider = GameRoomBuildContext.AddColliderAround(root, root, 0.02f);
        root.GameObject.Tag = GameGlobals.TAG_RAT;
        box.StateVirtualCamera = CloseUp(root, panel, 0.7f);
        box.CamCompletedT = Mark(root, "CamCompleted", root.Position + new Vector3(0f, 0.75f, 0.45f));
        return box;
    }

    /// <summary>
    /// Reduces each node to plain numbers and keeps the order, so entry i still describes node i.
    /// </summary>
    private static (int, int, int)[] Shape(RatBoolNode[] circuit) =>
        circuit.Select(n => ((int)n.Kind, n.A, n.B)).ToArray();

    private static Transform Mark(Transform parent, string name, Vector3 world)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        // Set after parenting, and in world space, so the mark lands on the given point whatever
        // the parent's own position, turn or scale.
        go.Transform.Position = world;
        return go.Transform;
    }

    /// <summary>A close-up straight in front of a panel, at the panel's tilt.</summary>
    private static Engine.Cameras.VirtualCamera CloseUp(Transform owner, Transform panel, float distance)
    {
        var centre = panel.Position;
        // The offset is turned by the panel's rotation, so the eye stays on the panel's own
        // forward axis however it is tilted; looking from there to the centre gives the camera's
        // angles.
        var eye = centre + Vector3.Transform(new Vector3(0f, 0f, distance), panel.Rotation);
        return GameRoomBuildContext.AddCamera(owner, "StateCamera", (eye, Rotation.ToEuler(Rotation.LookRotation(centre - eye)), 40f));
    }

    /// <summary>Gives the panel's pieces their keys, labels, lamps and wires, and the element its circuit.</summary>
    private static void WirePanel(IeRatBoolPuzzle ie, Transform panel, RatBoolNode[] circuit, AudioSource fx)
    {
        var (pieces, output) = RatBoolCircuits.Build(circuit);
        // The yard's lamp stands behind the panels: a small work light of their own shows their face up close.
        var work = MeshKit.Node("WorkLight", panel, new Vector3(0f, 0.15f, 0.4f)).AddComponent<Light>();
        work.Type = LightType.Point;
        work.Color = new Color(1f, 0.92f, 0.8f);
        work.Intensity = 0.9f;
        work.Range = 1.2f;
        Renderer? R(string path) => panel.Find(path)?.GameObject.GetComponent<MeshRenderer>();
        // Index i means the same node in the circuit, in the pieces and in the panel's child
        // names, so none of the three may be reordered alone.
        for (int i = 0; i < circuit.Length; i++)
        {
            var node = panel.Find("Node" + i)!;
            var n = circuit[i];
            // The names join the node's index with its A or B value, as in Wire2_0 for node 2 with
            // A at 0. Both are looked up for all kinds of node, though a lamp uses neither and a
            // negate only the first, so a missing wire simply gives null. Being declared inside
            // the loop, they stay separate for each node's callbacks.
            var wireA = R("Wire" + i + "_" + n.A);
            var wireB = R("Wire" + i + "_" + n.B);
            switch (pieces[i])
            {
                case BoolLightInput lamp:
                    // A lamp only shows its state: it gets no key and adds nothing to
                    // BoolInteractables.
                    var led = R("Node" + i + "/Led");
                    lamp.OnShown = on => IeRatBoolPuzzle.SetMaterial(led, on ? BarFlowArt.LedOn : BarFlowArt.LedOff);
                    break;
                case BoolNegate neg:
                    // Here the key is the node's Cap child, and that has a Cap of its own which
                    // moves. The label hangs under the inner one and so travels with the push.
                    var cap = PanelKey(node.Find("Cap")!, fx);
                    cap.OnPush = neg.ChangeNegate;
                    neg.OnBars = (input, _) => IeRatBoolPuzzle.SetMaterial(wireA, input ? BarFlowArt.BarOn : BarFlowArt.BarOff);
                    ie.BoolInteractables.Add(new RatBoolPiece(neg, Label(node.Find("Cap/Cap/Label")!, 64f), cap));
                    break;
                case BoolGate gate:
                    // A gate has two keys that step through its kinds in either direction, and its
                    // label belongs to the node, not to a key.
                    var prev = PanelKey(node.Find("Prev")!, fx);
                    var next = PanelKey(node.Find("Next")!, fx);
                    prev.OnPush = gate.PreviousGate;
                    next.OnPush = gate.NextGate;
                    gate.OnBars = (a, b, _) =>
                    {
                        IeRatBoolPuzzle.SetMaterial(wireA, a ? BarFlowArt.BarOn : BarFlowArt.BarOff);
                        IeRatBoolPuzzle.SetMaterial(wireB, b ? BarFlowArt.BarOn : BarFlowArt.BarOff);
                    };
                    ie.BoolInteractables.Add(new RatBoolPiece(gate, Label(node.Find("Label")!, 72f), prev, next));
                    break;
            }
        }
        var outLed = R("Output");
        var outWire = R("WireOut");
        // The output's lamp and the wire leading to it take the same value, so they light and
        // darken together.
        output.OnShown = on =>
        {
            IeRatBoolPuzzle.SetMaterial(outLed, on ? BarFlowArt.LedOn : BarFlowArt.LedOff);
            IeRatBoolPuzzle.SetMaterial(outWire, on ? BarFlowArt.BarOn : BarFlowArt.BarOff);
        };
        ie.BoolOutput = output;
        var play = PanelKey(panel.Find("Play")!, fx);
        Label(panel.Find("Play/Cap/Label")!, 56f).Content = "OK";
        ie.BoolPlayBtn = play;
        // Evaluating comes last, once the callbacks, pieces and output are attached, so the
        // panel's first look can come from the circuit itself.
        ie.Evaluate();
    }

    /// <summary>
    /// Expects a child named Cap: the component sits on keyT while the cap is the part that gets
    /// pushed.
    /// </summary>
    private static PeKeySa PanelKey(Transform keyT, AudioSource fx)
    {
        var cap = keyT.Find("Cap")!;
        var key = GameRoomScene.AddPart<PeKeySa>(keyT.GameObject, cap, new Vector3(0.05f, 0.034f, 0.02f), new Vector3(0f, 0f, 0.008f), fx);
        key.buttonPushT = cap;
        // Keys start out neither usable nor focusable, and nothing in this wiring switches them
        // on.
        key.IsUsable = key.IsFocusable = false;
        return key;
    }

    private static Text Label(Transform quad, float size)
    {
        quad.GameObject.Tag = Room.AFocusableRoomElement.IGNORE_MAIN_MODEL_MATERIAL_TAG;
        // The text starts empty: the play key's is set to OK by WirePanel, and the others are
        // handed to their RatBoolPiece.
        return PuzzleTemplates.ScreenText(quad.GameObject, 128, 80, size, PanelLabelColor, "");
    }
}
