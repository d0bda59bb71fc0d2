/*
 * Checks how the VPN window's panels, nodes and connection lines move between hidden and shown.
 * Tests start a change, step the clock part of the way, check that alpha, scale or length lies
 * where the ease should have put it, and then step past the end to check the settled state. Two
 * nodes are shared by the tests: one without codes and one whose codes bring up the code panel.
 * Connections and disconnections are logged as text, so a click that should have been ignored
 * shows up as an extra entry.
 */
using Loomkit;
using Roomlight.Engine.Platform;
using Roomlight.Engine.UI;
using Roomlight.Game.Computer.Security;
using Roomlight.Game.Computer.Security.Vpn;
using Roomlight.Game.Records;
using Roomlight.Game.Services;
using Roomlight.Tests.Computer;
using C = Roomlight.Game.Records.GameVpnNodeCode;
using State = Loomkit.A2DBehaviourShowHide.VisualStateEnum;

namespace Roomlight.Tests.Computer.Security;

/// <summary>The VPN window's panels, nodes and lines as they come and go: times, eases, interruptions and what takes a click.</summary>
public sealed class CosVpnAnimationTests : IDisposable
{
    private readonly ComputerRoomFixture f = new();
    private readonly CosVpn vpn;
    private readonly List<string> heard = new();

    /// <summary>
    /// The callbacks are set before the window opens, and the nodes are added after it, once a
    /// frame has run. The achievement check is replaced by one that does nothing, so connecting
    /// here has no effect outside the window.
    /// </summary>
    public CosVpnAnimationTests()
    {
        f.Computer.TurnOn(false, false, null);
        f.Computer.LoggedIn = true;
        f.Computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_VPN);
        vpn = f.Computer.GetProgram<CosVpn>(GameGlobals.COMPUTER_PROGRAM_ID_VPN)!;
        vpn.Map.CheckAchievement = (_, _, _) => { };
        vpn.OnNodeConnection = (n, r, _) => heard.Add("on " + n.Id + " " + r);
        vpn.OnNodeDisconnection = (n, r, _) => heard.Add("off " + n.Id + " " + r);
        f.Computer.OpenProgram(vpn.Id, null);
        f.Host.Step();
        vpn.AddNode(new GameVpnNode { Id = "terminus", X = -200f, Y = 40f, AllowConnection = true });
        vpn.AddNode(new GameVpnNode { Id = "office17", X = 250f, Y = -100f, AllowConnection = true, Codes = [C.UpG, C.LeftB, C.UpR, C.RightR] });
    }

    public void Dispose() => f.Dispose();

    private VpnMapNode Node(string id) => vpn.Map.Find(id)!;

    private CosVpnConnectionPanel Panel(string id) => vpn.ConnectionPanelOf(id)!;

    private static CanvasGroup Group(Roomlight.Engine.Behaviour b) => b.GetComponent<CanvasGroup>()!;

    private static float Scale(Roomlight.Engine.Behaviour b) => b.Transform.LocalScale.X;

    /// <summary>
    /// The settled shown state: fully opaque, at the expected scale and taking clicks. The scale is
    /// a parameter because panels grow on small touch screens.
    /// </summary>
    private static void Shows(CosVpnConnectionPanel panel, float scale)
    {
        Assert.Equal(State.Shown, panel.VisualState);
        Assert.Equal(1f, Group(panel).Alpha, 3);
        Assert.Equal(scale, Scale(panel), 3);
        Assert.True(panel.TakesClicks);
    }

    /// <summary>
    /// A hidden connection panel keeps a scale of its own instead of 0, so the ray and interaction
    /// flags are what keep it from catching clicks meant for things behind it.
    /// </summary>
    private static void IsHidden(CosVpnConnectionPanel panel)
    {
        Assert.Equal(State.Hidden, panel.VisualState);
        Assert.Equal(0f, Group(panel).Alpha, 3);
        Assert.Equal(CosVpnConnectionPanel.HIDDEN_SCALE, Scale(panel), 3);
        Assert.False(panel.TakesClicks);
        Assert.False(Group(panel).BlocksRaycasts);
        Assert.False(Group(panel).Interactable);
    }

    // Halfway through 0.2 s: the fade runs OutSine on show (ahead of a straight line) and InSine on hide (behind it);
    // the scale runs InSine both ways. Progress 0.707 and 0.293 at the half, give or take a frame.
    [Theory]
    [InlineData(true, 0.64f, 0.77f, 0.96f, 0.97f)]
    [InlineData(false, 0.64f, 0.77f, 0.981f, 0.989f)]
    public void TheConnectionPanelFadesAndScalesWithItsEasesIn02Seconds(bool show, float alphaMin, float alphaMax, float scaleMin, float scaleMax)
    {
        // Both cases use the same alpha range: a show has reached sin(45°) = 0.707 at the half,
        // and a hide has lost 1 - cos(45°) = 0.293 and so also stands at 0.707.
        var panel = Panel("terminus");
        IsHidden(panel);
        if (!show) panel.Show(false);
        if (show) vpn.TurnConnectionPanel(Node("terminus"));
        else panel.Hide(true);
        f.Wait(0.1f);
        Assert.Equal(show ? State.ToShow : State.ToHide, panel.VisualState);
        Assert.InRange(Group(panel).Alpha, alphaMin, alphaMax);
        Assert.InRange(Scale(panel), scaleMin, scaleMax);
        // Brings the total to 0.22 s, a little past the 0.2 s the change takes.
        f.Wait(0.12f);
        if (show) Shows(panel, 1f);
        else IsHidden(panel);
    }

    // A show cut short by a hide, or the reverse, ends where the later call asked, however far the first had run.
    [Theory]
    [InlineData(true, 0.05f)]
    [InlineData(true, 0.15f)]
    [InlineData(false, 0.05f)]
    [InlineData(false, 0.15f)]
    public void AnInterruptedShowOrHideEndsInTheLaterState(bool firstShow, float after)
    {
        var panel = Panel("terminus");
        if (!firstShow) panel.Show(false);
        var first = firstShow ? panel.Show(true) : panel.Hide(true);
        f.Wait(after);
        // The toggle goes by where the panel is heading, not by what is visible: during a show it
        // starts a hide, and during a hide a show.
        var second = panel.TurnShow(true);
        // The earlier animation ends inside the later call, before another frame runs, so two
        // animations never pull at the same panel.
        Assert.True(first.Ended);
        f.Wait(0.25f);
        Assert.True(second.Ended);
        if (firstShow) IsHidden(panel);
        else Shows(panel, 1f);
        // The window's record of the open panel follows along even though the panel was called
        // directly and not through the window.
        Assert.Equal(firstShow ? null : Node("terminus"), vpn.OpenConnectionPanelNode);
    }

    /// <summary>
    /// Without animation the returned handle has already ended and the final values are set before
    /// the call returns, so no frame is stepped in this test.
    /// </summary>
    [Fact]
    public void WithoutAnimationThePanelsChangeAtOnce()
    {
        var panel = Panel("terminus");
        Assert.True(panel.Show(false).Ended);
        Shows(panel, 1f);
        Assert.True(panel.Hide(false).Ended);
        IsHidden(panel);
        var pass = vpn.PassPanel!;
        Assert.True(pass.Show(false).Ended);
        // Unlike the connection panels, the code panel switches its whole object off when hidden,
        // so it must be active again here.
        Assert.True(pass.GameObject.ActiveSelf);
        Assert.Equal(0f, pass.AnchoredPositionY);
        Assert.Equal(1f, Group(pass).Alpha);
        Assert.True(pass.Hide(false).Ended);
        Assert.False(pass.GameObject.ActiveSelf);
        Assert.Equal(CosVpnPassPanel.HIDDEN_Y, pass.AnchoredPositionY);
    }

    [Fact]
    public void AClosingPanelTakesNoSecondClickSoOneButtonPressMakesOneRequest()
    {
        vpn.ForceNodeState("terminus", true);
        // Empties the log so that it holds only what the presses below cause.
        heard.Clear();
        vpn.TurnConnectionPanel(Node("terminus"));
        f.Wait(0.25f);
        vpn.TurnConnect(Node("terminus"));
        // A second press on the fading panel would have connected the node again at once.
        vpn.TurnConnect(Node("terminus"));
        f.Wait(0.1f);
        // At 0.1 s the panel is still halfway through its fade and visible, the moment when a
        // hasty second press would land.
        vpn.TurnConnect(Node("terminus"));
        f.Wait(2f);
        // One entry stands for one request. A press that slipped through would have added an "on"
        // entry or left the node connected.
        Assert.Equal(["off terminus Ok"], heard);
        Assert.False(Node("terminus").Connected);
        Assert.False(vpn.Loading);
        IsHidden(Panel("terminus"));
    }

    [Fact]
    public void OpeningOneNodesPanelClosesTheOtherAndAHiddenNodeTakesNoClick()
    {
        vpn.TurnConnectionPanel(Node("terminus"));
        // The first panel is caught halfway through opening, so the second has to turn a running
        // show around, not just close a settled panel.
        f.Wait(0.1f);
        vpn.TurnConnectionPanel(Node("office17"));
        f.Wait(0.25f);
        IsHidden(Panel("terminus"));
        Shows(Panel("office17"), 1f);
        Assert.Same(Node("office17"), vpn.OpenConnectionPanelNode);

        var node = vpn.NodeViewOf("terminus")!.GetComponent<CosVpnNode>()!;
        node.Hide(true);
        f.Wait(0.12f);
        Assert.InRange(Group(node).Alpha, 0.65f, 0.8f);
        // The node stops catching the pointer as soon as its fade begins, while it is still more
        // than half visible.
        Assert.False(Group(node).BlocksRaycasts);
        vpn.TurnConnectionPanel(Node("terminus"));
        f.Wait(0.25f);
        Assert.Equal(0f, Group(node).Alpha);
        // The click was made on a hidden node, and its panel stayed shut even after enough time to
        // open.
        IsHidden(Panel("terminus"));
        node.Show(true);
        f.Wait(0.3f);
        Assert.Equal(1f, Group(node).Alpha);
        vpn.TurnConnectionPanel(Node("terminus"));
        Assert.Same(Node("terminus"), vpn.OpenConnectionPanelNode);
    }

    [Fact]
    public void TheCodePanelRisesAsItFadesInSinksAsItFadesOutAndIsInactiveHidden()
    {
        var pass = vpn.PassPanel!;
        Assert.False(pass.GameObject.ActiveSelf);
        // The loading wait is drawn between 0.8 and 1.5 s and fades in and out.
        vpn.Map.RequestConnection(Node("office17"));
        // 2.1 s leaves room for the longest wait of 1.5 s, its fades and the panel's own rise.
        f.Wait(2.1f);
        Assert.True(pass.GameObject.ActiveSelf);
        Assert.Equal(State.Shown, pass.VisualState);
        Assert.Equal(0f, pass.AnchoredPositionY, 3);
        Assert.Equal(1f, Group(pass).Alpha, 3);

        vpn.CloseCodePanel();
        f.Wait(0.1f);
        // Halfway through the close the panel has sunk only a little, because InSine starts
        // slowly: 0.293 of the way at half the time.
        Assert.InRange(pass.AnchoredPositionY, -3f, -1.8f);
        Assert.InRange(Group(pass).Alpha, 0.65f, 0.76f);
        // Nothing on a closing panel answers: the pointer passes, and OK is not taken.
        Assert.False(Group(pass).BlocksRaycasts);
        vpn.SubmitCode();
        f.Wait(0.15f);
        Assert.False(pass.GameObject.ActiveSelf);
        Assert.Equal(CosVpnPassPanel.HIDDEN_Y, pass.AnchoredPositionY, 3);
        // The code submitted during the close led to no connection and to no refusal either.
        Assert.Empty(heard);

        // Asked again while it sinks, it comes back up and ends shown.
        vpn.Map.RequestConnection(Node("office17"));
        f.Wait(2.1f);
        pass.Hide(true);
        // Turned around well before the 0.2 s are over, so the rise starts from a half-sunk panel
        // whose object was never switched off.
        f.Wait(0.08f);
        pass.Show(true);
        f.Wait(0.25f);
        Assert.True(pass.GameObject.ActiveSelf);
        Assert.Equal(State.Shown, pass.VisualState);
        Assert.Equal(0f, pass.AnchoredPositionY, 3);
        Assert.True(Group(pass).BlocksRaycasts);
    }

    /// <summary>
    /// Changes the screen and then the settings while a panel is open, so the new size has to reach
    /// a panel that is already shown.
    /// </summary>
    [Fact]
    public void UnderAFingerOnASmallScreenPanelsGrowAndFollowEveryChange()
    {
        var panel = Panel("terminus");
        var card = vpn.PassPanel!.Transform.Find("Panel")!;
        panel.Show(false);
        using var touchScope = GameGlobalsScope.TouchInput(true);
        var info = new LocalSystemInfo(_ => null);
        // A phone: about six inches across.
        info.SetScreen(1080, 2340, 420f);
        PlatformServices.SystemInfo = info;
        f.Wait(0.1f);
        Assert.Equal(1.5f, CosVpnConnectionPanel.ShownScale);
        Shows(panel, 1.5f);
        Assert.Equal(1.5f, card.LocalScale.X, 3);
        // The growth applies to shown panels only; a hidden one keeps its hidden scale and takes
        // the larger size when it opens, as the next step checks.
        Assert.Equal(CosVpnConnectionPanel.HIDDEN_SCALE, Scale(Panel("office17")), 3);

        vpn.TurnConnectionPanel(Node("office17"));
        f.Wait(0.25f);
        Shows(Panel("office17"), 1.5f);

        // Settings without touch: the shown panel and the code card go back to their own size.
        SettingsHandler.Instance!.Apply(new GameSettings { touchMode = false }, true);
        // The screen is still the small one, so size alone does not enlarge the panels: touch has
        // to be on as well.
        Shows(Panel("office17"), 1f);
        Assert.Equal(1f, card.LocalScale.X, 3);
    }

    [Fact]
    public void ALineGrowsAfterItsWaitShrinksAwayAndAReconnectionDrawsAFreshOne()
    {
        var node = Node("terminus");
        // Lines run from the origin of the area to the node, so a full length is the node's
        // distance from there: the square root of 200² + 40², about 204.
        float length = new System.Numerics.Vector2(-200f, 40f).Length();
        vpn.AddLine(node, true);
        var line = vpn.LineOf("terminus")!;
        f.Wait(0.2f);
        // The line exists at once but has no length yet, because the growth begins only after a
        // short wait.
        Assert.Equal(0f, line.SizeDelta.X);
        // Halfway through its 0.8 s, OutSine: 0.707 of the way.
        f.Wait(0.45f);
        Assert.InRange(line.SizeDelta.X, 0.64f * length, 0.77f * length);
        f.Wait(0.45f);
        // Being halfway at 0.65 s puts the start near 0.25 s and the end near 1.05 s, so at 1.1 s
        // the line has its full length.
        Assert.Equal(length, line.SizeDelta.X, 2);

        vpn.RemoveLine(node, true);
        // The line is forgotten as soon as its removal starts, although it is still drawn. That
        // lets a reconnection make a new line without touching the one that shrinks.
        Assert.Null(vpn.LineOf("terminus"));
        f.Wait(0.2f);
        Assert.Equal(length, line.SizeDelta.X, 2);
        // Halfway back, InSine: 0.293 of the way.
        f.Wait(0.45f);
        Assert.InRange(line.SizeDelta.X, 0.64f * length, 0.77f * length);
        vpn.AddLine(node, false);
        var fresh = vpn.LineOf("terminus")!;
        Assert.NotSame(line, fresh);
        Assert.Equal(length, fresh.SizeDelta.X, 2);
        f.Wait(0.5f);
        // The old line was destroyed at the end of its shrinking. The variable still refers to it,
        // so the engine's own liveness check is used and not a comparison with null.
        Assert.False(Roomlight.Engine.EngineObject.IsAlive(line));
        Assert.Equal(1, vpn.Transform.Find("ContentView/World/CosVpnArea/Lines")!.ChildCount);

        // A line taken away at once while it grows leaves nothing running on.
        vpn.RemoveLine(node, false);
        vpn.AddLine(Node("office17"), true);
        var growing = vpn.LineOf("office17")!;
        f.Wait(0.5f);
        vpn.RemoveLine(Node("office17"), false);
        // Waits longer than the rest of the growth would have taken, so an animation left behind
        // would have had time to touch the destroyed line.
        f.Wait(1.2f);
        Assert.False(Roomlight.Engine.EngineObject.IsAlive(growing));
        Assert.Equal(0, vpn.Transform.Find("ContentView/World/CosVpnArea/Lines")!.ChildCount);
    }

    /// <summary>
    /// Adds and connects a node while the program is closed, when no animation can be seen, and
    /// expects the finished state both before and after the window opens.
    /// </summary>
    [Fact]
    public void NodesAndLinesMadeWhileTheWindowIsClosedAreRightWhenItOpens()
    {
        f.Computer.CloseProgram(vpn.Id);
        f.Host.Step();
        vpn.AddNode(new GameVpnNode { Id = "alpaka", X = 0f, Y = -150f, AllowConnection = true });
        vpn.ForceNodeState("alpaka", true);
        f.Host.Step();
        // The node lies straight below the origin at a distance of 150, and its line has that full
        // length after one frame, without the wait or the growth.
        Assert.Equal(150f, vpn.LineOf("alpaka")!.SizeDelta.X, 2);

        f.Computer.OpenProgram(vpn.Id, null);
        f.Host.Step();
        IsHidden(Panel("alpaka"));
        Assert.Equal(1f, Group(vpn.NodeViewOf("alpaka")!.GetComponent<CosVpnNode>()!).Alpha);
        // A panel made while the window was closed must still open with its usual animation.
        vpn.TurnConnectionPanel(Node("alpaka"));
        f.Wait(0.25f);
        Shows(Panel("alpaka"), 1f);
    }
}
