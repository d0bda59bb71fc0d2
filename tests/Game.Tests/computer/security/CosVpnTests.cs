/*
 * Tests the VPN program as it runs on the computer of a room fixture. The constructor turns the
 * computer on, installs and opens the program, and records connection reports as short strings in
 * heard; xUnit builds a new instance per test, so no reports carry over. The tests add nodes, work
 * the connection and code panels through the program's methods, and let simulated time pass with
 * f.Wait, because connecting, checking a code and drawing a line take time. They then compare the
 * node, the window and heard.
 */
using Roomlight.Engine.UI;
using Roomlight.Game.Computer.Security;
using Roomlight.Game.Computer.Security.Vpn;
using Roomlight.Game.Records;
using Roomlight.Tests.Computer;
using C = Roomlight.Game.Records.GameVpnNodeCode;

namespace Roomlight.Tests.Computer.Security;

/// <summary>The VPN installed on the room's computer by its id: its window drives the map and shows what the map says.</summary>
public sealed class CosVpnTests : IDisposable
{
    /// <summary>
    /// Order matters: the entered code is compared with this symbol by symbol, and the steps in the
    /// first connection test are counted to reach exactly this sequence.
    /// </summary>
    private static readonly C[] Office17Code = [C.UpG, C.LeftB, C.UpR, C.RightR];
    private readonly ComputerRoomFixture f = new();
    private readonly CosVpn vpn;
    private readonly List<string> heard = new();

    public CosVpnTests()
    {
        f.Computer.TurnOn(false, false, null);
        f.Computer.LoggedIn = true;
        f.Computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_VPN);
        vpn = f.Computer.GetProgram<CosVpn>(GameGlobals.COMPUTER_PROGRAM_ID_VPN)!;
        // An empty callback, so connections made here run no achievement check.
        vpn.Map.CheckAchievement = (_, _, _) => { };
        // A report reads "on office17 Ok UpG,LeftB,UpR,RightR"; a dash stands in when no code came
        // with it, so a null code cannot break the string.
        vpn.OnNodeConnection = (n, r, code) => heard.Add("on " + n.Id + " " + r + " " + (code == null ? "-" : string.Join(",", code)));
        vpn.OnNodeDisconnection = (n, r, _) => heard.Add("off " + n.Id + " " + r);
        f.Computer.OpenProgram(vpn.Id, null);
        // Runs a frame after opening, before a test looks for the window or its nodes.
        f.Host.Step();
    }

    public void Dispose() => f.Dispose();

    private GameVpnNode Office17() => new() { Id = "office17", Name = "Vpn.Office17", X = 0f, Y = -100f, Codes = Office17Code, AllowConnection = true };

    /// <summary>
    /// The message panel belongs to the computer's shared UI, not to the VPN window, so it is read
    /// from there.
    /// </summary>
    private bool OkPanelShown => f.Computer.UiCommonBasic!.Shown;

    [Fact]
    public void TheProgramIsInstalledByItsIdWithTheVpnLookAndTheMapOrigin()
    {
        Assert.Equal("Vpn/CosVpn", vpn.Id);
        Assert.Equal(GameGlobals.COMPUTER_PROGRAM_COLOR_VPN, vpn.MainColor);
        Assert.NotNull(vpn.Icon);
        Assert.NotNull(vpn.LoadingOverlay);
        Assert.NotNull(f.Computer.GetWindow(vpn));
        // Find walks the child names and gives null on a missing step, so renaming any object on
        // this path fails here.
        Assert.NotNull(vpn.Transform.Find("ContentView/World/CosVpnArea/Nodes/NodeOrigin"));
    }

    [Fact]
    public void AWrongThenTheRightCodeConnectsTheNodeDrawsItsLineAndPostsItsNotification()
    {
        var model = Office17();
        vpn.AddNode(model);
        var node = vpn.Map.Find("office17")!;
        Assert.NotNull(vpn.NodeViewOf("office17"));

        vpn.TurnConnectionPanel(node);
        Assert.Same(node, vpn.OpenConnectionPanelNode);
        vpn.TurnConnect();
        // The loading state must still hold after 0.3 s and must have given way to the code panel
        // about 2.1 s after the request.
        f.Wait(0.3f);
        Assert.True(vpn.Loading);
        f.Wait(1.8f);
        Assert.True(vpn.CodePanelShown);
        Assert.Equal([C.UpR, C.UpR, C.UpR, C.UpR], vpn.EnteredCode);

        // The untouched starting code is submitted as the wrong one: it must be reported as Nok,
        // raise the message and leave the code panel open for another try.
        vpn.SubmitCode();
        f.Wait(1f);
        Assert.True(OkPanelShown);
        Assert.True(vpn.CodePanelShown);
        Assert.False(node.Connected);
        Assert.Equal("on office17 Nok UpR,UpR,UpR,UpR", Assert.Single(heard));
        f.Computer.UiCommonBasic!.HidePanelOk();

        // The refused code stays entered, so the steps start from UpR in all four places: one
        // forward gives UpG, one back gives LeftB, three forward give RightR, and place 2 is left
        // alone.
        vpn.NextSymbol(0);
        vpn.PreviousSymbol(1);
        for (int i = 0; i < 3; i++) vpn.NextSymbol(3);
        Assert.Equal(Office17Code, vpn.EnteredCode);
        vpn.SubmitCode();
        f.Wait(1f);
        Assert.True(node.Connected);
        Assert.False(vpn.CodePanelShown);
        Assert.Equal("on office17 Ok UpG,LeftB,UpR,RightR", heard[^1]);
        Assert.Contains(f.Computer.NotificationSystem!.Notifications, n => n.Notification?.Id == "office17");
        // Gives the line time to reach its full length before it is measured.
        f.Wait(1.2f);
        var line = vpn.LineOf("office17")!;
        // The node lies at (0, -100), so a line from the origin is 100 long and points straight
        // down, at -90 degrees.
        Assert.Equal(100f, line.SizeDelta.X, 2);
        // Euler angles may come back as 0 to 360; 270 becomes 270 - 360 = -90, so both forms pass.
        float z = line.LocalEulerAngles.Z > 180f ? line.LocalEulerAngles.Z - 360f : line.LocalEulerAngles.Z;
        Assert.Equal(-90f, z, 2);
    }

    [Fact]
    public void DisconnectingIsReportedAsADisconnectionAndClosingTakesEveryNodeOffLine()
    {
        vpn.AddNode(new GameVpnNode { Id = "terminus", X = -200f, Y = 40f, AllowConnection = true });
        vpn.AddNode(new GameVpnNode { Id = "alpaka", X = 200f, Y = 40f, AllowConnection = true });
        var terminus = vpn.Map.Find("terminus")!;
        // This node has no Codes, so the request connects it after the wait without a code being
        // entered.
        vpn.Map.RequestConnection(terminus);
        f.Wait(2f);
        Assert.True(terminus.Connected);
        vpn.ForceNodeState("alpaka", true);
        // Drops the reports of the two connections, so the exact list below holds the
        // disconnection alone.
        heard.Clear();

        vpn.TurnConnectionPanel(terminus);
        // On a connected node the same call disconnects, and does so at once: the state is checked
        // without a wait, while the line gets 1.2 s to go.
        vpn.TurnConnect();
        Assert.False(terminus.Connected);
        Assert.Equal(["off terminus Ok"], heard);
        f.Wait(1.2f);
        Assert.Null(vpn.LineOf("terminus"));

        // alpaka is still connected here, so closing must take it off line and report that last.
        f.Computer.CloseProgram(vpn.Id);
        Assert.Empty(vpn.ConnectedNodes());
        Assert.Equal("off alpaka Ok", heard[^1]);
        Assert.Null(f.Computer.GetWindow(vpn));
    }

    [Fact]
    public void ANotificationOpensTheProgramAgainAndClearingNodesTakesTheirViewsAndLines()
    {
        vpn.AddNode(new GameVpnNode { Id = "terminus", X = -200f, Y = 40f, AllowConnection = true });
        vpn.Map.RequestConnection(vpn.Map.Find("terminus")!);
        f.Wait(2f);
        f.Computer.CloseProgram(vpn.Id);
        // The notification outlives the closed program, and its action must open the window again.
        var note = f.Computer.NotificationSystem!.Notifications.Last(n => n.Notification?.Id == "terminus").Notification!;
        note.Action!();
        f.Host.Step();
        Assert.NotNull(f.Computer.GetWindow(vpn));

        // Closing took the node off line, so it is forced on again; otherwise there would be no
        // line for ClearNodes to remove.
        vpn.ForceNodeState("terminus", true);
        vpn.TurnConnectionPanel(vpn.Map.Find("terminus")!);
        vpn.ClearNodes();
        f.Host.Step();
        Assert.Null(vpn.NodeViewOf("terminus"));
        Assert.Null(vpn.LineOf("terminus"));
        Assert.Null(vpn.OpenConnectionPanelNode);
        Assert.Null(vpn.Transform.Find("ContentView/World/CosVpnArea/Nodes/WebNodes/web_node_terminus"));
    }

    [Fact]
    public void ClickingANodeWithItsPanelOpenClosesThePanel()
    {
        // AllowConnection is not set here, yet the panel must still open and close.
        vpn.AddNode(new GameVpnNode { Id = "alpaka", X = 200f, Y = 50f });
        var node = vpn.Map.Find("alpaka")!;
        vpn.TurnConnectionPanel(node);
        Assert.Same(node, vpn.OpenConnectionPanelNode);
        vpn.TurnConnectionPanel(node);
        Assert.Null(vpn.OpenConnectionPanelNode);
    }

    [Fact]
    public void ANodeGrowsUnderThePointerOnlyWhileItsPanelIsClosed()
    {
        vpn.AddNode(new GameVpnNode { Id = "alpaka", X = 200f, Y = 50f });
        var view = vpn.NodeViewOf("alpaka")!;
        var hover = view.GetComponent<CosVpnNodeHover>()!;
        // The handler gets null as event data, so it must not read from it.
        hover.OnPointerEnter(null!);
        f.Wait(0.3f);
        Assert.Equal(CosVpnNodeHover.HOVER_SCALE, view.Transform.LocalScale.X, 3);
        // Opening the panel must bring the enlarged node back to scale 1, and entering it again
        // must then change nothing.
        vpn.TurnConnectionPanel(vpn.Map.Find("alpaka")!);
        f.Wait(0.3f);
        Assert.Equal(1f, view.Transform.LocalScale.X, 3);
        hover.OnPointerEnter(null!);
        f.Wait(0.3f);
        Assert.Equal(1f, view.Transform.LocalScale.X, 3);
    }
}
