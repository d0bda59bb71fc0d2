/*
 * Connects the VPN map's rules to the window: public calls and clicks go to VpnMap, which calls
 * back through IVpnMapView to draw nodes and lines, show panels, play sounds and post
 * notifications. Views are found by node id in nodeViews and lineViews, which hold only what is on
 * screen; whether a node is connected is read from the map's node. Reading Map builds the layout
 * if needed, so callers may add nodes before Awake. The code wheels share one VpnCodeEntry, reset
 * each time the code panel opens.
 */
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
using static Roomlight.Game.Computer.Os.CosUiKit;

namespace Roomlight.Game.Computer.Security;

/// <summary>
/// The VPN client: a map of network nodes around the player's own, each connected or disconnected from its small
/// panel, a node with an access code asking for it on four symbol wheels. The rules live in <see cref="VpnMap"/>;
/// this program draws them, plays their sounds and posts their notifications. The map's origin is the centre of
/// the window's content.
/// </summary>
public partial class CosVpn : ACosProgramUI, IVpnMapView
{
    /// <summary>
    /// Numbering starts at 1, so an unset value of 0 matches none of the results.
    /// </summary>
    public enum OpResult { Cancel = 1, Ok = 2, Nok = 3 }

    /// <summary>Told of a node's attempt or change: the entered code, the node's own code, or null.</summary>
    public delegate void NodeConnectionCallback(GameVpnNode node, OpResult result, GameVpnNodeCode[]? inputCode);

    public const string PROGRAM_ID = "Vpn/CosVpn";
    public const string ICON = SecurityArt.ICON_VPN;
    public const float AREA_DEG_PER_S = 8f;
    public const float NODE_SIZE = 78f;
    public const string FX_CONNECT = "Audio/Fx/Game/UI/ui_button_click";
    public const string FX_DISCONNECT = "Audio/Fx/Game/UI/ui_button_hover";
    public const string FX_PASS_ERROR = "Audio/Fx/Game/UI/ui_button_daiko";
    /// <summary>
    /// Prefix of the localisation keys: K + "Title" reads "Game.Computer.Program.Vpn.Title".
    /// </summary>
    private const string K = "Game.Computer.Program.Vpn.";

    /// <summary>
    /// Views by node id, compared exactly, with case. An entry lives from NodeAdded to NodeRemoved.
    /// </summary>
    private readonly Dictionary<string, NodeView> nodeViews = new(StringComparer.Ordinal);
    /// <summary>
    /// Lines by node id, at most one each. A line leaves the dictionary as soon as its removal
    /// starts, even if it is still fading.
    /// </summary>
    private readonly Dictionary<string, CosVpnLine> lineViews = new(StringComparer.Ordinal);
    private readonly VpnCodeEntry entry = new();
    private readonly Image?[] wheelArrows = new Image?[VpnCodes.CODE_LENGTH];
    private readonly Text?[] wheelLetters = new Text?[VpnCodes.CODE_LENGTH];
    private RectTransform? linesParent, nodesParent, areaBorder, connectionPanelsParent;
    private CosVpnPassPanel? passPanel;
    private GameObject? fallbackVeil;
    private Text? codeNodeText;
    private AudioSource? audio;
    private VpnMap? map;
    private bool built;
    /// <summary>
    /// Kept in a field because unsubscribing needs the same delegate that was added; a new lambda
    /// would not match it.
    /// </summary>
    private SettingsHandler.SettingsAppliedCallback? onSettings;
    /// <summary>
    /// The handler subscribed to, remembered so that OnDestroy leaves that one and not whichever is
    /// current by then.
    /// </summary>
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
            // Build has assigned map by now, even when this is the first use.
            return map!;
        }
    }

    /// <summary>
    /// Stored in the map, not here, so setting it also builds the layout if that has not happened
    /// yet.
    /// </summary>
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

    /// <summary>The node whose connection panel is shown or showing; never more than one at a time.</summary>
    public VpnMapNode? OpenConnectionPanelNode
    {
        get
        {
            // Searched afresh on each call instead of being stored. TurnConnectionPanel hides the
            // other panels before it opens one, so the first match is the only one.
            foreach (var view in nodeViews.Values)
                if (view.Panel.Shown) return view.Panel.Node;
            return null;
        }
    }

    public CosVpnConnectionPanel? ConnectionPanelOf(string nodeId) => nodeViews.TryGetValue(nodeId, out var v) ? v.Panel : null;

    public CosVpnPassPanel? PassPanel => passPanel;

    /// <summary>The code panel is shown or showing.</summary>
    public bool CodePanelShown => passPanel is { Shown: true };

    /// <summary>
    /// Tests LoadingOverlay first, the same choice ShowLoading makes; the two must agree or this
    /// would report on the wrong veil.
    /// </summary>
    public bool Loading => LoadingOverlay != null ? LoadingOverlay.Blocking : fallbackVeil is { ActiveSelf: true };

    public GameVpnNodeCode[] EnteredCode => entry.Entered();

    public RectTransform? LineOf(string nodeId) => lineViews.TryGetValue(nodeId, out var line) ? line.GameObject.RectTransform : null;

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
            // Applied settings redraw the wheels, so their colours are asked of VpnCodes again.
            onSettings = _ => RefreshWheels();
            settingsSubscribedTo.OnSettingsApplied += onSettings;
        }
    }

    protected override void OnDestroy()
    {
        // The handler may be gone before this window is, so its existence is checked before
        // unsubscribing.
        if (settingsSubscribedTo != null && SettingsHandler.Exists && onSettings != null) settingsSubscribedTo.OnSettingsApplied -= onSettings;
        settingsSubscribedTo = null;
        base.OnDestroy();
    }

    /// <summary>
    /// At 8 degrees a second a full turn takes 45 seconds. The remainder by 360 keeps the angle
    /// from growing without end.
    /// </summary>
    protected override void Update()
    {
        // The area's border turns on scaled time, so it stands still while the game is paused.
        if (areaBorder != null && !Paused) areaBorder.LocalEulerAngles = areaBorder.LocalEulerAngles with { Z = (areaBorder.LocalEulerAngles.Z + AREA_DEG_PER_S * Time.DeltaTime) % 360f };
    }

    /// <summary>The OS closed the window: every connected node goes off line.</summary>
    public override void Close()
    {
        base.Close();
        // Open panels are hidden before the map disconnects its nodes, so none stays open for the
        // next time the window is shown.
        foreach (var view in nodeViews.Values) view.Panel.Hide(false);
        Map.DisconnectAll();
    }

    // ---- what the map asks ----

    public Promise ShowLoading(float seconds)
    {
        // The program's own overlay is preferred and returns its own promise; the code below only
        // replaces it when there is none.
        if (LoadingOverlay != null) return LoadingOverlay.ShowHideLoading(seconds);
        var promise = new Promise();
        fallbackVeil?.SetActive(true);
        // Counts unscaled time, so a change of time scale does not delay it. The promise ends even
        // if the veil was destroyed meanwhile, so whoever waits on it is still answered.
        Tween.DelayedCall(seconds, () =>
        {
            if (IsAlive(fallbackVeil)) fallbackVeil!.SetActive(false);
            promise.End(true);
        }, unscaled: true);
        return promise;
    }

    /// <summary>
    /// A sound other than Connect or Disconnect plays the error clip, so a new VpnSound value needs
    /// its own case. A clip that is not found is silent.
    /// </summary>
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
        // Held in a local because the notification's Action runs later and must reach this same
        // computer.
        var computer = ComputerOS;
        var notifications = IsAlive(computer) ? computer!.NotificationSystem : null;
        // Without a living computer, a notification system or a node id there is nothing to post
        // to or under, and the call is dropped.
        if (notifications == null || node.Id == null) return;
        // One key serves both texts: the title uses it as it is, the body adds ".Description".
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
                // The computer can be gone by the time the player clicks the notification.
                if (IsAlive(computer)) computer!.OpenProgram(id, null);
            },
        });
    }

    public void ShowCodePanel(VpnMapNode node)
    {
        // Clears what was entered for an earlier node; the wheels are redrawn next because the
        // entry does not draw itself.
        entry.Reset();
        RefreshWheels();
        if (codeNodeText != null) codeNodeText.Content = NodeName(node.Model);
        if (passPanel == null) return;
        passPanel.Transform.SetAsLastSibling();
        // Raised after the code panel so that loading still covers it; in the opposite order the
        // panel would lie above the overlay.
        LoadingOverlay?.Transform.SetAsLastSibling();
        passPanel.Show(true);
    }

    public void HideCodePanel() => passPanel?.Hide(true);

    public void ShowCodeRefused()
    {
        var computer = ComputerOS;
        if (IsAlive(computer) && computer!.UiCommonBasic != null) computer.UiCommonBasic.ShowPanelOk((K + "Error.NodePass").Localize(), null, null);
    }

    public void AddLine(VpnMapNode node, bool animate)
    {
        // A second request for the same node is ignored while its line is registered.
        if (linesParent == null || lineViews.ContainsKey(node.Id)) return;
        var go = GameObject.CreateUI("line_" + node.Id, linesParent.Transform);
        var rect = go.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        // The pivot at the left end, with the anchors at the centre, fixes the line's start to the
        // map's origin; turning or lengthening it moves only the far end.
        rect.Pivot = new Vector2(0f, 0.5f);
        var image = go.AddComponent<Image>();
        image.CornerRadius = 2f;
        image.RaycastTarget = false;
        var line = go.AddComponent<CosVpnLine>();
        line.NodeId = node.Id;
        // The node's own colour if it is visible, else the program's, where BuildNode falls back
        // to Ink.
        line.LineColor = (node.Model.Color is { a: > 0f } c ? c : MainColor).WithAlpha(0.9f);
        lineViews[node.Id] = line;
        line.LineTo(new Vector2(node.Model.X, node.Model.Y), animate);
    }

    public void RemoveLine(VpnMapNode node, bool animate)
    {
        // Forgotten before the fade ends, so a node reconnected meanwhile gets a new line instead
        // of being refused by AddLine.
        if (!lineViews.Remove(node.Id, out var line)) return;
        if (!animate)
        {
            Destroy(line.GameObject);
            return;
        }
        line.HideLine(true).Then(_ =>
        {
            // The line may have been destroyed during its fade, for example together with the
            // window.
            if (IsAlive(line)) Destroy(line.GameObject);
        });
    }

    public void NodeAdded(VpnMapNode node)
    {
        // A node's view needs both parents, which Build creates.
        if (nodesParent == null || connectionPanelsParent == null) return;
        nodeViews[node.Id] = BuildNode(node);
        RefreshNode(node);
    }

    public void NodeRemoved(VpnMapNode node)
    {
        if (!nodeViews.Remove(node.Id, out var view)) return;
        Destroy(view.Root);
        // The panel is not a child of the node's object, so destroying Root alone would leave it
        // on screen.
        Destroy(view.Panel.GameObject);
    }

    public void NodeChanged(VpnMapNode node)
    {
        // The disc's colours and the button's caption both depend on Connected, so both are
        // redrawn.
        RefreshNode(node);
        RefreshConnectionText(node);
    }

    /// <summary>
    /// Takes the first that is not null: the localised name, the name as written, the id, then an
    /// empty text.
    /// </summary>
    private static string NodeName(GameVpnNode node) => node.Name?.Localize() ?? node.Name ?? node.Id ?? "";

    private void RefreshNode(VpnMapNode node)
    {
        if (!nodeViews.TryGetValue(node.Id, out var view)) return;
        // A connected node takes the program's colours, a disconnected one its own tint. The
        // disconnected look repeats the values set in BuildNode, so change them together.
        view.Disc.Color = node.Connected ? Deep(MainColor, 0.7f) : CardRaised;
        view.Disc.OutlineColor = node.Connected ? MainColor : view.Tint.WithAlpha(0.85f);
        view.Icon.Color = node.Connected ? Ink : view.Tint;
    }

    private void RefreshConnectionText(VpnMapNode node)
    {
        if (!nodeViews.TryGetValue(node.Id, out var view)) return;
        string key = node.Connected ? K + "Disconnect" : K + "Connect";
        // The text is localised at each call, so a language change shows when the panel is next
        // opened or the node changes. The key itself is shown if there is no text for it.
        view.PanelButton.Content = RichText.ToUpperKeepTags(key.Localize() ?? key);
        view.PanelTitle.Content = NodeName(node.Model);
    }

    /// <summary>
    /// Draws each wheel from entry, which holds the real state. Whatever changes entry must call
    /// this afterwards, as NextSymbol, PreviousSymbol and ShowCodePanel do.
    /// </summary>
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

    /// <summary>
    /// What is needed to redraw or destroy one node. Tint is kept because RefreshNode overwrites
    /// the colours while the node is connected and needs it to restore them.
    /// </summary>
    private sealed record NodeView(GameObject Root, CosVpnNode View, Image Disc, Image Icon, Color Tint,
        CosVpnConnectionPanel Panel, Text PanelTitle, Text PanelButton);
}
