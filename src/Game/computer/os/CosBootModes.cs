/*
 * Picks what a boot runs and starts it on the computer it was given. Start settles the mode first
 * and stores it in CurrentBootMode, which CosCursor reads while it moves, then shows or hides the
 * login or wakes a console. Last it marks the computer as booted, updates the desktop and tells
 * OnBootStart the mode. The flags it reads and writes live on the computer, not here.
 */
using Roomlight.Engine;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Computer.Os;

/// <summary>Starts what a boot runs: the desktop with its login, or one of the two consoles, and says which.</summary>
public sealed class CosBootModes
{
    public const string FACT_DODECAHEDRON_FIRST_MENU_BOOT = "dodecahedron_first_menu_boot";

    private readonly IeComputer computer;

    public CosBootModes(IeComputer computer) => this.computer = computer;

    /// <summary>A silent start, or one asked to, is always the desktop; the forced-desktop flag is spent by every boot.</summary>
    public void Start(bool animate)
    {
        // NextBootMode is only read here, so a forced desktop does not use it up: left at
        // ScanDisk, it still takes effect on the next animated boot that is not forced.
        var mode = computer.ForceOsOnNextBoot || !animate ? BootModeEnum.OS : computer.NextBootMode;
        computer.ForceOsOnNextBoot = false;
        computer.CurrentBootMode = mode;
        var cursor = computer.CosCursor;
        switch (mode)
        {
            case BootModeEnum.OS:
                if (cursor != null)
                {
                    cursor.Visible = true;
                    cursor.Transparent = false;
                }
                if (computer.LoggedIn) computer.ComputerOSLogin?.Hide(false);
                else computer.ComputerOSLogin?.Show(false);
                break;
            case BootModeEnum.ScanDisk:
                if (computer.ScanDisk != null)
                {
                    computer.ScanDisk.GameObject.RequestActive(true);
                    computer.ScanDisk.StartScanDisk();
                }
                break;
            case BootModeEnum.DodecahedronMenu:
                var status = StatusHandler.Instance;
                // Recorded only while missing, so later boots into this console leave the first
                // entry, with its scene name, as it is.
                if (status != null && !status.ContainsFact(FACT_DODECAHEDRON_FIRST_MENU_BOOT))
                    status.RecordFact(FACT_DODECAHEDRON_FIRST_MENU_BOOT, GameGlobals.GetCurrentSceneName(), "True");
                if (cursor != null)
                {
                    cursor.Visible = true;
                    cursor.Transparent = false;
                }
                if (computer.DodecahedronMenu != null)
                {
                    computer.DodecahedronMenu.GameObject.RequestActive(true);
                    computer.DodecahedronMenu.StartLoading();
                }
                break;
        }
        computer.BootedUp = true;
        computer.DesktopGo.RequestActive(computer.InDesktop);
        computer.OnBootStart?.Invoke(mode);
    }
}
