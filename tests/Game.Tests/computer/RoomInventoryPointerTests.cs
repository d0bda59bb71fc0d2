/*
 * Opens the inventory through the room's drawers and checks that a left click on a cell reaches
 * the element of the holdable in it. The constructor swaps in a mouse pointer source and saves
 * three holdables whose elements write their ids to one shared list, which the test reads at the
 * end. The pointer source is static, so Dispose puts the earlier one back.
 */
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Computer;

/// <summary>The room's drawers open the inventory, whose cells answer the system mouse as the desktop wires it.</summary>
public sealed class RoomInventoryPointerTests : IDisposable
{
    private readonly ComputerRoomFixture f = new();
    /// <summary>
    /// Field initialisers run in textual order before the constructor body, so this keeps the
    /// source that was set before the constructor replaces it.
    /// </summary>
    private readonly IPointerSource? pointerBefore = EventSystem.DefaultPointerSource;
    private readonly List<string> picked = new();

    private sealed class Recorder(List<string> picked) : IGameHoldableElement
    {
        public void OnClickHudInventory(IShowHideObject hudInventory, GameHoldable holdable, GameHoldableRequest request) => picked.Add(holdable.Id!);
    }

    public RoomInventoryPointerTests()
    {
        EventSystem.DefaultPointerSource = new MousePointerSource();
        for (int i = 0; i < 3; i++)
            f.Player.Inventory.SaveElement(new GameHoldable { Id = "h" + i, Name = "Thing " + i, ShowOnInventoryHud = true, Element = new Recorder(picked) });
    }

    public void Dispose()
    {
        EventSystem.DefaultPointerSource = pointerBefore;
        f.Dispose();
    }

    private void Click()
    {
        f.Input.Press(MouseButton.Left);
        // The frame between press and release lets the panel see the button down before it goes
        // up.
        f.Host.Step();
        f.Input.Release(MouseButton.Left);
        f.Wait(0.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClickOnACellPicksItsHoldableEvenAfterASpellAtTheComputer(bool usedTheComputerFirst)
    {
        if (usedTheComputerFirst)
        {
            f.Computer.TurnOn(false, false, null);
            f.Room.InteractiveStatePush(new IsComputer(f.Computer, false));
            f.Wait(0.5f);
            // Popping the computer state and waiting brings the player back to IsRoom, so both
            // cases open the drawers from the same state.
            f.Room.InteractiveStatePop(1);
            f.Wait(2f);
            Assert.IsType<IsRoom>(f.Room.CurrentInteractiveState);
        }
        ((IeInventory)f.Room.RoomInteractiveElements![IeInventory.ID]).Use(false);
        // The panel slides in, then fades its content in: a cell picks once it is all there.
        f.Wait(1.5f);
        var panel = f.Player.Hud!.Inventory!;
        Assert.Equal(HudInventory.VisualStateEnum.Shown, panel.VisualState);
        Assert.NotEqual(CursorLockMode.Locked, Cursor.LockState);
        var canvas = f.Player.Hud.Canvas!;
        canvas.UpdateLayout();

        f.Input.MoveMouseTo(canvas.GetPixelRect(panel.Cells[2].GameObject.RectTransform!).Center);
        f.Wait(0.05f);
        Assert.Equal(2, panel.FocusedIndex);
        Click();
        // Ids follow the saving order, so the cell with index 2 holds "h2"; a second entry would
        // mean the click counted twice.
        Assert.Equal(new[] { "h2" }, picked);
    }
}
