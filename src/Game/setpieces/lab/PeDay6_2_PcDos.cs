/*
 * Start counts the story's failures, sets the odds from them and picks the opening lines. Use
 * locks the player and shows the choices, after those lines on the first visit. OnBack closes the
 * view through Return, and the computer can be used again. OnExecute draws the outcome, takes the
 * computer out of use and plays one of two timed sequences; both end in a line whose dismissal
 * calls Return, which gives control back and reports OnUsed. A failure also invokes
 * OnExecuteFailed on the way.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The lab's old computer and its one program: erase every machine of the lab. Each scan the player lost and each
/// attack game lost during the story lowers its chance by fifteen points from 85 %; a failure overloads the servers
/// and sets them on fire, which the level answers.
/// </summary>
public class PeDay6_2_PcDos : APuzzleElement
{
    public const string FX_FOCUS = PeDay6_2Chair.FX_FOCUS;
    public const string FX_TYPING = "Audio/Fx/Game/UI/mehcanical_typing_1";
    public const string FX_OVERLOAD = "Audio/Fx/Game/Day6_2/day6_2_server_overload";
    public const string MUSIC_NOK = "Audio/Music/Game/she_fake";
    public const string FACT_ERASED = "lab_pcs_erased";
    /// <summary>
    /// Decision keys that Start looks up in the story's status, each one found lowering the odds by
    /// one step. The (3, 2) case of SecondLine stands for both lists found in full, so a key added
    /// to either list needs that case changed too.
    /// </summary>
    public static readonly string[] AntidoteFails = ["day1_antivirus_fail", "day2_antivirus_fail", "day3b_antivirus_fail"];
    public static readonly string[] PoisonFails = ["day4a_poison_fail", "day5_poison_fail"];
    public const float FIRE_AT_S = 6.8f;

    public AudioSource? fxSource, musicSource;
    public GameObject? ScreenDosGo;
    public List<GameObject> LightsGos = new();
    public VirtualCamera? vc;
    public Transform? choiceExecuteT, choiceBackT;
    private GameInteractiveText?[] textChoices = [];
    private int okPercentage = GameGlobals.GAMEPLAY_DAY_6_2_PC_DOS_OK_PERCENTAGE;
    private string[] monologueLines = [];
    private bool discovered;

    public Action? OnUsed { get; set; }

    /// <summary>The program failed: the servers overload and burn; the level starts the fire.</summary>
    public Action? OnExecuteFailed { get; set; }

    public int OkPercentage => okPercentage;

    public IReadOnlyList<string> MonologueLines => monologueLines;

    public IReadOnlyList<GameInteractiveText?> Choices => textChoices;

    /// <summary>Chance of success in percent for this many lost scans and attack games.</summary>
    public static int ChanceFor(int failures) =>
        GameGlobals.GAMEPLAY_DAY_6_2_PC_DOS_OK_PERCENTAGE - GameGlobals.GAMEPLAY_DAY_6_2_PC_DOS_PERCENTAGE_PER_FAIL * failures;

    /// <summary>The key of the second opening line and its named counts, for nA lost scans and nP lost attacks.</summary>
    public static (string key, (string name, string value)[] parameters) SecondLine(int nA, int nP) => (nA, nP) switch
    {
        (0, 0) => ("Day6_2.PcDosMonologue.2_OK", []),
        (3, 2) => ("Day6_2.PcDosMonologue.2_NOK", []),
        ( > 0, > 0) => ("Day6_2.PcDosMonologue.2_NOK_Antidote_Poison", [("nA", CountWord(nA)), ("nP", CountWord(nP))]),
        ( > 0, _) => ("Day6_2.PcDosMonologue.2_NOK_Antidote", [("n", CountWord(nA))]),
        _ => ("Day6_2.PcDosMonologue.2_NOK_Poison", [("n", CountWord(nP))]),
    };

    /// <summary>
    /// One and two have texts of their own and any other count gets the one for three; SecondLine
    /// asks only for counts above zero. The bare number is used when the text is missing.
    /// </summary>
    private static string CountWord(int k) =>
        (k == 1 ? "Day6_2.PcDosMonologue.OneTime" : k == 2 ? "Day6_2.PcDosMonologue.TwoTimes" : "Day6_2.PcDosMonologue.ThreeTimes").Localize() ?? k.ToString();

    protected override void Awake()
    {
        LabPlayer.Camera(vc, false);
        base.Awake();
        textChoices = LabPlayer.MakeChoices(
            (choiceBackT, "Day6_2.PcDosChoices.Back", InputMapper.UiActions.Cancel, OnBack),
            (choiceExecuteT, "Day6_2.PcDosChoices.Execute", InputMapper.UiActions.Accept, OnExecute));
    }

    protected override void Start()
    {
        base.Start();
        var status = StatusHandler.Instance;
        // Without a status handler no decision is found, so both counts are 0 and the odds stay at
        // their highest.
        int nA = AntidoteFails.Count(d => status?.ContainsDecision(d) ?? false);
        int nP = PoisonFails.Count(d => status?.ContainsDecision(d) ?? false);
        // The cases are tried from the top, so (3, 2) must stand before the general case for both.
        // For example (2, 1) names both counts, (2, 0) only the scans, and (0, 1) falls through to
        // the last case.
        var (key, parameters) = SecondLine(nA, nP);
        monologueLines = ["Day6_2.PcDosMonologue.1".Localize() ?? "", key.Localize(parameters) ?? key];
        // With a start of 85 and a step of 15, two failures give 85 - 30 = 55 and all five give 85
        // - 75 = 10, so the chance stays above zero.
        okPercentage = ChanceFor(nA + nP);
    }

    protected override void OnDestroy()
    {
        TweenEngine.Kill(this);
        base.OnDestroy();
    }

    private void Fx(string path, float vol)
    {
        if (EngineObject.IsAlive(fxSource) && AudioCache.GetClip(path) is { } clip) fxSource!.PlayOneShot(clip, vol);
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        UnFocus(animate);
        LabPlayer.Lock();
        LabPlayer.Camera(vc, true);
        Fx(FX_FOCUS, 0.4f);
        if (!discovered)
        {
            var panel = LabPlayer.Monologue;
            // The second line comes 0.75 s after the first is dismissed; the first waits 1.3 s.
            LabLines.Play(panel, monologueLines.Take(1).ToArray(), 1.3f, 0f,
                () => LabLines.Play(panel, monologueLines.Skip(1).ToArray(), 0.75f, 0f, () => LabPlayer.ShowChoices(textChoices), this), this);
        }
        else Tween.DelayedCall(1.3f, () => LabPlayer.ShowChoices(textChoices), unscaled: true).SetTarget(this);
        // Set only after the branch above has read it, so the opening lines belong to the first
        // use alone.
        discovered = true;
    }

    private void Return()
    {
        Fx(FX_FOCUS, 0.4f);
        LabPlayer.Camera(vc, false);
        // Works on the walking state directly and not through LabPlayer.GiveBack, because with
        // touch input interaction comes back 2 s later than looking and moving. When another state
        // is on top nothing is unlocked, yet OnUsed is still reported.
        if (LabPlayer.Walking is { } w)
        {
            w.CanLook = true;
            w.CanMove = true;
            if (GameGlobals.GAME_VAR_TOUCH_INPUT) Tween.DelayedCall(2f, () => w.SetPlayerInteraction(true, true), unscaled: true).SetTarget(this);
            else w.SetPlayerInteraction(true, true);
        }
        OnUsed?.Invoke();
    }

    private void OnBack()
    {
        LabPlayer.HideChoices(textChoices);
        Return();
    }

    private void OnExecute()
    {
        LabPlayer.HideChoices(textChoices);
        // Nothing in this class turns these on again, so the program can be run once.
        IsFocusable = false;
        IsUsable = false;
        // Drawn before the sequence is built, because the steps depend on it: success fades in at
        // 4.3 s and speaks at 5.3 s, failure at 6.8 s and 7.8 s. The achievement is given either
        // way; the recorded fact needs success.
        bool ok = Utils.CheckProbability(okPercentage);
        AchievementsHandler.Instance?.Achieve(GameAchievementTypeEnum.NoTrace, 0);
        if (ok) StatusHandler.Instance?.AddEndingRecordFact(FACT_ERASED, GameGlobals.SCENE_GAME_ROOM_DAY_6_2, "True");
        var seq = Tween.Sequence();
        // The screen is black by 1.5 s, so the typing at 1.75, 1.95 and 2.3 s is only heard.
        seq.InsertCallback(0.5f, () => FadeUI.FadeOut(1f, Color.Black));
        seq.InsertCallback(1.75f, () => Fx(FX_TYPING, 0.85f));
        seq.InsertCallback(1.95f, () =>
        {
            Fx(FX_TYPING, 0.85f);
            if (!ok) Fx(FX_OVERLOAD, 0.9f);
        });
        seq.InsertCallback(2.3f, () => Fx(FX_TYPING, 0.85f));
        if (ok)
        {
            seq.InsertCallback(4.3f, () => FadeUI.FadeIn(0.5f, Color.Black));
            seq.InsertCallback(5.3f, () => LabLines.Play(LabPlayer.Monologue, LabLines.Texts("Day6_2.PcDosExecuteOk"), 0f, 0f, Return, this));
        }
        else
        {
            seq.InsertCallback(FIRE_AT_S, () =>
            {
                // Invoked before the fade-in starts, so what the handler sets up at once is in
                // place when the picture returns.
                OnExecuteFailed?.Invoke();
                FadeUI.FadeIn(0.5f, Color.Black);
            });
            seq.InsertCallback(7.8f, () =>
            {
                if (EngineObject.IsAlive(musicSource) && AudioCache.GetClip(MUSIC_NOK) is { } clip)
                {
                    musicSource!.Stop();
                    musicSource.Clip = clip;
                    musicSource.Loop = false;
                    musicSource.Volume = 0.35f;
                    musicSource.Play();
                }
                // Kept outside the music check, since the dismissal of this line is what calls
                // Return; a missing source or clip must not leave the player locked.
                LabLines.Play(LabPlayer.Monologue, LabLines.Texts("Day6_2.PcDosFire"), 0f, 0f, Return, this);
            });
        }
        seq.SetTarget(this);
    }

    /// <summary>The fire took it: no screen, no lights, no more use.</summary>
    public void TurnOff()
    {
        // Leaves the camera and the player's controls alone. Return sees to those, and after a
        // failed run it comes later than the fire.
        IsUsable = false;
        IsFocusable = false;
        ScreenDosGo.RequestActive(false);
        foreach (var l in LightsGos) l.RequestActive(false);
    }
}
