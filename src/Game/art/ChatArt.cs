using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;
using Roomlight.Game.Records;
using EngineResources = Roomlight.Engine.Resources.Resources;
using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

/// <summary>
/// The chat's pictures and its one sound, made in code: the program's mark (a speech bubble), the bubbles (a
/// rounded box with one tight corner where the tail joins, the fully round "Sprites/ComputerOS/back_circle_64"
/// for a bubble that follows one of the same sender) and their tails, the two people's avatars (each figure in its
/// person's colour on an opaque disc of a darker shade), the send arrow, and the new-message pop.
/// </summary>
public static class ChatArt
{
    public const string ICON = "Sprites/Icons/Programs/chat";
    public const string BACK_CIRCLE = "Sprites/ComputerOS/back_circle_64";
    public const string BUBBLE_YOU = "Sprites/ComputerOS/Chat/bubble_you";
    public const string BUBBLE_ME = "Sprites/ComputerOS/Chat/bubble_me";
    public const string TAIL_YOU = "Sprites/ComputerOS/Chat/tail_you";
    public const string TAIL_ME = "Sprites/ComputerOS/Chat/tail_me";
    public const string AVATAR_MALE = "Sprites/ComputerOS/Chat/avatar_male";
    public const string AVATAR_FEMALE = "Sprites/ComputerOS/Chat/avatar_female";
    public const string SEND = "Sprites/ComputerOS/Chat/send";
    public const string FX_NEW_MSG = "Audio/Fx/Game/Computer/chat_new_msg";

    /// <summary>Corner radius of the bubbles, in interface units.</summary>
    public const float BUBBLE_RADIUS = 22f;

    private const int SIZE = 64;
    private const float BUBBLE_BORDER = 24f;
    private static readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public static void RegisterProviders()
    {
        sprites.Clear();
        foreach (var p in new[] { ICON, BACK_CIRCLE, BUBBLE_YOU, BUBBLE_ME, TAIL_YOU, TAIL_ME, AVATAR_MALE, AVATAR_FEMALE, SEND })
        {
            string path = p;
            EngineResources.RegisterProvider(path, q => q == path ? Sprite(path) : null);
        }
        EngineResources.RegisterProvider(FX_NEW_MSG, q => q == FX_NEW_MSG ? NewMsg() : null);
    }

    public static Sprite? Sprite(string path)
    {
        if (sprites.TryGetValue(path, out var cached) && !cached.IsDestroyed && !cached.Texture.IsDestroyed) return cached;
        var made = path switch
        {
            ICON => Paint(path, SIZE, SIZE, Chat),
            // Sliced: a 32-pixel circle drawn so its corners come out at the bubbles' radius.
            BACK_CIRCLE => Paint(path, SIZE, SIZE, (x, y) => Fill(Length(x - 32f, y - 32f) - 32f), new Vector4(32f), 100f * 32f / BUBBLE_RADIUS),
            BUBBLE_YOU => Paint(path, SIZE, SIZE, (x, y) => Bubble(x, y, tightLeft: true), new Vector4(BUBBLE_BORDER), 100f * BUBBLE_BORDER / 24f),
            BUBBLE_ME => Paint(path, SIZE, SIZE, (x, y) => Bubble(x, y, tightLeft: false), new Vector4(BUBBLE_BORDER), 100f * BUBBLE_BORDER / 24f),
            TAIL_YOU => Paint(path, 16, 20, (x, y) => Tail(16f - x, y)),
            TAIL_ME => Paint(path, 16, 20, Tail),
            AVATAR_MALE => PaintAvatar(path, female: false, GameGlobals.COLOR_ME),
            AVATAR_FEMALE => PaintAvatar(path, female: true, GameGlobals.COLOR_YOU),
            SEND => Paint(path, SIZE, SIZE, Send),
            _ => null,
        };
        if (made != null) sprites[path] = made;
        return made;
    }

    // The shapes are drawn with y growing downwards from the top (the texture's row 0 is at the bottom); each
    // answers the coverage, 0 to 1, of a point.
    private static Sprite Paint(string path, int w, int h, Func<float, float, float> shape, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        var tex = new Texture2D(w, h, mipMaps: false, name: "chat-" + path[(path.LastIndexOf('/') + 1)..]) { Repeat = false, Filtered = true };
        for (int py = 0; py < h; py++)
        for (int px = 0; px < w; px++)
        {
            // Four samples a pixel keep the edges smooth at any size the interface draws them.
            float a = 0f;
            for (int s = 0; s < 4; s++)
                a += Math.Clamp(shape(px + 0.25f + 0.5f * (s & 1), h - (py + 0.25f + 0.5f * (s >> 1))), 0f, 1f);
            tex.SetPixel(px, py, new Color(1f, 1f, 1f, a / 4f));
        }
        ArtPixels.Finish(tex);
        return new Sprite(tex, new Rect(0f, 0f, w, h), border, pixelsPerUnit, tex.Name);
    }

    private static float Fill(float d) => d <= 0f ? 1f : 0f;

    private static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

    private static float RoundBox(float x, float y, float cx, float cy, float hx, float hy, float r)
    {
        float qx = MathF.Abs(x - cx) - hx + r, qy = MathF.Abs(y - cy) - hy + r;
        return Length(MathF.Max(qx, 0f), MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    // A 64-pixel rounded box with a 22-pixel radius, except the top corner on the tail's side, held to 4.
    private static float Bubble(float x, float y, bool tightLeft)
    {
        bool tight = y < 32f && (tightLeft ? x < 32f : x >= 32f);
        return Fill(RoundBox(x, y, 32f, 32f, 32f, 32f, tight ? 4f : 22f));
    }

    // The tail hangs from the bubble's top edge and curls outwards: full along the bubble, a point at the far top.
    private static float Tail(float x, float y)
    {
        // x from 0 at the bubble to 16 at the tip; the lower edge a curve from the tip down to the bubble.
        float edge = 20f * MathF.Pow(Math.Clamp(1f - x / 16f, 0f, 1f), 1.6f);
        return y <= Math.Max(edge, 1.5f) && x <= 16f ? 1f : 0f;
    }

    private static float Chat(float x, float y)
    {
        float body = RoundBox(x, y, 32f, 27f, 23f, 16f, 9f);
        float outline = MathF.Abs(body) <= 2.6f ? 1f : 0f;
        // The tail at the lower left.
        float tail = x > 15f && x < 26f && y > 40f && y < 52f && (y - 40f) < (26f - x) * 1.1f ? 1f : 0f;
        float dots = 0f;
        for (int i = -1; i <= 1; i++) dots = MathF.Max(dots, Fill(Length(x - 32f - 11f * i, y - 27f) - 3.4f));
        return MathF.Max(MathF.Max(outline, tail), dots);
    }

    // The avatars are painted in their person's colour: the figure bright on an opaque disc of its darkened shade.
    private static Sprite PaintAvatar(string path, bool female, Color tint)
    {
        const int n = 128;
        var disc = Color.Lerp(new Color(0.05f, 0.056f, 0.07f, 1f), tint, 0.24f);
        var tex = new Texture2D(n, n, mipMaps: false, name: "chat-" + path[(path.LastIndexOf('/') + 1)..]) { Repeat = false, Filtered = true };
        for (int py = 0; py < n; py++)
        for (int px = 0; px < n; px++)
        {
            float cover = 0f, figure = 0f;
            for (int s = 0; s < 4; s++)
            {
                float x = (px + 0.25f + 0.5f * (s & 1)) / n - 0.5f, y = 0.5f - (py + 0.25f + 0.5f * (s >> 1)) / n;
                cover += Fill(Length(x, y) - 0.48f);
                figure += Figure(x, y, female);
            }
            var c = Color.Lerp(disc, tint, figure / 4f);
            tex.SetPixel(px, py, new Color(c.r, c.g, c.b, cover / 4f));
        }
        ArtPixels.Finish(tex);
        return new Sprite(tex, new Rect(0f, 0f, n, n), default, 100f, tex.Name);
    }

    // A head and shoulders, kept off the rim; hair falls to the shoulders for her.
    private static float Figure(float x, float y, bool female)
    {
        if (Length(x, y) > 0.44f) return 0f;
        float figure = MathF.Max(Fill(Length(x, y + 0.1f) - 0.15f), Fill(Length(x / 1.25f, y - 0.38f) - 0.26f));
        if (female)
        {
            float hair = Fill(Length(x, y + 0.12f) - 0.19f) * (y < -0.02f || MathF.Abs(x) > 0.1f ? 1f : 0f) * (y < 0.14f ? 1f : 0f);
            figure = MathF.Max(figure, hair);
        }
        return figure;
    }

    // An arrow pointing right: a wedge with its back notched.
    private static float Send(float x, float y)
    {
        float u = (x - 32f) / 32f, v = (y - 32f) / 32f;
        bool inWedge = u > -0.55f && u < 0.6f && MathF.Abs(v) < (0.6f - u) * 0.52f;
        bool notch = u < -0.1f && MathF.Abs(v) < (-0.1f - u) * 0.55f;
        return inWedge && !notch ? 1f : 0f;
    }

    // A bubble's pop: a quick rising pair of soft notes with a little air, quieter than the desktop's chime.
    private static AudioClip NewMsg()
    {
        var x = new float[Samples(0.6f)];
        AddRing(x, 0f, 784f, 0.5f, 0.09f, 0.04f);
        AddRing(x, 0.075f, 1174.7f, 0.45f, 0.14f, 0.03f);
        AddRing(x, 0.075f, 2349.3f, 0.08f, 0.05f);
        AddBurst(x, 0f, 0.012f, 3200f, 1.5f, 0.12f, 77);
        var samples = FinishShot(Reverb(x, 0.12f, 0.25f), Level(SoundKind.Interface, 0.5f));
        return AudioClip.Create("chat_new_msg", samples.Length, 1, RATE, samples);
    }
}
