using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The dream car with five bags on its back seat. Three markers blink the colours in turn, each as many times as its
/// place in a hidden order; the bags must be picked in that order. A wrong bag shakes them all and a new order is
/// drawn; the fifth right bag fades them away and tells the day through <see cref="OnPuzzleCompleted"/>.
/// </summary>
public class IeDreamBagsCar : AInteractiveElement
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_DREAM_BAGS_CAR;
    public const int N_BAGS = 5;
    public const float colorsSeqDelayS = 1.5f;
    public const float perColorTickOnS = 0.4f;
    public const float perColorTickOffS = 0.2f;
    public const float perColorChangeS = 0.5f;
    public const float WRONG_RESET_S = 1.25f;
    public const float FAILURE_GAP_S = 0.35f;
    public const string FX_SUCCESS = "Audio/Fx/Game/Room/light_box_puzzle_success";
    public const string FX_FAILURE = "Audio/Fx/Game/Room/light_box_puzzle_failure";
    public const string FX_BAG_OK = "Audio/Fx/Game/Prism/prism_receiver_ok";
    public const string FX_DISSOLVE = "Audio/Fx/Game/Day4B/day4b_chain_dissolve";

    public enum BagVerdict { Right, Solved, Wrong, Ignored }

    public VirtualCamera? PuzzleVC;
    public Transform? PuzzleBagsParentT;
    public Renderer? PuzzleColorMarkerLeft, PuzzleColorMarkerCenter, PuzzleColorMarketRight;
    public Renderer? PuzzleDotsRenderer;
    public AudioSource? FxSource;

    private Tween? puzzleTweenColors;
    private Sequence? fadeSequence;
    private bool puzzleColorBlindMode;
    private SettingsFollower? settings;

    public PeDay5DreamBag[] PuzzleBags { get; private set; } = [];

    public GamePuzzleDay5BagColor[] PuzzleBagsOkOrder { get; private set; } = new GamePuzzleDay5BagColor[N_BAGS];

    public int PuzzleBagOrderIndex { get; private set; }

    /// <summary>The draw of the orders; the tests give their own.</summary>
    public System.Random OrderRandom { get; set; } = DrawRandom ?? Utils.Random;

    /// <summary>
    /// A generator of the car's own for every car made from here on (null: the game's shared chance): on the fixed
    /// step a scripted route can work the order out from the seed, however the dream was reached.
    /// </summary>
    public static System.Random? DrawRandom { get; set; }

    /// <summary>The markers' colour now, or null while they are dark.</summary>
    public GamePuzzleDay5BagColor? MarkersColor { get; private set; }

    /// <summary>Single slot: the bags have faded away. Set and cleared by the day.</summary>
    public Action? OnPuzzleCompleted { get; set; }

    public AudioClip? PuzzleClipSuccess { get; private set; }
    public AudioClip? PuzzleClipFailure { get; private set; }
    public AudioClip? PuzzleClipBagOk { get; private set; }
    public AudioClip? PuzzleClipDissolve { get; private set; }

    public override string Id => ID;

    public override string? NameKey { get; set; }

    public override bool IsUsable { get; set; } = true;

    public override bool IsTakeable { get; set; }

    public bool Solved => PuzzleBagOrderIndex >= N_BAGS;

    protected override void Awake()
    {
        base.Awake();
        FxSource ??= GetComponent<AudioSource>();
        PuzzleClipSuccess = AudioCache.GetClip(FX_SUCCESS);
        PuzzleClipFailure = AudioCache.GetClip(FX_FAILURE);
        PuzzleClipBagOk = AudioCache.GetClip(FX_BAG_OK);
        PuzzleClipDissolve = AudioCache.GetClip(FX_DISSOLVE);
        if (PuzzleBagsParentT != null)
            PuzzleBags = Enumerable.Range(0, PuzzleBagsParentT.ChildCount)
                .Select(i => PuzzleBagsParentT.GetChild(i).GameObject.GetComponent<PeDay5DreamBag>())
                .OfType<PeDay5DreamBag>().ToArray();
        settings = new SettingsFollower(() => PuzzleUpdateAccessibility(SettingsHandler.Exists ? SettingsHandler.Instance!.Settings : null));
        settings.Start();
    }

    protected override void Start()
    {
        base.Start();
        PuzzleStart();
    }

    protected override void OnDestroy()
    {
        settings?.Stop();
        PuzzleKillTweenColors();
        if (fadeSequence is { IsActive: true }) fadeSequence.Kill();
        base.OnDestroy();
    }

    public void PuzzleStart()
    {
        for (int i = 0; i < PuzzleBags.Length; i++) PuzzleBags[i].BagColor = (GamePuzzleDay5BagColor)i;
        PuzzleUpdateAccessibility(SettingsHandler.Exists ? SettingsHandler.Instance!.Settings : null);
    }

    public void PuzzleUpdateAccessibility(GameSettings? s)
    {
        puzzleColorBlindMode = s != null && s.colorBlindMode != GameColorBlindModeEnum.Normal;
        if (!puzzleColorBlindMode && PuzzleDotsRenderer != null) PuzzleDotsRenderer.GameObject.SetActive(false);
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsDreamBagsCar(this, StateVirtualCamera?.GameObject, animate));
    }

    /// <summary>A random permutation of the five colours, drawn one place after the other from those left.</summary>
    public static GamePuzzleDay5BagColor[] DrawOrder(System.Random random)
    {
        var left = Enumerable.Range(0, N_BAGS).Select(i => (GamePuzzleDay5BagColor)i).ToList();
        var order = new GamePuzzleDay5BagColor[N_BAGS];
        for (int p = 0; p < N_BAGS; p++)
        {
            int k = random.Next(left.Count);
            order[p] = left[k];
            left.RemoveAt(k);
        }
        return order;
    }

    /// <summary>How many times each colour blinks, in colour order: its place in <paramref name="order"/> plus one (once when absent).</summary>
    public static int[] BlinkCounts(IReadOnlyList<GamePuzzleDay5BagColor> order) =>
        Enumerable.Range(0, N_BAGS).Select(c => Math.Max(0, IndexOf(order, (GamePuzzleDay5BagColor)c)) + 1).ToArray();

    private static int IndexOf(IReadOnlyList<GamePuzzleDay5BagColor> order, GamePuzzleDay5BagColor c)
    {
        for (int i = 0; i < order.Count; i++) if (order[i] == c) return i;
        return -1;
    }

    public void PuzzleGenerateBagsOrder()
    {
        PuzzleBagsOkOrder = DrawOrder(OrderRandom);
        // One line an order, with the clock an input script runs on, for the runs that are watched from outside.
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"[Bags] order {string.Join(' ', PuzzleBagsOkOrder)} at {Time.UnscaledTime:0.00} s"));
        PuzzleKillTweenColors();
        var counts = BlinkCounts(PuzzleBagsOkOrder);
        var seq = Tween.Sequence();
        seq.AppendCallback(() => SetMarkersColor(null));
        seq.AppendInterval(colorsSeqDelayS);
        for (int c = 0; c < N_BAGS; c++)
        {
            var color = (GamePuzzleDay5BagColor)c;
            for (int t = 0; t < counts[c]; t++)
            {
                seq.AppendCallback(() => SetMarkersColor(color));
                seq.AppendInterval(perColorTickOnS);
                seq.AppendCallback(() => SetMarkersColor(null));
                seq.AppendInterval(perColorTickOffS);
            }
            seq.AppendInterval(perColorChangeS);
        }
        puzzleTweenColors = seq.SetLoops(-1, LoopType.Restart);
    }

    public void PuzzleKillTweenColors()
    {
        if (puzzleTweenColors is { IsActive: true }) puzzleTweenColors.Kill();
        puzzleTweenColors = null;
        SetMarkersColor(null);
    }

    public void SetMarkersColor(GamePuzzleDay5BagColor? color)
    {
        MarkersColor = color;
        var c = color is { } k ? GamePuzzleDay5BagColorHelper.ToColor(k) : new Color(0f, 0f, 0f, 1f);
        foreach (var marker in new[] { PuzzleColorMarkerLeft, PuzzleColorMarkerCenter, PuzzleColorMarketRight })
            if (marker?.Material is { } m)
            {
                m.EnableKeyword(Material.EmissionKeyword);
                m.EmissionColor = c;
            }
        if (PuzzleDotsRenderer == null) return;
        bool dots = puzzleColorBlindMode && color != null;
        PuzzleDotsRenderer.GameObject.SetActive(dots);
        if (dots && GamePuzzleDay5BagColorHelper.ToDotMat(color!.Value) is { } mat) PuzzleDotsRenderer.SharedMaterial = mat;
    }

    /// <summary>
    /// Judges a picked bag against the next place of the order: right, right and the last (the bags fade and the
    /// puzzle is done), or wrong (all shake, the failure sounds three times and a new order comes after a moment).
    /// </summary>
    public BagVerdict SelectBag(PeDay5DreamBag bag)
    {
        if (Solved) return BagVerdict.Ignored;
        int i = PuzzleBagOrderIndex;
        if (bag.BagColor == PuzzleBagsOkOrder[i])
        {
            if (i + 1 < N_BAGS)
            {
                PuzzleBagOrderIndex = i + 1;
                bag.SelectedInOrder = true;
                Play(PuzzleClipBagOk, 1f);
                return BagVerdict.Right;
            }
            PuzzleBagOrderIndex = N_BAGS;
            bag.SelectedInOrder = true;
            PuzzleKillTweenColors();
            Play(PuzzleClipSuccess, 1f);
            FadeBags();
            return BagVerdict.Solved;
        }
        foreach (var b in PuzzleBags)
        {
            b.SelectedInOrder = false;
            b.IsUsable = false;
            b.IsFocusable = false;
            b.Shake();
        }
        InputMapper.Instance?.VibrateForS(0.95f, 0.35f, 0.35f);
        PuzzleBagOrderIndex = 0;
        Tween.Sequence().AppendCallback(() => Play(PuzzleClipFailure, 1f)).AppendInterval(FAILURE_GAP_S).SetLoops(3, LoopType.Restart).SetTarget(this);
        PuzzleKillTweenColors();
        Tween.DelayedCall(WRONG_RESET_S, () =>
        {
            if (!EngineObject.IsAlive(this)) return;
            foreach (var b in PuzzleBags)
            {
                b.IsUsable = true;
                b.IsFocusable = true;
            }
            PuzzleGenerateBagsOrder();
        }, unscaled: true).SetTarget(this);
        return BagVerdict.Wrong;
    }

    private void FadeBags()
    {
        var renderers = PuzzleBags.SelectMany(b => b.BagRenderers).ToArray();
        foreach (var r in renderers) r.Material?.DisableKeyword(Material.EmissionKeyword);
        foreach (var b in PuzzleBags)
            if (b.DotsRenderers.Length > 0) b.DotsRenderers[0].Transform.Parent?.GameObject.SetActive(false);
        float fadeS = 1.39f * (PuzzleClipDissolve?.Length ?? 1.5f);
        var colors = renderers.Select(r => r.Material?.Color ?? new Color(1f, 1f, 1f, 1f)).ToArray();
        fadeSequence = Tween.Sequence();
        fadeSequence.AppendInterval(1f);
        fadeSequence.Append(Tween.Virtual(0f, 1f, fadeS, a =>
        {
            for (int i = 0; i < renderers.Length; i++)
                if (renderers[i].Material is { } m) m.Color = new Color(colors[i].r, colors[i].g, colors[i].b, 1f - a);
        }).SetEase(Ease.InOutSine));
        fadeSequence.Join(Tween.DelayedCall(0.2f, () => Play(PuzzleClipDissolve, 0.8f)));
        fadeSequence.AppendCallback(() => OnPuzzleCompleted?.Invoke());
        fadeSequence.SetTarget(this);
    }

    private void Play(AudioClip? clip, float volume)
    {
        if (clip != null && EngineObject.IsAlive(FxSource)) FxSource!.PlayOneShot(clip, volume);
    }
}
