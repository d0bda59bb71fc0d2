using Loomkit;
using Roomlight.Game.Computer.Security.Antivirus;
using Roomlight.Game.Computer.Security.Vpn;
using Roomlight.Game.Records;

namespace Roomlight.Game.Days;

/// <summary>
/// A day's VPN map and its one machine to scan, read when the day's first act is built: every node but the day's
/// target is closed, the target's code is handed to the design data for the mails, and the target's own machine
/// gets the day's scan files. A day without a target shows its map with every node closed and scans nothing. The
/// same set-up serves the live start and the restore, so both show one map.
/// </summary>
public sealed class DayVpnMap
{
    private readonly GameVpnNode[] nodes;

    /// <param name="resource">The day's node list ("LevelData/Day2/day2_vpn").</param>
    /// <param name="targetId">The node the day's mails are about, or null; its first machine of the same id is scanned.</param>
    /// <param name="targetOpen">Whether the target can be connected from the start (a later act opens it otherwise).</param>
    /// <param name="nFiles">How many files the target machine's scan session gets.</param>
    /// <param name="rules">The day's antivirus rules, used for the files and given to the program.</param>
    /// <param name="storeCode">Where the target's access code goes, for the mails that print it.</param>
    public DayVpnMap(string resource, string? targetId, bool targetOpen = false, int nFiles = 0, GameAntivirusDocs? rules = null,
        Action<GameVpnNodeCode[]?>? storeCode = null)
    {
        TargetId = targetId;
        Rules = rules;
        nodes = VpnNodeList.Load(resource);
        foreach (var node in nodes)
        {
            if (node.Id != targetId)
            {
                node.AllowConnection = false;
                continue;
            }
            node.AllowConnection = targetOpen;
            Target = node;
            storeCode?.Invoke(node.Codes);
            var machine = node.Machines?.FirstOrDefault(m => m != null && m.Id == targetId);
            if (machine == null) continue;
            machine.Files = GdCosAntivirus.GenerateScanFiles(machine, nFiles, machine.ScanSession, rules);
            if (machine.ScanSession != null) machine.ScanSession.FileIds = machine.Files.Select(f => f.Id ?? "").ToArray();
        }
        if (targetId != null && Target == null) Utils.LogError("VPN node list '" + resource + "' has no node '" + targetId + "'; the day's mails have no code to give.");
    }

    public string? TargetId { get; }

    public GameVpnNode? Target { get; }

    public GameAntivirusDocs? Rules { get; }

    /// <summary>The nodes in list order, as the map shows them.</summary>
    public IReadOnlyList<GameVpnNode> Nodes => nodes;

    /// <summary>The target's localised name, for a mail's "vpn" parameter.</summary>
    public string TargetName => Target?.Name is { Length: > 0 } key ? key.Localize() ?? key : TargetId ?? "";

    /// <summary>Fills the VPN program with the day's nodes and, on a day with a scan, gives the antivirus its rules; a missing program is logged.</summary>
    public void SetUp(IDayVpnProgram? vpn, IDayAntivirusProgram? antivirus, string actId)
    {
        if (vpn != null)
        {
            vpn.ClearNodes();
            foreach (var node in nodes) vpn.AddNode(node);
        }
        else Utils.LogWarning(actId + ": the computer has no VPN program; the day's map waits for it.");
        if (TargetId == null) return;
        if (antivirus != null) antivirus.AntivirusDocs = Rules;
        else Utils.LogWarning(actId + ": the computer has no antivirus program; the day's rules wait for it.");
    }

    /// <summary>
    /// A scan the live run finished, as a restore rebuilds it: every file of the connected node's machine of the
    /// same id is skipped, so the machine has nothing left to scan.
    /// </summary>
    public static void SkipFinishedScan(IDayVpnProgram? vpn, string nodeId)
    {
        if (vpn == null) return;
        foreach (var node in vpn.ConnectedNodes)
        {
            if (node.Id != nodeId) continue;
            foreach (var machine in node.MachinesToScan)
            {
                if (machine.Id != nodeId || machine.Files == null) continue;
                foreach (var file in machine.Files) file.VirusProposedState = GameNetFileVirusState.Skipped;
            }
        }
    }
}
