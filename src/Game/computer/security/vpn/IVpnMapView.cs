using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Computer.Security.Vpn;

/// <summary>What the VPN map asks of its window: waits, sounds, notifications, the code panel and the lines.</summary>
public interface IVpnMapView
{
    /// <summary>Shows the loading overlay for that time; the promise ends when it has gone.</summary>
    Promise ShowLoading(float seconds);

    void PlaySound(VpnSound sound);

    void PostNotification(GameVpnNode node, bool connected);

    /// <summary>Opens the code panel for the node with every wheel on its first symbol.</summary>
    void ShowCodePanel(VpnMapNode node);

    void HideCodePanel();

    /// <summary>The OS ok panel saying the code was refused.</summary>
    void ShowCodeRefused();

    void AddLine(VpnMapNode node, bool animate);

    void RemoveLine(VpnMapNode node, bool animate);

    void NodeAdded(VpnMapNode node);

    void NodeRemoved(VpnMapNode node);

    void NodeChanged(VpnMapNode node);
}

public enum VpnSound { Connect, Disconnect, PassError }
