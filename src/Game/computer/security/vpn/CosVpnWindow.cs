/*
 * Builds the VPN window's views in code and joins the player's clicks to the map's rules.
 * EnsureBuilt runs once, from Awake or from the first read of Map, and creates a VpnMap that holds
 * this window as its view. Clicks change only local panels or become requests to the map; the map
 * answers through the IVpnMapView methods, which create, move or hide the objects. The connection
 * panel is shared by the nodes, with panelNode saying whose it is, and the code wheels share one
 * entry that must be redrawn after each change.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Records;

namespace Roomlight.Game.Computer.Security.Vpn;

/// <summary>
/// The VPN program's window on the current OS: the map, its node buttons and lines, the connection panel, the code
/// panel and a loading veil, all drawn from <see cref="VpnMap"/>. It holds no rules of its own, so it can be re-based
/// on the OS's templates when they land. The map's origin is the centre of the window's content.
/// </summary>
public class CosVpnWindow : ACosProgramUI, ICosProgram, IVpnMapView
{
    public const string ID = CosVpn.PROGRAM_ID;
    public static readonly Color MainColor = Color.FromBytes(201, 31, 70);
    public const float WindowDefaultWidth = 1000f;
    public const float WindowDefaultHeight = 700f;
    public const float LINE_DELAY_S = 0.25f;
    public const float LINE_GROW_S = 0.8f;
    private const float NODE_SIZE = 64f;
    private static readonly Color Ink = Color.FromBytes(230, 232, 236);
    private static readonly Color Panel = new(0.06f, 0.065f, 0.08f, 0.96f);

    public const string FxConnect = "Audio/Fx/Game/UI/ui_button_click";
    public const string FxDisconnect = "Audio/Fx/Game/UI/ui_button_hover";
    public const string FxPassError = "Audio/Fx/Game/UI/ui_button_daiko";

    /// <summary>
    /// Node and line views are kept apart under the same node id, compared ordinally, so ids that
    /// differ only in case are different nodes.
    /// </summary>
    private readonly Dictionary<string, (GameObject node, Text label)> nodeViews = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RectTransform> lineViews = new(StringComparer.Ordinal);
    private readonly VpnCodeEntry entry = new();
    /// <summary>
    /// Slots stay null until BuildCodePanel fills them, which is why RefreshWheels skips nulls.
    /// </summary>
    private readonly Text?[] wheelLabels = new Text?[VpnCodes.CODE_LENGTH];
    private RectTransform? linesParent, nodesParent;
    private GameObject? connectionPanel, codePanel, loadingVeil, messagePanel;
    private Text? connectionButtonText, messageText;
    /// <summary>
    /// The node the connection panel was last turned for. It is not cleared when the panel closes,
    /// so it means "open for this node" only together with the panel's active state.
    /// </summary>
    private VpnMapNode? panelNode;
    private AudioSource? audio;

    public string Id => ID;

    public bool Paused { get; set; }

    private VpnMap? map;
    private bool built;

    /// <summary>The map; asking for it before the window's first frame builds the window at once.</summary>
    public VpnMap Map
    {
        get
        {
            EnsureBuilt();
            return map!;
        }
    }

    /// <summary>Where a connection notification goes; the OS's notification centre registers here when it exists.</summary>
    public Action<GameVpnNode, bool>? PostNotificationHook { get; set; }

    /// <summary>
    /// This and the next three properties read the panels' own active flags instead of keeping
    /// separate ones, so they can't drift from what is shown; before the window is built they
    /// answer null or false.
    /// </summary>
    public VpnMapNode? OpenConnectionPanelNode => connectionPanel is { ActiveSelf: true } ? panelNode : null;

    public bool CodePanelShown => codePanel is { ActiveSelf: true };

    public bool Loading => loadingVeil is { ActiveSelf: true };

    public string? MessageShown => messagePanel is { ActiveSelf: true } ? messageText?.Content : null;

    protected override void Awake() => EnsureBuilt();

    private void EnsureBuilt()
    {
        if (built) return;
        // Set before anything is created, so a call that comes back here during the build returns
        // at once instead of building a second set of views.
        built = true;
        // The map gets the view before the parents exist. A node or line reported from inside its
        // constructor would meet the null checks in NodeAdded and AddLine and get no view.
        map = new VpnMap(this);
        audio = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        var root = GameObject.RectTransform ?? throw new InvalidOperationException("The VPN window needs a UI object.");
        // Objects are created from back to front: lines, nodes, panels, then the veil. Where
        // siblings are drawn in creation order, this keeps lines under the discs and the veil over
        // everything.
        linesParent = Stretch("Lines", root.Transform).RectTransform;
        nodesParent = Stretch("WebNodes", root.Transform).RectTransform;
        var origin = Centered("NodeOrigin", nodesParent!.Transform, Vector2.Zero, new Vector2(NODE_SIZE, NODE_SIZE));
        Disc(origin, Ink);
        BuildConnectionPanel(root.Transform);
        BuildCodePanel(root.Transform);
        BuildMessagePanel(root.Transform);
        loadingVeil = Stretch("CosLoadingPanel", root.Transform);
        loadingVeil.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.55f);
        Label(Centered("Text", loadingVeil.Transform, Vector2.Zero, new Vector2(400f, 60f)), 30f).Content = "\u2022 \u2022 \u2022";
        loadingVeil.SetActive(false);
    }

    /// <summary>The OS closed the window: every connected node goes off line.</summary>
    public void Close()
    {
        State = ProgramState.Closed;
        connectionPanel?.SetActive(false);
        // Goes through the property and not the field, so closing a window that was never built
        // builds it first instead of meeting a null map.
        Map.DisconnectAll();
    }

    // ---- what the map asks ----

    public Promise ShowLoading(float seconds)
    {
        var promise = new Promise();
        loadingVeil?.SetActive(true);
        // The wait runs on unscaled time, so a changed time scale doesn't stretch it. The window
        // may be destroyed meanwhile, hence the alive check; the promise ends either way, and only
        // after the veil is off, so a continuation already reads Loading as false.
        Tween.DelayedCall(seconds, () =>
        {
            if (IsAlive(loadingVeil)) loadingVeil!.SetActive(false);
            promise.End(true);
        }, unscaled: true);
        return promise;
    }

    public void PlaySound(VpnSound sound)
    {
        // PassError has no arm of its own: it takes the default, as would any sound added to the
        // enum without one. A clip that isn't found is skipped silently.
        var clip = AudioCache.GetClip(sound switch
        {
            VpnSound.Connect => FxConnect,
            VpnSound.Disconnect => FxDisconnect,
            _ => FxPassError,
        });
        if (clip != null) audio?.PlayOneShot(clip);
    }

    /// <summary>
    /// Without a registered hook the notification is dropped, not queued.
    /// </summary>
    public void PostNotification(GameVpnNode node, bool connected) => PostNotificationHook?.Invoke(node, connected);

    public void ShowCodePanel(VpnMapNode node)
    {
        // The entry outlives the panel, so it is reset at each opening, and the labels are redrawn
        // because they don't follow the entry by themselves.
        entry.Reset();
        RefreshWheels();
        codePanel?.SetActive(true);
    }

    public void HideCodePanel() => codePanel?.SetActive(false);

    /// <summary>
    /// Opens only the message. The code panel and its wheels keep their state, so the refused code
    /// is still there when the message is closed.
    /// </summary>
    public void ShowCodeRefused()
    {
        if (messageText != null) messageText.Content = "Game.Computer.Program.Vpn.Error.NodePass".Localize() ?? "";
        messagePanel?.SetActive(true);
    }

    public void AddLine(VpnMapNode node, bool animate)
    {
        // One line per node id: a second call while the line is registered does nothing, whatever
        // its animate value.
        if (linesParent == null || lineViews.ContainsKey(node.Id)) return;
        var line = GameObject.CreateUI("line_" + node.Id, linesParent.Transform);
        var rect = line.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        // The pivot is the middle of the left edge, so the line turns around that end and a
        // growing width extends it only towards the node.
        rect.Pivot = new Vector2(0f, 0.5f);
        var image = line.AddComponent<Image>();
        // A model colour with zero alpha counts as not set and gives way to MainColor; either way
        // the line is drawn at 0.9 alpha.
        image.Color = (node.Model.Color is { a: > 0f } c ? c : MainColor).WithAlpha(0.9f);
        image.RaycastTarget = false;
        var (length, angle) = VpnLineGeometry.To(new Vector2(node.Model.X, node.Model.Y));
        rect.LocalEulerAngles = new Vector3(0f, 0f, angle);
        rect.SizeDelta = new Vector2(animate ? 0f : length, 4f);
        // An animated line starts at width 0 and reaches full length after 0.25 + 0.8 = 1.05 s of
        // unscaled time.
        if (animate)
            Tween.To(() => rect.SizeDelta.X, v => rect.SizeDelta = new Vector2(v, 4f), length, LINE_GROW_S)
                .SetDelay(LINE_DELAY_S).SetEase(Ease.OutSine).SetUnscaled();
        lineViews[node.Id] = rect;
    }

    public void RemoveLine(VpnMapNode node, bool animate)
    {
        // The id is released before the shrink starts, so a repeated removal does nothing and a
        // reconnection during the shrink can add a fresh line while the old one is still closing.
        if (!lineViews.Remove(node.Id, out var rect)) return;
        if (!animate)
        {
            Destroy(rect.GameObject);
            return;
        }
        // The object lives until the shrink completes. It may have been destroyed with the window
        // by then, so it is checked before being destroyed here.
        Tween.To(() => rect.SizeDelta.X, v => rect.SizeDelta = new Vector2(v, 4f), 0f, LINE_GROW_S)
            .SetDelay(LINE_DELAY_S).SetEase(Ease.InSine).SetUnscaled()
            .OnComplete(() => { if (IsAlive(rect)) Destroy(rect.GameObject); });
    }

    public void NodeAdded(VpnMapNode node)
    {
        if (nodesParent == null) return;
        var go = Centered("web_node_" + node.Id, nodesParent.Transform, new Vector2(node.Model.X, node.Model.Y), new Vector2(NODE_SIZE, NODE_SIZE));
        Disc(go, node.Model.Color is { a: > 0f } c ? c : Color.White);
        go.AddComponent<Button>().OnClick.AddListener(() => TurnConnectionPanel(node));
        // The label's centre lies 64 × 0.85 = 54.4 below the disc's centre. With a height of 32
        // its top is at -38.4, which leaves 6.4 under the disc's edge at -32.
        var label = Label(Centered("Text", go.Transform, new Vector2(0f, -NODE_SIZE * 0.85f), new Vector2(260f, 32f)), 22f);
        // Falls back from the localized name to the raw name, then to the id.
        label.Content = node.Model.Name.Localize() ?? node.Model.Name ?? node.Id;
        nodeViews[node.Id] = (go, label);
    }

    public void NodeRemoved(VpnMapNode node)
    {
        // The panel closes only if it was last turned for this node. The node's line is not
        // touched here; it goes through RemoveLine.
        if (panelNode == node) connectionPanel?.SetActive(false);
        if (nodeViews.Remove(node.Id, out var view)) Destroy(view.node);
    }

    /// <summary>
    /// Only the connection button's text is refreshed. Disc colour, position and name are read
    /// once, in NodeAdded, and don't follow later changes of the model.
    /// </summary>
    public void NodeChanged(VpnMapNode node)
    {
        if (panelNode == node) RefreshConnectionText();
    }

    // ---- the player's controls ----

    /// <summary>A click on a node: opens its connection panel, or closes it when it is open for that node.</summary>
    public void TurnConnectionPanel(VpnMapNode node)
    {
        if (connectionPanel == null) return;
        // Three cases: closed, it opens for this node; open for this node, it closes; open for
        // another node, it stays open and changes owner. This must be read before panelNode is
        // overwritten, or the last two look the same.
        bool open = connectionPanel.ActiveSelf && panelNode == node;
        panelNode = node;
        connectionPanel.SetActive(!open);
        RefreshConnectionText();
    }

    /// <summary>The connection panel's button.</summary>
    public void TurnConnect()
    {
        var node = panelNode;
        // The panel closes before the map is asked, and also when there is no node. Whether to
        // connect or disconnect is decided by the node's state at the click, not by the button's
        // text.
        connectionPanel?.SetActive(false);
        if (node == null) return;
        if (node.Connected) Map.RequestDisconnection(node);
        else Map.RequestConnection(node);
    }

    public void NextSymbol(int wheel) { entry.Next(wheel); RefreshWheels(); }

    public void PreviousSymbol(int wheel) { entry.Previous(wheel); RefreshWheels(); }

    public GameVpnNodeCode[] EnteredCode => entry.Entered();

    /// <summary>The code panel's OK: compares the wheels with the node's code and hands the answer to the map.</summary>
    public void SubmitCode()
    {
        // The map owns which node the code is for; with none, OK does nothing. The panel isn't
        // hidden here: that happens when HideCodePanel is called.
        var node = Map.CodePanelNode;
        if (node == null) return;
        var code = entry.Entered();
        Map.SubmitCode(VpnCodes.Compare(code, node.Codes), code);
    }

    /// <summary>
    /// Tells the map instead of hiding the panel directly, so the map knows that the entry was
    /// abandoned.
    /// </summary>
    public void CloseCodePanel() => Map.CloseCodePanel();

    public void CloseMessage() => messagePanel?.SetActive(false);

    private void RefreshConnectionText()
    {
        if (connectionButtonText == null) return;
        string key = panelNode is { Connected: true } ? "Game.Computer.Program.Vpn.Disconnect" : "Game.Computer.Program.Vpn.Connect";
        // A key without a translation is shown itself, in capitals like the translated text.
        connectionButtonText.Content = RichText.ToUpperKeepTags(key.Localize() ?? key);
    }

    private void RefreshWheels()
    {
        for (int i = 0; i < wheelLabels.Length; i++)
        {
            var label = wheelLabels[i];
            if (label == null) continue;
            // Three consecutive symbols share an arrow: symbol 7 gives 7 / 3 = 2, the "v". The
            // four arrows cover values 0 to 11; a symbol from 12 up would index past the string.
            var symbol = entry[i];
            // The arrow carries its group letter too, so the code never rests on colour alone.
            label.Content = "^>v<"[(int)symbol / 3] + "\n" + VpnCodes.GroupLetter(symbol);
            label.Color = VpnCodes.ColorOf(symbol);
        }
    }

    // ---- building ----

    private void BuildConnectionPanel(Transform parent)
    {
        connectionPanel = Centered("CosVpnConnectionPanel", parent, new Vector2(0f, -250f), new Vector2(420f, 90f));
        connectionPanel.AddComponent<Image>().Color = Panel;
        // The text is left empty here; RefreshConnectionText sets it each time the panel is turned
        // for a node.
        connectionButtonText = Label(ButtonAt(connectionPanel.Transform, "Connection", new Vector2(-70f, 0f), new Vector2(240f, 56f), TurnConnect), 24f);
        Label(ButtonAt(connectionPanel.Transform, "Close", new Vector2(150f, 0f), new Vector2(90f, 56f),
            () => connectionPanel!.SetActive(false)), 26f).Content = "\u00d7";
        connectionPanel.SetActive(false);
    }

    private void BuildCodePanel(Transform parent)
    {
        codePanel = Centered("CosVpnPassPanel", parent, Vector2.Zero, new Vector2(560f, 360f));
        codePanel.AddComponent<Image>().Color = Panel;
        var title = Label(Centered("Title", codePanel.Transform, new Vector2(0f, 140f), new Vector2(500f, 40f)), 26f);
        title.GameObject.AddComponent<LocalizeText>().Key = "Game.Computer.Program.Vpn.Code.Title";
        for (int i = 0; i < VpnCodes.CODE_LENGTH; i++)
        {
            // A for loop has one variable for all its passes, so the handlers capture this copy;
            // with i itself, every button would pass CODE_LENGTH, one past the last wheel.
            int wheel = i;
            // Columns are 130 apart from -195: -195, -65, 65, 195. Four wheels are thus centred;
            // another CODE_LENGTH needs a new start.
            float x = -195f + 130f * i;
            var control = Centered("CosVpnCodeControl_" + i, codePanel.Transform, new Vector2(x, 10f), new Vector2(110f, 200f));
            Label(ButtonAt(control.Transform, "Next", new Vector2(0f, 75f), new Vector2(90f, 40f), () => NextSymbol(wheel)), 24f).Content = "+";
            wheelLabels[i] = Label(Centered("Code", control.Transform, Vector2.Zero, new Vector2(100f, 100f)), 40f);
            Label(ButtonAt(control.Transform, "Last", new Vector2(0f, -75f), new Vector2(90f, 40f), () => PreviousSymbol(wheel)), 24f).Content = "-";
        }
        var ok = Label(ButtonAt(codePanel.Transform, "Ok", new Vector2(-80f, -140f), new Vector2(140f, 50f), SubmitCode), 24f);
        ok.GameObject.AddComponent<LocalizeText>().Key = "Game.Computer.Program.Vpn.Code.Ok";
        Label(ButtonAt(codePanel.Transform, "Close", new Vector2(80f, -140f), new Vector2(140f, 50f), CloseCodePanel), 26f).Content = "\u00d7";
        // Draws the entry's starting symbols, so the labels are filled before the first opening.
        RefreshWheels();
        codePanel.SetActive(false);
    }

    private void BuildMessagePanel(Transform parent)
    {
        messagePanel = Centered("OkPanel", parent, Vector2.Zero, new Vector2(520f, 180f));
        messagePanel.AddComponent<Image>().Color = Panel.WithAlpha(1f);
        messageText = Label(Centered("Text", messagePanel.Transform, new Vector2(0f, 30f), new Vector2(480f, 80f)), 24f);
        Label(ButtonAt(messagePanel.Transform, "Ok", new Vector2(0f, -55f), new Vector2(140f, 50f), CloseMessage), 24f).Content = "OK";
        messagePanel.SetActive(false);
    }

    private static GameObject Stretch(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.StretchToParent();
        return go;
    }

    private static GameObject Centered(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rect = go.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return go;
    }

    /// <summary>
    /// Returns the child made for the caption, not the button, so callers can pass the result
    /// straight to Label.
    /// </summary>
    private static GameObject ButtonAt(Transform parent, string name, Vector2 position, Vector2 size, Action onClick)
    {
        var go = Centered(name, parent, position, size);
        var image = go.AddComponent<Image>();
        image.Color = MainColor;
        image.CornerRadius = 8f;
        go.AddComponent<Button>().OnClick.AddListener(onClick);
        return Centered("Text", go.Transform, Vector2.Zero, size);
    }

    private static void Disc(GameObject go, Color color)
    {
        var image = go.AddComponent<Image>();
        image.Color = color;
        // Half of NODE_SIZE as corner radius (32 of 64) rounds a square into a circle, so this
        // suits only objects of that size.
        image.CornerRadius = NODE_SIZE * 0.5f;
        image.OutlineWidth = 2f;
        image.OutlineColor = MainColor;
    }

    private static Text Label(GameObject go, float size)
    {
        var text = go.AddComponent<Text>();
        text.FontSize = size;
        text.Color = Ink;
        text.Alignment = TextAnchor.MiddleCenter;
        // Captions don't catch the pointer, so a click on the text reaches the button beneath it.
        text.RaycastTarget = false;
        return text;
    }
}
