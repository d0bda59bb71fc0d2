using Roomlight.Game.Computer.Security.Vpn;

namespace Roomlight.Game.Computer.Security;

// The player's controls: a node's connection panel and the access-code panel.
public partial class CosVpn
{
    /// <summary>
    /// A click on a node: opens its connection panel (closing any other), or closes it when it is open. A node that
    /// is hidden or fading out takes no click.
    /// </summary>
    public void TurnConnectionPanel(VpnMapNode node)
    {
        if (!nodeViews.TryGetValue(node.Id, out var view) || !view.View.Shown) return;
        if (!view.Panel.Shown)
        {
            foreach (var other in nodeViews.Values)
                if (other != view && other.Panel.Shown) other.Panel.Hide(true);
            RefreshConnectionText(node);
            view.Panel.Transform.SetAsLastSibling();
        }
        view.Panel.TurnShow(true);
        if (view.Panel.Shown) view.Root.GetComponent<CosVpnNodeHover>()?.Settle();
    }

    /// <summary>A connection panel's button: disconnects a connected node, else asks to connect it, and closes the panel.</summary>
    public void TurnConnect(VpnMapNode node)
    {
        if (!nodeViews.TryGetValue(node.Id, out var view) || !view.Panel.TakesClicks) return;
        view.Panel.Hide(true);
        if (node.Connected) Map.RequestDisconnection(node);
        else Map.RequestConnection(node);
    }

    /// <summary>The button of the connection panel that is open.</summary>
    public void TurnConnect()
    {
        if (OpenConnectionPanelNode is { } node) TurnConnect(node);
    }

    public void CloseConnectionPanel(VpnMapNode node)
    {
        if (nodeViews.TryGetValue(node.Id, out var view) && view.Panel.TakesClicks) view.Panel.Hide(true);
    }

    public void NextSymbol(int wheel)
    {
        entry.Next(wheel);
        RefreshWheels();
    }

    public void PreviousSymbol(int wheel)
    {
        entry.Previous(wheel);
        RefreshWheels();
    }

    /// <summary>The code panel's OK: compares the wheels with the node's code and hands the answer to the map.</summary>
    public void SubmitCode()
    {
        var node = Map.CodePanelNode;
        if (node == null || !CodePanelShown) return;
        var code = entry.Entered();
        Map.SubmitCode(VpnCodes.Compare(code, node.Codes), code);
    }

    public void CloseCodePanel() => Map.CloseCodePanel();
}
