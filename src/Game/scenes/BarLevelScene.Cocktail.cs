/*
 * Builds the cocktail puzzle: the machine on the counter, its three screen and knob panels, the
 * tap, the hinged table, the recipe board and the three bottles to be found. WireCocktail makes
 * the art first, then hangs components on its nodes and fills in their references, and WireBottle
 * does the same for one bottle. Bar, bathroom and outside keep the indices 0, 1 and 2 throughout,
 * in bottles, screens, knobs and recipe numbers, so a change of order in one place must be made in
 * the others. The machine's solve callback is attached later, in WireKeyPuzzles.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Art;
using Roomlight.Game.Chapters.Bar;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room.OnFoot;

namespace Roomlight.Game.Scenes;

public static partial class BarLevelScene
{
    /// <summary>The cocktail machine on the counter's left half, in the bar room's frame, facing the room.</summary>
    public static readonly Vector3 CocktailOnCounter = new(-1.3f, 1.16f, -8.05f);

    /// <summary>Where the three bottles were left: on the last table, on the bathroom's shelf, on the pavement by the cacti.</summary>
    public static readonly Vector3 BottleAtBar = new(-4.05f, 0.765f, -8.4f), BottleAtBath = new(5.55f, 1.02f, -2.9f), BottleOutside = new(-7.1f, 0.12f, 2.2f);

    /// <summary>
    /// What the wiring hands back to the level's builder; Bottles is in the order bar, bathroom,
    /// outside.
    /// </summary>
    public sealed record BarCocktail(IeRatBarCocktail Machine, RatBarTable Table, IeRatPuzzleBottle[] Bottles);

    private static BarCocktail WireCocktail(Transform bar, Transform street)
    {
        // WireExtractor makes the same two calls, so neither puzzle relies on the other having
        // been wired first.
        PuzzleSounds.Install();
        PuzzleTemplates.Install();
        var parts = BarCocktailArt.Build(bar, CocktailOnCounter);
        var go = parts.Root;
        go.Tag = GameGlobals.TAG_RAT;
        KeepOwnMaterials(parts.Cables.Select(c => c.Transform).Append(parts.Tap).ToArray());
        var fx = GameRoomBuildContext.AddSource(go);
        var colliderGo = MeshKit.Node("Collider", go.Transform, Vector3.Zero);
        colliderGo.Tag = GameGlobals.TAG_RAT;
        var machine = go.AddComponent<IeRatBarCocktail>();
        machine.mainModelTransform = parts.Model;
        machine.ElementCollider = GameRoomBuildContext.AddColliderAround(colliderGo.Transform, parts.Model, 0.02f);
        machine.ColliderGo = colliderGo;
        // The aim point is taken in the model's frame, at 55% of its height and half its depth,
        // but the camera's offset from it is added in world axes.
        var centre = parts.Model.TransformPoint(new Vector3(-0.02f, BarCocktailArt.HEIGHT * 0.55f, BarCocktailArt.DEPTH * 0.5f));
        machine.StateVirtualCamera = GameRoomBuildContext.AddCamera(go.Transform, "StateCamera", Look(centre + new Vector3(0f, 0.22f, 0.95f), centre, 50f));
        machine.BottlesVc = GameRoomBuildContext.AddCamera(go.Transform, "BottlesVC", (parts.BottlesView.Position, Rotation.ToEuler(parts.BottlesView.Rotation), 50f));
        machine.FxSource = fx;
        machine.BottleBarT = parts.Bottles[0];
        machine.BottleBathT = parts.Bottles[1];
        machine.BottleOutsideT = parts.Bottles[2];
        machine.BottleHiddenLocalPos = new Vector3(0f, 0.9f, 0f);
        machine.CocktailCables = parts.Cables;
        var controls = new RatBarCocktailPanel[3];
        // Screen i and knob i become one panel, with the panel component on the knob's own node;
        // the index alone decides which bottle the panel serves.
        for (int i = 0; i < 3; i++)
        {
            var screen = parts.Screens[i];
            screen.Tag = Roomlight.Game.Room.AFocusableRoomElement.IGNORE_MAIN_MODEL_MATERIAL_TAG;
            var knobT = parts.Knobs[i];
            var knob = GameRoomScene.AddPart<PeKnob>(knobT.GameObject, knobT.Find("Spin")!, new Vector3(0.08f, 0.04f, 0.08f), new Vector3(0f, 0.015f, 0f), fx);
            var panel = knobT.GameObject.AddComponent<RatBarCocktailPanel>();
            panel.Knob = knob;
            panel.ScreenTxt = PuzzleTemplates.ScreenText(screen, 96, 72, 56f, GameGlobals.COLOR_RAT_NOK, "");
            controls[i] = panel;
        }
        machine.CocktailControlBar = controls[0];
        machine.CocktailControlBath = controls[1];
        machine.CocktailControlOutside = controls[2];
        var tap = GameRoomScene.AddPart<PeRatBarCocktailTap>(parts.Tap.GameObject, parts.TapLever, new Vector3(0.08f, 0.2f, 0.1f), new Vector3(0f, 0.07f, 0.06f), fx);
        tap.buttonPushT = parts.TapLever;
        tap.buttonLight = parts.TapLight;
        tap.buttonRenderer = parts.TapRenderer;
        machine.CocktailTap = tap;
        // Comes after the cables have been assigned, so the machine starts with them off.
        machine.TurnOffCables();

        // Only from the stools' side of the counter does the machine answer.
        var zone = WalkingLevelKit.Volume("CocktailZone", bar, CocktailOnCounter + new Vector3(0.3f, -0.2f, 1.6f), new Vector3(3.6f, 2.2f, 2.2f));
        Trigger(zone.Transform, machine.OnCocktailZoneEnter, machine.OnCocktailZoneExit);
        // Puts the machine in its out-of-zone state at once, since the trigger reports an exit
        // only after somebody has entered.
        machine.OnCocktailZoneExit();

        // The component goes on the pivot's parent, so the pivot must not be a root node.
        var table = parts.TablePivot.Parent!.GameObject.AddComponent<RatBarTable>();
        table.PivotT = parts.TablePivot;
        table.ColliderGo = parts.TableCollider;
        table.FxSource = fx;

        BarCocktailArt.RecipeBoard(bar, CocktailOnCounter + new Vector3(-1.55f, 0f, -0.05f), new Vector3(0f, 15f, 0f),
            new[] { GameGlobals.GAMEPLAY_RAT_BAR_COCKTAIL_N_BAR, GameGlobals.GAMEPLAY_RAT_BAR_COCKTAIL_N_BATH, GameGlobals.GAMEPLAY_RAT_BAR_COCKTAIL_N_OUTSIDE });

        // The third bottle hangs under the street, so BottleOutside is read in the street's frame
        // and the other two positions in the bar's.
        var bottles = new[]
        {
            WireBottle(bar, BottleAtBar, 0, GameGlobals.FACT_RAT_PUZZLE_BOTTLE_BAR_TAKEN),
            WireBottle(bar, BottleAtBath, 1, GameGlobals.FACT_RAT_PUZZLE_BOTTLE_BATH_TAKEN),
            WireBottle(street, BottleOutside, 2, GameGlobals.FACT_RAT_PUZZLE_BOTTLE_OUTSIDE_TAKEN),
        };
        return new BarCocktail(machine, table, bottles);
    }

    /// <summary>
    /// Makes one bottle; the index picks its art and its node name, and the fact is the one its
    /// component works with.
    /// </summary>
    private static IeRatPuzzleBottle WireBottle(Transform parent, Vector3 at, int i, string fact)
    {
        // The index also turns the bottle, by 0, 40 or 80 degrees, so the three don't stand alike.
        var go = MeshKit.Node("RatPuzzleBottle" + i, parent, at, new Vector3(0f, 40f * i, 0f));
        go.Tag = GameGlobals.TAG_RAT;
        var model = MeshKit.Node("Model", go.Transform, Vector3.Zero).Transform;
        // Turn is nested inside Model so the bottle can be spun without changing the node the
        // collider was fitted to.
        var turn = MeshKit.Node("Turn", model, Vector3.Zero).Transform;
        BarCocktailArt.Bottle(turn, i);
        var bottle = go.AddComponent<IeRatPuzzleBottle>();
        bottle.mainModelTransform = model;
        bottle.BottleT = turn;
        bottle.ElementCollider = GameRoomBuildContext.AddColliderAround(go.Transform, model, 0.05f);
        bottle.FxSource = GameRoomBuildContext.AddSource(go);
        bottle.PuzzleFact = fact;
        return bottle;
    }
}
