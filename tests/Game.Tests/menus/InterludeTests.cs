/*
 * Plays the interlude scene frame by frame without a screen, with scripted keys, and checks its
 * phases, the choice at its end and the level it leads to. A test calls
 * GameGlobals.PrepareInterlude first and loads the scene after it, as the controller works from
 * what was prepared. PlayUntil then steps the host and answers prompts until a condition holds,
 * while Step notes each change of phase in a list the tests compare. Much of the state is static,
 * such as the talk, the next level and the language, so the constructor sets up the surroundings
 * and Dispose or a finally block puts some of them back.
 */
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.Resources;
using Loomkit;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.UI;
using Roomlight.Tests.Framework;
using Roomlight.Tests.Services;
using Roomlight.Game.Art;
using Roomlight.Game.Hud;
using Roomlight.Game.Menus;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Menus;

/// <summary>The interlude scene as its builder makes it, driven by the accept key from the title card to the next level.</summary>
public sealed class InterludeTests : IDisposable
{
    /// <summary>
    /// The host advances by this much per step, and the loops below add the same amount, so twenty
    /// steps make one second.
    /// </summary>
    private const float FrameS = 0.05f;

    private readonly StatusFixture status = new();
    private readonly HeadlessBackend host = new(FrameS);
    private readonly ScriptedInput input = new();
    private readonly GameGlobalsScope touchScope;
    private readonly List<InterludeController.PhaseEnum> phases = new();
    private readonly PauseHandler pause;
    /// <summary>
    /// Counts loads of the room scene. xUnit builds a new instance for each test case, so it starts
    /// at zero every time.
    /// </summary>
    private int roomLoads;

    public InterludeTests()
    {
        touchScope = GameGlobalsScope.TouchInput(false);
        Resources.ContentRoot = Resources.DefaultContentRoot;
        GdConv.ClearCache();
        Screen.SetSize(1920, 1080);
        // The scripted input is in place before InputMapper.Instance is first touched here, so the
        // mapper finds it as the backend.
        InputSystem.Backend = input;
        _ = InputMapper.Instance;
        SoundBank.Install();
        GameScenes.RegisterAll();
        // The room itself is not under test: its load is only counted.
        SceneManager.Register(GameGlobals.SCENE_GAME_ROOM, _ => roomLoads++);
        new GameObject("Main").AddComponent<Main>();
        NarratorBuilder.Build(null, null);
        pause = new GameObject("Pause").AddComponent<PauseHandler>();
        host.Step();
    }

    public void Dispose()
    {
        touchScope.Dispose();
        // The cache is static and would outlive the test, so it is emptied at the end as well as
        // at the start.
        GdConv.ClearCache();
        status.Dispose();
    }

    /// <summary>
    /// Meant for moments when the scene is loaded; with no controller, the null shows only when a
    /// member is used.
    /// </summary>
    private static InterludeController Controller => GameObject.FindFirstObjectByType<InterludeController>()!;

    /// <summary>
    /// Without a controller, as before the scene loads or after it has gone, the phase reads as
    /// None. PlayUntil can therefore ask for it at any moment.
    /// </summary>
    private static InterludeController.PhaseEnum Phase => GameObject.FindFirstObjectByType<InterludeController>()?.Phase ?? InterludeController.PhaseEnum.None;

    /// <summary>
    /// The phase is read once after the frame and added only when it differs from the last one:
    /// Title, Title, Intro is kept as Title, Intro. A phase entered and left within one frame would
    /// not be noted.
    /// </summary>
    private void Step()
    {
        host.Step();
        if (GameObject.FindFirstObjectByType<InterludeController>() is { } c && (phases.Count == 0 || phases[^1] != c.Phase)) phases.Add(c.Phase);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the key is seen going down and coming
    /// up; one tap runs two frames.
    /// </summary>
    private void Tap(Key key)
    {
        input.Press(key);
        Step();
        input.Release(key);
        Step();
    }

    /// <summary>Steps, answering every prompt of the conversation and the narration, until <paramref name="done"/> holds.</summary>
    private void PlayUntil(Func<bool> done, float maxS)
    {
        // The condition is tested before each pass, so nothing is stepped if it already holds. The
        // limit counts passes, 20 to the second: 60 allows about 1,200, and a pass that taps runs
        // two frames.
        for (float t = 0f; !done(); t += FrameS)
        {
            Assert.True(t < maxS, "the interlude is still in " + Phase + " after " + maxS + " s");
            var talk = GameObject.FindFirstObjectByType<InterludeController>()?.talkUi;
            var line = NarratorUI.Instance?.narratorText;
            if ((talk != null && talk.GameObject.ActiveInHierarchy && talk.ButtonShown) || line is { ButtonShown: true }) Tap(Key.Enter);
            else Step();
        }
    }

    // The left cover takes the accept key, the right one the cancel button (the mouse's right button on a computer).
    private void Hold(bool right, float seconds)
    {
        if (right) input.Press(MouseButton.Right);
        else input.Press(Key.Enter);
        // A hold of 0.8 s is about sixteen frames with the button down, followed by one more frame
        // in which the release is seen.
        for (float t = 0f; t < seconds; t += FrameS) Step();
        if (right) input.Release(MouseButton.Right);
        else input.Release(Key.Enter);
        Step();
    }

    [Fact]
    public void EveryTalkAndNarratedLineReadsWholeInItsPanelInEveryLanguage()
    {
        TextFit.UseShippedFonts();
        GameGlobals.PrepareInterlude(GameGlobals.INTERLUDE_HOSPITAL);
        SceneManager.LoadScene(GameGlobals.SCENE_GAME_INTERLUDE);
        for (int i = 0; i < 5; i++) Step();
        var talk = Controller.talkUi!.talkText!.label!;
        // The talk is not played here. Its panel is switched on by hand, and its label only serves
        // as the measure for the strings.
        Controller.talkUi.GameObject.SetActive(true);
        // The narrator in place is used if there is one; otherwise a new one is built, so there is
        // a label to measure against in either case.
        var narration = (NarratorUI.Instance ?? NarratorBuilder.Build(null, null)).narratorText!.GetComponent<Text>()!;
        // The first pattern that matches decides the panel: "Interlude1.Conv.3" is measured in the
        // talk, "Interlude2.Place" in the narration. The caret binds only its own alternative, so
        // "SonThoughts" may stand anywhere in a key.
        var panels = new (System.Text.RegularExpressions.Regex keys, Text panel)[]
        {
            (new(@"^Interlude\d\.Conv\."), talk),
            (new(@"SonEpilogue|^Interlude\d\.Place|SonThoughts|SonFoodReflection|IntroMonologue|OutroMonologue|^Day5\.Monologue|NarratorIntro|FakeVazivovDiscovery"), narration),
        };
        var faults = new List<string>();
        int laid = 0;
        foreach (var lang in TextFit.Languages)
        {
            Localization.Instance!.LoadLanguage(lang);
            foreach (var (key, value) in Localization.Instance.CurrentLanguage!.Elements)
                if (panels.FirstOrDefault(p => p.keys.IsMatch(key)).panel is { } panel)
                {
                    laid++;
                    faults.AddRange(TextFit.FaultsAsIn(panel, value).Select(f => $"[{lang}] {key} in {TextFit.PathOf(panel)}: {f}"));
                }
        }
        // The count runs over all languages together. It keeps the test from passing when renamed
        // keys no longer match the patterns and little or nothing was measured.
        Assert.True(laid > 150, $"only {laid} lines were laid out");
        Assert.True(faults.Count == 0, $"{faults.Count} lines do not fit:\n" + string.Join("\n", faults));
    }

    [Theory]
    [InlineData(GameGlobals.INTERLUDE_HOSPITAL, false, "GameRoomDay3B", GameGlobals.DECISION_INTERLUDE_WATER, GameGlobals.DECISION_INTERLUDE_EXPLOSION)]
    [InlineData(GameGlobals.INTERLUDE_TRAVEL, true, "GameRoomDay4B", GameGlobals.DECISION_INTERLUDE_SIN, GameGlobals.DECISION_INTERLUDE_BZZZ)]
    public void AnInterludeWithATalkPlaysEveryPhaseAndTheHeldCoverChoosesTheLevel(string interlude, bool right, string level, string decision, string other)
    {
        // A slot that went through this interlude before holds the other answer: the question is asked again.
        status.Handler.ApplyDecision(other, GameGlobals.SCENE_GAME_INTERLUDE);
        GameGlobals.PrepareInterlude(interlude);
        SceneManager.LoadScene(GameGlobals.SCENE_GAME_INTERLUDE);
        PlayUntil(() => Phase == InterludeController.PhaseEnum.Choice, 240f);
        // None may or may not have been noted, depending on when the controller was first seen. It
        // is filtered out and put back once at the front, so both cases compare equal.
        Assert.Equal(
            [InterludeController.PhaseEnum.None, InterludeController.PhaseEnum.Title, InterludeController.PhaseEnum.Intro, InterludeController.PhaseEnum.Loop,
             InterludeController.PhaseEnum.Outro, InterludeController.PhaseEnum.Lines, InterludeController.PhaseEnum.Choice],
            phases.Where(p => p != InterludeController.PhaseEnum.None).Prepend(InterludeController.PhaseEnum.None));
        Assert.False(status.Handler.ContainsDecision(other));
        Assert.True(status.Handler.GetSavedChat(InterludeController.CONV!.Id!)!.SessionCompleted);
        // The question is asked over the covers, each labelled with the way it leads.
        var (leftLabel, rightLabel) = (Controller.levelSelectorLeft!.Title, Controller.levelSelectorRight!.Title);
        Assert.Equal(InterludeController.LabelOf(null, InterludeController.DECISION_LEFT), leftLabel);
        Assert.Equal(InterludeController.LabelOf(null, InterludeController.DECISION_RIGHT), rightLabel);
        Assert.True(leftLabel.Length > 0 && rightLabel.Length > 0 && leftLabel != rightLabel, $"labels '{leftLabel}' and '{rightLabel}'");
        Assert.Equal("What comes next?", Controller.choiceTitleText!.Content);

        // Half a hold and a release drain the bar; nothing is chosen.
        for (int i = 0; i < 20; i++) Step();
        var selector = right ? Controller.levelSelectorRight! : Controller.levelSelectorLeft!;
        Hold(right, 0.3f);
        // A hold of 0.3 s must fill the bar partly. The value is read after the release frame, so
        // it need not be the highest one reached.
        Assert.InRange(selector.Fill, 0.3f, 0.7f);
        for (int i = 0; i < 10; i++) Step();
        // Ten frames, half a second, are enough to empty the bar, and it must stop at exactly
        // zero.
        Assert.Equal(0f, selector.Fill);
        Assert.Equal(InterludeController.PhaseEnum.Choice, Controller.Phase);

        Hold(right, 0.8f);
        Assert.Equal(InterludeController.PhaseEnum.Leaving, Controller.Phase);
        Assert.True(status.Handler.ContainsDecision(decision));
        Assert.False(status.Handler.ContainsDecision(other));
        // The decision is stored as soon as the cover is filled, but the room is loaded later,
        // during the leaving phase. The loop below gives it up to four seconds.
        Assert.Equal(0, roomLoads);
        for (float t = 0f; t < 4f && roomLoads == 0; t += FrameS) Step();
        Assert.Equal(1, roomLoads);
        Assert.Equal(level, GameRoomController.INITIAL_LEVEL_SCENE);
        // Both values are static and tell the room how to start: at the level chosen here and not
        // as a continued game.
        Assert.False(GameRoomController.CONTINUE_GAME);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("es")]
    [InlineData("ca")]
    [InlineData("fr")]
    [InlineData("pt-br")]
    public void EveryChoiceIsAskedAndLabelledInEveryLanguage(string language)
    {
        Loomkit.Localization.Instance!.LoadLanguage(language);
        try
        {
            AssertTheChoiceIsWorded(language);
        }
        finally
        {
            // The language is shared by all tests in the process, so English is restored even when
            // an assertion throws.
            Loomkit.Localization.Instance.LoadLanguage("en");
        }
    }

    private static void AssertTheChoiceIsWorded(string language)
    {
        Assert.False(string.IsNullOrWhiteSpace(Loomkit.LocalizationExtension.Localize(InterludeController.CHOICE_TITLE_KEY)), language + ": no question");
        var labels = new[] { GameGlobals.DECISION_INTERLUDE_WATER, GameGlobals.DECISION_INTERLUDE_EXPLOSION, GameGlobals.DECISION_INTERLUDE_BZZZ, GameGlobals.DECISION_INTERLUDE_SIN }
            .Select(d => InterludeController.LabelOf(null, d)).ToArray();
        Assert.All(labels, l => Assert.False(string.IsNullOrWhiteSpace(l), language + ": a cover without a label"));
        // All four labels must differ within a language, though one interlude shows only two of
        // them. Two equal translations would make the covers impossible to tell apart.
        Assert.Equal(labels.Length, labels.Distinct().Count());
        // A title of its own wins over the label.
        Assert.Equal("Own", InterludeController.LabelOf("Own", GameGlobals.DECISION_INTERLUDE_WATER));
    }

    [Fact]
    public void ThePlaceHasNoTalkNoChoiceAndLeadsToTheFifthDay()
    {
        GameGlobals.PrepareInterlude(GameGlobals.INTERLUDE_PLACE);
        SceneManager.LoadScene(GameGlobals.SCENE_GAME_INTERLUDE);
        // There is no choice to wait for, so the load of the room marks the end. The prompts of
        // the narrated lines are answered on the way.
        PlayUntil(() => roomLoads > 0, 120f);
        Assert.Equal([InterludeController.PhaseEnum.Title, InterludeController.PhaseEnum.Intro, InterludeController.PhaseEnum.Lines],
            phases.Where(p => p != InterludeController.PhaseEnum.None));
        Assert.Equal("GameRoomDay5", GameRoomController.INITIAL_LEVEL_SCENE);
        Assert.False(status.Handler.ContainsDecision(GameGlobals.DECISION_INTERLUDE_WATER));
    }

    [Fact]
    public void AnInterludeWhoseTalkWasRefusedGoesOnWithoutIt()
    {
        GameGlobals.PrepareInterlude(GameGlobals.INTERLUDE_HOSPITAL);
        // What the preparation gets when the session file is refused (a choice step in it, a broken file).
        InterludeController.CONV = null;
        SceneManager.LoadScene(GameGlobals.SCENE_GAME_INTERLUDE);
        PlayUntil(() => Phase == InterludeController.PhaseEnum.Choice, 60f);
        // The outro still plays without a talk, and the talk panel stays switched off throughout
        // to the choice.
        Assert.Contains(InterludeController.PhaseEnum.Outro, phases);
        Assert.False(Controller.talkUi!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ThePauseHoldsTheInterludeWhereItStands()
    {
        GameGlobals.PrepareInterlude(GameGlobals.INTERLUDE_HOSPITAL);
        SceneManager.LoadScene(GameGlobals.SCENE_GAME_INTERLUDE);
        // Waiting for the button matters: the line is then ready for an answer, and without a
        // pause the first Enter would move the talk on.
        PlayUntil(() => Phase == InterludeController.PhaseEnum.Loop && Controller.talkUi!.ButtonShown, 60f);
        var talk = Controller.talkUi!;
        string line = talk.talkText!.Text;
        pause.Pause();
        Assert.True(pause.Paused);
        // Each round is a tap of two frames and forty more, or 2.1 s. Ten rounds send ten accept
        // keys over 21 s, and neither phase nor line may change.
        for (int i = 0; i < 10; i++)
        {
            Tap(Key.Enter);
            for (int f = 0; f < 40; f++) Step();
        }
        Assert.Equal(InterludeController.PhaseEnum.Loop, Controller.Phase);
        Assert.Equal(line, talk.talkText.Text);
        Assert.True(talk.ButtonShown);
        Assert.False(Controller.uiVideoPlayer!.IsPlaying);

        for (int f = 0; f < 10; f++) Step();
        // This is the plain resume, without force, so it must come after the cool-down that
        // follows a pause; the frames stepped above provide the time.
        Assert.True(pause.Resume());
        for (int f = 0; f < 10; f++) Step();
        Assert.True(Controller.uiVideoPlayer.IsPlaying);
        // The same talk must go on after the resume: with the prompt answered again, the line has
        // to change within the limit.
        PlayUntil(() => talk.talkText.Text != line, 10f);
    }
}
