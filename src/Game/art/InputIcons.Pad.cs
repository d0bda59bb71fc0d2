/*
 * Picks and paints the picture for one gamepad control. PadPainter, reached from PainterFor,
 * matches the control name and returns a painter without drawing anything. Icon runs that painter
 * when it holds no usable sprite for the path, and a null answer makes Load fall back to its "?"
 * key. Painters lay a plate first and add layers over it, so the order of Paint calls decides what
 * covers what. Unit vectors from Directions, with y up, tell Stick and Dpad which parts to light.
 */
using System.Numerics;

namespace Roomlight.Game.Art;

// The pad's icons: face buttons per family, shoulders, triggers, menu pills, sticks and the d-pad.
public static partial class InputIcons
{
    // ---- Gamepad -----------------------------------------------------------------------------------------------

    private static Action<Canvas>? PadPainter(PadFamily family, string control)
    {
        // PlayStation changes the face symbols and the shoulder and trigger labels; Generic
        // departs from Xbox and Steam just in the two menu pills, so those two families get
        // identical pictures.
        bool ps = family == PadFamily.PlayStation;
        switch (control)
        {
            case "buttonSouth": return ps ? c => FaceShape(c, PsCross) : c => FaceLetter(c, "A");
            case "buttonEast": return ps ? c => FaceShape(c, PsCircle) : c => FaceLetter(c, "B");
            case "buttonWest": return ps ? c => FaceShape(c, PsSquare) : c => FaceLetter(c, "X");
            case "buttonNorth": return ps ? c => FaceShape(c, PsTriangle) : c => FaceLetter(c, "Y");
            case "leftShoulder": return c => Shoulder(c, ps ? "L1" : "LB");
            case "rightShoulder": return c => Shoulder(c, ps ? "R1" : "RB");
            case "leftTrigger": return c => Trigger(c, ps ? "L2" : "LT");
            case "rightTrigger": return c => Trigger(c, ps ? "R2" : "RT");
            case "start": return c => MenuPill(c, family switch { PadFamily.PlayStation => "OPTIONS", PadFamily.Generic => "START", _ => "MENU" });
            case "select": return c => MenuPill(c, family switch { PadFamily.PlayStation => "SHARE", PadFamily.Generic => "SELECT", _ => "VIEW" });
            case "leftStickPress": return c => StickPress(c, "L3");
            case "rightStickPress": return c => StickPress(c, "R3");
        }
        // An unknown suffix falls through to null rather than drawing an unlit stick.
        // "leftStick_x" is cut to "x", which lights both left and right.
        foreach (var (stick, label) in new[] { ("leftStick", "L"), ("rightStick", "R") })
        {
            if (control == stick) return c => Stick(c, label, []);
            if (control.StartsWith(stick + "_", StringComparison.Ordinal) && Directions(control[(stick.Length + 1)..]) is { } dirs)
                return c => Stick(c, label, dirs);
        }
        if (control == "dpad") return c => Dpad(c, []);
        if (control.StartsWith("dpad_", StringComparison.Ordinal) && Directions(control[5..]) is { } lit) return c => Dpad(c, lit);
        return null;
    }

    /// <summary>
    /// Null marks an unknown part, unlike the empty array callers pass for nothing lit. Dpad looks
    /// these vectors up by exact equality, so they must match the four in its own loop.
    /// </summary>
    private static Vector2[]? Directions(string part) => part switch
    {
        "up" => [new(0, 1)],
        "down" => [new(0, -1)],
        "left" => [new(-1, 0)],
        "right" => [new(1, 0)],
        "x" => [new(-1, 0), new(1, 0)],
        "y" => [new(0, 1), new(0, -1)],
        _ => null,
    };

    private static void FaceLetter(Canvas c, string letter)
    {
        Disc(c);
        Label(c, letter, C, 60, 50, Ink);
    }

    private static void FaceShape(Canvas c, Func<Vector2, float> shape)
    {
        Disc(c);
        c.Paint(shape, Ink);
    }

    private static float PsCross(Vector2 p) => MathF.Min(Seg(p, new(44, 44), new(84, 84), 8), Seg(p, new(44, 84), new(84, 44), 8));

    private static float PsCircle(Vector2 p) => Ring(p, C, 23, 8);

    /// <summary>
    /// Abs turns the filled box into an outline 8 pixels wide, running from 17 to 25 pixels from C
    /// along each axis.
    /// </summary>
    private static float PsSquare(Vector2 p) => MathF.Abs(Box(p, C, new(21, 21), 3)) - 4f;

    /// <summary>
    /// The strokes' round ends overlap and close the corners. The corners average to y 63.3, so the
    /// triangle sits visually centred on the disc.
    /// </summary>
    private static float PsTriangle(Vector2 p)
    {
        var top = new Vector2(64, 92);
        var left = new Vector2(39, 49);
        var right = new Vector2(89, 49);
        return MathF.Min(MathF.Min(Seg(p, top, left, 7.5f), Seg(p, left, right, 7.5f)), Seg(p, right, top, 7.5f));
    }

    private static void Shoulder(Canvas c, string label)
    {
        Plate(c, p => Box(p, C, new(56, 28), 24));
        Label(c, label, C, 70, 30, Ink);
    }

    /// <summary>
    /// Max keeps what lies in both the box and a large circle topping out at y 102; subtracting 4
    /// grows the result, so the top reaches y 106 in the middle and falls away at the sides.
    /// </summary>
    private static void Trigger(Canvas c, string label)
    {
        // Taller than a shoulder, its top edge curved like the trigger under the finger.
        Plate(c, p => MathF.Max(Box(p, new(64, 62), new(42, 46), 10), Circle(p, new(64, -36), 138)) - 4f);
        Label(c, label, new(64, 60), 56, 34, Ink);
    }

    private static void MenuPill(Canvas c, string label)
    {
        // A corner radius equal to the half height makes both ends full half circles.
        Plate(c, p => Box(p, C, new(60, 26), 26));
        Label(c, label, C, 90, 22, Ink);
    }

    private static void Stick(Canvas c, string label, Vector2[] lit)
    {
        Disc(c);
        c.Paint(p => Ring(p, C, 42, 5), Ink, 0.45f);
        var offset = Vector2.Zero;
        foreach (var d in lit)
        {
            // Left gives 180 degrees, so its arc runs from 142 to 218; Arc copes with ends beyond
            // 180.
            float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            c.Paint(p => MathF.Min(Arc(p, C, 42, 6, angle - 38, angle + 38), Triangle(p, C + d * 57, C + d * 48 + Perp(d) * 9, C + d * 48 - Perp(d) * 9)), Amber);
            offset += d;
        }
        // One direction leans the knob; a pair (an axis) keeps it centred.
        var knob = C + offset * 12;
        // A leaning knob reaches 12 + 24 = 36 pixels from C, short of the ring's inner edge at
        // 39.5.
        Knob(c, knob, 24);
        Label(c, label, knob, 24, 20, Ink);
    }

    private static void StickPress(Canvas c, string label)
    {
        Disc(c);
        c.Paint(p => Ring(p, C, 42, 5), Ink, 0.45f);
        // Spans 30 to 34 pixels from C, in the gap between the knob and the outer ring.
        c.Paint(p => Ring(p, C, 32, 4), Amber);
        Knob(c, C, 24);
        Label(c, label, C, 30, 20, Ink);
    }

    private static void Knob(Canvas c, Vector2 at, float r)
    {
        c.Paint(p => Circle(p, at - new Vector2(0, 2), r + 1), Skirt, 0.8f);
        c.Paint(p => Circle(p, at, r), p => Vector3.Lerp(KnobFill * 0.75f, KnobFill, Math.Clamp((p.Y - at.Y + r) / (2 * r), 0, 1)));
        c.Paint(p => Ring(p, at, r - 1.2f, 2.4f), Ink, 0.85f);
    }

    private static void Dpad(Canvas c, Vector2[] lit)
    {
        Disc(c);
        float Cross(Vector2 p) => MathF.Min(Box(p, C, new(16, 46), 6), Box(p, C, new(46, 16), 6));
        c.Paint(Cross, KnobFill);
        // Adding 3 insets the cross, and the second term keeps points at least 17 pixels from C
        // along d, so the light starts just past the 16-pixel half width of the crossing bar.
        foreach (var d in lit) c.Paint(p => MathF.Max(Cross(p) + 3f, 17f - Vector2.Dot(p - C, d)), Amber);
        c.Paint(p => MathF.Abs(Cross(p)) - 1.5f, Ink, 0.9f);
        foreach (var d in new Vector2[] { new(0, 1), new(0, -1), new(-1, 0), new(1, 0) })
        {
            // A lit arm is amber, so its head is painted dark to stand out.
            bool on = Array.IndexOf(lit, d) >= 0;
            c.Paint(p => Triangle(p, C + d * 40, C + d * 27 + Perp(d) * 8, C + d * 27 - Perp(d) * 8), on ? Deep : Ink, on ? 1f : 0.7f);
        }
    }
}
