using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;
using Roomlight.Game.SetPieces;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>A lit toggle of the extractor's panel: its cap glows in its own colour while on.</summary>
public class PeRatExtractorSwitch : APeSwitch
{
    public Renderer? CapRenderer;

    /// <summary>The row's dots, shown when colours are not told apart.</summary>
    public GameObject? DotsGo;
    public Color OnColor = new(1f, 0.92f, 0.02f, 1f);
    public float OnIntensity = 10f;

    protected override bool InitiallyOn => false;
    protected override string ClipPathSwitchOn => "Audio/Fx/Game/Room/light_box_switch_on";
    protected override string ClipPathSwitchOff => "Audio/Fx/Game/Room/light_box_switch_off";

    public override void UpdateOnState(bool animate)
    {
        base.UpdateOnState(animate);
        if (MainModelTransform != null) MainModelTransform.LocalEulerAngles = On ? new Vector3(-18f, 0f, 0f) : new Vector3(18f, 0f, 0f);
        RatGlow.Set(CapRenderer, On, OnColor * (OnIntensity / 10f * 1.6f));
        if (animate) PuzzleFx.Vibrate(0.08f, 0.12f, 0.12f);
    }
}

/// <summary>
/// The kitchen extractor's control panel: a grid of switches picks the light line of each pillar, selectors pick
/// the pillar the fan drives, a knob sets the fan's speed and a switch its direction. Every pillar lit right and
/// every pair of neighbours within reach opens it.
/// </summary>
public class IeRatKitchenExtractorControl : AIeRatKeyable
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_RAT_KITCHEN_EXTRACTOR_CONTROL;
    public const string CLIP_BLADE = "Audio/Fx/rat_kitchen_extractor_blade";
    public const float PuzzleColorIntensity = 1.5f;
    public const float EXTRACTOR_FX_PITCH_ABS_MIN = 0.9f, EXTRACTOR_FX_PITCH_ABS_MAX = 1.2f;
    public static readonly Color SelectorColor = Color.FromBytes(255, 235, 4, 255);
    public static readonly Color iconBaseColor = Color.FromBytes(0, 53, 191, 255);

    private string? nameKey = "Game.InteractiveElement.RatKitchenExtractorControl";
    private bool isUsable = true;
    private bool isTakeable;
    private float extractorFxS, extractorFxFreqS;
    private SettingsFollower? settings;
    private Tween? solve;
    private bool handedOver, recorded;

    public AudioSource? FxSource, ExtractorFxSource;
    public PeKnob? KnobExtractorV;
    public PeRatExtractorSwitch? SwitchExtractorDir;
    public Transform? ExtractorRotT;
    public PeRatExtractorSwitch[] PillarsSelectors = Array.Empty<PeRatExtractorSwitch>();
    public PeLight[] PillarsLeds = Array.Empty<PeLight>();
    public RatKitchenExtractorPillar[] Pillars = Array.Empty<RatKitchenExtractorPillar>();
    public Text[] TipNumbersTxts = Array.Empty<Text>();

    /// <summary>Per tip label, its dot patterns for lines 0 to 4 (one dot more each); one shows in colour-blind mode.</summary>
    public GameObject[][] TipNumbersDots = Array.Empty<GameObject[]>();
    public Renderer[] IconsRenderers = Array.Empty<Renderer>();
    public AudioClip? FxFocus, FxUnFocus, FxSuccess, FxExtractorBlade;

    /// <summary>Row i = line colour i, column j = pillar j.</summary>
    public PeRatExtractorSwitch[][] SwitchesGrid = Array.Empty<PeRatExtractorSwitch[]>();

    /// <summary>How the extractor is laid out; from the chapter's content, checked before the level is built.</summary>
    public RatExtractorLayout Layout = new(4, 5, 5, 30f);

    /// <summary>The draw of the lines and labels; a test gives its own.</summary>
    public Func<int, int, int> RandomRange = (min, max) => Utils.Random.Next(min, max);

    /// <summary>
    /// On a fixed-step run every evening draws from a generator of its own with this seed, so a scripted evening can
    /// work out the answer however many evenings the run played before.
    /// </summary>
    public static int? DrawSeed { get; set; }

    /// <summary>Runs once the extractor has opened and its close-up is on top; the chapter hands over what it gives.</summary>
    public Action<IInteractiveState>? OnCompleted { get; set; }

    public RatExtractorRules? Rules { get; private set; }

    /// <summary>Why the extractor cannot be played, when its layout and its scene disagree.</summary>
    public string? Problem { get; private set; }

    public bool RotateExtractor = true;

    public override string Id => ID;
    public override string? NameKey { get => nameKey; set => nameKey = value; }
    public override bool IsUsable { get => isUsable; set => isUsable = value; }
    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    public bool PuzzleCompleted => Rules?.Completed ?? false;

    /// <summary>Solved and the key not yet handed over: that waits for the close-up.</summary>
    public bool AwaitingHandOver => PuzzleCompleted && !handedOver;

    protected override void Awake()
    {
        FxFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_in");
        FxUnFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_out");
        FxSuccess = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_puzzle_success");
        FxExtractorBlade = AudioCache.GetClip(CLIP_BLADE);
        if (ExtractorFxSource != null)
        {
            ExtractorFxSource.Loop = false;
        }
        base.Awake();
        if (DrawSeed is int seed) RandomRange = new Random(seed).Next;
        PuzzleRandomAssign();
        settings = new SettingsFollower(() => PuzzleUpdateAccessibility(SettingsHandler.Exists ? SettingsHandler.Instance!.Settings : null));
        settings.Start();
    }

    /// <summary>Which line each pillar must light, and which tip label says so, drawn anew every run.</summary>
    public void PuzzleRandomAssign()
    {
        Problem = Layout.Problem();
        if (Problem == null && Pillars.Length != Layout.Pillars) Problem = "the kitchen has " + Pillars.Length + " pillars where its layout gives " + Layout.Pillars + ".";
        if (Problem == null && TipNumbersTxts.Length < Layout.Pillars) Problem = "the panel has " + TipNumbersTxts.Length + " tip labels for " + Layout.Pillars + " pillars.";
        if (Problem == null && Pillars.Any(p => p.PillarLines.Length < Layout.LinesPerPillar)) Problem = "a pillar has fewer light lines than its layout gives.";
        if (Problem != null)
        {
            Utils.LogError("The kitchen extractor cannot be played: " + Problem);
            Rules = null;
            IsUsable = false;
            IsFocusable = false;
            return;
        }
        var bodies = Pillars.Select((p, j) => new RatExtractorPillar(0f, Layout.RailLength, StartZ(j))).ToArray();
        Rules = new RatExtractorRules(Layout, bodies, RandomRange);
        for (int j = 0; j < Pillars.Length; j++) Pillars[j].Rules = bodies[j];
        for (int i = 0; i < TipNumbersTxts.Length; i++)
            if (i < Rules.TipTexts.Length && Rules.TipTexts[i] is { } text) TipNumbersTxts[i].Content = text;
    }

    // The pillars start spread to alternate rail ends, out of each other's reach.
    private float StartZ(int j) => j % 2 == 0 ? 0f : Layout.RailLength;

    protected override void Start()
    {
        base.Start();
        foreach (var p in Pillars)
        {
            p.SelectedLineI = -1;
            p.ShowRules();
        }
        foreach (var s in PillarsSelectors) s.OnColor = SelectorColor;
        if (PillarsSelectors.Length > 0) PillarsSelectors[0].SetOn(true, false, false);
        for (int j = 0; j < Pillars.Length; j++) Pillars[j].Selected = j == 0;
        for (int j = 0; j < PillarsLeds.Length; j++)
        {
            PillarsLeds[j].ColorOn = SelectorColor;
            PillarsLeds[j].SetOn(j == 0, false);
        }
        PuzzleUpdateAccessibility(SettingsHandler.Exists ? SettingsHandler.Instance!.Settings : null);
        SetControlsEnabled(false);
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsRatKitchenExtractorControl(this, StateVirtualCamera?.GameObject, animate));
    }

    private IEnumerable<APuzzleElement> Controls()
    {
        if (KnobExtractorV != null) yield return KnobExtractorV;
        if (SwitchExtractorDir != null) yield return SwitchExtractorDir;
        foreach (var row in SwitchesGrid)
            foreach (var s in row) yield return s;
        foreach (var s in PillarsSelectors) yield return s;
    }

    public void SetControlsEnabled(bool enabled)
    {
        foreach (var c in Controls())
        {
            c.IsUsable = enabled;
            c.IsFocusable = enabled;
        }
        if (enabled) return;
        if (KnobExtractorV != null) KnobExtractorV.OnRot = null;
        foreach (var c in Controls())
            if (c is APeSwitch s) s.OnStateChange = null;
    }

    /// <summary>The controls answer only inside the close-up.</summary>
    public void HookControls()
    {
        var rules = Rules;
        if (rules == null) return;
        if (KnobExtractorV != null) KnobExtractorV.OnRot = rules.SetKnob;
        if (SwitchExtractorDir != null) SwitchExtractorDir.OnStateChange = on => rules.ExtractorDir = on ? -1 : 1;
        for (int i = 0; i < SwitchesGrid.Length; i++)
            for (int j = 0; j < SwitchesGrid[i].Length; j++)
            {
                int row = i, col = j;
                SwitchesGrid[i][j].OnStateChange = on => OnGridSwitch(row, col, on);
            }
        for (int k = 0; k < PillarsSelectors.Length; k++)
        {
            int sel = k;
            PillarsSelectors[k].OnStateChange = on => OnSelector(sel, on);
        }
    }

    public void OnGridSwitch(int row, int col, bool on)
    {
        if (!on || Rules == null || col >= Pillars.Length) return;
        Pillars[col].SelectedLineI = row;
        for (int i = 0; i < SwitchesGrid.Length; i++)
            if (i != row && col < SwitchesGrid[i].Length && SwitchesGrid[i][col].On) SwitchesGrid[i][col].SetOn(false, true, true);
        PuzzleCheckOk();
    }

    public void OnSelector(int k, bool on)
    {
        var rules = Rules;
        if (rules == null || k >= Pillars.Length) return;
        if (on)
        {
            for (int s = 0; s < PillarsSelectors.Length; s++)
                if (s != k && PillarsSelectors[s].On) PillarsSelectors[s].SetOn(false, true, true);
            for (int s = 0; s < PillarsLeds.Length; s++)
                if (s != k) PillarsLeds[s].SetOn(false, false);
        }
        Pillars[rules.PillarSelectedI].Stop();
        Pillars[rules.PillarSelectedI].Selected = false;
        rules.SelectPillar(k, on);
        Pillars[k].Selected = on;
        if (k < PillarsLeds.Length) PillarsLeds[k].SetOn(true, true);
    }

    protected override void Update()
    {
        base.Update();
        float dt = Time.DeltaTime;
        var rules = Rules;
        float v = rules?.ExtractorV ?? RatExtractorRules.EXTRACTOR_V_MIN;
        int dir = rules?.ExtractorDir ?? 1;
        if (RotateExtractor && ExtractorRotT != null)
        {
            var e = ExtractorRotT.LocalEulerAngles;
            ExtractorRotT.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + dt * v * dir);
        }
        BladeSound(dt, v);
        if (rules == null || rules.Completed) return;
        var p = Pillars[rules.PillarSelectedI];
        if (v <= RatExtractorRules.EXTRACTOR_V_MIN)
        {
            p.StopAudio();
            return;
        }
        bool moved = rules.Step(dt);
        p.Dragging(moved);
        foreach (var pillar in Pillars) pillar.ShowRules();
        PuzzleCheckOk();
    }

    // A blade's whoosh each period: faster and higher as the fan speeds up.
    private void BladeSound(float dt, float v)
    {
        extractorFxS += dt;
        if (extractorFxS < extractorFxFreqS) return;
        float x = Math.Clamp((v - RatExtractorRules.EXTRACTOR_V_MIN) / (RatExtractorRules.EXTRACTOR_V_MAX - RatExtractorRules.EXTRACTOR_V_MIN), 0f, 1f);
        extractorFxFreqS = Rules?.BladePeriodS ?? 0.1f;
        extractorFxS = 0f;
        float min = EXTRACTOR_FX_PITCH_ABS_MIN + (EXTRACTOR_FX_PITCH_ABS_MAX - EXTRACTOR_FX_PITCH_ABS_MIN) * x;
        var src = ExtractorFxSource;
        if (src == null || FxExtractorBlade == null) return;
        src.Pitch = min + 0.1f * (float)Utils.Random.NextDouble();
        src.PlayOneShot(FxExtractorBlade, 0.5f);
    }

    public void PuzzleCheckOk()
    {
        var rules = Rules;
        if (rules == null || handedOver || solve != null) return;
        if (!rules.Check()) return;
        // The rules' own step may have found it solved first; the fact is kept once either way.
        if (!recorded)
        {
            recorded = true;
            RatFacts.Record(GameGlobals.FACT_RAT_KITCHEN_EXTRACTOR_OK);
            Pillars[rules.PillarSelectedI].Stop();
            foreach (var pillar in Pillars) pillar.ShowRules();
        }
        TryHandOver();
    }

    /// <summary>
    /// The key is handed over only from the panel's own close-up: a pillar that slides into place while the player
    /// walks leaves the walking alone, and the hand-over waits for the next visit to the panel.
    /// </summary>
    public void TryHandOver()
    {
        var room = GameRoomController.Instance;
        if (!AwaitingHandOver || solve != null || !EngineObject.IsAlive(room) || room!.CurrentInteractiveState is not IsRatKitchenExtractorControl state ||
            state.InteractiveElement != this) return;
        handedOver = true;
        IsUsable = false;
        IsFocusable = false;
        SetControlsEnabled(false);
        state.CanExitState = false;
        state.CheckInput = false;
        state.HideHud();
        solve = Tween.Sequence().AppendInterval(0.5f).AppendCallback(() => PuzzleFx.Play(FxSource, FxSuccess))
            .AppendInterval(TheBoxFx.ClipLength(FxSuccess) + 0.5f)
            .AppendCallback(() => RatHandOver.Complete(state, OnCompleted))
            .OnKill(() => solve = null);
    }

    public void PuzzleUpdateAccessibility(GameSettings? s)
    {
        bool blind = s != null && s.colorBlindMode != GameColorBlindModeEnum.Normal;
        var colors = RatExtractorRules.PuzzleColors;
        var white = new Color(1f, 1f, 1f, 1f);
        for (int i = 0; i < SwitchesGrid.Length; i++)
            foreach (var sw in SwitchesGrid[i])
            {
                sw.OnColor = blind ? white : colors[i % colors.Length];
                sw.OnIntensity = blind ? 5f : 10f;
                sw.DotsGo?.RequestActive(blind);
                if (sw.On) sw.UpdateOnState(false);
            }
        foreach (var p in Pillars)
            for (int j = 0; j < p.PillarLines.Length; j++)
                if (p.PillarLines[j].Material is { } mat) mat.EmissionColor = (blind ? white : colors[j % colors.Length]) * PuzzleColorIntensity;
        var rules = Rules;
        if (rules != null)
            for (int i = 0; i < rules.LinesOk.Length; i++)
            {
                int a = rules.TipOfPillar[i], k = rules.LinesOk[i];
                if (a >= TipNumbersTxts.Length) continue;
                TipNumbersTxts[a].Color = blind ? white : colors[k % colors.Length];
                if (a >= TipNumbersDots.Length) continue;
                for (int d = 0; d < TipNumbersDots[a].Length; d++) TipNumbersDots[a][d].RequestActive(blind && d == k);
            }
        foreach (var r in IconsRenderers)
            if (r.Material is { } mat) mat.EmissionColor = iconBaseColor * (blind ? 1.8f : 2.8f);
    }

    protected override void OnDestroy()
    {
        settings?.Stop();
        solve?.Kill();
        OnCompleted = null;
        base.OnDestroy();
    }
}
