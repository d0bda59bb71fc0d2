/*
 * Builds the basement door at the corridor's end with its three locks, the bag beyond it, and the
 * keys that solved puzzles show. WireBasement hides the plain door and padlocks, puts the working
 * door in their place and hands door and bag to the level logic. It has to run before WireFlow if
 * the end scene is to aim at the real bag, since WireFlow reads logic.EndBag. NewBasementKey is
 * used later, when HandKeyOver answers a solved puzzle.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Art;
using Roomlight.Game.Chapters;
using Roomlight.Game.Chapters.Bar;
using Roomlight.Game.Records;

namespace Roomlight.Game.Scenes;

public static partial class BarLevelScene
{
    /// <summary>The basement door's centre in the level's own frame, across the corridor's end.</summary>
    public static readonly Vector3 BasementDoorAt = new((BarLevelArt.CORRIDOR_X0 + BarLevelArt.CORRIDOR_X1) * 0.5f, -BarLevelArt.BASEMENT_DEPTH + 1.1f, BarLevelArt.CORRIDOR_Z1 + 0.1f);

    private static void WireBasement(LevelLogicRat logic, BarLevelArt.Parts parts)
    {
        var basement = parts.Basement.Transform;
        // A name that isn't found is skipped, so art lacking one of these pieces still builds.
        foreach (var old in new[] { "BasementDoor", "Padlock0", "Padlock1", "Padlock2" }) basement.Find(old)?.GameObject.SetActive(false);
        float width = BarLevelArt.CORRIDOR_X1 - BarLevelArt.CORRIDOR_X0;
        // Subtracting positions gives a point in the basement's frame only while that node is
        // neither rotated nor scaled in the world.
        var at = parts.Root.TransformPoint(BasementDoorAt) - basement.Position;
        var d = BarFlowArt.BasementDoor(basement, at, width, 2.2f);
        var go = MeshKit.Node("RatBasementDoor", basement, at);
        var fx = GameRoomBuildContext.AddSource(go);
        var door = go.AddComponent<IeRatBasementDoor>();
        door.mainModelTransform = d.Anchor;
        door.FxSource = fx;
        door.DoorAnchorT = d.Anchor;
        door.DoorPlayerBlockColGo = d.Block;
        door.OpenedDoorPlayerBlockColGo = d.OpenedBlock;
        door.BasementTopLightGos = new[] { d.TopLight };
        // Each lock joins two facts of one puzzle to a padlock and a key by index, so the order
        // here must follow the art's arrays.
        door.Locks = new[]
        {
            new IeRatBasementDoor.Lock(GameGlobals.FACT_RAT_COCKTAIL_OK, GameGlobals.FACT_RAT_KEY_COCKTAIL_USED, d.Padlocks[0], d.Keys[0]),
            new IeRatBasementDoor.Lock(GameGlobals.FACT_RAT_BAR_MAGIC_BOX_OK, GameGlobals.FACT_RAT_KEY_MAGIC_BOX_USED, d.Padlocks[1], d.Keys[1]),
            new IeRatBasementDoor.Lock(GameGlobals.FACT_RAT_KITCHEN_EXTRACTOR_OK, GameGlobals.FACT_RAT_KEY_KITCHEN_EXTRACTOR_USED, d.Padlocks[2], d.Keys[2]),
        };
        door.ElementCollider = GameRoomBuildContext.AddColliderAround(go.Transform, d.Anchor, 0.02f);
        go.Tag = GameGlobals.TAG_RAT;
        var locks = d.Padlocks[1].Position;
        var eye = locks + new Vector3(0.35f, 0.1f, 1.3f);
        door.StateVirtualCamera = GameRoomBuildContext.AddCamera(go.Transform, "StateCamera", (eye, Rotation.ToEuler(Rotation.LookRotation(locks - eye)), 45f));
        // The opening shot stands 3.2 in front of the door and looks through it at a point just
        // above the bag.
        var roomCentre = d.EndBag.Position + new Vector3(0f, 0.6f, 0f);
        var openEye = parts.Root.TransformPoint(BasementDoorAt + new Vector3(0.2f, 0.5f, 3.2f));
        door.OpenVc = GameRoomBuildContext.AddCamera(go.Transform, "OpenVC", (openEye, Rotation.ToEuler(Rotation.LookRotation(roomCentre - openEye)), 55f));
        door.OnOpening = logic.OnBasementDoorOpening;
        logic.BasementDoor = door;

        var endBag = d.EndBag.GameObject.AddComponent<IeRatEndBag>();
        endBag.mainModelTransform = d.EndBag;
        endBag.ElementCollider = GameRoomBuildContext.AddColliderAround(d.EndBag, d.EndBag, 0.6f);
        d.EndBag.GameObject.Tag = GameGlobals.TAG_RAT;
        logic.EndBag = endBag;
    }

    /// <summary>
    /// A basement key for a solved machine to show at <paramref name="at"/> (world): hidden until shown, dissolving in.
    /// The key machines' builders call it and push <see cref="IsRatBasementKey"/> with it once it is shown.
    /// </summary>
    internal static RatBasementKey NewBasementKey(Transform parent, Vector3 at, AudioSource? fx)
    {
        // The key is made at the parent's origin, then moved by world position, so the parent's
        // own placement doesn't shift it.
        var t = BarFlowArt.Key("RatBasementKey", parent, Vector3.Zero);
        t.Position = at;
        var key = t.GameObject.AddComponent<RatBasementKey>();
        key.ModelT = t.Find("Model");
        key.KeyRenderer = t.Find("Model/Shank")?.GameObject.GetComponent<MeshRenderer>();
        key.FxSource = fx;
        return key;
    }
}
