/*
 * Plugs the dodecahedron into the computer and checks the drive icon, the boot mode that follows
 * and the console that this boot opens. Tests of the console start with BootConsole, wait until
 * its text has run to the menu or to the error, then call the menu's actions directly. Popups,
 * callbacks and the desk's exit lock are checked at set times after an action, so the waits depend
 * on the program's own durations.
 */
using Roomlight.Engine;
using Loomkit;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Computer;

public sealed class UsbAndAdminConsoleTests : IDisposable
{
    private readonly ComputerRoomFixture f = new();
    private CosDodecahedronMenu Menu => f.Computer.DodecahedronMenu!;

    public void Dispose()
    {
        // The callback is static and outlives the fixture; left set, it would go on writing to the
        // list of a finished test.
        CosDodecahedronMenu.SetServerRoomSectionsUnlocked = null;
        f.Dispose();
    }

    private void BootConsole(bool cable)
    {
        // Cable and drive go in before the power: the plug chooses the boot mode, and the cable
        // decides whether the console ends on its menu or on its error.
        if (cable) f.Computer.ConnectCameraCable(false, false);
        f.Computer.ConnectDodecahedron(false);
        f.Computer.TurnOn(false, true, null);
        f.Wait(IeComputer.BOOT_MODE_AT_S + 0.1f);
    }

    [Fact]
    public void ASilentPlugShowsTheDriveIconAndMakesTheNextAnimatedBootTheConsole()
    {
        var modes = new List<BootModeEnum>();
        f.Computer.OnBootStart = modes.Add;
        f.Computer.ConnectDodecahedron(false);
        // The second plug repeats the first on purpose: the icon and boot mode below must hold
        // after a double call too.
        f.Computer.ConnectDodecahedron(false);

        Assert.Equal(BootModeEnum.DodecahedronMenu, f.Computer.NextBootMode);
        Assert.NotNull(f.Computer.DodecahedronUsable);
        Assert.True(f.Computer.UsbDriveIcon!.Shown);
        Assert.Equal("Game.PuzzleElement.Dodecahedron.UsbName".Localize(), f.Computer.UsbDriveIcon.Title);

        f.Computer.TurnOn(false, false, null);
        f.Computer.TurnOff(false, false, null);
        f.Computer.TurnOn(false, true, null);
        f.Wait(IeComputer.BOOT_S);

        // The boot without animation reports OS although the drive is in; the animated one that
        // follows reports the console.
        Assert.Equal(new[] { BootModeEnum.OS, BootModeEnum.DodecahedronMenu }, modes);
        Assert.True(Menu.GameObject.ActiveSelf);
        Assert.True(f.Computer.CosCursor!.Visible);
    }

    [Fact]
    public void UnpluggingHidesTheIconAndASecondUnplugDoesNothing()
    {
        f.Computer.ConnectDodecahedron(false);
        f.Computer.DisconnectDodecahedron(false);
        f.Computer.DisconnectDodecahedron(false);
        Assert.Null(f.Computer.DodecahedronUsable);
        Assert.False(f.Computer.UsbDriveIcon!.Shown);
        // Pulling the drive out does not take the boot mode back: it stays as the plug set it.
        Assert.Equal(BootModeEnum.DodecahedronMenu, f.Computer.NextBootMode);
    }

    [Fact]
    public void TheSilentPlugFromThePlugInStateTakesThatStateAway()
    {
        f.Room.InteractiveStatePush(new IsDodecahedronToUSB(f.Computer, false));
        // Nothing pops the state here; it has to leave by itself within this time.
        f.Wait(1.5f);
        Assert.IsNotType<IsDodecahedronToUSB>(f.Room.CurrentInteractiveState);
        Assert.NotNull(f.Computer.DodecahedronUsable);
    }

    [Fact]
    public void WithoutTheCameraTheConsoleEndsOnItsErrorWithTheResetButton()
    {
        BootConsole(cable: false);
        f.Wait(15.7f);
        Assert.True(Menu.ResetShown);
        Assert.False(Menu.MenuShown);
        Assert.Contains("<color=red>", Menu.consoleTxt!.Content);
    }

    [Fact]
    public void WithTheCameraTheConsoleShowsItsMenuAndEachActionShowsOnePopupAtATime()
    {
        BootConsole(cable: true);
        f.Wait(14.2f);
        Assert.True(Menu.MenuShown);

        Menu.PrepareDayFood();
        Assert.True(Menu.PopupShown);
        // While a popup is up the menu is hidden and its buttons are off, which keeps a second
        // action from starting over the first.
        Assert.False(Menu.MenuShown || Menu.changeOutdoorLightBtn!.Interactable);
        f.Wait(5.6f);
        Assert.False(Menu.PopupShown);
        Assert.True(Menu.MenuShown && Menu.changeOutdoorLightBtn!.Interactable);
    }

    [Fact]
    public void TheOutdoorLightStepsRunDawnDayTwilightNightAndAroundAgain()
    {
        BootConsole(cable: true);
        f.Wait(14.2f);
        var seen = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // The index is read before the step, so the fifth reading shows the wrap from 3 to 0.
            // There is no wait between calls, so a step must take effect at once.
            seen.Add(Menu.OutdoorLightIndex);
            Menu.ChangeOutdoorLight();
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 0 }, seen);
    }

    [Fact]
    public void UnlockingTheDoorRecordsItOnceAndResettingTheConsoleKillsThePopup()
    {
        var unlocked = new List<bool>();
        CosDodecahedronMenu.SetServerRoomSectionsUnlocked = unlocked.Add;
        BootConsole(cable: true);
        f.Wait(14.2f);

        Menu.UnlockDoor();
        Menu.ResetConsole();
        f.Wait(10f);
        // The door is already recorded as unlocked, so this call shows its popup again but must
        // not call the hook a second time.
        Menu.UnlockDoor();

        Assert.Equal(new[] { true }, unlocked);
        Assert.True(StatusHandler.Instance!.ContainsFact(CosDodecahedronMenu.FACT_SERVER_ROOM_UNLOCKED));
        Assert.True(Menu.PopupShown);
        Menu.ResetConsole();
        // Ten seconds is less than the 14.2 s other tests give the console to bring up its menu,
        // so a menu seen here would come from the popup that the reset should have ended.
        f.Wait(10f);
        // A reset console keeps no popup running that would show its menu again.
        Assert.False(Menu.PopupShown || Menu.MenuShown);
    }

    [Fact]
    public void TheVazivovPreparationFiresOnceAfterItsPopupHasClosed()
    {
        BootConsole(cable: true);
        f.Wait(14.2f);
        int fired = 0;
        Menu.OnPrepareDayVazivovUsed = () => fired++;
        Menu.PrepareDayVazivov();
        // The two waits bracket the callback: not yet at 6.8 s, done by 7.2 s.
        f.Wait(6.8f);
        Assert.Equal(0, fired);
        f.Wait(0.4f);
        Assert.Equal(1, fired);
    }

    [Theory]
    // Who waits for her day, whether the console is reset half way: the desk held during the popup, then free.
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    public void PreparingHerDayHoldsTheDeskOnlyForWhatWaitsAndAlwaysLetsItGo(bool waiting, bool reset, bool held)
    {
        BootConsole(cable: true);
        f.Wait(14.2f);
        var desk = f.Room.CurrentInteractiveState!;
        // Set free first, so that a held desk below can only come from the preparation.
        desk.CanExitState = true;
        if (waiting) Menu.OnPrepareDayVazivovUsed = () => { };
        Menu.PrepareDayVazivov();
        f.Wait(3f);
        Assert.Equal(held, !desk.CanExitState);
        if (reset) Menu.ResetConsole();
        // With the 3 s before, this reaches 8 s, past the 7.2 s by which the callback is due;
        // after a reset the desk has to come free as well.
        f.Wait(5f);
        Assert.True(desk.CanExitState, "the desk stayed held after her day's popup");
    }

    [Fact]
    public void HerPreparedDayIsNotOfferedAgainUntilTheConsoleIsReset()
    {
        BootConsole(cable: true);
        f.Wait(14.2f);
        var desk = f.Room.CurrentInteractiveState!;
        desk.CanExitState = true;
        int fired = 0;
        Menu.OnPrepareDayVazivovUsed = () => fired++;
        Menu.PrepareDayVazivov();
        f.Wait(7.5f);
        Assert.Equal(1, fired);
        Assert.True(Menu.MenuShown);
        // Her button goes off by itself, while the others work again once the menu is back.
        Assert.False(Menu.prepareDayVazivovBtn!.IsInteractable());
        Assert.True(Menu.prepareDayEmailsBtn!.IsInteractable());
        // Asked again all the same (a listener set anew): no second popup, no second start, the desk left free.
        Menu.OnPrepareDayVazivovUsed = () => fired++;
        Menu.PrepareDayVazivov();
        f.Wait(0.1f);
        Assert.False(Menu.PopupShown);
        Assert.True(desk.CanExitState);
        f.Wait(7.5f);
        Assert.Equal(1, fired);
        Menu.ResetConsole();
        // Checked without a wait: the reset turns the button on at once, not when the menu
        // returns.
        Assert.True(Menu.prepareDayVazivovBtn.IsInteractable());
    }

    [Fact]
    public void TheResetButtonRebootsOnceIntoTheDesktop()
    {
        var modes = new List<BootModeEnum>();
        BootConsole(cable: false);
        f.Wait(15.7f);
        // Listening starts after the first boot, so the list holds just what the reset button
        // causes.
        f.Computer.OnBootStart = modes.Add;
        Menu.resetBtn!.OnClick.Invoke();
        // The second click comes before a frame has passed and must not start another reboot.
        Menu.resetBtn.OnClick.Invoke();
        f.Wait(0.4f + 2.5f + IeComputer.REBOOT_PAUSE_S + IeComputer.BOOT_S);
        Assert.Equal(new[] { BootModeEnum.OS }, modes);
        Assert.True(f.Computer.InDesktop);
        // The drive is still in, so a later boot is set for the console even though this one went
        // to the desktop.
        Assert.Equal(BootModeEnum.DodecahedronMenu, f.Computer.NextBootMode);
    }
}
