/*
 * Sets up the objects the player can go up to and examine: drawers, letter, door, card, window,
 * poster and sink. WireInspectElements runs one method for each. A method takes a model already
 * among the room's elements, moves one there with AdoptStatic, or has PaperArt build it;
 * AddElement then attaches the component, whose fields are filled from child transforms found by
 * name. The two paper objects also pass through LayFlatForInspection, which reconciles how they
 * lie on the floor with how they are held up to view.
 */
using System.Numerics;
using Roomlight.Engine;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using static Roomlight.Game.Art.RoomLayout;

namespace Roomlight.Game.Scenes;

public static partial class GameRoomScene
{
    public const string LETTER_HOLDABLE_ID = "RoomLetter";

    static partial void WireInspectElements(GameRoomBuildContext context)
    {
        WireDrawers(context);
        WireLetter(context);
        WireDoor(context);
        WireCard(context);
        // Has to run before WireDodecahedronWall, whose WireWindowBar reads this window's
        // WindowBarT and FxSource and returns without wiring the bar if the bar is null.
        WireWindow(context);
        WirePoster(context);
        WireSink(context);
    }

    private static void WireDrawers(GameRoomBuildContext context)
    {
        // Adopted first, so that AddElement finds the chest by its short name among the elements.
        AdoptStatic(context, "StaticElements/Furniture/Drawers");
        var drawers = context.AddElement<IeInventory>("Drawers",
            cameraPose: LookPose(new Vector3(-1.12f, 1.32f, -0.42f), DrawersPosition + new Vector3(0f, 0.5f, 0.42f), 55f));
        GameRoomBuildContext.AddSource(drawers.GameObject);
        var inner = drawers.Transform.Find("Drawer1")!;
        drawers.InnerDrawerModelTransform = inner;
        // The top drawer's travel in metres, and a drop that ends inside its tray.
        drawers.OpenedInnerDrawerModelZ = inner.LocalPosition.Z + 0.3f;
        drawers.DropSinkY = 0.3f;
        var drop = new GameObject("DropPoint");
        drop.Transform.SetParent(drawers.Transform, false);
        // Hangs on the chest and not on the sliding drawer, so it stays put as the drawer moves.
        // Its Z is the drawer's resting Z plus 0.1, a third of the 0.3 travel.
        drop.Transform.LocalPosition = new Vector3(0f, 0.95f, inner.LocalPosition.Z + 0.1f);
        drawers.DropPointTransform = drop.Transform;
    }

    private static void WireLetter(GameRoomBuildContext context)
    {
        var root = PaperArt.Envelope(context.Elements);
        LayFlatForInspection(root.Transform, new Vector3(DOOR_CENTRE_X - 0.15f, 0.001f, HALF_DEPTH - 0.3f), 15f, IsLetter.READ_ROTATION);
        var letter = context.AddElement<IeLetter>("Letter", "Model");
        letter.EnvelopeT = root.Transform.Find("Model/Hinge/Flap");
        // Title and name are text keys, while each page is a function that looks its text up when
        // called; a missing translation gives an empty page, not null.
        letter.GameHoldable = new GameHoldable
        {
            Id = LETTER_HOLDABLE_ID,
            Name = "Game.InteractiveElement.Letter",
            IsNameTextKey = true,
            IconPath = "letter",
            Type = GameHoldableType.Document,
            ShowOnInventoryHud = true,
            Element = new GameDocument
            {
                Title = "Game.Document.Letter.Title",
                TitleIsKey = true,
                Pages =
                [
                    new GameDocument.Page { GetContentText = () => "Game.Document.Letter.Page1".Localize() ?? "" },
                    new GameDocument.Page { GetContentText = () => "Game.Document.Letter.Page2".Localize() ?? "" },
                ],
            },
        };
    }

    private static void WireDoor(GameRoomBuildContext context)
    {
        var door = context.AddElement<IeDoor>("Door", "Leaf",
            LookPose(new Vector3(DOOR_CENTRE_X - 0.4f, 1.45f, 0.25f), DoorBottomCentre + new Vector3(0f, 1.05f, -0.05f), 55f));
        door.doorFlapT = door.Transform.Find("Leaf/Flap");
    }

    private static void WireCard(GameRoomBuildContext context)
    {
        var root = PaperArt.Card(context.Elements);
        var shown = new Vector3(DOOR_CENTRE_X + 0.1f, 0.001f, HALF_DEPTH - 0.17f);
        LayFlatForInspection(root.Transform, shown, -8f, IsCardTheBox.READ_ROTATION);
        var card = context.AddElement<IeCardTheBox>("Card", "Model");
        // The same point the root was just laid at. HiddenPos is 0.42 further along Z, which puts
        // it 0.25 beyond HALF_DEPTH.
        card.ShownPos = shown;
        // Behind the door leaf, where the slide starts.
        card.HiddenPos = shown + new Vector3(0f, 0f, 0.42f);
        card.FxSource = GameRoomBuildContext.AddSource(card.GameObject);
    }

    private static void WireWindow(GameRoomBuildContext context)
    {
        var window = context.AddElement<IeWindow>("Window",
            cameraPose: LookPose(new Vector3(WINDOW_CENTRE_X, 1.5f, -0.55f), WindowCentre, 50f));
        var t = window.Transform;
        window.FxSource = GameRoomBuildContext.AddSource(window.GameObject);
        window.NormalWindowGo = t.Find("Glass")?.GameObject;
        var blowUp = new GameObject("BlowUp");
        blowUp.Transform.SetParent(t, false);
        blowUp.SetActive(false);
        window.BlowUpWindowParentGo = blowUp;
        window.WindowBarT = t.Find("Bars/Bar3");
        // Without a bar the close-up camera still gets a target, the middle of the window.
        var barPoint = window.WindowBarT?.Position ?? WindowCentre;
        window.WindowBarVcGo = GameRoomBuildContext.AddCamera(t, "BarCloseUpCamera",
            LookPose(new Vector3(WINDOW_CENTRE_X + 0.05f, 1.95f, -HALF_DEPTH + 0.55f), barPoint, 45f)).GameObject;
    }

    private static void WirePoster(GameRoomBuildContext context)
    {
        AdoptStatic(context, "StaticElements/Poster");
        // The eye is 0.82 out from the poster and 0.08 below its centre, so the view tilts up by
        // about 6°.
        context.AddElement<IePeriodicTablePoster>("Poster",
            cameraPose: LookPose(PosterPosition + new Vector3(0f, -0.08f, 0.82f), PosterPosition, 48f));
    }

    private static void WireSink(GameRoomBuildContext context)
    {
        var sinkT = AdoptStatic(context, "StaticElements/Bathroom/Sink");
        // Comes before the "Drain" lookups below, which leave a field null without any error when
        // a child is not there.
        DrainArt.Build(sinkT);
        // The plughole is given in the sink's own frame; the camera needs it in world space.
        var basin = sinkT.TransformPoint(DrainArt.PlugholeCentre);
        var sink = context.AddElement<IeSinkRoom>("Sink",
            cameraPose: LookPose(basin + new Vector3(0.2f, 0.72f, -0.68f), basin, 55f));
        sink.OpenBlackGo = sinkT.Find("Drain/OpenBlack")?.GameObject;
        sink.ClosedMetalGo = sinkT.Find("Drain/ClosedMetal")?.GameObject;
        sink.WiresParentT = sinkT.Find("Drain/Wires");
        sink.FxSource = GameRoomBuildContext.AddSource(sink.GameObject);
    }

    /// <summary>Moves a model built among the static elements under "InteractiveElements", where the room looks for elements.</summary>
    private static Transform AdoptStatic(GameRoomBuildContext context, string path)
    {
        var t = context.Room.Find(path) ?? throw new InvalidOperationException($"The room has no static object '{path}'");
        // Keeps the world pose, so nothing shifts in the room. The old path no longer resolves
        // afterwards, so a second call with it throws.
        t.SetParent(context.Elements, worldPositionStays: true);
        return t;
    }

    /// <summary>
    /// Turns the element's root so that its inspection's final pose shows the model's top face to the player seated
    /// towards the door, with its long side level; the model itself is turned back to lie flat where it rests.
    /// </summary>
    private static void LayFlatForInspection(Transform root, Vector3 position, float yaw, Vector3 finalEuler)
    {
        root.Position = position;
        // The quarter turn about X takes the sheet's top from +Y to +Z, which faces the viewer
        // because cameras look along their own −Z.
        var seen = Rotation.Euler(RoomLayout.SectionView("door")!.Value.Euler) * Rotation.Euler(90f, 0f, 0f);
        // Solves root × final = seen: when the model's local rotation reaches finalEuler, its
        // world rotation is exactly the seen one.
        root.Rotation = seen * Quaternion.Inverse(Rotation.Euler(finalEuler));
        var model = root.Find("Model")!;
        // World values, set after the root's because turning the root carries the model along.
        // They cancel the root's tilt and leave just the yaw, 15° for the letter and −8° for the
        // card.
        model.Rotation = Rotation.Euler(0f, yaw, 0f);
        model.Position = position;
    }

}
