using Loomkit;
using Roomlight.Engine.Resources;
using Roomlight.Game.Computer.Security.Antivirus;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Days.Day1;

/// <summary>
/// The day is laid out as the player sits up: the VPN map with "terminus" closed, its machine's scan files, the
/// day's antivirus rules, the window's daytime text, and the antivirus tutorial waiting for the first file scan.
/// Its live run is its restore, so a continued day and a played one look the same.
/// </summary>
public sealed class ActDay1First : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_1 + "_first";
    public const string VPN_LIST = "LevelData/Day1/day1_vpn";
    public const string TUTORIAL = "LevelData/Day1/day1_antivirus_tutorial";
    public const string WINDOW_DESCRIPTION_KEY = "Day1.WindowDescription";
    public const int nAntivirusSessionFiles = 15;

    private readonly DayVpnMap vpnMap;
    private Action<GameNetFile>? firstScanHandler;

    // "terminus" stays closed: the refusal of the first mail's code opens it.
    public ActDay1First() : base(typeof(IsRoom)) =>
        vpnMap = new DayVpnMap(VPN_LIST, GdCosVpn.VpnTerminusId, false, nAntivirusSessionFiles, GdCosAntivirus.AntivirusDocsDay1,
            code => GdCosVpn.VpnTerminusOkCode = code);

    public override string Id => ID;

    /// <summary>The day's VPN map as the act read it.</summary>
    public IReadOnlyList<GameVpnNode> VpnList => vpnMap.Nodes;

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        _Apply();
        End();
    }

    protected override void _Apply()
    {
        if (Roomlight.Engine.GameObject.Find("Window")?.GetComponent<IeWindow>() is { } window) window.DescriptionKey = WINDOW_DESCRIPTION_KEY;
        var computer = Computer;
        if (computer == null) return;
        var antivirus = Antivirus;
        vpnMap.SetUp(Vpn, antivirus, Id);
        if (antivirus == null) return;
        if (firstScanHandler != null) antivirus.OnFileScanBegin -= firstScanHandler;
        firstScanHandler = _ => OnFirstFileScan(antivirus);
        antivirus.OnFileScanBegin += firstScanHandler;
    }

    // The tutorial comes with the first file the player has to judge, and only with it.
    private void OnFirstFileScan(IDayAntivirusProgram antivirus)
    {
        antivirus.OnFileScanBegin = null;
        firstScanHandler = null;
        if (Level<LevelLogicDay1>() == null) return;
        var tutorial = Room?.GamePlayer?.Hud?.Tutorial;
        var items = Resources.LoadRecord<JsonArray<GameTutorialItem>>(TUTORIAL)?.Items;
        if (tutorial == null || items == null || items.Length == 0) return;
        antivirus.Paused = true;
        tutorial.OnTutorialCompleted += Resume;
        tutorial.ShowTutorial(items);

        void Resume()
        {
            antivirus.Paused = false;
            tutorial.OnTutorialCompleted = null;
        }
    }
}
