/*
 * Runs the antivirus window with a VPN window on a bare canvas, without the room or its computer.
 * The constructor resets the engine, builds both windows and hands the antivirus the VPN's map,
 * from which it lists the machines of connected nodes. The test then wins one scan by verdicts and
 * loses another by time, with Wait turning seconds into stepped frames.
 */
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Game.Computer.Security;
using Roomlight.Game.Computer.Security.Antivirus;
using Roomlight.Game.Computer.Security.Vpn;
using Roomlight.Game.Records;
using V = Roomlight.Game.Records.GameNetFileVirusState;

namespace Roomlight.Tests.Computer.Security;

/// <summary>The antivirus window on the current OS, headless: machines of connected nodes scanned to a win and a loss.</summary>
public sealed class CosAntivirusWindowTests : IDisposable
{
    private const float FrameS = 0.02f;
    private readonly HeadlessBackend host = new(FrameS);
    private readonly CosAntivirusWindow antivirus;
    private readonly CosVpnWindow vpn;
    /// <summary>
    /// Collects each reported end, so its count shows whether a scan reported more than once.
    /// </summary>
    private readonly List<(string? id, bool win)> ends = new();

    public CosAntivirusWindowTests()
    {
        // The engine's state is static and outlives a test, so it is cleared and its systems
        // installed before any object is created.
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        // Makes an exception inside an engine callback fail the test; being static, it is switched
        // off again in Dispose.
        FrameLoop.RethrowCallbackExceptions = true;
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Roomlight.Engine.UI.Canvas>();
        vpn = GameObject.CreateUI("Vpn", canvas.Transform).AddComponent<CosVpnWindow>();
        antivirus = GameObject.CreateUI("Antivirus", canvas.Transform).AddComponent<CosAntivirusWindow>();
        antivirus.Vpn = vpn.Map;
        antivirus.AntivirusDocs = GdCosAntivirus.AntivirusDocsDay1;
        antivirus.OnAllFilesScanned = (m, w) => ends.Add((m?.Id, w));
        host.Step();
    }

    public void Dispose() => FrameLoop.RethrowCallbackExceptions = false;

    /// <summary>
    /// Rounds up to whole frames and adds one, so the full time has surely passed: 0.8 s at 0.02 s
    /// a frame gives 40+1=41 frames.
    /// </summary>
    private void Wait(float s) => host.Step((int)MathF.Ceiling(s / FrameS) + 1);

    private static GameNetMachine Machine(string id, float durationS)
    {
        var machine = new GameNetMachine { Id = id, Ip = "10.10.3." + id.Length };
        // Seeded by the length of the id, so the two eight-letter machines below draw from the
        // same seed.
        machine.Files = GdCosAntivirus.GenerateScanFiles(machine, 12, null, GdCosAntivirus.AntivirusDocsDay1, new SecurityRandom(id.Length));
        machine.ScanSession = new GameNetScanSession { FileIds = machine.Files.Select(f => f.Id!).ToArray(), DurationS = durationS, InfectionWinPercent = 25 };
        return machine;
    }

    [Fact]
    public void AMachineScannedRightWinsAndOneLetRunOutLoses()
    {
        var good = Machine("terminus", 120f);
        var slow = Machine("office17", 3f);
        vpn.Map.AddNode(new GameVpnNode { Id = "t", Machines = new[] { good, slow } });
        antivirus.ToVpn();
        Assert.Empty(antivirus.ListedMachines);
        vpn.Map.ForceNodeState("t", true);
        // The list is built when the section is entered, so it must be entered again after the
        // node connects.
        antivirus.ToVpn();
        Assert.Equal(new[] { good, slow }, antivirus.ListedMachines);

        Assert.True(antivirus.ToScan(good));
        antivirus.BeginScan();
        for (int i = 0; i < 12; i++)
        {
            var file = antivirus.Scan.CurrentFile!;
            var wrong = file.VirusState == V.Ok ? V.Infected : V.Ok;
            // One wrong, nine right, then two in quarantine, which leave the meter alone.
            antivirus.ProposeVerdict(i == 0 ? wrong : i <= 9 ? file.VirusState : V.Quarantine);
            if (i == 0) Assert.Contains("\n<size=30%>", antivirus.Banner);
            // Lets the next file come up, and after the last one lets the end be reported. Twelve
            // waits take about 10 of the 120 seconds.
            Wait(0.8f);
        }
        // A wrong first verdict cannot raise a full meter; nine right bring it to 25 %, exactly the win mark.
        Assert.Equal(("terminus", true), Assert.Single(ends));
        Assert.False(antivirus.ToScan(good));

        antivirus.ToVpn();
        Assert.Equal(new[] { slow }, antivirus.ListedMachines);
        antivirus.ToScan(slow);
        antivirus.BeginScan();
        // Just past the machine's three seconds, without a verdict.
        Wait(3.2f);
        Assert.Equal(("office17", false), ends[^1]);
        Assert.Equal(2, ends.Count);
        // Losing leaves the machine open to another try with its full set of files; winning does
        // not.
        Assert.True(antivirus.ToScan(slow));
        Assert.Equal(12, antivirus.Scan.Files!.Count);
    }
}
