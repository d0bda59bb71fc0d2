/*
 * Supplies the factories from which the prism puzzle's board places, pieces and rays are made.
 * Install registers one factory per template id and has to run before those ids are requested.
 * BuildBase and Piece take a model from PrismArt, add a collider and the puzzle component, and
 * connect that component to the model's children by name, so names in the art and here must agree.
 * BuildRay makes a bare line and gives it four materials held in static fields.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Art;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The prism puzzle's object templates: the board place (a <see cref="PePrismCellBase"/> with its collider), one
/// piece per cell kind (with its collider, its turning model and its fixed marker) and the ray line.
/// </summary>
public static class PrismTemplates
{
    /// <summary>
    /// Created by the first BuildRay call and reused by later ones, so altering one of these
    /// materials affects the other rays that use it.
    /// </summary>
    private static Material? red, green, blue, white;

    public static void Install()
    {
        Templates.Register(GameGlobals.PUZZLE_ELEMENT_STOP_COCK_PRISM_CELL_BASE, BuildBase);
        // The type argument and the art kind must belong together: Piece chooses which children to
        // connect by the component's type, but the model that holds them comes from the kind.
        Templates.Register(GameGlobals.PUZZLE_ELEMENT_STOP_COCK_PRISM_BLOCK, () => Piece<PePrismBlock>(PrismArt.Kind.Block));
        Templates.Register(GameGlobals.PUZZLE_ELEMENT_STOP_COCK_PRISM_EMITTER, () => Piece<PePrismEmitter>(PrismArt.Kind.Emitter));
        Templates.Register(GameGlobals.PUZZLE_ELEMENT_STOP_COCK_PRISM_RECEIVER, () => Piece<PePrismReceiver>(PrismArt.Kind.Receiver));
        Templates.Register(GameGlobals.PUZZLE_ELEMENT_STOP_COCK_PRISM_RGB, () => Piece<PePrismRGB>(PrismArt.Kind.PrismRGB));
        Templates.Register(GameGlobals.PUZZLE_ELEMENT_STOP_COCK_PRISM_90, () => Piece<PePrism90>(PrismArt.Kind.Prism90));
        Templates.Register(GameGlobals.PUZZLE_ELEMENT_STOP_COCK_PRISM_45, () => Piece<PePrism45>(PrismArt.Kind.Prism45));
        Templates.Register(GameGlobals.PUZZLE_ELEMENT_PRISM_RAY, BuildRay);
    }

    private static GameObject BuildBase()
    {
        var go = PrismArt.Place("PuzzleStopCockPrismCellBase");
        var collider = go.AddComponent<BoxCollider>();
        // Covers the whole cell, so neighbouring places leave no gap between them for the pointer
        // or a ray cast to slip through.
        collider.Size = new Vector3(PrismArt.CELL, PrismArt.CELL, PrismArt.TILE_DEPTH);
        var link = go.AddComponent<PeCollider>();
        var cellBase = go.AddComponent<PePrismCellBase>();
        cellBase.MainModelTransform = go.Transform.Find("Tile");
        cellBase.ModelBaseRenderer = go.Transform.Find("Tile")?.GameObject.GetComponent<Renderer>();
        cellBase.puzzleCollider = link;
        return go;
    }

    private static GameObject Piece<T>(PrismArt.Kind kind) where T : APePrismCell, new()
    {
        var go = PrismArt.Piece(kind);
        var collider = go.AddComponent<BoxCollider>();
        // At 0.9 of a cell, the box stays 0.05 of a cell inside each border, so pieces in
        // adjoining cells don't touch.
        collider.Size = new Vector3(PrismArt.CELL * 0.9f, PrismArt.CELL * 0.9f, PrismArt.PIECE);
        // Moves the box back by half its depth, so it runs from z = -PIECE to 0 and stands on the
        // piece's origin plane instead of straddling it.
        collider.Center = new Vector3(0, 0, -PrismArt.PIECE * 0.5f);
        var link = go.AddComponent<PeCollider>();
        var piece = go.AddComponent<T>();
        // The art needs a Model child, since the lookups in the switch start from it. Fixed is
        // optional, and without it NotMoveGo is null.
        var model = go.Transform.Find("Model")!;
        piece.MainModelTransform = model;
        piece.puzzleCollider = link;
        piece.NotMoveGo = go.Transform.Find("Fixed")?.GameObject;
        // Connects the parts that only some kinds have. The first matching case wins, a piece
        // matching none gets nothing more, and a missing child leaves its field null.
        switch (piece)
        {
            case PePrismReceiver receiver:
                receiver.RayLight = model.Find("Ring")?.GameObject.GetComponent<Renderer>();
                receiver.CompletedLight = model.Find("Lamp")?.GameObject.GetComponent<Renderer>();
                break;
            case PePrismEmitter emitter:
                emitter.Lens = model.Find("Lens")?.GameObject.GetComponent<Renderer>();
                break;
            case APePrismTinted tinted:
                tinted.baseRenderer = model.Find("Base")?.GameObject.GetComponent<Renderer>();
                break;
        }
        return go;
    }

    private static GameObject BuildRay()
    {
        var go = new GameObject("PuzzlePrismRay");
        var line = go.AddComponent<LineRenderer>();
        var ray = go.AddComponent<PePrismRay>();
        ray.LineRenderer = line;
        // The material is made only while its field is null: the first ray creates it, the second
        // finds it and shares it.
        ray.MaterialRed = red ??= PrismArt.RayMaterial("StopCockPrismRayRed", new Color(1f, 0.12f, 0.1f));
        ray.MaterialGreen = green ??= PrismArt.RayMaterial("StopCockPrismRayGreen", new Color(0.15f, 1f, 0.2f));
        ray.MaterialBlue = blue ??= PrismArt.RayMaterial("StopCockPrismRayBlue", new Color(0.2f, 0.35f, 1f));
        ray.MaterialWhite = white ??= PrismArt.RayMaterial("StopCockPrismRayWhite", new Color(1f, 1f, 0.96f));
        return go;
    }
}
