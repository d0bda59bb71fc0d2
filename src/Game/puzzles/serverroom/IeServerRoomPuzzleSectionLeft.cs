/*
 * Keeps sixteen switches, the set of six that must be on, and a looping light show that hints at
 * them. Awake remembers the authored brightness of plates and lamps, collects the switches in a
 * fixed order and picks the correct ones by index. PuzzleCheckIsCompleted compares the switches
 * with that set, and setting Completed to true puts them into the solved pattern. ResetHints
 * darkens everything and, if the section is unlocked, starts an endless tween built from two Hint
 * passes. The remembered values are the base for that tween and for HintLevel, so Awake has to
 * come before either.
 */
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The server panel's switch section: sixteen lit switches in four crosses of four (top, bottom, right and left
/// cross; up, down, left and right in each), of which exactly six must be on. Two glowing hint plates, one red and
/// one green, light up in turn and show the six between them.
/// </summary>
public class IeServerRoomPuzzleSectionLeft : AIeServerRoomPuzzleSection
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_SERVER_ROOM_PUZZLE_SECTION_LEFT;
    /// <summary>
    /// Factors on the remembered emission colour, not absolute values: 0 is dark and 1.65 is
    /// brighter than authored.
    /// </summary>
    public const float puzzleHintMinEmission = 0f;
    public const float puzzleHintMaxEmission = 1.65f;

    public Renderer? PuzzleHintTopRenderer, PuzzleHintBottomRenderer;
    public GameObject? PuzzleLeftRedGo, PuzzleRightGreenGo;
    public Light? PuzzleLeftRedLight, PuzzleRightGreenLight;
    public PeSrSectionLeftBtn? PuzzleTopUpBtn, PuzzleTopDownBtn, PuzzleTopLeftBtn, PuzzleTopRightBtn;
    public PeSrSectionLeftBtn? PuzzleBottomUpBtn, PuzzleBottomDownBtn, PuzzleBottomLeftBtn, PuzzleBottomRightBtn;
    public PeSrSectionLeftBtn? PuzzleRightUpBtn, PuzzleRightDownBtn, PuzzleRightLeftBtn, PuzzleRightRightBtn;
    public PeSrSectionLeftBtn? PuzzleLeftUpBtn, PuzzleLeftDownBtn, PuzzleLeftLeftBtn, PuzzleLeftRightBtn;

    /// <summary>Which switches of <see cref="PuzzleAllBtns"/> must be on, by index: top-up, top-right, bottom-down, right-left, left-up, left-down.</summary>
    public static readonly int[] CorrectIndices = [0, 3, 5, 10, 12, 13];

    /// <summary>
    /// The authored values, taken in Awake before anything is dimmed; reading them later could
    /// catch a hint in mid-fade.
    /// </summary>
    private Color hintTopEmission, hintBottomEmission;
    private float redIntensity, greenIntensity;
    private Tween? puzzleHintsTween;

    public List<PeSrSectionLeftBtn> PuzzleAllBtns { get; } = new();

    public HashSet<PeSrSectionLeftBtn> PuzzleCorrectBtns { get; } = new();

    /// <summary>
    /// True for the dark pauses of the loop as well, since it tests the tween and not the light.
    /// </summary>
    public bool HintsRunning => puzzleHintsTween != null && puzzleHintsTween.IsActive;

    public override string Id => ID;

    public override string FactPuzzleSectionCompleted => GameGlobals.FACT_SERVER_ROOM_PUZZLE_SECTION_LEFT_COMPLETED;

    protected override void Awake()
    {
        base.Awake();
        hintTopEmission = PuzzleHintTopRenderer?.Material?.EmissionColor ?? default;
        hintBottomEmission = PuzzleHintBottomRenderer?.Material?.EmissionColor ?? default;
        redIntensity = PuzzleLeftRedLight?.Intensity ?? 0f;
        greenIntensity = PuzzleRightGreenLight?.Intensity ?? 0f;
        // Zeroed after its intensity was read, or the remembered value would be 0 and the lamp
        // would stay dark in the hints.
        if (PuzzleLeftRedLight != null) PuzzleLeftRedLight.Intensity = 0f;
        if (PuzzleRightGreenLight != null) PuzzleRightGreenLight.Intensity = 0f;
        PuzzleAllBtns.Clear();
        // The order carries meaning: each cross takes four places in the order up, down, left,
        // right, so top starts at 0, bottom at 4, right at 8 and left at 12. Index 10 is thus 8 +
        // 2, the right cross's left switch. Null fields are left out and would shift the later
        // indices, so all sixteen have to be assigned.
        foreach (var b in new[]
        {
            PuzzleTopUpBtn, PuzzleTopDownBtn, PuzzleTopLeftBtn, PuzzleTopRightBtn,
            PuzzleBottomUpBtn, PuzzleBottomDownBtn, PuzzleBottomLeftBtn, PuzzleBottomRightBtn,
            PuzzleRightUpBtn, PuzzleRightDownBtn, PuzzleRightLeftBtn, PuzzleRightRightBtn,
            PuzzleLeftUpBtn, PuzzleLeftDownBtn, PuzzleLeftLeftBtn, PuzzleLeftRightBtn,
        })
            if (b != null) PuzzleAllBtns.Add(b);
        PuzzleCorrectBtns.Clear();
        foreach (int i in CorrectIndices)
            if (i < PuzzleAllBtns.Count) PuzzleCorrectBtns.Add(PuzzleAllBtns[i]);
        SetPuzzleBtnsEnabled(false);
    }

    public override bool Completed
    {
        get => base.Completed;
        set
        {
            base.Completed = value;
            if (!value) return;
            // Goes through all the switches, so wrong ones are turned off as well as right ones
            // on.
            foreach (var b in PuzzleAllBtns) b.SetOn(PuzzleCorrectBtns.Contains(b), false, false);
        }
    }

    public void SetPuzzleBtnsEnabled(bool enabled)
    {
        foreach (var b in PuzzleAllBtns)
        {
            b.IsUsable = enabled;
            b.IsFocusable = enabled;
        }
    }

    /// <summary>Every switch on exactly when it belongs.</summary>
    public bool PuzzleCheckIsCompleted() => PuzzleAllBtns.Count > 0 && PuzzleAllBtns.All(b => b.On == PuzzleCorrectBtns.Contains(b));

    /// <summary>Both hints dark; while unlocked, the endless turn of the red (bottom) hint and then the green (top) one.</summary>
    public void ResetHints()
    {
        // Killed before the reset below, or the running fade would overwrite the dark values.
        if (puzzleHintsTween != null && puzzleHintsTween.IsActive) puzzleHintsTween.Kill();
        puzzleHintsTween = null;
        SetEmission(PuzzleHintTopRenderer, hintTopEmission, puzzleHintMinEmission);
        SetEmission(PuzzleHintBottomRenderer, hintBottomEmission, puzzleHintMinEmission);
        if (PuzzleLeftRedLight != null) PuzzleLeftRedLight.Intensity = 0f;
        if (PuzzleRightGreenLight != null) PuzzleRightGreenLight.Intensity = 0f;
        PuzzleLeftRedGo?.SetActive(false);
        PuzzleRightGreenGo?.SetActive(false);
        // Unlocked is read once, at the call; a locked section ends here with its hints dark.
        if (!Unlocked) return;
        var seq = Tween.Sequence();
        // One round lasts 19 s: 4 s dark, 4 s of red, 5 s dark, 4 s of green, 2 s dark. Red is
        // thus active from 4 to 8 s and green from 13 to 17 s.
        seq.AppendInterval(4f);
        Hint(seq, PuzzleHintBottomRenderer, hintBottomEmission, PuzzleLeftRedGo, PuzzleLeftRedLight, redIntensity);
        seq.AppendInterval(5f);
        Hint(seq, PuzzleHintTopRenderer, hintTopEmission, PuzzleRightGreenGo, PuzzleRightGreenLight, greenIntensity);
        seq.AppendInterval(2f);
        // Loops without end, so it stops only by a kill; OnKill clears the field, which makes
        // HintsRunning false.
        puzzleHintsTween = seq.SetLoops(-1, LoopType.Restart).SetUnscaled().OnKill(() => puzzleHintsTween = null);
    }

    /// <summary>
    /// Appends one 4 s pass: 1 s fading in, 2 s held, 1 s fading out, with the parent object active
    /// throughout. A missing renderer is replaced by an interval, so the two hints keep their
    /// timing.
    /// </summary>
    private static void Hint(Sequence seq, Renderer? renderer, Color emission, GameObject? parent, Light? light, float intensity)
    {
        seq.AppendCallback(() => parent?.SetActive(true));
        if (renderer != null) seq.Append(renderer.DOMatColor("_EmissionColor", Scale(emission, puzzleHintMaxEmission), 1f).SetEase(Ease.InSine));
        else seq.AppendInterval(1f);
        // Join runs the lamp alongside the step just appended, so lamp and plate brighten
        // together.
        if (light != null) seq.Join(Tween.To(() => light.Intensity, v => light.Intensity = v, intensity, 1f).SetEase(Ease.InSine));
        seq.AppendInterval(2f);
        if (renderer != null) seq.Append(renderer.DOMatColor("_EmissionColor", Scale(emission, puzzleHintMinEmission), 1f).SetEase(Ease.OutSine));
        else seq.AppendInterval(1f);
        if (light != null) seq.Join(Tween.To(() => light.Intensity, v => light.Intensity = v, 0f, 1f).SetEase(Ease.OutSine));
        seq.AppendCallback(() => parent?.SetActive(false));
    }

    /// <summary>
    /// Alpha is scaled with the colour: at 1.65 a red of 0.4 becomes 0.66.
    /// </summary>
    private static Color Scale(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a * f);

    private static void SetEmission(Renderer? renderer, Color emission, float f)
    {
        var mat = renderer?.Material;
        if (mat == null) return;
        mat.EnableKeyword(Material.EmissionKeyword);
        mat.EmissionColor = Scale(emission, f);
    }

    /// <summary>How lit a hint is now, from 0 to <see cref="puzzleHintMaxEmission"/> (the strongest component against the remembered one).</summary>
    public float HintLevel(bool top)
    {
        // Divides the brightest component now by the brightest remembered one: 1.32 now against
        // 0.8 remembered gives 1.65, fully lit. A remembered black returns 0, which avoids
        // dividing by zero.
        var r = top ? PuzzleHintTopRenderer : PuzzleHintBottomRenderer;
        var e = top ? hintTopEmission : hintBottomEmission;
        var now = r?.Material?.EmissionColor ?? default;
        float m = MathF.Max(e.r, MathF.Max(e.g, e.b));
        return m <= 0f ? 0f : MathF.Max(now.r, MathF.Max(now.g, now.b)) / m;
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsServerRoomPuzzleSectionLeft(this, animate));
    }

    protected override void OnDestroy()
    {
        // The loop has no end of its own and would go on writing to the plates and lamps.
        if (puzzleHintsTween != null && puzzleHintsTween.IsActive) puzzleHintsTween.Kill();
        puzzleHintsTween = null;
        base.OnDestroy();
    }
}
