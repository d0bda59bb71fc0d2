/*
 * Builds the light box puzzle on the bar's wall and ties its three controls to the things they
 * unlock. WireLightBox makes the model, its collider, lamps, panels and cameras, then sets three
 * completion callbacks that close over the cocktail machine, its table, the bathroom door and the
 * magic box. Those objects must exist beforehand, so Build wires them first, along with the
 * kitchen doors read from the level logic. Panel and Key turn named children of the art into
 * working controls that share the box's one sound source, and Led does the same for lamps, without
 * sound.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Game.Art;
using Roomlight.Game.Chapters;
using Roomlight.Game.Chapters.Bar;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;

namespace Roomlight.Game.Scenes;

public static partial class BarLevelScene
{
    /// <summary>Where the light box hangs, in the bar room's frame: on the left wall by the front, facing the room.</summary>
    public static readonly Vector3 LightBoxOnWall = new(BarLevelArt.BAR_X0 + 0.01f, 1.05f, -1.1f);

    /// <summary>
    /// The view direction is target minus eye, so both points must be in the same frame and must
    /// not coincide. The eye is passed through unchanged as the camera position.
    /// </summary>
    private static (Vector3 Position, Vector3 Euler, float Fov) Look(Vector3 eye, Vector3 target, float fov) =>
        (eye, Rotation.ToEuler(Rotation.LookRotation(target - eye)), fov);

    /// <summary>
    /// The light box, the three things its controls answer to, and what each right setting unlocks: the stool opens
    /// the counter's flap to the cocktail machine, the glass the kitchen doors, the plant the bathroom door.
    /// </summary>
    private static IeRatBarLightBox WireLightBox(Transform bar, LevelLogicRat logic, BarCocktail cocktailParts, BarMagicBox magicParts)
    {
        PuzzleSounds.Install();
        PuzzleTemplates.Install();
        var (cocktail, table) = (cocktailParts.Machine, cocktailParts.Table);
        var (magicBox, bathDoor) = (magicParts.Box, magicParts.Door);
        var parts = BarLightBoxArt.Build(bar, LightBoxOnWall, new Vector3(0f, 90f, 0f));
        var go = parts.Root;
        go.Tag = GameGlobals.TAG_RAT;
        KeepOwnMaterials(parts.Controls.Concat(parts.SlotLamps.Select(l => l.Transform)).Append(parts.TipLights.Transform).ToArray());
        var fx = GameRoomBuildContext.AddSource(go);
        var box = go.AddComponent<IeRatBarLightBox>();
        box.mainModelTransform = parts.Model;
        box.ElementCollider = GameRoomBuildContext.AddColliderAround(go.Transform, parts.Model, 0.02f);
        var centre = parts.Model.TransformPoint(new Vector3(0f, BarLightBoxArt.HEIGHT * 0.5f, 0f));
        box.StateVirtualCamera = GameRoomBuildContext.AddCamera(go.Transform, "StateCamera",
            Look(parts.Model.TransformPoint(new Vector3(0f, BarLightBoxArt.HEIGHT * 0.5f + 0.05f, 1.05f)), centre, 50f));
        box.FxSource = fx;
        box.DoorT = parts.Door;
        box.TipLightsGo = parts.TipLights;
        box.TipLightTop = Led(parts.TipTop);
        box.TipLightBottom = Led(parts.TipBottom);
        box.FuseParentsTs = parts.Slots;
        box.FuseLights = parts.SlotLamps.Select(Led).ToArray();
        // Slots 0 and 3 start with a fuse in place; the loop leaves the middle two, 1 and 2,
        // empty.
        for (int i = 0; i < 4; i++)
            if (i == 0 || i == 3) BarLightBoxArt.Fuse(parts.Slots[i]);
        // The art's order of controls decides their meaning: index 0 is the stool, 1 the glass, 2
        // the plant. Reordering them in the art would swap what they unlock.
        var panels = parts.Controls.Select(c => Panel(c, fx)).ToArray();
        box.ControlStool = panels[0];
        box.ControlGlass = panels[1];
        box.ControlPlant = panels[2];

        foreach (var (quad, text, color) in BarLightBoxArt.Clues(bar))
        {
            quad.Tag = Roomlight.Game.Room.AFocusableRoomElement.IGNORE_MAIN_MODEL_MATERIAL_TAG;
            PuzzleTemplates.ScreenText(quad, 96, 96, 72f, color, text);
        }
        box.StoolVc = UnlockCamera(go.Transform, "StoolVC", cocktail.Transform.Position + new Vector3(0f, 1.3f, 2.2f), cocktail.Transform.Position);
        var doors = logic.BarKitchenDoor;
        // Without kitchen doors on the logic, the glass camera aims at the light box's own centre,
        // so the camera still exists. The doors must be assigned before this method runs to be
        // framed.
        var doorsAt = doors != null ? doors.Transform.Position + new Vector3(0f, 1.2f, 0f) : centre;
        box.GlassVc = UnlockCamera(go.Transform, "GlassVC", doorsAt + new Vector3(-1.2f, 0.6f, 3.6f), doorsAt);
        var bathAt = bathDoor.Transform.Position + new Vector3(0f, 1.2f, 0f);
        box.PlantVc = UnlockCamera(go.Transform, "PlantVC", bathAt + new Vector3(-3.2f, 0.5f, -1.2f), bathAt);

        // Both machines start out of use; the stool and plant callbacks below hand them back.
        cocktail.IsUsable = false;
        magicBox.IsUsable = false;
        // With animate false the flap and cables still reach their unlocked state, but no fact is
        // recorded. The machine becomes usable unless its own puzzle is already completed.
        box.OnStoolCompleted = animate =>
        {
            if (animate) logic.RecordFact(GameGlobals.FACT_RAT_BAR_LOCKED_BAR_UNLOCKED);
            cocktail.TurnOnCables();
            table.Open(animate);
            cocktail.IsUsable = !cocktail.PuzzleCompleted;
        };
        box.OnGlassCompleted = animate =>
        {
            if (animate) logic.RecordFact(GameGlobals.FACT_RAT_BAR_GYM_DOOR_UNLOCKED);
            logic.BarKitchenDoor?.SetUnlocked(true, animate);
        };
        // Follows the stool's rule: the fact is recorded when animate is true, and a completed
        // magic box stays out of use though the door opens.
        box.OnPlantCompleted = animate =>
        {
            if (animate) logic.RecordFact(GameGlobals.FACT_RAT_BAR_BATH_DOOR_UNLOCKED);
            bathDoor.Open(animate);
            magicBox.IsUsable = !magicBox.Completed;
        };
        return box;
    }

    /// <summary>
    /// Lamps, screens and glowing caps change their own materials; the element's focus highlight, which puts back the
    /// materials it saw at creation, leaves them alone.
    /// </summary>
    private static void KeepOwnMaterials(params Transform?[] parts)
    {
        foreach (var part in parts)
        {
            if (part == null) continue;
            // Inactive children are included, so a renderer that is hidden while the box is built
            // is tagged as well.
            foreach (var r in part.GetComponentsInChildren<Roomlight.Engine.Rendering.Renderer>(includeInactive: true))
                r.GameObject.Tag = Roomlight.Game.Room.AFocusableRoomElement.IGNORE_MAIN_MODEL_MATERIAL_TAG;
        }
    }

    private static PeLight Led(GameObject led)
    {
        var light = led.AddComponent<PeLight>();
        light.MainModelTransform = led.Transform.Find("Model");
        // A lamp without a "Model/Body" child ends up with a null renderer here instead of failing
        // the build.
        light.LedCubeRenderer = led.Transform.Find("Model/Body")?.GameObject.GetComponent<Roomlight.Engine.Rendering.MeshRenderer>();
        return light;
    }

    /// <summary>
    /// The control must have the children "Screen", "KeyUp", "KeyDown", "KeyColor", "KeyOk" and
    /// "Lamp"; a missing one stops the build with a null reference.
    /// </summary>
    private static RatBarLightBoxPanel Panel(Transform control, Roomlight.Engine.Audio.AudioSource fx)
    {
        var screen = control.Find("Screen")!.GameObject;
        screen.Tag = Roomlight.Game.Room.AFocusableRoomElement.IGNORE_MAIN_MODEL_MATERIAL_TAG;
        var panel = control.GameObject.AddComponent<RatBarLightBoxPanel>();
        panel.fxSource = fx;
        panel.ScreenTxt = PuzzleTemplates.ScreenText(screen, 96, 96, 64f, new Color(1f, 1f, 1f, 1f), "");
        panel.KeyUp = Key(control.Find("KeyUp")!, fx);
        panel.KeyDown = Key(control.Find("KeyDown")!, fx);
        panel.KeyChangeColor = Key(control.Find("KeyColor")!, fx);
        panel.KeyOk = Key(control.Find("KeyOk")!, fx);
        panel.ControlLight = Led(control.Find("Lamp")!.GameObject);
        return panel;
    }

    private static PeKeySa Key(Transform keyT, Roomlight.Engine.Audio.AudioSource fx)
    {
        var cap = keyT.Find("Cap")!;
        var key = GameRoomScene.AddPart<PeKeySa>(keyT.GameObject, cap, new Vector3(0.05f, 0.05f, 0.03f), new Vector3(0f, 0f, 0.012f), fx);
        // The cap given to AddPart is also the transform set as the pushed part.
        key.buttonPushT = cap;
        return key;
    }

    private static VirtualCamera UnlockCamera(Transform parent, string name, Vector3 eye, Vector3 target) =>
        GameRoomBuildContext.AddCamera(parent, name, Look(eye, target, 50f));
}
