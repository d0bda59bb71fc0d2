/*
 * Holds the scales' props, hides them at the start and runs the chalices' coming and going. Start
 * calls PuzzleStart, which stows hole, rail and base after noting where they belong; Use pushes
 * the close-up state. PuzzleShowChalices pours a new set through PuzzleCreateChalices and plays it
 * in as one timed sequence, PuzzleHideChalices plays the set out, and both hand back a promise to
 * wait on. Showing, hiding and the weight button's count all work on the set in Chalices. SetBlood
 * draws the blood from the path that Awake copied.
 */
using System.Globalization;
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The scales of piety. On the first close look a hole opens, a rail and the scales' base slide in, and blood fills
/// five numbered chalices; one of them weighs ten, the others one, and the right plate always holds ten. Three
/// weighings a set; the third wrong one pours a new set with a new heavy chalice. The heavy one weighed alone
/// completes the puzzle, told to the day through <see cref="OnPuzzleCompleted"/>.
/// </summary>
public class IeDreamScalesPiety : AInteractiveElement
{
    public enum PietyStateEnum { Intro = 1, Puzzle = 2, Outro = 3 }

    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_DREAM_SCALES_PIETY;
    public const float bloodTrailWidth = 0.12f;
    public const float chaliceMoveS = 1f;
    public const float chaliceFillS = 0.2f;
    public const float perChaliceDelayS = 0.2f;
    /// <summary>
    /// Distance between neighbouring chalices at rest, measured from the end point back towards the
    /// start point.
    /// </summary>
    public const float CHALICE_GAP = 2.5f;
    public const float FAR = 500f;
    public const int HEAVY = 10, LIGHT = 1;

    public Transform? ChaliceHoleT, ChaliceRailT, ScalesBaseT;
    public Transform? BloodParticlesT;
    public AudioSource? BloodParticlesFxSource;
    public LineRenderer? BloodLineRenderer;
    public Transform? BloodSplatterT;
    public Transform? PuzzleChalicesParentT, PuzzleChalicesStartT, PuzzleChalicesEndT;
    public PePietyWeightBtn? PuzzleWeightBtn;
    public PePietyScales? PuzzleScales;
    public Text? PuzzleWeightCounterTxt;
    public AudioSource? FxSource;

    private ParticleSystem[] bloodParticles = [];
    /// <summary>
    /// The channel's full course, copied in Awake because SetBlood clears and refills the
    /// renderer's own points on each step.
    /// </summary>
    private Vector3[] bloodPath = [];
    private int weightAttempts = Roomlight.Game.Records.GameGlobals.GAMEPLAY_DAY_5_PIETY_MAX_WEIGHT_ATTEMPTS;

    /// <summary>
    /// This and the two positions below are noted by PuzzleStart before it shrinks and moves the
    /// props; they are the only record of where the props belong.
    /// </summary>
    public Vector3 ChaliceHoleInitialScale { get; private set; } = Vector3.One;
    public Vector3 ChaliceRailInitialPos { get; private set; }
    public Vector3 ScalesBaseInitialPos { get; private set; }

    public PietyStateEnum PietyState { get; set; } = PietyStateEnum.Intro;

    public PePietyChalice[] Chalices { get; private set; } = [];

    /// <summary>Where the heavy chalice lies in the current set (for the tests and the log).</summary>
    public int HeavyIndex { get; private set; } = -1;

    /// <summary>The draw of the heavy chalice; the tests give their own.</summary>
    public System.Random HeavyRandom { get; set; } = DrawRandom ?? Utils.Random;

    /// <summary>
    /// A generator of the scales' own for every set made from here on (null: the game's shared chance): on the fixed
    /// step a scripted route can work the heavy chalice out from the seed, however the dream was reached.
    /// </summary>
    public static System.Random? DrawRandom { get; set; }

    /// <summary>
    /// Change the count through this property, not the field, or the counter on the scales keeps
    /// showing the old number. The value is not clamped.
    /// </summary>
    public int WeightAttempts
    {
        get => weightAttempts;
        set
        {
            weightAttempts = value;
            if (PuzzleWeightCounterTxt != null) PuzzleWeightCounterTxt.Content = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Lifts a chalice 0.8 above a marker along the parent's own up. Start and end points both get
    /// it, so the slide between them stays level with the rail markers.
    /// </summary>
    public Vector3 ChaliceOffsetUp => 0.8f * (PuzzleChalicesParentT ?? Transform).Up;

    /// <summary>Single slot: the heavy chalice was weighed alone. Set and cleared by the day.</summary>
    public Action? OnPuzzleCompleted { get; set; }

    public AudioClip? ClipFocus { get; private set; }
    public AudioClip? ClipUnFocus { get; private set; }
    public AudioClip? ClipDrag { get; private set; }
    public AudioClip? ClipHole { get; private set; }
    public AudioClip? ClipBaseMove { get; private set; }
    public AudioClip? ClipSplatter { get; private set; }
    public AudioClip? PuzzleClipSuccess { get; private set; }
    public AudioClip? PuzzleClipFailure { get; private set; }

    public override string Id => ID;

    public override string? NameKey { get; set; }

    public override bool IsUsable { get; set; } = true;

    public override bool IsTakeable { get; set; }

    protected override void Awake()
    {
        FxSource ??= GetComponent<AudioSource>();
        ClipFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_in");
        ClipUnFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_out");
        ClipDrag = AudioCache.GetClip("Audio/Fx/Game/Room/tray_drag");
        ClipHole = AudioCache.GetClip("Audio/Fx/Game/Day4B/day4b_stone_drag");
        ClipBaseMove = AudioCache.GetClip("Audio/Fx/Game/Day4B/day4b_projector_move");
        ClipSplatter = AudioCache.GetClip("Audio/Fx/Game/Day4B/day4b_heart_splatter");
        PuzzleClipSuccess = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_puzzle_success");
        PuzzleClipFailure = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_puzzle_failure");
        bloodParticles = BloodParticlesT?.GameObject.GetComponentsInChildren<ParticleSystem>(true) ?? [];
        if (BloodLineRenderer != null)
        {
            bloodPath = BloodLineRenderer.Points.ToArray();
            BloodLineRenderer.GameObject.SetActive(false);
        }
        // Being inactive also tells PuzzleShowChalices that the splatter has yet to appear.
        BloodSplatterT?.GameObject.SetActive(false);
        base.Awake();
    }

    protected override void Start()
    {
        base.Start();
        PuzzleStart();
    }

    /// <summary>
    /// Meant to run once, from Start: a second call would note the zero scale and the shifted
    /// positions as the initial ones. A rail at Z 3 whose forward is +Z, for example, is noted at 3
    /// and stowed at -497.
    /// </summary>
    public void PuzzleStart()
    {
        if (ChaliceHoleT != null)
        {
            ChaliceHoleInitialScale = ChaliceHoleT.LocalScale;
            ChaliceHoleT.LocalScale = Vector3.Zero;
        }
        if (ChaliceRailT != null)
        {
            ChaliceRailInitialPos = ChaliceRailT.Position;
            ChaliceRailT.LocalScale = Vector3.Zero;
            ChaliceRailT.Position -= FAR * ChaliceRailT.Forward;
        }
        if (ScalesBaseT != null)
        {
            ScalesBaseInitialPos = ScalesBaseT.Position;
            ScalesBaseT.LocalScale = Vector3.Zero;
            ScalesBaseT.Position += FAR * ScalesBaseT.Right;
        }
        WeightAttempts = Roomlight.Game.Records.GameGlobals.GAMEPLAY_DAY_5_PIETY_MAX_WEIGHT_ATTEMPTS;
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsDreamScalesPiety(this, StateVirtualCamera?.GameObject, animate));
    }

    /// <summary>A fresh set of five at the start point, one of them heavy; the weight button dead and red.</summary>
    public void PuzzleCreateChalices()
    {
        foreach (var old in Chalices) if (EngineObject.IsAlive(old)) Destroy(old.GameObject);
        var button = PuzzleWeightBtn;
        // The button is otherwise refreshed only when a chalice reports a change, so a new set has
        // to reset it here.
        if (button != null)
        {
            button.IsUsable = false;
            button.IsFocusable = false;
            button.SetBaseColor(PePietyScales.weightNeedleNokColor);
            if (button.ChalicesCounterTxt != null) button.ChalicesCounterTxt.Content = "0";
        }
        int n = Roomlight.Game.Records.GameGlobals.GAMEPLAY_DAY_5_PIETY_N_CHALICES;
        // Zero-based, from 0 to n - 1, while the log and each chalice's N count from one: an index
        // of 2 makes chalice 3 the heavy one.
        HeavyIndex = HeavyRandom.Next(n);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[Scales] chalice {HeavyIndex + 1} is the heavy one at {Time.UnscaledTime:0.00} s"));
        var start = (PuzzleChalicesStartT ?? Transform).Position + ChaliceOffsetUp;
        var made = new List<PePietyChalice>();
        for (int i = 0; i < n; i++)
        {
            var go = Templates.Instantiate(GameGlobals.PUZZLE_ELEMENT_PIETY_CHALICE_TEMPLATE, PuzzleChalicesParentT ?? Transform);
            if (go == null)
            {
                Utils.LogError("The scales have no chalice to pour.");
                // Without a template the set ends here, and Chalices holds only those made so far,
                // possibly none.
                break;
            }
            go.Name = string.Format(CultureInfo.InvariantCulture, "piety_chalice_{0}", i);
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalRotation = Quaternion.Identity;
            // Set in world space after the local reset, so the chalice begins at the start point
            // wherever its parent stands.
            go.Transform.Position = start;
            var c = go.GetComponent<PePietyChalice>()!;
            made.Add(c);
            // Dead until its own slide is over; PuzzleShowChalices wakes it on arrival.
            c.IsUsable = false;
            c.IsFocusable = false;
            c.N = i + 1;
            c.Weight = i == HeavyIndex ? HEAVY : LIGHT;
            c.OnSelectedToWeightChange = PuzzleOnChaliceSelectedToWeight;
            // Only provisional: PuzzleShowChalices replaces it with the chalice's resting place
            // before the slide begins.
            c.OriginalPos = go.Transform.Position;
            if (c.LiquidT != null)
            {
                // The liquid's empty pose. The fill in PuzzleShowChalices starts from these same
                // numbers, so change both together or the liquid jumps when the filling starts.
                c.LiquidT.LocalScale = new Vector3(0.75f);
                c.LiquidT.LocalPosition = new Vector3(c.LiquidT.LocalPosition.X, c.LiquidT.LocalPosition.Y, -0.5f);
            }
        }
        Chalices = made.ToArray();
    }

    /// <summary>The blood runs down its channel and the chalices slide in one after the other, full; resolves when the blood has gone.</summary>
    public Promise PuzzleShowChalices()
    {
        // Must come first, as the resting places and the slides below are worked out from the new
        // set.
        PuzzleCreateChalices();
        var promise = new Promise();
        var line = BloodLineRenderer;
        if (line != null) line.GameObject.SetActive(true);
        // An empty stretch clears the line, so the renderer switched on above shows no blood
        // before the run begins.
        SetBlood(0f, 0f);
        var end = (PuzzleChalicesEndT ?? Transform).Position;
        var from = (PuzzleChalicesStartT ?? Transform).Position;
        var d = from - end;
        // Normalizing a zero vector gives NaN, so when the two points coincide the direction is
        // zero and the chalices share one place.
        d = d.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(d);
        // The first chalice rests at the end point and the others queue back towards the start:
        // the third, at i = 2, stands 5 units from the end.
        for (int i = 0; i < Chalices.Length; i++) Chalices[i].OriginalPos = end + ChaliceOffsetUp + CHALICE_GAP * i * d;

        var seq = Tween.Sequence();
        seq.AppendCallback(() =>
        {
            foreach (var p in bloodParticles)
            {
                p.GameObject.SetActive(true);
                p.Play();
            }
            if (EngineObject.IsAlive(BloodParticlesFxSource))
            {
                BloodParticlesFxSource!.Loop = true;
                BloodParticlesFxSource.Volume = 0.8f;
                BloodParticlesFxSource.Clip = ClipSplatter;
                BloodParticlesFxSource.Play();
            }
        });
        seq.AppendInterval(0.75f);
        seq.Append(Tween.Virtual(0f, 1f, 1.5f, a => SetBlood(0f, a)));
        // Happens for the first set only: once shown, the splatter stays active, and later sets
        // skip this branch.
        if (BloodSplatterT is { } splat && !splat.GameObject.ActiveSelf)
            seq.Join(Tween.DelayedCall(0.675f, () =>
            {
                splat.GameObject.SetActive(true);
                splat.LocalScale = Vector3.Zero;
                Tween.To(() => splat.LocalScale, s => splat.LocalScale = s, new Vector3(2f), 1f).SetEase(Ease.InSine).SetTarget(this);
            }));
        float at = 0f;
        var enter = Tween.Sequence();
        for (int i = 0; i < Chalices.Length; i++)
        {
            var c = Chalices[i];
            // The delay adds up, so the gaps widen: five chalices set off at 0, 0.2, 0.6, 1.2 and
            // 2 s.
            at += perChaliceDelayS * i;
            var one = Tween.Sequence();
            one.AppendCallback(() => PuzzleFx.Play(FxSource, ClipDrag, 1f));
            one.Append(Tween.To(() => c.Transform.Position, p => c.Transform.Position = p, c.OriginalPos, chaliceMoveS).SetEase(Ease.OutCubic));
            // The filling runs inside the slide, from 0.45 to 0.65 s of its one second, and takes
            // the liquid from scale 0.75 to 0.9 and from depth -0.5 to -0.1.
            if (c.LiquidT is { } liquid)
                one.Insert(0.45f, Tween.Virtual(0f, 1f, chaliceFillS, a =>
                {
                    liquid.LocalScale = new Vector3(0.75f + 0.15f * a);
                    liquid.LocalPosition = new Vector3(liquid.LocalPosition.X, liquid.LocalPosition.Y, -0.5f + 0.4f * a);
                }).SetEase(Ease.InSine));
            // Each chalice wakes on its own arrival, while later ones may still be sliding and the
            // promise is still open.
            one.AppendCallback(() =>
            {
                c.IsFocusable = true;
                c.IsUsable = true;
            });
            enter.Insert(at, one);
        }
        // Appended as one block, so the blood keeps flowing until the last chalice is in; with
        // five that takes 3 s.
        seq.Append(enter);
        seq.AppendCallback(() =>
        {
            foreach (var p in bloodParticles) p.Stop();
            var src = BloodParticlesFxSource;
            // The fade runs beside the sequence and is over halfway through the one-second
            // draining below. The volume goes back to 0.8 only after the stop, so the restored
            // level is not heard.
            if (EngineObject.IsAlive(src))
                Tween.To(() => src!.Volume, v => src!.Volume = v, 0f, 0.5f).OnComplete(() =>
                {
                    if (!EngineObject.IsAlive(src)) return;
                    src!.Stop();
                    src.Volume = 0.8f;
                }).SetTarget(this);
        });
        // Now the near end of the stretch moves while the far end stays at 1, so the blood drains
        // away in the direction it came.
        seq.Append(Tween.Virtual(0f, 1f, 1f, e => SetBlood(e, 1f)));
        seq.AppendCallback(() =>
        {
            line?.GameObject.SetActive(false);
            promise.Resolve();
        });
        seq.SetTarget(this);
        return promise;
    }

    /// <summary>The chalices leave from the last to the first, back to the start point; resolves when the last has arrived.</summary>
    public Promise PuzzleHideChalices()
    {
        var promise = new Promise();
        var start = (PuzzleChalicesStartT ?? Transform).Position + ChaliceOffsetUp;
        var seq = Tween.Sequence();
        float at = 0f;
        for (int k = 0; k < Chalices.Length; k++)
        {
            // Counts from the back: with five chalices, k = 0 takes index 4. The delays widen as
            // they do on the way in.
            var c = Chalices[Chalices.Length - 1 - k];
            at += perChaliceDelayS * k;
            // Switched off at once, not when its turn to leave comes, so no waiting chalice can
            // still be picked.
            c.IsUsable = false;
            c.IsFocusable = false;
            var one = Tween.Sequence();
            one.AppendCallback(() => PuzzleFx.Play(FxSource, ClipDrag, 1f));
            one.Append(Tween.To(() => c.Transform.Position, p => c.Transform.Position = p, start, chaliceMoveS).SetEase(Ease.OutCubic));
            seq.Insert(at, one);
        }
        // Falls after the last slide, 3 s in with five chalices. The chalices themselves stay in
        // Chalices until the next set is created.
        seq.AppendCallback(promise.Resolve);
        seq.SetTarget(this);
        return promise;
    }

    /// <summary>The weight button lives only while some chalice is picked; its counter shows how many.</summary>
    public void PuzzleOnChaliceSelectedToWeight(bool selected)
    {
        // Counted afresh from the whole set instead of adding up the reported flag, so a repeated
        // report cannot make the number drift.
        int n = Chalices.Count(c => c.SelectedToWeight);
        var button = PuzzleWeightBtn;
        if (button == null) return;
        button.IsUsable = n > 0;
        button.IsFocusable = n > 0;
        button.SetBaseColor(n > 0 ? PePietyScales.weightNeedleOkColor : PePietyScales.weightNeedleNokColor);
        if (button.ChalicesCounterTxt != null) button.ChalicesCounterTxt.Content = n.ToString(CultureInfo.InvariantCulture);
    }

    // The blood as the stretch of its channel between the fractions from and to of its length.
    private void SetBlood(float from, float to)
    {
        var line = BloodLineRenderer;
        if (line == null || bloodPath.Length < 2) return;
        line.Width = bloodTrailWidth;
        line.ClearPositions();
        // Returning after the clearing is what makes an empty stretch, such as 0 to 0 or 1 to 1,
        // wipe the line.
        if (to - from < 0.001f) return;
        float total = 0f;
        for (int i = 1; i < bloodPath.Length; i++) total += Vector3.Distance(bloodPath[i - 1], bloodPath[i]);
        // Turns the fractions into distances along the path. With two segments of length 2, a
        // stretch from 0.25 to 0.75 runs from 1 to 3 and draws the middle of the first segment,
        // the corner and the middle of the second.
        float a = from * total, b = to * total, run = 0f;
        for (int i = 1; i < bloodPath.Length; i++)
        {
            float seg = Vector3.Distance(bloodPath[i - 1], bloodPath[i]);
            float s0 = run, s1 = run + seg;
            run = s1;
            // Skips segments wholly outside the stretch, and those of no length, which would
            // divide by zero below.
            if (s1 < a || s0 > b || seg <= 0f) continue;
            var p0 = Vector3.Lerp(bloodPath[i - 1], bloodPath[i], Math.Clamp((a - s0) / seg, 0f, 1f));
            var p1 = Vector3.Lerp(bloodPath[i - 1], bloodPath[i], Math.Clamp((b - s0) / seg, 0f, 1f));
            // Only the first drawn segment adds its near point; for later ones that point is the
            // corner already added as the previous far point.
            if (line.PositionCount == 0) line.AddPosition(p0);
            line.AddPosition(p1);
        }
    }
}
