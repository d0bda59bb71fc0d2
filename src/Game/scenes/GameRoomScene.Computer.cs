using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Room;

using static Roomlight.Game.Scenes.SceneUi;

namespace Roomlight.Game.Scenes;

// The computer, its screen and the room's two event systems; the surveillance camera and its cable.
public static partial class GameRoomScene
{
    private const string COMPUTER_OS_NAME_KEY = "Game.Computer.OS.Name";
    private const string COMPUTER_OS_STARTING_KEY = "Game.Computer.OS.Starting";
    private const string COMPUTER_OS_LOCKED_KEY = "Game.Computer.OS.Locked";
    private const float TASKBAR_HEIGHT = 56f;

    private static readonly Color ScreenOffColor = new(0.018f, 0.02f, 0.024f);
    private static readonly Color ScreenInk = Color.FromBytes(222, 228, 232, 255);
    private static readonly Color ScreenInkDim = Color.FromBytes(150, 162, 172, 255);
    private static readonly Color ScreenAccent = Color.FromBytes(120, 168, 196, 255);

    static partial void WireComputerElements(GameRoomBuildContext context)
    {
        var computer = WireComputer(context);
        WireEventSystems(context, computer);
        WireCamera(context);
        WireCameraCable(context, computer);
    }

    private static IeComputer WireComputer(GameRoomBuildContext context)
    {
        var screenT = context.ElementObject("Computer/Model/Monitor/Screen").Transform;
        var screenCentre = screenT.Position;
        // Square on to the glass, close enough that the monitor's bezel just fits.
        var eye = screenCentre + new Vector3(0f, 0.02f, 0.58f);
        // The tower under the desk and the mouse beside the keyboard stay out of the pointing box: with them, the box
        // reached across the wall beside the desk and took the pointer from the camera cable's socket.
        var computer = context.AddElement<IeComputer>("Computer", "Model", LookPose(eye, screenCentre, 42f), colliderLeavesOut: ["Tower", "Mouse"]);
        var root = computer.Transform;

        var screenRenderer = screenT.GameObject.GetComponent<Renderer>();
        // The glass shows the screen; the focus highlight must not tint it.
        screenT.GameObject.Tag = AFocusableRoomElement.IGNORE_MAIN_MODEL_MATERIAL_TAG;
        computer.ScreenRenderer = screenRenderer;
        computer.ScreenshotParentGo = screenT.GameObject;
        computer.LightScreen = root.Find("Model/Monitor/ScreenGlow")?.GameObject;
        computer.LightScreenPower = root.Find("Model/Monitor/Led")?.GameObject;
        computer.LightPower = root.Find("Model/Tower/LedPower")?.GameObject;
        computer.LightHdd = root.Find("Model/Tower/LedHdd")?.GameObject;
        computer.PowerButton = root.Find("Model/Tower/PowerButton");
        computer.Usb1T = root.Find("Model/Tower/Port");
        if (computer.Usb1T is { } port)
        {
            // Low and from the right of the chair, close in on the tower's front, so the whole push into the port is
            // seen; narrow and just above the port's height, so the rubble and dust on the floor before it stay out
            // of the picture's foreground.
            var seat = port.TransformPoint(IeComputer.USB_SEAT_OFFSET);
            computer.UsbVC = GameRoomBuildContext.AddCamera(root, "UsbCamera", LookPose(seat + new Vector3(0.25f, 0.12f, 0.3f), seat + new Vector3(0f, 0f, 0.05f), 24f)).GameObject;
        }

        // The model brings "OS" (with the cracked-glass overlay); the screen's canvas goes under it too.
        var os = root.Find("OS");
        if (os == null)
        {
            os = new GameObject("OS").Transform;
            os.SetParent(root, false);
        }
        ComputerScreenBuilder.Build(computer, os, WallpaperTexture(), CursorTexture(), CrackedGlassTexture());
        ComputerScreenBuilder.WireThink(computer, context.Player.Hud, CursorTexture());
        return computer;
    }

    // The room's interface events, and the computer's, which the computer state switches between.
    private static void WireEventSystems(GameRoomBuildContext context, IeComputer computer)
    {
        var general = new GameObject("EventSystemGeneral");
        general.Transform.SetParent(context.Room, false);
        general.AddComponent<EventSystem>();
        var own = new GameObject("EventSystemComputer");
        own.Transform.SetParent(context.Room, false);
        // The computer's interface answers its own cursor, not the system mouse.
        own.AddComponent<EventSystem>().PointerSource = computer.CosCursor;
        own.SetActive(false);
        context.Controller.EventSystemGeneral = general;
        context.Controller.EventSystemComputer = own;
    }

    private static void WireCamera(GameRoomBuildContext context)
    {
        var headT = context.ElementObject("Camera/Head").Transform;
        var head = headT.Position;
        // From the middle of the room, looking up into the corner.
        var eye = new Vector3(RoomLayout.HALF_WIDTH - 0.66f, RoomLayout.HEIGHT - 0.72f, -RoomLayout.HALF_DEPTH + 0.7f);
        var camera = context.AddElement<IeCamera>("Camera", "Head", LookPose(eye, head, 40f));
        camera.recLight = headT.Find("Body/RecLight")?.GetComponent<Light>();
        camera.recLedGo = headT.Find("Body/RecLed")?.GameObject;
    }

    private static void WireCameraCable(GameRoomBuildContext context, IeComputer computer)
    {
        var cableGo = context.ElementObject("CameraCable");
        var plug = cableGo.Transform.Find("Head") ?? throw new InvalidOperationException("The camera cable has no plug 'CameraCable/Head'");
        var socket = plug.Position;
        var eye = socket + new Vector3(-0.2f, 0.48f, 0.62f);
        // Pointing picks the socket end only: a box round the whole cable would cover the wall.
        var cable = context.AddElement<IeCameraCable>("CameraCable", "Head", LookPose(eye, socket, 44f), colliderPadding: 0.06f);
        cable.mainModelTransform = cableGo.Transform;
        cable.CableHeadT = plug;
        cable.IeComputer = computer;
        computer.CameraCable = cable;
        var port = context.ElementObject("Computer/Model/Tower/Port").Transform;
        cable.CableConnectComputerT = port;
        // The plug's pins are its −Z end: seated square in the port with its body outside.
        computer.PlugSeatedLocalPosition = new Vector3(0f, 0f, 0.06f);
        computer.PlugSeatedLocalEuler = Vector3.Zero;

        cable.TextConnectParent = Anchor("TextConnect", cableGo.Transform, socket + new Vector3(-0.12f, 0.12f, 0.05f));
        cable.TextBackParent = Anchor("TextBack", cableGo.Transform, socket + new Vector3(0.14f, 0.12f, 0.05f));
        var portPos = port.Position;
        var middle = (socket + portPos) * 0.5f;
        var connect = GameRoomBuildContext.AddCamera(cableGo.Transform, "ConnectCamera", LookPose(middle + new Vector3(0.35f, 0.62f, 0.78f), middle, 50f));
        cable.CableConnectVCGo = connect.GameObject;

        cable.LeadStartT = Anchor("LeadStart", cableGo.Transform, socket);
        var lead = new GameObject("Lead");
        lead.Transform.SetParent(cableGo.Transform, false);
        var line = lead.AddComponent<LineRenderer>();
        line.Width = 0.009f;
        line.Color = new Color(0.08f, 0.08f, 0.085f);
        line.SharedMaterial = RoomMaterials.Rubber;
        line.Enabled = false;
        cable.LeadLine = line;
        GameRoomBuildContext.AddSource(cableGo, 0.8f);
    }

    // ---- Small pieces ---------------------------------------------------------------------------------------

    private static Transform Anchor(string name, Transform parent, Vector3 world)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = world;
        return go.Transform;
    }

    private static void Fill(GameObject go, Color color)
    {
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
    }

    private static GameObject AnchoredLeft(string name, Transform parent, float x, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rect = go.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = new Vector2(x, 0f);
        return go;
    }

    private static Text Localized(Text text, string key)
    {
        text.GameObject.AddComponent<LocalizeText>().Key = key;
        return text;
    }

    // A calm slate-blue field, lighter towards the upper left, with grain so the gradient never bands.
    private static Texture2D WallpaperTexture()
    {
        const int w = 320, h = 240;
        var tex = new Texture2D(w, h, mipMaps: false, name: "computer-wallpaper") { Repeat = false };
        var deep = new Vector3(0.035f, 0.05f, 0.07f);
        var mid = new Vector3(0.1f, 0.17f, 0.23f);
        var glow = new Vector3(0.2f, 0.3f, 0.36f);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float u = x / (w - 1f), v = y / (h - 1f);
            float diagonal = Math.Clamp(0.55f * (1f - u) + 0.6f * v, 0f, 1f);
            var col = Vector3.Lerp(deep, mid, diagonal * diagonal);
            float halo = MathF.Exp(-((u - 0.3f) * (u - 0.3f) * 6f + (v - 0.72f) * (v - 0.72f) * 9f));
            col += (glow - col) * halo * 0.45f;
            // One broad, faint band across, like light on brushed stone.
            float band = MathF.Exp(-MathF.Pow((v - 0.35f - 0.25f * u) * 7f, 2f));
            col += new Vector3(0.02f, 0.03f, 0.035f) * band;
            col += new Vector3((Grain(x, y) - 0.5f) * 0.018f);
            tex.SetPixel(x, y, new Color(Math.Clamp(col.X, 0f, 1f), Math.Clamp(col.Y, 0f, 1f), Math.Clamp(col.Z, 0f, 1f), 1f));
        }
        ArtPixels.Finish(tex);
        return tex;
    }

    // A plain arrow with a dark rim, tip at the top left.
    private static Texture2D CursorTexture()
    {
        const int w = 16, h = 24;
        var tex = new Texture2D(w, h, mipMaps: false, name: "computer-cursor") { Repeat = false, Filtered = false };
        tex.Fill(new Color(0f, 0f, 0f, 0f));
        for (int row = 0; row < h; row++)
        {
            // Rows count down from the tip; the texture's y grows upwards.
            int y = h - 1 - row;
            int width = row < 17 ? row * 11 / 16 + 1 : 0;
            for (int x = 0; x < width && x < w; x++)
            {
                bool rim = x == 0 || x == width - 1 || row == 16;
                tex.SetPixel(x, y, rim ? new Color(0.05f, 0.05f, 0.06f, 1f) : new Color(0.95f, 0.96f, 0.97f, 1f));
            }
            // The tail below the head.
            if (row >= 14 && row < h)
            {
                int x0 = 4 + (row - 14) / 3, x1 = x0 + 3;
                for (int x = x0; x <= x1 && x < w; x++)
                {
                    bool rim = x == x0 || x == x1 || row == h - 1;
                    tex.SetPixel(x, y, rim ? new Color(0.05f, 0.05f, 0.06f, 1f) : new Color(0.95f, 0.96f, 0.97f, 1f));
                }
            }
        }
        ArtPixels.Finish(tex);
        return tex;
    }

    // Cracks running out from a point of impact, thinning and fading towards their ends.
    private static Texture2D CrackedGlassTexture()
    {
        const int w = 512, h = 384;
        var tex = new Texture2D(w, h, mipMaps: false, name: "computer-screen-hit") { Repeat = false };
        tex.Fill(new Color(1f, 1f, 1f, 0f));
        var rng = new Random(7);
        var impact = new Vector2(w * 0.62f, h * 0.58f);
        for (int i = 0; i < 14; i++)
        {
            float angle = i / 14f * MathF.Tau + (float)rng.NextDouble() * 0.35f;
            float length = 120f + (float)rng.NextDouble() * 260f;
            var p = impact;
            int steps = (int)(length / 6f);
            for (int k = 0; k < steps; k++)
            {
                angle += ((float)rng.NextDouble() - 0.5f) * 0.3f;
                var next = p + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 6f;
                float fade = 1f - k / (float)steps;
                for (int t = 0; t <= 6; t++)
                {
                    var q = Vector2.Lerp(p, next, t / 6f);
                    int qx = (int)q.X, qy = (int)q.Y;
                    if (qx < 0 || qy < 0 || qx >= w || qy >= h) continue;
                    tex.SetPixel(qx, qy, new Color(0.92f, 0.95f, 1f, 0.75f * fade + 0.1f));
                }
                p = next;
            }
        }
        ArtPixels.Finish(tex);
        return tex;
    }

    private static float Grain(int x, int y)
    {
        uint n = (uint)(x * 374761393 + y * 668265263);
        n = (n ^ (n >> 13)) * 1274126177u;
        return (n ^ (n >> 16)) / (float)uint.MaxValue;
    }
}
