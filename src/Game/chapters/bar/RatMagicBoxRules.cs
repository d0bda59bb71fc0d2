namespace Roomlight.Game.Chapters.Bar;

/// <summary>What one switch of the magic box shows: its ray reaching across to its partner, its bounce light.</summary>
public sealed class RatMagicBoxSwitchView
{
    public bool On { get; set; }
    public bool SecondRay { get; set; }
    public bool BounceLight { get; set; }

    /// <summary>A switched-off switch draws no ray at all, whatever its ray last reached.</summary>
    public bool RayShown => On && SecondRay;
}

/// <summary>
/// The magic box's rules. A left switch and the right switch of the same index are a pair: a lone switched-on one
/// sends its ray on to the partner, whose bounce light glows; two switched-on partners stop each other's rays.
/// Top switches 0 and 3 light the lamps under the box.
/// </summary>
public sealed class RatMagicBoxRules
{
    public enum Face { Left = 1, Top = 2, Right = 3 }

    public const int SWITCHES_PER_FACE = 4;

    public static readonly bool[] PATTERN_TOP = { false, false, true, true };
    public static readonly bool[] PATTERN_LEFT = { true, true, false, false };
    public static readonly bool[] PATTERN_RIGHT = { false, false, true, true };

    public RatMagicBoxSwitchView[] Left { get; } = NewFace();
    public RatMagicBoxSwitchView[] Top { get; } = NewFace();
    public RatMagicBoxSwitchView[] Right { get; } = NewFace();

    /// <summary>The two lamps under the box.</summary>
    public bool[] BottomLights { get; } = new bool[2];

    private static RatMagicBoxSwitchView[] NewFace()
    {
        var face = new RatMagicBoxSwitchView[SWITCHES_PER_FACE];
        for (int i = 0; i < face.Length; i++) face[i] = new RatMagicBoxSwitchView();
        return face;
    }

    public RatMagicBoxSwitchView[] Switches(Face face) => face switch { Face.Left => Left, Face.Top => Top, _ => Right };

    /// <summary>The player flips switch <paramref name="index"/> of <paramref name="face"/>.</summary>
    public void Flip(Face face, int index) => Set(face, index, !Switches(face)[index].On);

    public void Set(Face face, int index, bool on)
    {
        var s = Switches(face)[index];
        s.On = on;
        if (face == Face.Top)
        {
            if (index == 0) BottomLights[1] = on;
            else if (index == 3) BottomLights[0] = on;
            return;
        }
        var o = Switches(face == Face.Left ? Face.Right : Face.Left)[index];
        switch (s.On, o.On)
        {
            case (true, true):
                s.SecondRay = o.SecondRay = false;
                s.BounceLight = o.BounceLight = false;
                break;
            case (true, false):
                s.SecondRay = true;
                o.BounceLight = true;
                break;
            case (false, true):
                s.BounceLight = true;
                o.SecondRay = true;
                break;
            default:
                o.BounceLight = false;
                break;
        }
    }

    /// <summary>All twelve switches stand as the box wants them.</summary>
    public bool IsSolved => Matches(Top, PATTERN_TOP) && Matches(Left, PATTERN_LEFT) && Matches(Right, PATTERN_RIGHT);

    private static bool Matches(RatMagicBoxSwitchView[] face, bool[] pattern)
    {
        for (int i = 0; i < face.Length; i++)
            if (face[i].On != pattern[i]) return false;
        return true;
    }
}
