using Roomlight.Engine;
using Roomlight.Game.Records;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>One pillar of the kitchen extractor: a body sliding along its rail, the line it lights, its detectors.</summary>
public sealed class RatExtractorPillar
{
    public RatExtractorPillar(float near, float far, float z)
    {
        Near = near;
        Far = far;
        Z = Math.Clamp(z, near, far);
    }

    public float Near { get; }
    public float Far { get; }
    public float Z { get; private set; }
    public int SelectedLineI { get; set; } = -1;
    public bool Selected { get; set; }
    public bool DetectorLeft { get; set; }
    public bool DetectorRight { get; set; }

    /// <summary>Moves along the rail by <paramref name="v"/>; false when it stood at the rail end and could not move.</summary>
    public bool Move(float v)
    {
        if (v > 0f && Z < Far) Z = Math.Min(Z + v, Far);
        else if (v < 0f && Z > Near) Z = Math.Max(Z + v, Near);
        else return false;
        return true;
    }
}

/// <summary>
/// The kitchen extractor's rules: the random draw of which line each pillar must light and which tip label tells it,
/// the knob's speed, the selected pillar's drive and the solve check.
/// </summary>
public sealed class RatExtractorRules
{
    public const float EXTRACTOR_V_MIN = 50f;
    public const float EXTRACTOR_V_MAX = 200f;
    public const float PILLAR_V_MIN = 2f;
    public const float PILLAR_V_MAX = 20f;
    public const float PILLAR_MAX_DIST = 20.5f;
    public const float KNOB_DEAD_ZONE = 0.1f;

    public RatExtractorRules(RatExtractorLayout layout, IReadOnlyList<RatExtractorPillar> pillars, Func<int, int, int> randomRange)
    {
        if (layout.Problem() is { } problem) throw new ArgumentException("The extractor cannot be played: " + problem, nameof(layout));
        if (pillars.Count != layout.Pillars) throw new ArgumentException("The extractor has " + pillars.Count + " pillars where its layout gives " + layout.Pillars + ".", nameof(pillars));
        Layout = layout;
        Pillars = pillars;
        int n = pillars.Count, m = layout.LinesPerPillar;
        var lines = Enumerable.Range(0, m).ToList();
        var tips = Enumerable.Range(0, layout.TipLabels).ToList();
        LinesOk = new int[n];
        TipOfPillar = new int[n];
        TipTexts = new string?[layout.TipLabels];
        for (int i = 0; i < n; i++)
        {
            int li = randomRange(0, lines.Count);
            LinesOk[i] = lines[li];
            lines.RemoveAt(li);
            int ti = randomRange(0, tips.Count);
            TipOfPillar[i] = tips[ti];
            tips.RemoveAt(ti);
            TipTexts[TipOfPillar[i]] = string.Format(System.Globalization.CultureInfo.InvariantCulture, "0x{0:x2}", i + 1);
        }
    }

    public RatExtractorLayout Layout { get; }
    public IReadOnlyList<RatExtractorPillar> Pillars { get; }

    /// <summary>The line each pillar must light.</summary>
    public int[] LinesOk { get; }

    /// <summary>Which tip label tells each pillar's line.</summary>
    public int[] TipOfPillar { get; }

    /// <summary>The texts drawn for the tip labels; null keeps the label's own text.</summary>
    public string?[] TipTexts { get; }

    public float ExtractorV { get; private set; } = EXTRACTOR_V_MIN;
    public int ExtractorDir { get; set; } = 1;
    public int PillarSelectedI { get; private set; }
    public bool Completed { get; private set; }

    /// <summary>The knob's travel read as the fan's speed; the first tenth is rest.</summary>
    public void SetKnob(float r)
    {
        if (r < KNOB_DEAD_ZONE) r = 0f;
        ExtractorV = EXTRACTOR_V_MIN + (EXTRACTOR_V_MAX - EXTRACTOR_V_MIN) * Math.Min(r, 1f);
    }

    /// <summary>How fast the selected pillar slides, in units per second, at the current speed.</summary>
    public float PillarSpeed => PILLAR_V_MIN + (PILLAR_V_MAX - PILLAR_V_MIN) * Math.Min(ExtractorV / EXTRACTOR_V_MAX, 1f);

    /// <summary>A grid switch (row = line, column = pillar) switched on: that pillar lights that line.</summary>
    public void SelectLine(int pillar, int line)
    {
        Pillars[pillar].SelectedLineI = line;
        Check();
    }

    public void SelectPillar(int pillar, bool on)
    {
        Pillars[PillarSelectedI].Selected = false;
        PillarSelectedI = pillar;
        Pillars[pillar].Selected = on;
    }

    /// <summary>One frame: the selected pillar slides while the fan runs above rest, then the connections and the check.</summary>
    /// <returns>Whether the selected pillar moved.</returns>
    public bool Step(float dt)
    {
        if (Completed || ExtractorV <= EXTRACTOR_V_MIN) return false;
        bool moved = Pillars[PillarSelectedI].Move(dt * PillarSpeed * -ExtractorDir);
        for (int i = 1; i < Pillars.Count; i++)
        {
            bool connected = MathF.Abs(Pillars[i].Z - Pillars[i - 1].Z) <= PILLAR_MAX_DIST;
            Pillars[i].DetectorLeft = connected;
            Pillars[i - 1].DetectorRight = connected;
        }
        Check();
        return moved;
    }

    /// <summary>Every pillar lights its line and every neighbour pair is connected.</summary>
    public bool Check()
    {
        if (Completed) return true;
        for (int i = 0; i < Pillars.Count; i++)
        {
            if (Pillars[i].SelectedLineI != LinesOk[i]) return false;
            if (i > 0 && !(Pillars[i - 1].DetectorRight && Pillars[i].DetectorLeft)) return false;
        }
        Completed = true;
        return true;
    }

    /// <summary>The blade sound's period at the current speed: 0.1 s at rest down to 0.01 s at full speed.</summary>
    public float BladePeriodS
    {
        get
        {
            float x = Math.Clamp((ExtractorV - EXTRACTOR_V_MIN) / (EXTRACTOR_V_MAX - EXTRACTOR_V_MIN), 0f, 1f);
            return 0.1f - 0.09f * x;
        }
    }

    /// <summary>The five line colours, index = line.</summary>
    public static readonly Color[] PuzzleColors =
    {
        GameGlobals.COLOR_RAT_NOK, GameGlobals.COLOR_ME, Color.FromBytes(140, 242, 99, 255), Color.FromBytes(0, 195, 255, 255), GameGlobals.COLOR_TRI,
    };
}

/// <summary>
/// The kitchen doors' rule: unlocked doors open towards the side the player walks in from, stay open while the
/// player is in either volume, and close once both are left, hiding the side the player left.
/// </summary>
public sealed class RatKitchenDoorsRules
{
    public const float OPEN_ENTER_ROT_Z = 90f;
    public const float OPEN_EXIT_ROT_Z = 130f;

    public enum Group { Kitchen, Bar }

    public bool Unlocked { get; private set; }
    public bool Opened { get; private set; }
    public bool InsideEnter { get; private set; }
    public bool InsideExit { get; private set; }
    public float LeftRotZ { get; private set; }
    public float RightRotZ { get; private set; }

    /// <summary>Which geometry group the doors want shown (true) or hidden (false); switches only what changes.</summary>
    public Action<Group, bool>? OnGroup { get; set; }

    public void SetUnlocked(bool unlocked) => Unlocked = unlocked;

    public void OnEnterTriggerIn()
    {
        InsideEnter = true;
        if (Unlocked && !Opened) SetOpened(true, fromEnter: true);
    }

    public void OnEnterTriggerOut()
    {
        InsideEnter = false;
        if (Unlocked && Opened && !InsideExit) SetOpened(false, fromEnter: true);
    }

    public void OnExitTriggerIn()
    {
        InsideExit = true;
        if (Unlocked && !Opened) SetOpened(true, fromEnter: false);
    }

    public void OnExitTriggerOut()
    {
        InsideExit = false;
        if (Unlocked && Opened && !InsideEnter) SetOpened(false, fromEnter: false);
    }

    public void SetOpened(bool opened, bool fromEnter)
    {
        if (!Unlocked) return;
        Opened = opened;
        if (opened)
        {
            OnGroup?.Invoke(fromEnter ? Group.Kitchen : Group.Bar, true);
            LeftRotZ = fromEnter ? -OPEN_ENTER_ROT_Z : OPEN_EXIT_ROT_Z;
            RightRotZ = fromEnter ? OPEN_ENTER_ROT_Z : -OPEN_EXIT_ROT_Z;
            return;
        }
        LeftRotZ = RightRotZ = 0f;
    }

    /// <summary>A close has finished turning: the side the player left goes dark.</summary>
    public void OnClosed(bool fromEnter) => OnGroup?.Invoke(fromEnter ? Group.Kitchen : Group.Bar, false);
}

/// <summary>The sloping basement corridor: the body's height along it.</summary>
public readonly record struct RatBasementSlope(float TopY, float BottomY, float TopLeftX, float TopLeftZ, float TopRightX, float BottomLeftZ)
{
    /// <summary>The body's height at (x, z) inside the bar, or null where the corridor does not reach.</summary>
    public float? HeightAt(float x, float z, bool insideBar)
    {
        if (!insideBar || x > TopLeftX || x < TopRightX || z > TopLeftZ || z < BottomLeftZ) return null;
        float span = BottomLeftZ - TopLeftZ;
        float t = span == 0f ? 0f : Math.Clamp((z - TopLeftZ) / span, 0f, 1f);
        return TopY + (BottomY - TopY) * t;
    }
}
