using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Computer.Security.Vpn;

/// <summary>
/// The VPN map's rules without its window: the nodes, their connection flow (loading, code, loading, outcome),
/// disconnection, forced states and the lines. The window is an <see cref="IVpnMapView"/>.
/// </summary>
public sealed class VpnMap
{
    public const float CONNECT_LOADING_MIN_S = 0.8f;
    public const float CONNECT_LOADING_MAX_S = 1.5f;
    public const float CODE_LOADING_MIN_S = 0.2f;
    public const float CODE_LOADING_MAX_S = 0.6f;

    private readonly IVpnMapView view;
    private readonly SecurityRandom random;
    private readonly List<VpnMapNode> nodes = new();
    private Request? codeRequest;

    public VpnMap(IVpnMapView view, SecurityRandom? random = null)
    {
        this.view = view;
        this.random = random ?? SecurityRandom.Shared;
    }

    public IReadOnlyList<VpnMapNode> Nodes => nodes;

    public CosVpn.NodeConnectionCallback? OnNodeConnection { get; set; }

    public CosVpn.NodeConnectionCallback? OnNodeDisconnection { get; set; }

    /// <summary>The achievement rule run after every code attempt; the services' handler unless a test replaces it.</summary>
    public Action<GameVpnNode, bool, GameVpnNodeCode[]?> CheckAchievement { get; set; } =
        (node, refused, code) => AchievementsHandler.Instance?.CheckAchieveYouHaveBeenHere(node, refused, code);

    /// <summary>The node whose code the panel asks for, or null.</summary>
    public VpnMapNode? CodePanelNode => codeRequest?.Node;

    public bool HasNode(string? id) => Find(id) != null;

    public VpnMapNode? Find(string? id) => id == null ? null : nodes.Find(n => n.Id == id);

    public List<VpnMapNode> ConnectedNodes() => nodes.FindAll(n => n.Connected);

    public VpnMapNode? AddNode(GameVpnNode? model)
    {
        if (model?.Id == null || HasNode(model.Id)) return null;
        if (!VpnCodes.IsValidNodeCode(model.Codes))
        {
            Utils.LogError("VPN node '" + model.Id + "' has an access code that cannot be entered; it is not put on the map.");
            return null;
        }
        var node = new VpnMapNode(model);
        nodes.Add(node);
        view.NodeAdded(node);
        return node;
    }

    public void RemoveNode(string? id)
    {
        var node = Find(id);
        if (node == null) return;
        Drop(node);
        nodes.Remove(node);
    }

    /// <summary>Takes every node off the map, with its line and its open code panel.</summary>
    public void ClearNodes()
    {
        foreach (var node in nodes) Drop(node);
        nodes.Clear();
    }

    private void Drop(VpnMapNode node)
    {
        if (codeRequest?.Node == node) EndCodeRequest(false);
        if (node.HasLine)
        {
            node.HasLine = false;
            view.RemoveLine(node, false);
        }
        node.Connected = false;
        view.NodeRemoved(node);
    }

    /// <summary>Ends true when the node connects, false when it refuses, is given up or leaves the map.</summary>
    public Promise RequestConnection(VpnMapNode node)
    {
        var promise = new Promise();
        if (!nodes.Contains(node))
        {
            promise.End(false);
            return promise;
        }
        if (node.Connected)
        {
            promise.End(true);
            return promise;
        }
        view.ShowLoading(random.Range(CONNECT_LOADING_MIN_S, CONNECT_LOADING_MAX_S)).Then(_ =>
        {
            if (!nodes.Contains(node))
            {
                promise.End(false);
                return;
            }
            if (node.HasCode)
            {
                // The latest request owns the panel; an older one is over.
                if (codeRequest != null) EndCodeRequest(false);
                codeRequest = new Request(node, promise);
                view.ShowCodePanel(node);
                return;
            }
            bool allow = node.Model.AllowConnection;
            SetConnected(node, allow);
            if (allow)
            {
                view.PlaySound(VpnSound.Connect);
                view.PostNotification(node.Model, true);
            }
            else view.PlaySound(VpnSound.PassError);
            promise.End(allow);
            OnNodeConnection?.Invoke(node.Model, allow ? CosVpn.OpResult.Ok : CosVpn.OpResult.Nok, null);
        });
        return promise;
    }

    /// <summary>The code panel's answer: Cancel gives the attempt up; Ok and Nok are checked after a short wait.</summary>
    public void SubmitCode(CosVpn.OpResult result, GameVpnNodeCode[]? inputCode)
    {
        var request = codeRequest;
        if (request == null || request.Checking) return;
        if (result == CosVpn.OpResult.Cancel)
        {
            EndCodeRequest(false);
            return;
        }
        request.Checking = true;
        view.ShowLoading(random.Range(CODE_LOADING_MIN_S, CODE_LOADING_MAX_S)).Then(_ =>
        {
            if (codeRequest != request) return;
            request.Checking = false;
            var node = request.Node;
            if (!node.Model.AllowConnection) result = CosVpn.OpResult.Nok;
            CheckAchievement(node.Model, result == CosVpn.OpResult.Nok, inputCode);
            if (result == CosVpn.OpResult.Nok)
            {
                // The panel stays open for another try; the request is not over yet.
                OnNodeConnection?.Invoke(node.Model, result, inputCode);
                view.PlaySound(VpnSound.PassError);
                view.ShowCodeRefused();
                return;
            }
            codeRequest = null;
            view.HideCodePanel();
            SetConnected(node, true);
            view.PlaySound(VpnSound.Connect);
            view.PostNotification(node.Model, true);
            request.Promise.End(true);
            OnNodeConnection?.Invoke(node.Model, result, inputCode);
        });
    }

    /// <summary>The panel's own close: the same as a cancelled entry.</summary>
    public void CloseCodePanel() => SubmitCode(CosVpn.OpResult.Cancel, null);

    public Promise RequestDisconnection(VpnMapNode node)
    {
        if (!nodes.Contains(node) || !node.Connected) return Promise.Resolved();
        view.PlaySound(VpnSound.Disconnect);
        view.PostNotification(node.Model, false);
        SetConnected(node, false);
        var promise = Promise.Resolved();
        OnNodeDisconnection?.Invoke(node.Model, CosVpn.OpResult.Ok, null);
        return promise;
    }

    /// <summary>Sets a node's state silently (a replayed day); a disconnection is reported as one.</summary>
    public void ForceNodeState(string? id, bool connected)
    {
        var node = Find(id);
        if (node == null) return;
        if (!connected && codeRequest?.Node == node) EndCodeRequest(false);
        SetConnected(node, connected, animate: false);
        if (connected) OnNodeConnection?.Invoke(node.Model, CosVpn.OpResult.Ok, node.Codes);
        else OnNodeDisconnection?.Invoke(node.Model, CosVpn.OpResult.Ok, null);
    }

    /// <summary>The window closed: every connected node goes off line.</summary>
    public void DisconnectAll()
    {
        if (codeRequest != null) EndCodeRequest(false);
        foreach (var node in ConnectedNodes()) ForceNodeState(node.Id, false);
    }

    private void SetConnected(VpnMapNode node, bool connected, bool animate = true)
    {
        node.Connected = connected;
        if (connected && !node.HasLine)
        {
            node.HasLine = true;
            view.AddLine(node, animate);
        }
        else if (!connected && node.HasLine)
        {
            node.HasLine = false;
            view.RemoveLine(node, animate);
        }
        view.NodeChanged(node);
    }

    private void EndCodeRequest(bool result)
    {
        var request = codeRequest;
        if (request == null) return;
        codeRequest = null;
        view.HideCodePanel();
        request.Promise.End(result);
    }

    private sealed class Request
    {
        public Request(VpnMapNode node, Promise promise)
        {
            Node = node;
            Promise = promise;
        }

        public VpnMapNode Node { get; }

        public Promise Promise { get; }

        public bool Checking { get; set; }
    }
}
