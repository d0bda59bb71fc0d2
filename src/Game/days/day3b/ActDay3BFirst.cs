/*
 * Starts the morning act and ends it once the player connects to one VPN node. The live path and
 * _Apply both call Initialize for the ambient and the map. The live path then swaps the window's
 * text, schedules the mail and waits in the VPN's connection callback, which puts the text back
 * and ends the act. _Apply waits for nothing: it adds the mail and forces the node's state at
 * once.
 */
using Loomkit;
using Roomlight.Game.Computer.Security;
using Roomlight.Game.Computer.Security.Antivirus;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Days.Day3B;

/// <summary>
/// The storm's morning at the computer: the day's map with "alpaka" open and its machine's files ready, the window
/// telling of the storm, and 15 s in the mail with the node's code. The act ends when "alpaka" connects.
/// </summary>
public sealed class ActDay3BFirst : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_3_B + "_first";
    public const string VPN_LIST = "LevelData/Day3B/day3b_vpn";
    public const string firstEmailId = "day3b_scan_email";
    public const string WINDOW_STORM_KEY = "Day3B.WindowStormDescription";
    public const float firstEmailDelay = 15f;
    public const float TURN_TO_COMPUTER_S = 0.05f;
    public const int nAntivirusSessionFiles = 12;

    private readonly DayVpnMap vpnMap;
    private readonly GameEmail firstEmail;
    private string? lastWindowDescriptionKey;

    public ActDay3BFirst()
    {
        vpnMap = new DayVpnMap(VPN_LIST, GdCosVpn.VpnAlpakaId, true, nAntivirusSessionFiles, GdCosAntivirus.AntivirusDocsDay3B,
            code => GdCosVpn.VpnAlpakaOkCode = code);
        // The mail's values come from a lambda, so the code is read when it runs and not here,
        // where the callback above may not have stored it yet.
        firstEmail = Mail(firstEmailId, "Day3B.ScanEmail",
            () => [("vpn", vpnMap.TargetName), ("password", GameVpnNode.NodeCodeToRichText(GdCosVpn.VpnAlpakaOkCode))]);
    }

    public override string Id => ID;

    public IReadOnlyList<GameVpnNode> VpnList => vpnMap.Nodes;

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        Initialize();
        SetWindowStormDescription();
        Delay(firstEmailDelay, () => AddMail(firstEmail, false));
        var vpn = Vpn;
        if (vpn == null) return;
        vpn.OnNodeConnection = (node, result, _) =>
        {
            if (node?.Id != GdCosVpn.VpnAlpakaId || result != CosVpn.OpResult.Ok) return;
            // Cleared before the act ends, so a second connection to the node cannot end it again.
            vpn.OnNodeConnection = null;
            RestoreWindowDescription();
            End();
        };
    }

    private void Initialize()
    {
        Level<LevelLogicDay3B>()?.SetInitialAmbient();
        vpnMap.SetUp(Vpn, Antivirus, Id);
    }

    /// <summary>
    /// Falls back to a scene search that includes inactive objects when the lookup by ID finds
    /// nothing.
    /// </summary>
    private static IeWindow? Window => Element<IeWindow>(IeWindow.ID) ?? Roomlight.Engine.GameObject.FindFirstObjectByType<IeWindow>(includeInactive: true);

    private void SetWindowStormDescription()
    {
        var window = Window;
        if (window == null) return;
        lastWindowDescriptionKey = window.DescriptionKey;
        window.DescriptionKey = WINDOW_STORM_KEY;
    }

    /// <summary>
    /// A null key means no text is remembered, so a repeated call changes nothing.
    /// </summary>
    private void RestoreWindowDescription()
    {
        var window = Window;
        if (window == null || lastWindowDescriptionKey == null) return;
        window.DescriptionKey = lastWindowDescriptionKey;
        lastWindowDescriptionKey = null;
    }

    protected override void _Apply()
    {
        Initialize();
        AddMail(firstEmail, true);
        Vpn?.ForceNodeState(GdCosVpn.VpnAlpakaId, true);
        Delay(TURN_TO_COMPUTER_S, () =>
        {
            if (Room?.CurrentInteractiveState is IsRoom room) room.GoToSection("computer");
        });
    }
}
