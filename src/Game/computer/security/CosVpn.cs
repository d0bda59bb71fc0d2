using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Security.Vpn;
using Roomlight.Game.Records;
using Roomlight.Game.Services;
using static Roomlight.Game.Computer.Security.SecurityUi;

namespace Roomlight.Game.Computer.Security;

/// <summary>
/// The VPN client: a map of network nodes around the player's own, each connected or disconnected from its small
/// panel, a node with an access code asking for it on four symbol wheels. The rules live in <see cref="VpnMap"/>;
/// this program draws them, plays their sounds and posts their notifications. The map's origin is the centre of
/// the window's content.
/// </summary>
public class CosVpn : ACosProgramUI, IVpnMapView
{
    public enum OpResult { Cancel = 1, Ok = 2, Nok = 3 }

    /// <summary>Told of a node's attempt or change: the entered code, the node's own code, or null.</summary>
    public delegate void NodeConnectionCallback(GameVpnNode node, OpResult result, GameVpnNodeCode[]? inputCode);

    public const string PROGRAM_ID = "Vpn/CosVpn";
    public const string ICON = SecurityArt.ICON_VPN;
    public const float LINE_DELAY_S = 0.25f;
    public const float LINE_GROW_S = 0.8f;
    public const float AREA_DEG_PER_S = 8f;
    public const float NODE_SIZE = 78f;
    public const string FX_CONNECT = "Audio/Fx/Game/UI/ui_button_click";
    public const string FX_DISCONNECT = "Audio/Fx/Game/UI/ui_button_hover";
    public const string FX_PASS_ERROR = "Audio/Fx/Game/UI/ui_button_daiko";
    private const string K = "Game.Computer.Program.Vpn.";

    private readonly Dictionary<string, NodeView> nodeViews = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RectTransform> lineViews = new(StringComparer.Ordinal);
    private readonly VpnCodeEntry entry = new();
    private readonly Image?[] wheelArrows = new Image?[VpnCodes.CODE_LENGTH];
    private readonly Text?[] wheelLetters = new Text?[VpnCodes.CODE_LENGTH];
    private RectTransform? linesParent, nodesParent, areaBorder;
    private GameObject? connectionPanel, codePanel, fallbackVeil;
    private Text? connectionButtonText, connectionTitle, codeNodeText;
    private VpnMapNode? panelNode;
    private AudioSource? audio;
    private VpnMap? map;
    private bool built;
    private SettingsHandler.SettingsAppliedCallback? onSettings;
    private SettingsHandler? settingsSubscribedTo;

    public override string Id => GameGlobals.COMPUTER_PROGRAM_ID_VPN;

    public override Color MainColor => GameGlobals.COMPUTER_PROGRAM_COLOR_VPN;

    public override string TitleKey => K + "Title";

    public override string DescriptionKey => K + "Description";

    public override Sprite? Icon => SpritesCache.GetSprite(ICON);

    public override int WindowDefaultWidth => 1000;

    public override int WindowDefaultHeight => 700;

    /// <summary>The map; asking for it before the program's first frame builds it at once.</summary>
    public VpnMap Map
    {
        get
        {
            Build();
            return map!;
        }
    }

    public CosVpn.NodeConnectionCallback? OnNodeConnection
    {
        get => Map.OnNodeConnection;
        set => Map.OnNodeConnection = value;
    }

    public CosVpn.NodeConnectionCallback? OnNodeDisconnection
    {
        get => Map.OnNodeDisconnection;
        set => Map.OnNodeDisconnection = value;
    }

    public IReadOnlyList<VpnMapNode> WebNodes => Map.Nodes;

    public VpnMapNode? OpenConnectionPanelNode => connectionPanel is { ActiveSelf: true } ? panelNode : null;

    public bool CodePanelShown => codePanel is { ActiveSelf: true };

    public bool Loading => LoadingOverlay != null ? LoadingOverlay.Blocking : fallbackVeil is { ActiveSelf: true };

    public GameVpnNodeCode[] EnteredCode => entry.Entered();

    public RectTransform? LineOf(string nodeId) => lineViews.TryGetValue(nodeId, out var r) ? r : null;

    public GameObject? NodeViewOf(string nodeId) => nodeViews.TryGetValue(nodeId, out var v) ? v.Root : null;

    public void AddNode(GameVpnNode node) => Map.AddNode(node);

    public bool HasNode(string nodeId) => Map.HasNode(nodeId);

    public void RemoveNode(string nodeId) => Map.RemoveNode(nodeId);

    public void ClearNodes() => Map.ClearNodes();

    public List<VpnMapNode> ConnectedNodes() => Map.ConnectedNodes();

    public void ForceNodeState(string nodeId, bool connected) => Map.ForceNodeState(nodeId, connected);

    public Promise RequestConnection(VpnMapNode node) => Map.RequestConnection(node);

    public Promise RequestDisconnection(VpnMapNode node) => Map.RequestDisconnection(node);

    protected override void Awake()
    {
        base.Awake();
        Build();
        if (SettingsHandler.Exists)
        {
            settingsSubscribedTo = SettingsHandler.Instance!;
            onSettings = _ => RefreshWheels();
            settingsSubscribedTo.OnSettingsApplied += onSettings;
        }
    }

    protected override void OnDestroy()
    {
        if (settingsSubscribedTo != null && SettingsHandler.Exists && onSettings != null) settingsSubscribedTo.OnSettingsApplied -= onSettings;
        settingsSubscribedTo = null;
        base.OnDestroy();
    }

    protected override void Update()
    {
        // The area's border turns on scaled time, so it stands still while the game is paused.
        if (areaBorder != null && !Paused) areaBorder.LocalEulerAngles = areaBorder.LocalEulerAngles with { Z = (areaBorder.LocalEulerAngles.Z + AREA_DEG_PER_S * Time.DeltaTime) % 360f };
    }

    /// <summary>The OS closed the window: every connected node goes off line.</summary>
    public override void Close()
    {
        base.Close();
        connectionPanel?.SetActive(false);
        Map.DisconnectAll();
    }

    // ---- what the map asks ----

    public Promise ShowLoading(float seconds)
    {
        if (LoadingOverlay != null) return LoadingOverlay.ShowHideLoading(seconds);
        var promise = new Promise();
        fallbackVeil?.SetActive(true);
        Tween.DelayedCall(seconds, () =>
        {
            if (IsAlive(fallbackVeil)) fallbackVeil!.SetActive(false);
            promise.End(true);
        }, unscaled: true);
        return promise;
    }

    public void PlaySound(VpnSound sound)
    {
        var clip = AudioCache.GetClip(sound switch
        {
            VpnSound.Connect => FX_CONNECT,
            VpnSound.Disconnect => FX_DISCONNECT,
            _ => FX_PASS_ERROR,
        });
        if (clip != null) audio?.PlayOneShot(clip);
    }

    public void PostNotification(GameVpnNode node, bool connected)
    {
        var computer = ComputerOS;
        var notifications = IsAlive(computer) ? computer!.NotificationSystem : null;
        if (notifications == null || node.Id == null) return;
        string key = K + (connected ? "Notification.Connected" : "Notification.Disconnected");
        string id = Id;
        notifications.AddNotification(new GameNotification
        {
            Id = node.Id,
            IconBackground = MainColor,
            IconPath = ICON,
            // Produced when shown, so they follow the current language.
            Title = () => key.Localize() ?? key,
            Description = () => (key + ".Description").Localize(("vpn", NodeName(node))) ?? "",
            Date = () => "",
            Action = () =>
            {
                if (IsAlive(computer)) computer!.OpenProgram(id, null);
            },
        });
    }

    public void ShowCodePanel(VpnMapNode node)
    {
        entry.Reset();
        RefreshWheels();
        if (codeNodeText != null) codeNodeText.Content = NodeName(node.Model);
        codePanel?.SetActive(true);
        codePanel?.Transform.SetAsLastSibling();
        LoadingOverlay?.Transform.SetAsLastSibling();
    }

    public void HideCodePanel() => codePanel?.SetActive(false);

    public void ShowCodeRefused()
    {
        var computer = ComputerOS;
        if (IsAlive(computer) && computer!.UiCommonBasic != null) computer.UiCommonBasic.ShowPanelOk((K + "Error.NodePass").Localize(), null, null);
    }

    public void AddLine(VpnMapNode node, bool animate)
    {
        if (linesParent == null || lineViews.ContainsKey(node.Id)) return;
        var line = GameObject.CreateUI("line_" + node.Id, linesParent.Transform);
        var rect = line.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0f, 0.5f);
        var image = line.AddComponent<Image>();
        image.Color = (node.Model.Color is { a: > 0f } c ? c : MainColor).WithAlpha(0.9f);
        image.CornerRadius = 2f;
        image.RaycastTarget = false;
        var (length, angle) = VpnLineGeometry.To(new Vector2(node.Model.X, node.Model.Y));
        rect.LocalEulerAngles = new Vector3(0f, 0f, angle);
        rect.SizeDelta = new Vector2(animate ? 0f : length, 4f);
        if (animate)
            Tween.To(() => rect.SizeDelta.X, v => rect.SizeDelta = new Vector2(v, 4f), length, LINE_GROW_S)
                .SetDelay(LINE_DELAY_S).SetEase(Ease.OutSine).SetUnscaled();
        lineViews[node.Id] = rect;
    }

    public void RemoveLine(VpnMapNode node, bool animate)
    {
        if (!lineViews.Remove(node.Id, out var rect)) return;
        if (!animate)
        {
            Destroy(rect.GameObject);
            return;
        }
        Tween.To(() => rect.SizeDelta.X, v => rect.SizeDelta = new Vector2(v, 4f), 0f, LINE_GROW_S)
            .SetDelay(LINE_DELAY_S).SetEase(Ease.InSine).SetUnscaled()
            .OnComplete(() => { if (IsAlive(rect)) Destroy(rect.GameObject); });
    }

    public void NodeAdded(VpnMapNode node)
    {
        if (nodesParent == null) return;
        var pos = new Vector2(node.Model.X, node.Model.Y);
        var go = Centered("web_node_" + node.Id, nodesParent.Transform, pos, new Vector2(NODE_SIZE, NODE_SIZE));
        var tint = node.Model.Color is { a: > 0f } c ? c : Ink;
        var disc = Panel(go, CardRaised, NODE_SIZE * 0.5f, raycast: true, outline: 3f, outlineColor: tint.WithAlpha(0.85f));
        var button = go.AddComponent<Button>();
        button.TargetGraphic = disc;
        button.OnClick.AddListener(() => TurnConnectionPanel(node));
        go.AddComponent<CosVpnNodeHover>().PanelOpen = () => OpenConnectionPanelNode == node;
        var iconGo = Centered("Icon", go.Transform, Vector2.Zero, new Vector2(NODE_SIZE * 0.5f, NODE_SIZE * 0.5f));
        var icon = Icon(iconGo, string.IsNullOrWhiteSpace(node.Model.IconPath) ? ICON : node.Model.IconPath!, tint);
        var label = Label(Centered("Text", go.Transform, new Vector2(0f, -NODE_SIZE * 0.5f - 22f), new Vector2(280f, 30f)), 22f, Ink, bold: true);
        label.Content = NodeName(node.Model);
        nodeViews[node.Id] = new NodeView(go, disc, icon, tint);
        RefreshNode(node);
    }

    public void NodeRemoved(VpnMapNode node)
    {
        if (panelNode == node)
        {
            connectionPanel?.SetActive(false);
            panelNode = null;
        }
        if (nodeViews.Remove(node.Id, out var view)) Destroy(view.Root);
    }

    public void NodeChanged(VpnMapNode node)
    {
        RefreshNode(node);
        if (panelNode == node) RefreshConnectionText();
    }

    // ---- the player's controls ----

    /// <summary>A click on a node: opens its connection panel, or closes it when it is open for that node.</summary>
    public void TurnConnectionPanel(VpnMapNode node)
    {
        if (connectionPanel == null) return;
        bool open = connectionPanel.ActiveSelf && panelNode == node;
        panelNode = node;
        connectionPanel.SetActive(!open);
        if (!open)
        {
            NodeViewOf(node.Id)?.GetComponent<CosVpnNodeHover>()?.Settle();
            // Beside the node, on the side facing the map's centre, so it never leaves the window.
            var rect = connectionPanel.RectTransform!;
            float side = node.Model.X > 0f ? -1f : 1f;
            rect.AnchoredPosition = new Vector2(node.Model.X + side * (NODE_SIZE * 0.5f + 18f + rect.SizeDelta.X * 0.5f), node.Model.Y);
            if (connectionTitle != null) connectionTitle.Content = NodeName(node.Model);
            connectionPanel.Transform.SetAsLastSibling();
        }
        RefreshConnectionText();
    }

    /// <summary>The connection panel's button.</summary>
    public void TurnConnect()
    {
        var node = panelNode;
        connectionPanel?.SetActive(false);
        if (node == null) return;
        if (node.Connected) Map.RequestDisconnection(node);
        else Map.RequestConnection(node);
    }

    public void CloseConnectionPanel() => connectionPanel?.SetActive(false);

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
        if (node == null) return;
        var code = entry.Entered();
        Map.SubmitCode(VpnCodes.Compare(code, node.Codes), code);
    }

    public void CloseCodePanel() => Map.CloseCodePanel();

    private static string NodeName(GameVpnNode node) => node.Name?.Localize() ?? node.Name ?? node.Id ?? "";

    private void RefreshNode(VpnMapNode node)
    {
        if (!nodeViews.TryGetValue(node.Id, out var view)) return;
        view.Disc.Color = node.Connected ? Deep(MainColor, 0.7f) : CardRaised;
        view.Disc.OutlineColor = node.Connected ? MainColor : view.Tint.WithAlpha(0.85f);
        view.Icon.Color = node.Connected ? Ink : view.Tint;
    }

    private void RefreshConnectionText()
    {
        if (connectionButtonText == null) return;
        string key = panelNode is { Connected: true } ? K + "Disconnect" : K + "Connect";
        connectionButtonText.Content = RichText.ToUpperKeepTags(key.Localize() ?? key);
    }

    private void RefreshWheels()
    {
        for (int i = 0; i < wheelArrows.Length; i++)
        {
            var symbol = entry[i];
            if (wheelArrows[i] is { } arrow)
            {
                arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, VpnCodes.Rotation(symbol));
                arrow.Color = VpnCodes.ColorOf(symbol);
            }
            // The group letter goes with the arrow, so the code never rests on colour alone.
            if (wheelLetters[i] is { } letter)
            {
                letter.Content = VpnCodes.GroupLetter(symbol).ToString();
                letter.Color = VpnCodes.ColorOf(symbol);
            }
        }
    }

    // ---- building ----

    /// <summary>Builds the layout once; the template calls it before it adds the overlays, so they stay on top.</summary>
    public void Build()
    {
        if (built) return;
        built = true;
        map = new VpnMap(this);
        audio = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        var root = GameObject.RectTransform ?? throw new InvalidOperationException("The VPN program needs a UI object.");
        Panel(Stretch("Background", root.Transform), Back);
        var content = Stretch("ContentView", root.Transform);
        var world = Stretch("World", content.Transform);
        var area = Centered("CosVpnArea", world.Transform, Vector2.Zero, new Vector2(10f, 10f));
        var border = Centered("AreaBorder", area.Transform, Vector2.Zero, new Vector2(620f, 620f));
        Icon(border, SecurityArt.RING, MainColor.WithAlpha(0.45f));
        areaBorder = border.RectTransform;
        var inner = Centered("AreaInner", area.Transform, Vector2.Zero, new Vector2(340f, 340f));
        Panel(inner, MainColor.WithAlpha(0.05f), 170f, outline: 1.5f, outlineColor: MainColor.WithAlpha(0.18f));
        linesParent = Centered("Lines", area.Transform, Vector2.Zero, Vector2.Zero).RectTransform;
        var nodes = Centered("Nodes", area.Transform, Vector2.Zero, Vector2.Zero);
        var origin = Centered("NodeOrigin", nodes.Transform, Vector2.Zero, new Vector2(NODE_SIZE + 12f, NODE_SIZE + 12f));
        Panel(origin, Deep(MainColor, 0.8f), (NODE_SIZE + 12f) * 0.5f, outline: 3f, outlineColor: MainColor);
        Icon(Centered("Icon", origin.Transform, Vector2.Zero, new Vector2(48f, 48f)), SecurityArt.NODE, Ink);
        Localized(Label(Centered("Text", origin.Transform, new Vector2(0f, -NODE_SIZE * 0.5f - 28f), new Vector2(280f, 30f)), 21f, InkDim), K + "Origin");
        nodesParent = Centered("WebNodes", nodes.Transform, Vector2.Zero, Vector2.Zero).RectTransform;
        var title = Place("Header", content.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(28f, -22f), new Vector2(500f, 40f));
        Localized(Label(title, 26f, Ink, TextAnchor.MiddleLeft, bold: true), K + "Title");
        var rule = Place("Rule", content.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(28f, -64f), new Vector2(64f, 3f));
        Panel(rule, MainColor, 1.5f);
        BuildConnectionPanel(Stretch("ConnectionPanels", content.Transform).Transform);
        BuildCodePanel(content.Transform);
        fallbackVeil = Stretch("CosLoadingPanel", content.Transform);
        Panel(fallbackVeil, new Color(0.03f, 0.035f, 0.045f, 0.82f), raycast: true);
        fallbackVeil.SetActive(false);
    }

    private void BuildConnectionPanel(Transform parent)
    {
        connectionPanel = Centered("CosVpnConnectionPanel", parent, Vector2.Zero, new Vector2(260f, 128f));
        CardPanel(connectionPanel, 12f);
        connectionTitle = Label(Place("Title", connectionPanel.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(18f, -10f), new Vector2(180f, 36f)),
            22f, Ink, TextAnchor.MiddleLeft, bold: true);
        connectionTitle.Overflow = TextOverflow.Ellipsis;
        var buttons = Stretch("Buttons", connectionPanel.Transform);
        Button(buttons.Transform, "Connection", new Vector2(0f, -20f), new Vector2(224f, 50f), MainColor, TurnConnect, out connectionButtonText, 22f);
        Button(buttons.Transform, "Close", new Vector2(100f, 34f), new Vector2(36f, 36f), Field, CloseConnectionPanel, out var close, 22f, 18f);
        close.Content = "\u00d7";
        connectionPanel.SetActive(false);
    }

    private void BuildCodePanel(Transform parent)
    {
        codePanel = Stretch("CosVpnPassPanel", parent);
        Panel(codePanel, new Color(0f, 0f, 0f, 0.55f), raycast: true);
        var card = Centered("Panel", codePanel.Transform, Vector2.Zero, new Vector2(600f, 420f));
        CardPanel(card, 16f);
        var container = Stretch("Container", card.Transform);
        Localized(Label(Place("Title", container.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(540f, 40f)), 28f, Ink, bold: true), K + "Code.Title");
        codeNodeText = Label(Place("Node", container.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(540f, 30f)), 21f, InkDim);
        var codes = Stretch("Codes", container.Transform);
        for (int i = 0; i < VpnCodes.CODE_LENGTH; i++)
        {
            int wheel = i;
            float x = -195f + 130f * i;
            var control = Centered("CosVpnCodeControl_" + i, codes.Transform, new Vector2(x, 15f), new Vector2(110f, 230f));
            var next = Button(control.Transform, "Next", new Vector2(0f, 90f), new Vector2(80f, 40f), Field, () => NextSymbol(wheel), out _);
            Icon(Centered("Icon", next.Transform, Vector2.Zero, new Vector2(22f, 22f)), SecurityArt.ARROW, InkDim);
            var code = Centered("Code", control.Transform, Vector2.Zero, new Vector2(104f, 116f));
            Panel(code, Back, 12f, outline: 1.5f);
            var arrow = Centered("Icon", code.Transform, new Vector2(0f, 10f), new Vector2(64f, 64f));
            wheelArrows[i] = Icon(arrow, SecurityArt.ARROW, Ink);
            wheelLetters[i] = Label(Centered("Letter", code.Transform, new Vector2(0f, -42f), new Vector2(60f, 24f)), 18f, InkDim, bold: true, mono: true);
            var last = Button(control.Transform, "Last", new Vector2(0f, -90f), new Vector2(80f, 40f), Field, () => PreviousSymbol(wheel), out _);
            var down = Icon(Centered("Icon", last.Transform, Vector2.Zero, new Vector2(22f, 22f)), SecurityArt.ARROW, InkDim);
            down.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        }
        var buttons = Stretch("Buttons", container.Transform);
        Button(buttons.Transform, "Ok", new Vector2(-85f, -165f), new Vector2(150f, 50f), MainColor, SubmitCode, out var ok);
        Localized(ok, K + "Code.Ok");
        Button(buttons.Transform, "Close", new Vector2(85f, -165f), new Vector2(150f, 50f), Field, CloseCodePanel, out var close, 26f);
        close.Content = "\u00d7";
        RefreshWheels();
        codePanel.SetActive(false);
    }

    private sealed record NodeView(GameObject Root, Image Disc, Image Icon, Color Tint);
}
