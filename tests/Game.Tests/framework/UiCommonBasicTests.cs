/*
 * Checks the shared dialog panels (yes/no, OK, information and progress) through a fixture that
 * builds the UI and steps it in simulated time. A test shows a panel, lets its opening run for
 * about 0.3 s, answers by method, button or key, and then reads the answers list, the state or the
 * objects' active flags. Showing and hiding take time, so the waits between calls matter: many
 * checks are about a call that arrives while a panel is still opening or closing.
 */
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Framework;

public sealed class UiCommonBasicTests : IDisposable
{
    private const float Frame = CommonUiFixture.Frame;

    /// <summary>
    /// The one text entry given here supplies the default title that the information test expects.
    /// </summary>
    private readonly CommonUiFixture ui = new(("Common.Information", "Information"));
    private readonly List<string> answers = new();

    public void Dispose() => ui.Dispose();

    private UiCommonBasic Basic => ui.Basic;

    /// <summary>
    /// Reads the panel's own active flag, which stays on while the panel is still closing and goes
    /// off when the hide has ended.
    /// </summary>
    private bool Active(string panel) => ui.Object(panel).ActiveSelf;

    private string TextOf(string path) => ui.Find<Text>(path).Content;

    private const string YesNoCard = "PanelYesNo/PanelHandlerAnchor/PanelHandler/Panel";
    private const string OkCard = "PanelOk/PanelHandlerAnchor/PanelHandler/Panel";

    [Theory]
    [InlineData(true, "yes")]
    [InlineData(false, "no")]
    public void AYesNoAnswerRunsItsOwnCallbackOnceAndThePanelCloses(bool response, string expected)
    {
        Basic.ShowPanelYesNo("Start again?", "New game", () => answers.Add("yes"), () => answers.Add("no"));
        ui.Seconds(0.3f);
        Assert.Equal(UiCommonBasic.CommonUIStates.Shown, Basic.State);
        Assert.Equal("Start again?", TextOf(YesNoCard + "/YesNoText"));

        Basic.HidePanelYesNo(response);
        // The opposite answer comes at once, while the panel is closing, and must be ignored: the
        // list still holds only the first answer.
        Basic.HidePanelYesNo(!response);
        Assert.Equal(new[] { expected }, answers);
        ui.Seconds(0.3f);
        Assert.False(Active("PanelYesNo"));
        Assert.Equal(UiCommonBasic.CommonUIStates.Hide, Basic.State);
    }

    [Fact]
    public void TheButtonsAnswerAndAMissingCallbackIsSkipped()
    {
        Basic.ShowPanelYesNo("Start again?", null, null, () => answers.Add("no"));
        ui.Seconds(0.3f);
        ui.Find<Button>(YesNoCard + "/Buttons/ButtonYes").OnClick.Invoke();
        Assert.Empty(answers);

        // Asked for straight after the Yes press, with no step between, so the wait below also has
        // to cover the closing of the first question.
        Basic.ShowPanelYesNo("Sure?", null, () => answers.Add("yes"), () => answers.Add("no"));
        ui.Seconds(0.4f);
        ui.Find<Button>(YesNoCard + "/Buttons/ButtonNo").OnClick.Invoke();
        Assert.Equal(new[] { "no" }, answers);
    }

    [Fact]
    public void ShowingOkAgainWhileItShowsOnlyChangesTextsAndTheCallback()
    {
        Basic.ShowPanelOk("first", "One", () => answers.Add("first"));
        ui.Seconds(0.1f);
        // The opening takes about 0.3 s and 0.1 s of it has run, so the new text is due after the
        // remaining 0.2 s. A show started afresh would leave the card's alpha below 1 at that
        // moment.
        Basic.ShowPanelOk("second", "Two", () => answers.Add("second"));
        var card = ui.Find<CanvasGroup>(OkCard);
        // The texts change once the running show is over; no second show starts.
        float changed = ui.Until(() => TextOf(OkCard + "/OkText") == "second");
        Assert.InRange(changed, 0.19f, 0.22f);
        Assert.Equal("Two", TextOf(OkCard + "/OkTitle"));
        Assert.Equal(UiCommonBasic.CommonUIStates.Shown, Basic.State);
        Assert.Equal(1f, card.Alpha);
        ui.Find<Button>(OkCard + "/ButtonOk").OnClick.Invoke();
        Assert.Equal(new[] { "second" }, answers);
    }

    [Fact]
    public void AShowDuringAnotherPanelsHideWaitsForTheHideToEnd()
    {
        Basic.ShowPanelOk("saved", null, () => answers.Add("ok"));
        ui.Seconds(0.3f);
        // Hiding the OK panel from code counts as its answer, which is why "ok" is in the list
        // although no button was pressed.
        Basic.HidePanelOk();
        Basic.ShowPanelYesNo("again?", null, null, null);
        // The yes/no panel turns active only when the OK panel's hide of about 0.3 s has ended, so
        // the two are not open together.
        float opened = ui.Until(() => Active("PanelYesNo"));
        Assert.InRange(opened, 0.28f, 0.32f);
        Assert.False(Active("PanelOk"));
        Assert.Equal(new[] { "ok" }, answers);
    }

    [Fact]
    public void InformationWithoutTitleSaysInformationAndHidesOnTimeEvenWhilePaused()
    {
        Basic.ShowPanelInformation("Saving…", null, 3f);
        Assert.Equal("Information", TextOf("PanelInformation/PanelHandlerAnchor/PanelHandler/Panel/InformationTitle"));
        // With the time scale at zero, anything timed on scaled time would stand still and the
        // panel would stay open.
        Time.TimeScale = 0f;
        ui.Seconds(2.9f);
        Assert.True(Active("PanelInformation"));
        // 0.1 s of the three seconds is left at this point; the rest of the measured time is the
        // closing.
        float hidden = ui.Until(() => !Active("PanelInformation"));
        Assert.InRange(hidden, 0.3f, 0.4f);
    }

    [Fact]
    public void TheLoadingVariantSpinsUntilItsPanelHides()
    {
        var spinner = ui.Object("PanelInformation/PanelHandlerAnchor/PanelHandler/Panel/InformationLoading");
        // The negative duration sets no time limit, so the panel stays until it is hidden by a
        // call.
        Basic.ShowPanelInformationLoading("Connecting", null, -1f);
        ui.Seconds(0.5f);
        Assert.True(spinner.ActiveSelf);
        float z = spinner.Transform.LocalEulerAngles.Z;
        // The spinner turns by about -100 degrees a second, which makes -50 after 0.5 s.
        Assert.InRange(z, -55f, -45f);
        Basic.HidePanelInformationLoading();
        // The spinner goes off within the hide call itself, before the panel has finished closing.
        Assert.False(spinner.ActiveSelf);
        ui.Seconds(0.3f);
        Assert.False(Active("PanelInformation"));
    }

    [Fact]
    public void PauseActionsAnswerOnlyWhenAskedAndOnlyOnceShown()
    {
        // The menus that set the flag also switch the pause actions on.
        InputMapper.Instance!.PauseActionsSetEnabled(true);
        Basic.ShowPanelOk("saved", null, () => answers.Add("ok"));
        ui.Seconds(0.3f);
        Tap(Key.Enter);
        Assert.Empty(answers);

        Basic.CheckInputWithPauseActions = true;
        Basic.HidePanelOk();
        // Hiding the OK panel has just run its callback, so the list is emptied to leave only what
        // the keys answer.
        answers.Clear();
        ui.Seconds(0.3f);
        Basic.ShowPanelYesNo("leave?", null, () => answers.Add("yes"), () => answers.Add("no"));
        // A tap lasts two frames, so the panel is still opening here and Escape must not answer.
        // The same key answers "no" once the 0.3 s have passed.
        Tap(Key.Escape);
        Assert.Empty(answers);
        ui.Seconds(0.3f);
        Tap(Key.Escape);
        Assert.Equal(new[] { "no" }, answers);
    }

    [Fact]
    public void EachAnswerButtonShowsTheKeyThatAnswersItAndNoneWhereNoKeyDoes()
    {
        Roomlight.Game.Art.InputIcons.RegisterProviders();
        using var keyboard = GameGlobalsScope.TouchInput(false);
        var mapper = InputMapper.Instance!;
        mapper.SetCurrentDeviceIconsType("Keyboard", InputMapper.INPUT_DEVICE_NAME_KEYBOARD);
        // Gives null when the key object is switched off, so a null below means that no key is
        // shown, not that a sprite is missing from a visible one.
        Sprite? Key(string name) => ui.Object(YesNoCard + "/Buttons/" + name).ActiveSelf ? ui.Find<Image>(YesNoCard + "/Buttons/" + name).Sprite : null;

        // Panels that no key answers show none.
        Basic.ShowPanelYesNo("leave?", null, null, null);
        ui.Seconds(0.3f);
        Assert.Null(Key("YesKey"));

        // Keys shown are the pause's own bindings, and follow the device in hand.
        Basic.CheckInputWithPauseActions = true;
        Assert.Same(UiServices.Current!.AnswerKeyIcon(true, keyboardOnly: false), Key("YesKey"));
        Assert.Same(UiServices.Current!.AnswerKeyIcon(false, keyboardOnly: false), Key("NoKey"));
        Assert.NotNull(Key("NoKey"));
        Assert.NotSame(Key("YesKey"), Key("NoKey"));
        mapper.SetCurrentDeviceIconsType("Xbox Controller", InputMapper.INPUT_DEVICE_NAME_GAMEPAD);
        Assert.Same(mapper.GetSpriteForAction((int)InputMapper.ActionCategories.Pause, (int)InputMapper.PauseActions.Accept, DevicePriorityEnum.None), Key("YesKey"));

        // The computer's panels answer only the keyboard's Enter and Escape.
        Basic.CheckInputWithPauseActions = false;
        Basic.AnsweredByKeyboard = true;
        // The gamepad is still the device in hand, and it cannot answer a panel that takes only
        // the keyboard, so no key is shown.
        Assert.Null(Key("YesKey"));
        mapper.SetCurrentDeviceIconsType("Keyboard", InputMapper.INPUT_DEVICE_NAME_KEYBOARD);
        Assert.NotNull(Key("YesKey"));

        // Touch input hides the keys even though the keyboard icons are still selected and
        // AnsweredByKeyboard is still on.
        using (GameGlobalsScope.TouchInput(true))
        {
            Basic.ShowPanelYesNo("leave?", null, null, null);
            Assert.Null(Key("NoKey"));
        }
    }

    private void Tap(Key key)
    {
        // Press and release each get a frame of their own, so the key is seen going down and then
        // up, and the next tap of the same key is a new press.
        ui.Input.Press(key);
        ui.Host.Step();
        ui.Input.Release(key);
        ui.Host.Step();
    }

    [Fact]
    public void RandomProgressJumpsThreeToNineTimesAndEndsFullOnTime()
    {
        var fill = ui.Object("PanelProgress/Panel/ProgressBar/ProgressBarFill").RectTransform!;
        bool shown = false;
        Basic.ShowPanelProgress("Copying").Then(_ => shown = true);
        ui.Seconds(0.3f);
        Assert.True(shown);
        Assert.Equal(0f, fill.AnchorMax.X);

        // The jumps are random, so the ranges are checked over twelve runs, each started from an
        // empty bar by a set without duration.
        for (int run = 0; run < 12; run++)
        {
            Basic.SetPanelProgressValue(0f, 0f, false);
            bool done = false;
            // The 0.4 is not where the bar stops: a run that is not constant ends full, as the
            // check for 1 below shows.
            Basic.SetPanelProgressValue(0.4f, 4f, false).Then(_ => done = true);
            int movingFrames = 0;
            float last = 0f;
            int runs = 0;
            bool moving = false;
            float elapsed = ui.Until(() =>
            {
                float x = fill.AnchorMax.X;
                Assert.True(x >= last - 1e-5f, "the bar never goes back");
                bool now = x > last + 1e-5f;
                if (now) movingFrames++;
                // Counts only the change from resting to moving, so a jump that spans several
                // frames adds one run.
                if (now && !moving) runs++;
                moving = now;
                last = x;
                return done;
            });
            Assert.InRange(elapsed, 3.98f, 4.03f);
            Assert.Equal(1f, fill.AnchorMax.X);
            // Jumps of 0.1 s (10 or 11 frames of 10 ms each), 3 to 9 of them; two with no pause between read as one run.
            Assert.InRange(movingFrames, 30, 99);
            Assert.InRange(runs, 1, 9);
        }
    }

    [Fact]
    public void ProgressWithoutDurationIsSetAtOnceAndAConstantOneGlidesToTheValue()
    {
        var fill = ui.Object("PanelProgress/Panel/ProgressBar/ProgressBarFill").RectTransform!;
        Basic.ShowPanelProgress("Copying", new Color(1f, 0f, 0f, 1f));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), ui.Find<Image>("PanelProgress/Panel/ProgressBar/ProgressBarFill").Color);
        bool done = false;
        Basic.SetPanelProgressValue(0.5f, 0f, false).Then(_ => done = true);
        // No frame has been stepped, so the promise must resolve inside the call when the duration
        // is zero.
        Assert.True(done);
        Assert.Equal(0.5f, fill.AnchorMax.X);

        done = false;
        Basic.SetPanelProgressValue(0.9f, 1f, true).Then(_ => done = true);
        ui.Seconds(0.5f);
        // Halfway from 0.5 to 0.9 is 0.7. The further 0.52 s takes the glide just past its one
        // second.
        Assert.InRange(fill.AnchorMax.X, 0.68f, 0.72f);
        ui.Seconds(0.52f);
        Assert.True(done);
        Assert.Equal(0.9f, fill.AnchorMax.X, 4);
    }

    [Fact]
    public void TheFacadeLetsPointersThroughOnlyWhileAPanelIsOpen()
    {
        var raycaster = ui.Facade.GameObject.GetComponent<CanvasGroup>()!;
        Assert.False(raycaster.BlocksRaycasts);
        CommonUI.ShowPanelOk("saved", null, null);
        Assert.True(CommonUI.Shown);
        Assert.True(raycaster.BlocksRaycasts);
        CommonUI.HidePanelOk();
        // Read with no step after the hide call: pointers are blocked again for nobody as soon as
        // closing begins, not when the panel is gone.
        Assert.False(raycaster.BlocksRaycasts);
    }

    [Fact]
    public void PanelNotificationsFireForEveryShowAndHide()
    {
        int showing = 0, hiding = 0;
        Basic.OnPanelShowing += () => showing++;
        Basic.OnPanelHiding += () => hiding++;
        Basic.ShowPanelProgress("Copying");
        ui.Seconds(0.3f);
        Basic.HidePanelProgress();
        ui.Seconds(0.3f);
        Basic.ShowPanelOk("saved", null, null);
        ui.Seconds(0.3f);
        Basic.HidePanelOk();
        // Two panels were each shown and hidden once. The count is read before the last hide has
        // run, so the hiding notice has to fire at its start.
        Assert.Equal((2, 2), (showing, hiding));
        ui.Seconds(0.3f);
        Assert.False(Active("PanelProgress"));
    }
}
