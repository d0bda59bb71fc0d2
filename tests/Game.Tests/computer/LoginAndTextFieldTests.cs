/*
 * Tests the computer's login panel and the text fields the player fills by choosing words instead
 * of typing. The constructor turns the computer on, sets the expected pair, fixes the login wait
 * at two seconds and offers each field one word. A click on a field takes a single word at once,
 * opens the HUD's word list for several and shows a message for none. TryLogin then reads both
 * fields, waits, and either logs in or raises the computer's error panel. Tests about keys and
 * leaving the desk first push an IsComputer state and wait for it to settle.
 */
using Roomlight.Engine.Input;
using Roomlight.Engine;
using Loomkit;
using Roomlight.Game.Computer.Os;
using Roomlight.Engine.Platform;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Computer;

public sealed class LoginAndTextFieldTests : IDisposable
{
    private readonly ComputerRoomFixture f = new();
    private CosLogin Login => f.Computer.ComputerOSLogin!;
    private ThinkTextField User => Login.UsernameControl!;
    private ThinkTextField Pass => Login.PasswordControl!;

    public LoginAndTextFieldTests()
    {
        f.Computer.TurnOn(false, false, null);
        Login.Username = "jonah";
        Login.Password = "0451";
        // A fixed wait makes the moments checked below predictable: 1.9 seconds is still waiting,
        // 2.05 is past it.
        Login.WaitSeconds = () => 2;
        // With exactly one word on offer, OnClick fills the field without opening the list, so
        // tests can fill in the right pair with two clicks.
        User.WordsAvailable = new[] { "jonah" };
        Pass.WordsAvailable = new[] { "0451" };
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// True only when both fields and the button can be used; false says that at least one of them
    /// is locked.
    /// </summary>
    private bool ControlsUsable => User.inputButton!.Interactable && Pass.inputButton!.Interactable && Login.loginButton!.Interactable;

    [Fact]
    public void LoggingInWithOnlyTheUserNameAsksForBothAtOnceAndLeavesEverythingUsable()
    {
        User.OnClick();
        Login.TryLogin();
        // Well short of the two-second wait, so a panel shown by now proves that missing input is
        // refused before an attempt starts.
        f.Wait(0.4f);
        Assert.True(f.Computer.UiCommonBasic!.Shown);
        Assert.False(Login.AttemptRunning || Login.SpinnerShown);
        Assert.True(ControlsUsable);
        Assert.False(f.Computer.LoggedIn);
    }

    // The OS's error panel closed only on a click of its ✓; Enter did nothing, and Escape left the desk behind it.
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void TheOsErrorPanelAnswersTheKeyboardAndKeepsThePlayerAtTheDesk(Key key)
    {
        f.Room.InteractiveStatePush(new IsComputer(f.Computer, true));
        f.Wait(1.2f);
        var state = Assert.IsType<IsComputer>(f.Room.CurrentInteractiveState);
        // Both fields are empty, which is the quickest way to raise the error panel.
        Login.TryLogin();
        f.Wait(0.6f);
        var panels = f.Computer.UiCommonBasic!;
        Assert.True(panels.AwaitsAnswer);
        // The key is held for exactly one frame, so it is seen as one press.
        f.Input.Press(key);
        f.Host.Step();
        f.Input.Release(key);
        f.Wait(0.6f);
        Assert.False(panels.Shown);
        // The panel has to use up the key. If Escape went on to the room, it would end the desk
        // state or pause the game.
        Assert.Same(state, f.Room.CurrentInteractiveState);
        Assert.False(Roomlight.Game.Services.PauseHandler.Instance?.Paused ?? false);
    }

    [Fact]
    public void AQuestionOfTheOsTakesEnterForYesAndEscapeForNo()
    {
        f.Room.InteractiveStatePush(new IsComputer(f.Computer, true));
        f.Wait(1.2f);
        var panels = f.Computer.UiCommonBasic!;
        var answers = new List<string>();
        // Each round asks anew and answers with one key, so the list must read "yes" for Enter,
        // then "no" for Escape.
        foreach (var key in new[] { Key.Enter, Key.Escape })
        {
            panels.ShowPanelYesNo("Delete?", "Mail", () => answers.Add("yes"), () => answers.Add("no"));
            f.Wait(0.6f);
            f.Input.Press(key);
            f.Host.Step();
            f.Input.Release(key);
            f.Wait(0.6f);
        }
        Assert.Equal(new[] { "yes", "no" }, answers);
        Assert.IsType<IsComputer>(f.Room.CurrentInteractiveState);
        // Its buttons clicked too: the computer's panels have no button sound of their own, and say nothing of it.
        panels.ShowPanelYesNo("Delete?", "Mail", null, null);
        f.Wait(0.6f);
        panels.OnClickPanelYesNo(true);
        f.Wait(0.3f);
        Assert.DoesNotContain(f.Log.Warnings, w => w.Contains("no clip"));
    }

    [Fact]
    public void TheRightPairLogsInAfterTheWaitWithTheSpinnerAndTheLoginPanelFadesOut()
    {
        int logins = 0;
        f.Computer.OnLogin = () => logins++;
        User.OnClick();
        Pass.OnClick();
        Login.TryLogin();
        // A second attempt while the first is running must be dropped, or OnLogin could be called
        // twice.
        Login.TryLogin();
        f.Wait(1.9f);
        Assert.True(Login.SpinnerShown);
        Assert.False(ControlsUsable);
        Assert.False(f.Computer.LoggedIn);

        f.Wait(0.2f);
        Assert.True(f.Computer.LoggedIn);
        Assert.Equal(1, logins);
        f.Wait(0.5f);
        Assert.False(Login.Shown);
        // The controls are released after a success as well, so the panel is usable when a logout
        // shows it again.
        Assert.True(ControlsUsable);
    }

    [Fact]
    public void AWrongPairSaysSoKeepsTheTextsAndFiresNoLogout()
    {
        int logouts = 0;
        // The computer was never logged in, so a failed attempt must not pass through the logout
        // callback.
        f.Computer.OnLogout = () => logouts++;
        User.OnClick();
        Pass.Text = "1234";
        Login.TryLogin();
        // Just after the wait the error panel is already up while the controls are still locked;
        // they come free within the next 0.4 seconds. Both texts stay, so the player can correct
        // just one.
        f.Wait(2.05f);

        Assert.False(f.Computer.LoggedIn);
        Assert.Equal(0, logouts);
        Assert.True(f.Computer.UiCommonBasic!.Shown);
        Assert.Equal(("jonah", "1234"), (User.Text, Pass.Text));
        Assert.False(ControlsUsable);
        f.Wait(0.4f);
        Assert.True(ControlsUsable);
    }

    [Fact]
    public void ALoginClickWhileThePanelIsHiddenDoesNothing()
    {
        f.Computer.LoggedIn = true;
        // Gives the login panel time to fade out, as TryLogin refuses only once it is hidden.
        f.Wait(0.3f);
        Login.TryLogin();
        Assert.False(Login.AttemptRunning);
    }

    [Fact]
    public void TurningOffEmptiesBothFieldsBackToTheirPlaceholders()
    {
        User.OnClick();
        Pass.OnClick();
        f.Computer.TurnOff(false, false, null);
        // An emptied field holds null, and its label then shows the localized placeholder in the
        // placeholder's colour.
        Assert.Null(User.Text);
        Assert.Null(Pass.Text);
        Assert.Equal("Game.Computer.Login.Password".Localize(), Pass.inputText!.Content);
        Assert.Equal(Pass.PlaceholderColor, Pass.inputText.Color);
    }

    [Theory]
    [InlineData("abc", "***")]
    [InlineData("", "")]
    [InlineData("p4ss word", "*********")]
    public void APasswordFieldShowsOneStarACharacter(string text, string shown)
    {
        // Only the label is masked, one star for each character with spaces included, so "p4ss
        // word" gives nine. Text keeps the real characters, which the login compares.
        Pass.Text = text;
        Assert.Equal(shown, Pass.inputText!.Content);
        Assert.Equal(text, Pass.Text);
    }

    [Theory]
    [InlineData(4, 0.125f, 0)]
    [InlineData(4, 0.375f, 2)]
    [InlineData(4, 0.625f, 2)]
    [InlineData(4, 0.875f, 4)]
    [InlineData(3, 0.5f, 2)]
    [InlineData(10, 0.35f, 4)]
    [InlineData(10, 0.45f, 4)]
    [InlineData(7, 1f, 7)]
    public void TypedTextShowsTheRoundedShareOfItsLengthHalvesToEven(int length, float p, int shown)
    {
        // Length times share, rounded, with halves going to the even number: 4 * 0.375 = 1.5 gives
        // 2, and 4 * 0.625 = 2.5 also gives 2. A share of 1 gives the full length.
        Assert.Equal(shown, ThinkTextField.TypedLength(length, p));
    }

    [Fact]
    public void TypingWithoutInstantTypingTakesSixHundredthsACharacterAndEndsWithTheWholeText()
    {
        User.InstantTyping = false;
        bool done = false;
        User.TypeText("abcd", true).Then(_ => done = true);
        // Four characters take 4 * 0.06 = 0.24 seconds. At 0.1 the text is partly there, and at
        // 0.25 it is complete.
        f.Wait(0.1f);
        Assert.True(User.IsTyping);
        Assert.InRange(User.Text!.Length, 1, 3);
        f.Wait(0.15f);
        Assert.True(done);
        Assert.Equal("abcd", User.Text);
        Assert.False(User.IsWriting);
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    public void AtTheEndOfATypingTheButtonTakesTheCurrentInteractableValue(bool first, bool second, bool buttonAfter)
    {
        User.InstantTyping = false;
        User.Interactable = first;
        User.Interactable = second;
        // Typing locks the button even when the field is interactable. At the end the button takes
        // the value set last, so the first of the two must not linger. "word" needs 0.24 seconds,
        // well inside the wait.
        User.TypeText("word", true);
        Assert.False(User.inputButton!.Interactable);
        f.Wait(0.4f);
        Assert.Equal(buttonAfter, User.inputButton.Interactable);
        Assert.Equal(second, User.Interactable);
    }

    [Fact]
    public void OneWordIsChosenAtOnceAndReportedWithAFinishedTyping()
    {
        var reported = new List<(string, bool)>();
        // The event passes the word together with its typing; with instant typing that has already
        // ended when the event arrives.
        User.OnWordSelected += (w, p) => reported.Add((w, p.Ended));
        User.OnClick();
        Assert.Equal(new[] { ("jonah", true) }, reported);
        Assert.Equal("jonah", User.Text);
        Assert.False(f.Player.Hud!.Think!.Shown);
    }

    [Fact]
    public void SeveralWordsOpenTheListWhichLocksTheStateAndReportsTheChosenWord()
    {
        f.Room.InteractiveStatePush(new IsComputer(f.Computer, true));
        f.Wait(1.2f);
        var state = (IsComputer)f.Room.CurrentInteractiveState!;
        var list = f.Player.Hud!.Think!;
        User.WordsAvailable = new[] { "ada", "jonah", "mira" };

        User.OnClick();
        f.Wait(0.5f);

        Assert.True(list.Shown);
        // While the list is open the desk cannot be left and the computer's own cursor is
        // see-through; both are undone after the choice.
        Assert.False(state.CanExitState);
        Assert.True(f.Computer.CosCursor!.Transparent);
        Assert.Equal(new[] { "think_word_ada", "think_word_jonah", "think_word_mira" }, list.Buttons.Select(b => b.GameObject.Name));
        // The buttons keep the order of WordsAvailable, so index 2 is "mira".
        list.Buttons[2].button!.OnClick.Invoke();
        f.Wait(0.6f);

        Assert.Equal("mira", User.Text);
        Assert.False(list.Shown);
        Assert.True(state.CanExitState);
        Assert.False(f.Computer.CosCursor.Transparent);
    }

    [Fact]
    public void NoWordShowsTheUnknownSymbolMessageForASecond()
    {
        User.WordsAvailable = null;
        var panel = f.Player.Hud!.FullscreenText!;
        // With null for the words there is nothing to choose, so the click shows the message at
        // once and leaves the text null.
        User.OnClick();
        Assert.True(panel.Shown);
        // The words reach the label the HUD built, readable over the room: they once went to a child that does not exist.
        Assert.Equal("Common.UnknownSymbol".Localize(), panel.fullscreenTxt!.Content);
        Assert.False(string.IsNullOrWhiteSpace(panel.fullscreenTxt.Content));
        Assert.True(panel.fullscreenTxt.Color.a > 0.5f && panel.fullscreenTxt.Color.r > 0.5f, "the message is not drawn in a light ink");
        f.Wait(1.5f);
        Assert.False(panel.Shown);
        Assert.Null(User.Text);
    }

    [Fact]
    public void TheBackActionClosesTheListWithoutAChoiceAndGivesTheExitBackAQuarterSecondLater()
    {
        f.Room.InteractiveStatePush(new IsComputer(f.Computer, true));
        f.Wait(1.2f);
        var state = (IsComputer)f.Room.CurrentInteractiveState!;
        var list = f.Player.Hud!.Think!;
        int chosen = 0;
        User.OnWordSelected += (_, _) => chosen++;
        User.WordsAvailable = new[] { "ada", "mira" };
        User.OnClick();
        f.Wait(0.5f);

        // The right mouse button is the back action, which would otherwise leave the desk.
        f.Input.Press(Roomlight.Engine.Input.MouseButton.Right);
        f.Host.Step();
        f.Input.Release(Roomlight.Engine.Input.MouseButton.Right);
        f.Wait(0.1f);
        Assert.False(list.Shown);
        // The list is already closed but the exit is still locked, so the same press cannot also
        // leave the desk. The lock ends a quarter of a second later, between this check and the
        // one after the next wait.
        Assert.False(state.CanExitState);
        f.Wait(0.3f);

        Assert.True(state.CanExitState);
        Assert.Equal(0, chosen);
        Assert.Null(User.Text);
        Assert.Same(state, f.Room.CurrentInteractiveState);
    }

    [Fact]
    public void WithTouchInputTheListsCloseButtonClosesItWithoutAChoiceAndWithoutTouchThereIsNone()
    {
        using var touchScope = GameGlobalsScope.TouchInput(true);
        f.Room.InteractiveStatePush(new IsComputer(f.Computer, true));
        f.Wait(1.2f);
        var state = (IsComputer)f.Room.CurrentInteractiveState!;
        var list = f.Player.Hud!.Think!;
        // The close button is made or removed only when this is called, so it must follow each
        // change of the touch setting.
        list.ApplyTouchMode();
        Assert.NotNull(list.CloseInputButton);
        User.WordsAvailable = new[] { "ada", "mira" };
        User.OnClick();
        f.Wait(0.5f);
        Assert.True(list.Shown);

        list.CloseInputButton!.OnClick.Invoke();
        f.Wait(0.6f);
        Assert.False(list.Shown);
        Assert.Null(User.Text);
        Assert.True(state.CanExitState);
        Assert.Same(state, f.Room.CurrentInteractiveState);

        touchScope.Value = false;
        list.ApplyTouchMode();
        // A frame passes before the removed button is looked for.
        f.Host.Step();
        Assert.Null(list.CloseInputButton);
    }

    [Theory]
    [InlineData(true, PlatformHandler.ScreenSizeEnum.VerySmall, 1.5f)]
    [InlineData(true, PlatformHandler.ScreenSizeEnum.Small, 1.5f)]
    [InlineData(true, PlatformHandler.ScreenSizeEnum.Default, 1f)]
    [InlineData(false, PlatformHandler.ScreenSizeEnum.VerySmall, 1f)]
    public void ViewsUnderAFingerGrowOnlyOnSmallTouchScreens(bool touch, PlatformHandler.ScreenSizeEnum size, float scale) =>
        Assert.Equal(scale, CosTouchScale.ScaleFor(touch, size));

    [Fact]
    public void TheLoginCardAndTheWordListGrowWhenTheScreenTurnsSmallWithTouchInput()
    {
        var card = Login.Transform.Find("Card")!;
        var words = f.Player.Hud!.Think!.Transform.Find("ScrollWords")!;
        // The starting size has to be 1, or the growth checked below would prove nothing.
        Assert.Equal(1f, card.LocalScale.X);
        using var touchScope = GameGlobalsScope.TouchInput(true);
        var info = new LocalSystemInfo(_ => null);
        // A phone: about six inches across.
        info.SetScreen(1080, 2340, 420f);
        // The screen is described before the services receive it. Its diagonal is about 2577
        // pixels, which at 420 per inch makes roughly 6.1 inches. Nothing is called on the card or
        // the list: they notice the change by themselves within the wait.
        PlatformServices.SystemInfo = info;
        f.Wait(0.1f);
        Assert.Equal(1.5f, card.LocalScale.X);
        Assert.Equal(1.5f, words.LocalScale.Y);
        touchScope.Value = false;
        // About 23 inches at 96 per inch, and touch is off as well, so both views must shrink back
        // to 1 and not keep the larger size.
        info.SetScreen(1920, 1080, 96f);
        f.Wait(0.1f);
        Assert.Equal(1f, card.LocalScale.X);
        Assert.Equal(1f, words.LocalScale.X);
    }
}
