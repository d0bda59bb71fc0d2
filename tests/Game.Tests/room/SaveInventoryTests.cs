/*
 * Checks how an object is put into the player's inventory by the IsSaveInventory state, with and
 * without the drawer animation. The tests place a ProbeItem that carries a holdable, push a room
 * state and then either push the save state themselves or let the item's Take do it from an
 * inspection. After waiting, they look at three things: the inventory, whether the item's object
 * is gone, and which states are left on the controller's stack. Where the drawer is wanted, it has
 * to be built before the room runs.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Room;

public class SaveInventoryTests : IDisposable
{
    private readonly InspectFixture f = new();

    public void Dispose() => f.Dispose();

    private ProbeItem Item(string holdableId = "letter")
    {
        var item = f.Element<ProbeItem>("Item", new Vector3(0f, 1f, -2f));
        item.GameHoldable = new GameHoldable { Id = holdableId };
        return item;
    }

    /// <summary>
    /// Covers a room state that maps the elements and a bare ProbeRoom, so saving must not depend
    /// on the item being in such a map.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutTheDrawerTheObjectIsSavedAtOnce(bool roomStateMapsElements)
    {
        var item = Item();
        f.R.Host.Step();
        if (roomStateMapsElements) f.PushRoom();
        else f.R.Push(f.R.Track(new ProbeRoom()), "room");

        var saved = f.R.Room.InteractiveStatePush(new IsSaveInventory(item.GameObject, item.mainModelTransform, item.GameHoldable, true));
        // The item is destroyed by the end of a frame, so one step must pass before it is checked.
        f.R.Host.Step();

        Assert.True(saved.Ended);
        Assert.Same(item.GameHoldable, f.R.Player.Inventory["letter"]);
        Assert.False(EngineObject.IsAlive(item));
    }

    [Fact]
    public void TakingRunsTheWholeDrawerAnimationThenLeavesTheSaveAndTheStateUnderIt()
    {
        f.Drawer();
        var item = Item();
        f.R.Host.Step();
        var room = f.PushRoom();
        // As the real inspections do before a take: the object stays in front of the face.
        f.R.Room.InteractiveStatePush(new ProbeInspect(item, true) { AnimateEnter = false, ReturnOnExit = false });
        f.Wait(0.3f);
        int savedCalls = 0;
        item.OnSavedOnInventory = () => savedCalls++;

        item.Take(true);
        // Drawer camera (0.3 s of a 0.5 s blend), open 0.6, pause 0.2, drop 0.6 + 0.5, close 0.7, camera back 0.5: 3.4 s.
        f.Wait(3.3f);
        // At 3.3 s of 3.4 s the room, the inspection and the save are all still stacked, and
        // nothing is saved yet: the inventory is filled only at the end.
        Assert.Equal(3, f.R.Room.InteractiveStatesInStack);
        Assert.Null(f.R.Player.Inventory["letter"]);
        Assert.Equal(0, savedCalls);

        f.Wait(0.2f);
        // The save removes itself and the inspection beneath it, which leaves the room state as
        // the only one.
        Assert.Same(room, f.R.Room.CurrentInteractiveState);
        Assert.Equal(1, f.R.Room.InteractiveStatesInStack);
        Assert.NotNull(f.R.Player.Inventory["letter"]);
        Assert.Equal(1, savedCalls);
        Assert.False(EngineObject.IsAlive(item));
    }

    [Fact]
    public void TakingWithoutAnimationSavesAndPopsBothStatesAtOnce()
    {
        f.Drawer();
        var item = Item();
        f.R.Host.Step();
        var room = f.PushRoom();
        // As the real inspections do before a take: the object stays in front of the face.
        f.R.Room.InteractiveStatePush(new ProbeInspect(item, true) { AnimateEnter = false, ReturnOnExit = false });
        f.Wait(0.3f);

        item.Take(false);
        // One frame is enough here even though the drawer exists, because the take was asked for
        // without animation.
        f.R.Host.Step();

        Assert.Same(room, f.R.Room.CurrentInteractiveState);
        Assert.NotNull(f.R.Player.Inventory["letter"]);
    }

    [Fact]
    public void AHoldableAlreadyHeldIsNotAddedAgainButItsObjectStillGoes()
    {
        // Same id as the item's holdable but another instance, so the checks can tell whether the
        // entry was kept or replaced.
        var held = new GameHoldable { Id = "letter" };
        f.R.Player.Inventory.SaveElement(held);
        var item = Item();
        f.R.Host.Step();
        f.R.Push(f.R.Track(new ProbeRoom()), "room");

        f.R.Room.InteractiveStatePush(new IsSaveInventory(item.GameObject, item.mainModelTransform, item.GameHoldable, false));
        f.R.Host.Step();

        Assert.Equal(1, f.R.Player.Inventory.Count);
        Assert.Same(held, f.R.Player.Inventory["letter"]);
        Assert.False(EngineObject.IsAlive(item));
    }

    [Fact]
    public void ACustomBlendTimeStretchesBothCameraWaitsAndIsRestoredOnExit()
    {
        f.Drawer();
        var item = Item();
        f.R.Host.Step();
        f.PushRoom();
        // The opening wait is 0.3 / 0.5 = 60 % of the blend, so 2.5 s gives 1.5 s; the wait for
        // the camera's return takes the full 2.5 s.
        var save = new IsSaveInventory(item.GameObject, item.mainModelTransform, item.GameHoldable, true) { CustomVcBlendDuration = 2.5f };
        var saved = f.R.Room.InteractiveStatePush(save);
        Assert.Equal(2.5f, f.R.Player.CameraBlendDuration);
        // 1.5 + 0.6 + 0.2 + 0.6 + 0.5 + 0.7 + 2.5 = 6.6 s.
        f.Wait(6.5f);
        Assert.False(saved.Ended);
        f.Wait(0.2f);
        Assert.True(saved.Ended);
        // This state was pushed directly, so it stays on the stack after it has ended; the
        // player's 0.5 s blend comes back when it is popped.
        f.R.Room.InteractiveStatePop(1);
        f.R.Host.Step();
        Assert.Equal(0.5f, f.R.Player.CameraBlendDuration);
    }
}
