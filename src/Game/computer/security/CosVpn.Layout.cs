/*
 * Creates the UI objects of the VPN window and stores the references that the rest of the class
 * redraws later. Build runs once and makes the fixed parts: background, map area, empty parents
 * for lines, nodes and connection panels, then the code panel and a loading veil. BuildNode runs
 * later, once for each node the map reports through NodeAdded, and needs the parents Build has
 * made. Siblings created later are drawn above earlier ones, so the order of creation matters
 * throughout.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Security.Vpn;
using static Roomlight.Game.Computer.Security.SecurityUi;
using static Roomlight.Game.Computer.Os.CosUiKit;

namespace Roomlight.Game.Computer.Security;

// The window's layout: the map, the nodes with their connection panels, the code panel.
public partial class CosVpn
{
    /// <summary>Builds the layout once; the template calls it before it adds the overlays, so they stay on top.</summary>
    public void Build()
    {
        // Awake and the Map property both call this, in either order, so the second call must do
        // nothing.
        if (built) return;
        built = true;
        // The map gets this program as its IVpnMapView and calls back into it to draw.
        map = new VpnMap(this);
        audio = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        var root = GameObject.RectTransform ?? throw new InvalidOperationException("The VPN program needs a UI object.");
        Panel(Stretch("Background", root.Transform), Back);
        var content = Stretch("ContentView", root.Transform);
        var world = Stretch("World", content.Transform);
        // A small area centred in the window; its children are placed from its middle, which makes
        // (0, 0) the map's origin.
        var area = Centered("CosVpnArea", world.Transform, Vector2.Zero, new Vector2(10f, 10f));
        var border = Centered("AreaBorder", area.Transform, Vector2.Zero, new Vector2(620f, 620f));
        Icon(border, SecurityArt.RING, MainColor.WithAlpha(0.45f));
        areaBorder = border.RectTransform;
        var inner = Centered("AreaInner", area.Transform, Vector2.Zero, new Vector2(340f, 340f));
        Panel(inner, MainColor.WithAlpha(0.05f), 170f, outline: 1.5f, outlineColor: MainColor.WithAlpha(0.18f));
        // Created before the nodes, so connection lines run beneath the discs instead of across
        // them.
        linesParent = Centered("Lines", area.Transform, Vector2.Zero, Vector2.Zero).RectTransform;
        var nodes = Centered("Nodes", area.Transform, Vector2.Zero, Vector2.Zero);
        var origin = Centered("NodeOrigin", nodes.Transform, Vector2.Zero, new Vector2(NODE_SIZE + 12f, NODE_SIZE + 12f));
        // A corner radius of half the size turns the square into a disc: 78 + 12 = 90 wide, radius
        // 45.
        Panel(origin, Deep(MainColor, 0.8f), (NODE_SIZE + 12f) * 0.5f, outline: 3f, outlineColor: MainColor);
        Icon(Centered("Icon", origin.Transform, Vector2.Zero, new Vector2(48f, 48f)), SecurityArt.NODE, Ink);
        Localized(Label(Centered("Text", origin.Transform, new Vector2(0f, -NODE_SIZE * 0.5f - 28f), new Vector2(280f, 30f)), UiStyle.TEXT_SMALL, InkDim), K + "Origin");
        nodesParent = Centered("WebNodes", nodes.Transform, Vector2.Zero, Vector2.Zero).RectTransform;
        var title = Place("Header", content.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(28f, -22f), new Vector2(500f, 40f));
        Localized(Label(title, UiStyle.TEXT_BODY, Ink, TextAnchor.MiddleLeft, bold: true), K + "Title");
        var rule = Place("Rule", content.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(28f, -64f), new Vector2(64f, 3f));
        Panel(rule, MainColor, 1.5f);
        // Panels hang here and not under their nodes, so a panel is drawn above the whole map,
        // including neighbouring nodes. Removing a node must therefore destroy its panel
        // separately.
        connectionPanelsParent = Stretch("ConnectionPanels", content.Transform).RectTransform;
        BuildCodePanel(content.Transform);
        // Used by ShowLoading only when the program has no LoadingOverlay. It comes last to cover
        // the code panel too, takes the clicks while active, and starts switched off.
        fallbackVeil = Stretch("CosLoadingPanel", content.Transform);
        Panel(fallbackVeil, new Color(0.03f, 0.035f, 0.045f, 0.82f), raycast: true);
        fallbackVeil.SetActive(false);
    }

    /// <summary>A node's view and its connection panel, which sits beside it on the side facing the map's centre.</summary>
    private NodeView BuildNode(VpnMapNode node)
    {
        var pos = new Vector2(node.Model.X, node.Model.Y);
        var go = Centered("web_node_" + node.Id, nodesParent!.Transform, pos, new Vector2(NODE_SIZE, NODE_SIZE));
        // A colour with zero alpha counts as not set, just like null, and Ink is used instead.
        var tint = node.Model.Color is { a: > 0f } c ? c : Ink;
        var disc = Panel(go, CardRaised, NODE_SIZE * 0.5f, raycast: true, outline: 3f, outlineColor: tint.WithAlpha(0.85f));
        var button = go.AddComponent<Button>();
        button.TargetGraphic = disc;
        // The handler captures the node object, so TurnConnectionPanel can look its view up by id
        // at the time of the click.
        button.OnClick.AddListener(() => TurnConnectionPanel(node));
        var iconGo = Centered("Icon", go.Transform, Vector2.Zero, new Vector2(NODE_SIZE * 0.5f, NODE_SIZE * 0.5f));
        var icon = Icon(iconGo, string.IsNullOrWhiteSpace(node.Model.IconPath) ? ICON : node.Model.IconPath!, tint);
        var label = Label(Centered("Text", go.Transform, new Vector2(0f, -NODE_SIZE * 0.5f - 22f), new Vector2(280f, 30f)), UiStyle.TEXT_SMALL, Ink, bold: true);
        label.Content = NodeName(node.Model);
        var view = go.AddComponent<CosVpnNode>();

        // Pinned by its edge nearest the node, so it grows and shrinks away from it and never covers it.
        float side = node.Model.X > 0f ? -1f : 1f;
        // Half a node (39) plus a gap of 18 puts the near edge 57 from the node's centre. A node
        // at X = 200 gets side -1: the panel's right edge is at 143 and its left at -117. A node
        // at X = -200 mirrors this, and X = 0 opens to the right.
        var panelGo = Place("CosVpnConnectionPanel_" + node.Id, connectionPanelsParent!.Transform, new Vector2(0.5f, 0.5f),
            new Vector2(side > 0f ? 0f : 1f, 0.5f), new Vector2(node.Model.X + side * (NODE_SIZE * 0.5f + 18f), node.Model.Y), new Vector2(260f, 128f));
        CardPanel(panelGo, 12f);
        var title = Label(Place("Title", panelGo.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(18f, -10f), new Vector2(180f, 36f)),
            UiStyle.TEXT_SMALL, Ink, TextAnchor.MiddleLeft, bold: true);
        title.Overflow = TextOverflow.Ellipsis;
        var buttons = Stretch("Buttons", panelGo.Transform);
        // The caption is left to RefreshConnectionText, which writes it before the panel opens and
        // again whenever the node changes.
        Button(buttons.Transform, "Connection", new Vector2(0f, -20f), new Vector2(224f, 50f), MainColor, () => TurnConnect(node), out var connectText, 22f);
        Button(buttons.Transform, "Close", new Vector2(100f, 34f), new Vector2(36f, 36f), Field, () => CloseConnectionPanel(node), out var close, 22f, 18f);
        close.Content = "\u00d7";
        var panel = panelGo.AddComponent<CosVpnConnectionPanel>();
        panel.Node = node;
        // A delegate rather than a value, so the hover reads the panel's state at the moment it
        // asks.
        go.AddComponent<CosVpnNodeHover>().PanelOpen = () => panel.Shown;
        return new NodeView(go, view, disc, icon, tint, panel, title, connectText);
    }

    private void BuildCodePanel(Transform parent)
    {
        var root = Stretch("CosVpnPassPanel", parent);
        // The dark sheet fills the window and catches clicks, so the nodes behind cannot be used
        // while a code is being entered.
        Panel(root, new Color(0f, 0f, 0f, 0.55f), raycast: true);
        var card = Centered("Panel", root.Transform, Vector2.Zero, new Vector2(600f, 420f));
        CardPanel(card, 16f);
        // The card, not the veil behind it, grows under a finger on a small screen.
        card.AddComponent<CosTouchScale>();
        var container = Stretch("Container", card.Transform);
        Localized(Label(Place("Title", container.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(540f, 40f)), UiStyle.TEXT_BODY, Ink, bold: true), K + "Code.Title");
        codeNodeText = Label(Place("Node", container.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(540f, 30f)), UiStyle.TEXT_SMALL, InkDim);
        var codes = Stretch("Codes", container.Transform);
        for (int i = 0; i < VpnCodes.CODE_LENGTH; i++)
        {
            // A for loop shares one i among all its lambdas; without this copy each button would
            // step wheel CODE_LENGTH, which does not exist.
            int wheel = i;
            // Wheels 0 to 3 sit at -195, -65, 65 and 195, centred on the card. The start value
            // fits four wheels only, so a different CODE_LENGTH needs another one.
            float x = -195f + 130f * i;
            var control = Centered("CosVpnCodeControl_" + i, codes.Transform, new Vector2(x, 15f), new Vector2(110f, 230f));
            var next = Button(control.Transform, "Next", new Vector2(0f, 90f), new Vector2(80f, 40f), Field, () => NextSymbol(wheel), out _);
            Icon(Centered("Icon", next.Transform, Vector2.Zero, new Vector2(22f, 22f)), SecurityArt.ARROW, InkDim);
            var code = Centered("Code", control.Transform, Vector2.Zero, new Vector2(104f, 116f));
            Panel(code, Back, 12f, outline: 1.5f);
            var arrow = Centered("Icon", code.Transform, new Vector2(0f, 10f), new Vector2(64f, 64f));
            // The arrow and the letter are kept by wheel index, the same index that entry uses, so
            // RefreshWheels can redraw them.
            wheelArrows[i] = Icon(arrow, SecurityArt.ARROW, Ink);
            wheelLetters[i] = Label(Centered("Letter", code.Transform, new Vector2(0f, -42f), new Vector2(60f, 24f)), UiStyle.TEXT_SMALL, InkDim, bold: true, mono: true);
            var last = Button(control.Transform, "Last", new Vector2(0f, -90f), new Vector2(80f, 40f), Field, () => PreviousSymbol(wheel), out _);
            var down = Icon(Centered("Icon", last.Transform, Vector2.Zero, new Vector2(22f, 22f)), SecurityArt.ARROW, InkDim);
            // The same arrow picture serves both buttons, turned half a circle for the lower one.
            down.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        }
        var buttons = Stretch("Buttons", container.Transform);
        Button(buttons.Transform, "Ok", new Vector2(-85f, -165f), new Vector2(150f, 50f), MainColor, SubmitCode, out var ok);
        Localized(ok, K + "Code.Ok");
        Button(buttons.Transform, "Close", new Vector2(85f, -165f), new Vector2(150f, 50f), Field, CloseCodePanel, out var close, 26f);
        close.Content = "\u00d7";
        // Must follow the loop: before it the arrays hold only nulls and nothing would be drawn.
        RefreshWheels();
        passPanel = root.AddComponent<CosVpnPassPanel>();
    }
}
