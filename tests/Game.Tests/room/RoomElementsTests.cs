/*
 * Follows room elements from use to the interactive state they leave on top of the stack: the
 * drawer with its inventory panel, the card that slides in, and the window. Tests that need a
 * state to return to push a probe room first, whose enter count and identity show whether and when
 * control came back. Timed waits sit on either side of a moment of change, which checks the order
 * of steps as well as the end result.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Room;

public class RoomElementsTests : IDisposable
{
    private readonly InspectFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void ClosingTheInventoryWithoutPickingSlidesTheDrawerShutBeforeTheRoomReturns()
    {
        var drawer = f.Drawer();
        f.R.Host.Step();
        var room = f.PushRoom();
        drawer.Use(true);
        f.Wait(0.8f);
        Assert.IsType<IsPlayerHudInventory>(f.R.Room.CurrentInteractiveState);
        // The drawer rests at z = 0.1 when shut, so 0.4 means it has slid out by 0.3.
        Assert.Equal(0.4f, drawer.InnerDrawerModelTransform!.LocalPosition.Z, 3);
        Assert.True(f.Hud.Inventory!.Shown);

        f.Hud.Inventory.Close();
        // The panel's own hide (content fade and slide-out, 0.5 s) comes first.
        f.Wait(1.1f);
        // At 1.1 s the drawer is still partly out and the room has only its first enter; by 1.25 s
        // the drawer is shut and the second enter has come, so the room waits for the slide.
        Assert.Equal(1, room.NEnters);
        Assert.True(drawer.InnerDrawerModelTransform.LocalPosition.Z > 0.1f);
        f.Wait(0.15f);
        Assert.Equal(2, room.NEnters);
        Assert.Equal(0.1f, drawer.InnerDrawerModelTransform.LocalPosition.Z, 3);
    }

    [Fact]
    public void TakingAnObjectIntoTheHandFromTheInventoryHidesThePanelAndLeavesTheDrawer()
    {
        var drawer = f.Drawer();
        var held = new GameHoldable { Id = "mug", Name = "Mug", ShowOnInventoryHud = true, Type = GameHoldableType.Usable3D, Element = new GameUsable3D() };
        // Saved before the drawer opens, as the only holdable, so it fills the first cell clicked
        // below.
        f.R.Player.Inventory.SaveElement(held);
        f.R.Host.Step();
        f.PushRoom();
        drawer.Use(true);
        // Longer than the 0.8 s in the test above, because the panel must be fully shown before
        // its cell is clicked.
        f.Wait(1.5f);
        Assert.IsType<IsPlayerHudInventory>(f.R.Room.CurrentInteractiveState);
        Assert.Equal(Loomkit.A2DBehaviourShowHide.VisualStateEnum.Shown, f.Hud.Inventory!.VisualState);

        f.Hud.Inventory.Cells[0].Click();
        f.Wait(1.5f);
        Assert.False(f.Hud.Inventory.Shown);
        Assert.IsNotType<IsPlayerHudInventory>(f.R.Room.CurrentInteractiveState);
    }

    [Fact]
    public void TheCardWaitsOutsideUnpointableUntilItHasSlidIn()
    {
        var card = f.Element<IeCardTheBox>("Card", Vector3.Zero, c =>
        {
            c.ShownPos = new Vector3(1f, 0f, 1f);
            c.HiddenPos = new Vector3(1f, 0f, 2f);
        });
        // The hidden position applies from creation, before any frame has run.
        Assert.Equal(card.HiddenPos, card.Transform.Position);
        Assert.False(card.IsFocusable);

        card.MakeAppearUnderDoor();
        // The card cannot be pointed at after 0.7 s but can after 0.8 s, when it must stand
        // exactly at its shown position.
        f.Wait(0.7f);
        Assert.False(card.IsFocusable);
        f.Wait(0.1f);
        Assert.True(card.IsFocusable);
        Assert.Equal(card.ShownPos, card.Transform.Position);
    }

    [Theory]
    [InlineData(IeWindow.WindowStateEnum.Normal, 2)]
    // The first look at the blown-out window adds the remark over the close-up.
    [InlineData(IeWindow.WindowStateEnum.BlowUp, 3)]
    public void UsingTheWindowDescribesItIntactAndOpensTheCloseUpOnceBlownOut(IeWindow.WindowStateEnum state, int states)
    {
        var window = f.Element<IeWindow>("Window", Vector3.Zero, w =>
        {
            w.NormalWindowGo = InspectFixture.Child(w, "Glass").GameObject;
            w.BlowUpWindowParentGo = InspectFixture.Child(w, "BlowUp").GameObject;
            var cam = InspectFixture.Child(w, "BarCam").GameObject;
            cam.AddComponent<Roomlight.Engine.Cameras.VirtualCamera>();
            cam.SetActive(false);
            w.WindowBarVcGo = cam;
        });
        f.R.Host.Step();
        f.PushRoom();
        // Setting the state swaps the two models at once, so no step is needed before the checks.
        window.WindowState = state;
        Assert.Equal(state == IeWindow.WindowStateEnum.Normal, window.NormalWindowGo!.ActiveSelf);
        Assert.Equal(state == IeWindow.WindowStateEnum.BlowUp, window.BlowUpWindowParentGo!.ActiveSelf);

        window.Use(true);
        f.Wait(0.1f);
        Assert.IsType<IsObjectMonologue<IeObjectMonologue>>(f.R.Room.CurrentInteractiveState);
        // Intact, the stack holds the probe room and the monologue, which makes 2; blown out, the
        // close-up lies between them, which makes 3.
        Assert.Equal(states, f.R.Room.InteractiveStatesInStack);
        // The intact case ends here, since the changed description and the recorded fact belong to
        // the blown-out window.
        if (state == IeWindow.WindowStateEnum.Normal) return;
        Assert.Equal(IeWindow.EXPLODED_DESCRIPTION_KEY, window.DescriptionKey);
        Assert.True(StatusHandler.Instance!.ContainsFact(IeWindow.FACT_WINDOW_EXPLODED_OBSERVED));
    }

    [Fact]
    public void AWindowWithItsOwnUseDoesNothingElse()
    {
        // Null means the callback never ran, so true proves both that it ran and that it received
        // the animate flag.
        bool? used = null;
        // No models or bar camera are set up, because the custom use replaces the path that would
        // need them.
        var window = f.Element<IeWindow>("Window", Vector3.Zero);
        f.R.Host.Step();
        var room = f.PushRoom();
        window.CustomOnUsed = animate => used = animate;
        window.Use(true);
        f.Wait(0.1f);
        Assert.True(used);
        Assert.Same(room, f.R.Room.CurrentInteractiveState);
    }
}
