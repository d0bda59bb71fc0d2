/*
 * Tests the VPN window component alone on a headless host, without a computer around it. The
 * constructor resets the engine, builds a canvas with the window on it and collects notifications
 * through a hook. Tests add nodes straight to the window's map, call the window's controls and
 * step the host in 0.02 s frames until timed states have passed. They check both the window's
 * properties and the objects found by path below it.
 */
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.UI;
using Roomlight.Game.Computer.Security.Vpn;
using Roomlight.Game.Records;
using C = Roomlight.Game.Records.GameVpnNodeCode;

namespace Roomlight.Tests.Computer.Security;

/// <summary>The VPN window on the current OS, headless: its controls drive the map and show what the map says.</summary>
public sealed class CosVpnWindowTests : IDisposable
{
    private const float FrameS = 0.02f;
    private readonly HeadlessBackend host = new(FrameS);
    private readonly CosVpnWindow vpn;
    private readonly List<(GameVpnNode node, bool connected)> notices = new();

    public CosVpnWindowTests()
    {
        // Engine state is static, so scenes left by an earlier test are cleared and the systems
        // installed before any object is created.
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        // Makes an exception inside an engine callback fail the test. The flag is static, which is
        // why Dispose sets it back.
        FrameLoop.RethrowCallbackExceptions = true;
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var window = GameObject.CreateUI("Vpn", canvas.Transform);
        window.RectTransform!.SizeDelta = new System.Numerics.Vector2(CosVpnWindow.WindowDefaultWidth, CosVpnWindow.WindowDefaultHeight);
        vpn = window.AddComponent<CosVpnWindow>();
        vpn.PostNotificationHook = (n, c) => notices.Add((n, c));
        host.Step();
    }

    public void Dispose() => FrameLoop.RethrowCallbackExceptions = false;

    /// <summary>
    /// Rounds up and adds a frame so a wait does not end short: 1.2 s at 0.02 s is 60 frames, plus
    /// one, and float rounding may add another.
    /// </summary>
    private void Wait(float s) => host.Step((int)MathF.Ceiling(s / FrameS) + 1);

    /// <summary>
    /// The null-forgiving mark only quiets the compiler; a missing path still gives null, and the
    /// checks for removed objects rely on that.
    /// </summary>
    private Transform Find(string path) => vpn.GameObject.Transform.Find(path)!;

    [Fact]
    public void AWrongThenTheRightCodeConnectsTheNodeAndDrawsItsLine()
    {
        var code = new[] { C.UpG, C.LeftB, C.UpR, C.RightR };
        var model = new GameVpnNode { Id = "office17", Name = "Vpn.Office17", X = 0f, Y = -100f, Codes = code, AllowConnection = true };
        var node = vpn.Map.AddNode(model)!;
        Assert.NotNull(Find("WebNodes/web_node_office17"));

        vpn.TurnConnectionPanel(node);
        Assert.Same(node, vpn.OpenConnectionPanelNode);
        vpn.TurnConnect();
        // Loading must be set by the call itself, before any frame has run.
        Assert.True(vpn.Loading);
        Wait(1.6f);
        Assert.True(vpn.CodePanelShown);
        Assert.Equal(new[] { C.UpR, C.UpR, C.UpR, C.UpR }, vpn.EnteredCode);

        vpn.SubmitCode();
        Wait(0.7f);
        Assert.NotNull(vpn.MessageShown);
        Assert.True(vpn.CodePanelShown);
        Assert.False(node.Connected);

        vpn.CloseMessage();
        // From four times UpR, these steps give UpG, LeftB, UpR, RightR, the node's code.
        vpn.NextSymbol(0);
        vpn.PreviousSymbol(1);
        for (int i = 0; i < 3; i++) vpn.NextSymbol(3);
        vpn.SubmitCode();
        Wait(0.7f);
        Assert.True(node.Connected);
        Assert.False(vpn.CodePanelShown);
        // Exactly one notice: the refused code must not have posted any.
        Assert.Equal((model, true), Assert.Single(notices));
        Wait(1.2f);
        var line = (RectTransform)Find("Lines/line_office17");
        Assert.Equal(100f, line.SizeDelta.X, 2);
        Assert.Equal(-90f, line.LocalEulerAngles.Z is > 180f ? line.LocalEulerAngles.Z - 360f : line.LocalEulerAngles.Z, 2);

        // Closing disconnects at once, but the line is only expected to be gone after the wait.
        vpn.Close();
        Assert.False(node.Connected);
        Wait(1.2f);
        Assert.Null(Find("Lines/line_office17"));
    }

    [Fact]
    public void ClickingANodeWithItsPanelOpenClosesThePanel()
    {
        var node = vpn.Map.AddNode(new GameVpnNode { Id = "alpaka", X = 200f, Y = 50f })!;
        vpn.TurnConnectionPanel(node);
        vpn.TurnConnectionPanel(node);
        Assert.Null(vpn.OpenConnectionPanelNode);
        vpn.Map.ClearNodes();
        host.Step();
        Assert.Null(Find("WebNodes/web_node_alpaka"));
    }
}
