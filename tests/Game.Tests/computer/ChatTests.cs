/*
 * Drives the chat program inside a headless room scene and checks what it draws, when it draws it
 * and what its promises report. The constructor brings the computer up and installs the chat, then
 * a test queues messages, connection lines, waits or silences and moves simulated time on with
 * f.Wait. Rows are read back through Picture, Bubbles and Typing, which look at the chat's live
 * row list. Later tests hand a small scripted session to the chat's ConvHandler and compare the
 * rows of a played conversation with those rebuilt from its saved record. Time passes only in
 * stepped frames of 10 ms, so the waits are exact frame counts and not real delays.
 */
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Programs;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Computer;

/// <summary>The chat program on the room's computer: its rows, timings, replies, notifications, focus and replay.</summary>
public sealed class ChatTests : IDisposable
{
    /// <summary>
    /// Runs before the constructor body, so the room scene is already loaded and settled when the
    /// computer is turned on.
    /// </summary>
    private readonly ComputerRoomFixture f = new();
    private readonly CosChat chat;

    public ChatTests()
    {
        // A fixed seed makes random choices drawn from Utils.Random repeat from run to run. The
        // generator is static, so Dispose puts an unseeded one back for the tests that follow.
        Utils.Random = new Random(11);
        f.Computer.TurnOn(false, false, null);
        f.Computer.LoggedIn = true;
        f.Computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_CHAT);
        // The program object exists once it is installed, even while its window is closed. Tests
        // can therefore queue messages before opening it, as the notification test does.
        chat = f.Computer.GetProgram<CosChat>(GameGlobals.COMPUTER_PROGRAM_ID_CHAT)!;
        f.Host.Step();
    }

    public void Dispose()
    {
        Utils.Random = new Random();
        f.Dispose();
    }

    /// <summary>
    /// Both delays default to 0, and the typing theory shows that a zero write delay still gives a
    /// visible typing time.
    /// </summary>
    private static GameConvMsg Msg(GameConvMsgSender sender, string key, float writeDelayS = 0f, float sendDelayS = 0f) =>
        new() { Sender = sender, MsgKey = key, WriteDelayS = writeDelayS, SendDelayS = sendDelayS };

    private static GameConvMsg You(string key, float writeDelayS = 0f, float sendDelayS = 0f) => Msg(GameConvMsgSender.You, key, writeDelayS, sendDelayS);

    private static GameConvMsg Me(string key) => Msg(GameConvMsgSender.Me, key);

    /// <summary>
    /// Pushing the seated state is what makes the conversation count as in view; opening the chat
    /// window alone does not. The 0.2 s is 20 frames for the state to take hold.
    /// </summary>
    private void SitAtTheComputer()
    {
        f.Room.InteractiveStatePush(new IsComputer(f.Computer, false));
        f.Wait(0.2f);
    }

    /// <summary>
    /// The extra frame lets the window open and take focus before a test looks at the rows or
    /// buttons.
    /// </summary>
    private void OpenChat()
    {
        f.Computer.OpenProgram(chat.Id, null);
        f.Host.Step();
    }

    /// <summary>
    /// Copies the bubbles in row order at the moment of the call, so a list taken earlier does not
    /// show later messages.
    /// </summary>
    private List<CosChatMsg> Bubbles() => chat.Rows.OfType<CosChatMsg>().ToList();

    private bool Typing() => chat.Rows.OfType<CosChatTyping>().Any();

    // What a row shows, in words: the kind, the text or state, and the run look of a bubble.
    private List<string> Picture() => chat.Rows.Select(r => r switch
    {
        CosChatMsg m => m.Sender + " " + m.MsgKey + (m.IsSameSenderMsg ? " (run)" : "") + " " + m.Date,
        CosChatConnection c => "line " + (c.IsConnected ? "connected" : "apart") + " " + c.Date,
        CosChatTyping => "typing",
        _ => "?",
    }).ToList();

    [Fact]
    public void TheChatInstallsByIdWithItsWindowTextsAndAnIdleReplyArea()
    {
        Assert.Equal("Chat/CosChat", chat.Id);
        Assert.Equal((1300, 900), (chat.WindowDefaultWidth, chat.WindowDefaultHeight));
        Assert.Equal(Color.FromBytes(74, 19, 168, 255), chat.MainColor);
        Assert.NotNull(chat.Icon);
        Assert.Equal("Chat", chat.TitleKey.Localize());
        Assert.Empty(chat.Rows);
        Assert.False(chat.inputField!.Interactable || chat.sendBtn!.Interactable);
        Assert.Equal("Choose what to say", chat.inputField.inputText!.Content);
        Assert.False(chat.inputField.TypeOnSelectWord || chat.inputField.InstantTyping);
        Assert.Same(f.Computer.TransformComputerScreen, chat.ScreenT);

        OpenChat();
        Assert.Equal(ProgramState.Focused, chat.State);
        Assert.NotNull(f.Computer.GetWindow(chat));
    }

    /// <summary>
    /// The expected time is the typing time plus the send delay. Without the send delay the rows
    /// give 0.9, 3.0, 3.0 and 1.2 s: a given write delay is used as it stands up to 3 s, so 5 s is
    /// cut to 3, and 200 characters with no write delay reach the same ceiling.
    /// </summary>
    [Theory]
    [InlineData(10, 0f, 0.5f, 1.4f)]
    [InlineData(200, 0f, 0.5f, 3.5f)]
    [InlineData(10, 5f, 0f, 3.0f)]
    [InlineData(10, 1.2f, 0.3f, 1.5f)]
    public void TheOtherSideTypesForItsClampedTimeBeforeTheBubbleArrives(int chars, float writeDelayS, float sendDelayS, float expectedS)
    {
        OpenChat();
        var promise = chat.AddMsg(You(new string('k', chars), writeDelayS, sendDelayS), true)!;
        f.Wait(0.05f);
        Assert.True(Typing());
        // Brackets the arrival within a tenth of a second on each side. For 1.4 s the checks fall
        // at 0.05 + 1.25 = 1.30 s, still typing, and at 1.50 s, bubble drawn.
        f.Wait(expectedS - 0.15f);
        Assert.True(Typing());
        Assert.Empty(Bubbles());
        f.Wait(0.2f);
        Assert.False(Typing());
        Assert.Single(Bubbles());
        // The promise may end a little after the bubble appears, so it gets 0.3 s more before it
        // is checked.
        f.Wait(0.3f);
        Assert.True(promise.Ended);
    }

    [Fact]
    public void AChangeOfSenderWaitsAMomentBeforeTheTypingAndARunOfOneSenderDoesNot()
    {
        OpenChat();
        chat.AddMsg(Me("Conv.me"), false);
        chat.AddMsg(You("Conv.after.me"), true);
        // The checks at 0.45 s and 0.90 s place the start of typing between them. A shorter or
        // longer pause after a change of sender fails one of the two.
        f.Wait(0.45f);
        Assert.False(Typing());
        f.Wait(0.45f);
        Assert.True(Typing());
        // Three seconds let the first message land, so the typing row seen next can only belong to
        // the second one.
        f.Wait(3f);

        // The last row is now from the same sender, so typing has to show within three frames.
        chat.AddMsg(You("Conv.again"), true);
        f.Wait(0.03f);
        Assert.True(Typing());
    }

    [Fact]
    public void ABubbleInARunLosesItsTailAndAConnectionLineStartsANewRun()
    {
        OpenChat();
        chat.AddMsg(You("a"), false);
        chat.AddMsg(You("b"), false);
        chat.AddMsg(Me("c"), false);
        // The line sits between two messages from Me. Without it "d" would continue the run of
        // "c"; with it "d" keeps its tail and only "e" is marked as a run.
        chat.AddConnection(false, 100, false);
        chat.AddMsg(Me("d"), false);
        chat.AddMsg(Me("e"), false);
        f.Host.Step();

        Assert.Equal(new[]
        {
            "You a --:--", "You b (run) --:--", "Me c --:--", "line apart --:--", "Me d --:--", "Me e (run) --:--",
        }, Picture());
        var runs = Bubbles();
        var circle = SpritesCache.GetSprite(CosChatMsg.BUBBLE_SAME_SENDER_SPRITE);
        Assert.NotNull(circle);
        foreach (var b in runs)
        {
            // The tail is hidden through its parent object, so the parent's active flag is checked
            // and not the image's own. A bubble in a run also swaps its sprite, and the two
            // changes must go together.
            Assert.Equal(!b.IsSameSenderMsg, b.bubbleTriangleImg!.Transform.Parent!.GameObject.ActiveSelf);
            Assert.Equal(b.IsSameSenderMsg, b.bubbleImg!.Sprite == circle);
            Assert.Equal(b.Sender == GameConvMsgSender.Me ? GameGlobals.COLOR_ME : GameGlobals.COLOR_YOU, b.MsgColor);
        }
    }

    [Fact]
    public void ABubbleFitsItsTextAndALongOneWrapsWithinTheWidestLineAllowed()
    {
        OpenChat();
        chat.AddMsg(You("short"), false);
        // Twelve copies of a six-word phrase make 72 words, far more than one line holds, so the
        // text must wrap.
        chat.AddMsg(You(string.Join(' ', Enumerable.Repeat("a rather long line of words", 12))), false);
        f.Host.Step();
        var (small, big) = (Bubbles()[0], Bubbles()[1]);
        Assert.True(small.bubbleImg!.RectTransform.SizeDelta.X < 200f);
        // A wrapped text takes exactly the widest width allowed, while the short bubble shrinks to
        // its content. The row must grow with the wrapped lines too, or the next bubble would
        // overlap it.
        Assert.Equal(big.maxTextWidth, big.msgTxt!.RectTransform.SizeDelta.X);
        Assert.True(big.msgTxt.Lines.Count >= 3);
        Assert.True(big.RowHeight > small.RowHeight + 2f * 25f);
        Assert.False(big.msgTxt.IsTruncated);
    }

    [Fact]
    public void MessagesThatArriveWhileTheChatIsNotInFrontPostNotificationsThatOpenIt()
    {
        f.Computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_EMAIL);
        // Opening the mail program puts it in front, so the chat is installed and running its
        // queue but not focused.
        f.Computer.OpenProgram(GameGlobals.COMPUTER_PROGRAM_ID_EMAIL, null);
        var centre = f.Computer.NotificationSystem!;
        // Each message gets two seconds to be typed and delivered before the next, so the
        // notifications come in a known order.
        chat.AddMsg(You("Conv.first"), true);
        f.Wait(2f);
        chat.AddMsg(You("Conv.second"), true);
        f.Wait(2f);

        // The notification takes the message key as its id, which is how the two entries are told
        // apart here.
        Assert.Equal(new[] { "Conv.first", "Conv.second" }, centre.Notifications.Select(n => n.Id));
        Assert.Equal("New message", centre.Notifications[0].title!.Content);
        // Clicks the newest pop-up only. The older entry has to disappear because the chat gained
        // focus, not because it was clicked.
        centre.Popups[^1].OnClick();
        f.Wait(0.3f);
        Assert.Equal(ProgramState.Focused, chat.State);
        // In front, the chat has been read: the other entry goes too, and what arrives now only chimes.
        Assert.Empty(centre.Notifications);
        chat.AddMsg(You("Conv.third"), true);
        f.Wait(2f);
        Assert.Empty(centre.Notifications);
        // The first two messages became rows while the mail program was in front; a notification
        // is added to the row and does not replace it.
        Assert.Equal(3, Bubbles().Count);
    }

    [Fact]
    public void SendWhileTheReplyIsTypedCompletesItAndTheNextClickSendsIt()
    {
        OpenChat();
        Assert.False(chat.sendBtn!.Interactable);
        // Calls the handler directly, past the disabled button, to show that it does nothing when
        // no reply is pending.
        chat.OnSendBtnClick();
        Assert.Empty(chat.Rows);

        var sent = chat.AddMsg(Me("Conv.a.reply.of.some.length"), true)!;
        f.Wait(0.3f);
        Assert.True(chat.inputField!.IsWriting);
        Assert.True(chat.sendBtn.Interactable);
        // While the text is still being written, a click only fills in the rest. No row is added
        // and the promise stays open, because the message has not been sent yet.
        chat.OnSendBtnClick();
        Assert.Equal("Conv.a.reply.of.some.length", chat.inputField.Text);
        Assert.Empty(chat.Rows);
        Assert.False(sent.Ended);

        // Two clicks in a row stand for a double click. The first sends and the second must find
        // nothing left to send, so a single row is expected.
        chat.OnSendBtnClick();
        chat.OnSendBtnClick();
        f.Wait(0.4f);
        Assert.Equal(new[] { "Me Conv.a.reply.of.some.length --:--" }, Picture());
        Assert.True(sent.Ended);
        // Sending leaves the field's text null, not empty, and locks both the field and the button
        // until the next reply.
        Assert.Null(chat.inputField.Text);
        Assert.False(chat.inputField.Interactable || chat.sendBtn.Interactable);
    }

    [Fact]
    public void AReplyBeingTypedWaitsWhileTheChatIsNotInFrontAndGoesOnWhenItIs()
    {
        OpenChat();
        chat.AddMsg(Me("Conv.typed.while.away.and.back"), true);
        f.Wait(0.5f);
        int before = chat.inputField!.Text!.Length;
        // The key has 30 characters, so a length from 1 to 20 proves that typing has begun and has
        // not finished. Otherwise an unchanged length after the pause would prove nothing.
        Assert.InRange(before, 1, 20);
        // Calls the focus handler itself, without another window, so the freeze is tested apart
        // from the window manager.
        chat.OnUnFocus(false);
        f.Wait(1f);
        Assert.Equal(before, chat.inputField.Text!.Length);
        chat.OnFocus();
        f.Wait(0.5f);
        Assert.True(chat.inputField.Text!.Length > before);

        // A reply that starts while another program is in front starts frozen.
        f.Wait(3f);
        // The 3 s before this let the typing finish. If it were still going, the click would only
        // complete the text and the first reply would still be pending when the second is added.
        chat.OnSendBtnClick();
        f.Wait(0.5f);
        f.Computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_EMAIL);
        f.Computer.OpenProgram(GameGlobals.COMPUTER_PROGRAM_ID_EMAIL, null);
        chat.AddMsg(Me("Conv.second.reply"), true);
        f.Wait(1f);
        Assert.True(string.IsNullOrEmpty(chat.inputField.Text));
        // Uses the real window this time, so focus reaches the chat through the computer and must
        // thaw the waiting reply.
        f.Computer.GetWindow(chat)!.BringToFront();
        f.Wait(0.3f);
        Assert.False(string.IsNullOrEmpty(chat.inputField.Text));
    }

    [Fact]
    public void AConnectionLineShowsAfterAQuarterSecondAndSettlesTwoToThreeSecondsAfterTheCall()
    {
        OpenChat();
        var promise = chat.AddConnection(true, 36000, true)!;
        // The row is in the list as soon as the call returns, although its images stay transparent
        // for the first quarter of a second.
        var line = Assert.IsType<CosChatConnection>(Assert.Single(chat.Rows));
        f.Wait(0.2f);
        Assert.Equal(0f, line.maleImg!.Color.a);
        // This is 0.3 s after the call, so about 0.05 s into the show. If the show lasts 1.75 s, a
        // sixteenth is about 0.11 s, and only the first dot can have started.
        f.Wait(0.1f);
        Assert.Equal("Connecting…", line.State);
        // Four dots: each starts a sixteenth of the show after the one before.
        Assert.True(line.circles[0].Color.a > 0f);
        Assert.Equal(0f, line.circles[1].Color.a);
        // Reaches 1.9 s after the call, just under the two seconds allowed at least; the next wait
        // reaches 2.95 s, just under the three allowed at most.
        f.Wait(1.6f);
        Assert.False(promise.Ended);
        f.Wait(1.05f);
        Assert.True(promise.Ended);
        Assert.Equal("Connected", line.State);
        Assert.True(chat.ContactOnline);
        f.Wait(0.3f);
        // Connected means that both figures have slid to X = 0. A disconnected line leaves the
        // male figure at its initial position, as checked below.
        Assert.Equal(0f, line.maleImg.RectTransform.AnchoredPosition.X);
        Assert.Equal(0f, line.femaleImg!.RectTransform.AnchoredPosition.X);
        Assert.Equal("--:--", line.Date);

        // With the last argument false the line takes its final state and ContactOnline changes
        // within the call, without the connecting phase.
        chat.AddConnection(false, 36100, false);
        var off = (CosChatConnection)chat.Rows[^1];
        Assert.Equal("Disconnected", off.State);
        Assert.False(chat.ContactOnline);
        f.Wait(0.3f);
        Assert.Equal(off.InitialMaleAnchorPos.X, off.maleImg!.RectTransform.AnchoredPosition.X);
        Assert.Equal(1f, off.circles[3].Color.a);
    }

    [Fact]
    public void ClearingRemovesEveryRowEvenALoneOneAndWhatWasAboutToBeDrawnNeverComes()
    {
        OpenChat();
        // A single row is cleared on its own first, as the case where the first row is also the
        // last.
        chat.AddMsg(You("Conv.alone"), false);
        chat.ClearConv();
        f.Host.Step();
        Assert.Empty(chat.Rows);
        // Checks the scroll content as well as the row list, since a row dropped from the list
        // could leave its object on screen.
        Assert.Equal(0, chat.scrollViewContentT!.ChildCount);

        // Queues a wait, a line, a message and a reply, then clears half a second later while they
        // are unfinished. The 4 s that follow are longer than the three seconds typing or a
        // connection line takes at most, so a late row would show up.
        var wait = chat.AddWait(true)!;
        chat.AddConnection(true, 0, true);
        chat.AddMsg(You("Conv.late"), true);
        chat.AddMsg(Me("Conv.half.typed"), true);
        f.Wait(0.5f);
        chat.ClearConv();
        f.Wait(4f);
        Assert.Empty(chat.Rows);
        Assert.True(string.IsNullOrEmpty(chat.inputField!.Text));
        Assert.False(chat.sendBtn!.Interactable);
        // Clearing removes rows and pending drawing but keeps the wait. Its promise ends only when
        // EndCurrentWait is called, so whoever holds it is not released early.
        Assert.True(chat.IsCurrentlyWaiting);
        chat.EndCurrentWait();
        Assert.True(wait.Ended);
        Assert.False(chat.IsCurrentlyWaiting);
    }

    [Fact]
    public void APausedGameHoldsTheChatAndItsSilences()
    {
        OpenChat();
        var silence = chat.AddSilence(1f, true)!;
        chat.AddMsg(You("Conv.held"), true);
        chat.Paused = true;
        // Four seconds would be enough for the one-second silence and the message after it if the
        // pause did not stop their clocks.
        f.Wait(4f);
        Assert.False(silence.Ended);
        Assert.Empty(Bubbles());
        chat.Paused = false;
        f.Wait(3f);
        Assert.True(silence.Ended);
        Assert.Single(Bubbles());
        // A silence of zero length, or one added with the last argument false, returns a promise
        // that has already ended, so a caller waiting on it goes straight on.
        Assert.True(chat.AddSilence(0f, true)!.Ended);
        Assert.True(chat.AddSilence(5f, false)!.Ended);
    }

    [Fact]
    public void TheChatIsInViewWhileThePlayerSitsAtTheComputerWhicheverProgramIsInFront()
    {
        OpenChat();
        // An open, focused chat is not enough: nobody is sitting at the computer yet.
        Assert.False(chat.IsConvFocused());
        SitAtTheComputer();
        Assert.True(chat.IsConvFocused());
        f.Computer.CloseProgram(chat.Id);
        Assert.True(chat.IsConvFocused());
        // Closing the window must leave both audio sources active and enabled, since the
        // conversation is still in view and may have to sound.
        Assert.True(chat.MusicSource!.IsActiveAndEnabled && chat.FxSource!.IsActiveAndEnabled);
    }

    [Fact]
    public void ChangingTheLanguageRelabelsTheBubblesButNotTheConnectionLines()
    {
        OpenChat();
        chat.AddConnection(true, 0, false);
        // Uses a key that has a translation in both languages. The other tests use keys without
        // one, which would look the same after the switch.
        chat.AddMsg(You("Game.Computer.Program.Chat.Title"), false);
        Localization.Instance!.LoadLanguage("fr");
        f.Host.Step();
        Assert.Equal("Messagerie", Bubbles()[0].msgTxt!.Content);
        // The line keeps the English word that was set when it was drawn; only the bubbles are
        // looked up again.
        Assert.Equal("Connected", ((CosChatConnection)chat.Rows[0]).State);
        // The language belongs to a shared instance, so English is put back for whatever runs
        // next.
        Localization.Instance.LoadLanguage("en");
    }

    // 10:00; the other side opens, the player chooses one of two replies (the other closed), a silence, and goodbye.
    private static GameConvSession Session()
    {
        // The message key comes from the step id, so step "b1" shows up in the rows and in the
        // offered words as "Conv.b1".
        static GameConvStep Step(string id, GameConvMsgSender sender) =>
            new() { Id = id, Type = GameConvStepType.Msg, Msg = new GameConvMsg { MsgKey = "Conv." + id, Sender = sender } };
        var session = new GameConvSession
        {
            Id = "chat_test", InitialHour = 10, InitialMinute = 0,
            StepsSeq = ["hi", "how", "seq", "quiet", "bye"],
            OptBranches = [new GameOptBranches { Ids = ["A", "B"] }],
            StepsDef =
            [
                Step("hi", GameConvMsgSender.You), Step("how", GameConvMsgSender.You),
                new()
                {
                    Id = "seq", Type = GameConvStepType.Sequence, Branches =
                    [
                        new GameConvBranch { Id = "A", StepsIds = ["a1", "a2"] },
                        new GameConvBranch { Id = "B", StepsIds = ["b1", "b2"] },
                    ],
                },
                Step("a1", GameConvMsgSender.Me), Step("a2", GameConvMsgSender.You),
                Step("b1", GameConvMsgSender.Me), Step("b2", GameConvMsgSender.You),
                new() { Id = "quiet", Type = GameConvStepType.Silence, SilenceS = 1f },
                Step("bye", GameConvMsgSender.You),
            ],
        };
        // The session is built in code and not loaded, so the step that normally follows
        // deserialising is called by hand before it is used.
        session.OnAfterDeserialize();
        return session;
    }

    [Fact]
    public void APlayedConversationAndItsReplayFromTheRecordDrawTheSameRows()
    {
        // The player must be seated first, since the conversation stops at the choice while it is
        // out of view.
        SitAtTheComputer();
        OpenChat();
        var session = Session();
        GameConvSession? ended = null;
        chat.ConvHandler.Session = session;
        chat.ConvHandler.OnSessionEnd = s => ended = s;
        chat.ConvHandler.CheckContinueSession();
        // Polls for at most 400 × 0.05 = 20 simulated seconds, so a conversation that never
        // reaches the choice fails the next assertion and does not hang.
        for (int i = 0; i < 400 && chat.inputField!.WordsAvailable is not { Length: > 0 }; i++) f.Wait(0.05f);
        // Both sides are sorted, so the order in which the replies are offered does not matter
        // here.
        Assert.Equal(new[] { "Conv.b1", "Conv.a1" }.OrderBy(s => s), chat.inputField!.WordsAvailable!.OrderBy(s => s));
        Assert.True(chat.inputField.Interactable);

        chat.inputField.SelectWord("Conv.b1");
        f.Wait(0.2f);
        Assert.False(chat.inputField.Interactable);
        for (int i = 0; i < 200 && !chat.IsSending; i++) f.Wait(0.05f);
        // Gives the reply time to be typed in full, because a click during typing would only
        // complete it.
        f.Wait(2f);
        chat.OnSendBtnClick();
        for (int i = 0; i < 400 && ended == null; i++) f.Wait(0.05f);
        Assert.Same(session, ended);
        // The session ends before its closing line has settled; 3.5 s covers the three seconds
        // such a line may take.
        f.Wait(3.5f);
        var played = Picture();
        // The two connection lines come from the handler and are not steps of the session.
        // "Conv.bye" counts as a run after "Conv.b2" because the silence between them adds no row.
        Assert.Equal(new[]
        {
            "line connected --:--", "You Conv.hi --:--", "You Conv.how (run) --:--", "Me Conv.b1 --:--", "You Conv.b2 --:--",
            "You Conv.bye (run) --:--", "line apart --:--",
        }, played);

        // The record is found by the session's id, so the session restored below must carry the
        // same one.
        var progress = StatusHandler.Instance!.GetSavedChat("chat_test")!;
        Assert.True(progress.SessionCompleted);
        chat.ClearChat();
        // Restores into a fresh session object, so nothing left over in the played one can help
        // the replay. Only the record carries the choice of branch B.
        chat.ConvHandler.RestoreSession(Session(), progress);
        Assert.DoesNotContain("typing", Picture());
        f.Wait(3.5f);
        Assert.Equal(played, Picture());
        Assert.All(Bubbles(), b => Assert.Equal(1f, b.canvasGroup!.Alpha));
    }

    /// <summary>
    /// Returns after 20 simulated seconds even when no words were offered, so the caller has to
    /// check the result.
    /// </summary>
    private void WaitForOffer()
    {
        for (int i = 0; i < 400 && chat.inputField!.WordsAvailable is not { Length: > 0 }; i++) f.Wait(0.05f);
    }

    [Fact]
    public void AConversationOutOfViewPlaysTheOtherSideAndWaitsAtTheChoiceUntilThePlayerSitsDown()
    {
        OpenChat();
        chat.ConvHandler.Session = Session();
        chat.ConvHandler.CheckContinueSession();
        // Twelve seconds are ample for the connection line and two messages, so stopping at the
        // third row is due to the choice and not to lack of time.
        f.Wait(12f);
        Assert.Equal(new[] { "line connected --:--", "You Conv.hi --:--", "You Conv.how (run) --:--" }, Picture());
        Assert.True(chat.ConvHandler.WaitingToResume);
        Assert.True(chat.inputField!.WordsAvailable is not { Length: > 0 });

        // Sitting down focuses the chat again, which was in front: the choice is offered.
        SitAtTheComputer();
        WaitForOffer();
        Assert.Equal(2, chat.inputField.WordsAvailable!.Length);
    }

    [Fact]
    public void AContinuedGameRebuildsAHalfPlayedChatAndOffersTheSameChoiceAgain()
    {
        SitAtTheComputer();
        OpenChat();
        chat.ConvHandler.Session = Session();
        chat.ConvHandler.CheckContinueSession();
        WaitForOffer();
        var before = Picture();
        var offered = chat.inputField!.WordsAvailable!.ToArray();

        var record = StatusHandler.Instance!.GetSavedChat("chat_test")!;
        Assert.False(record.SessionCompleted);
        chat.ClearChat();
        Assert.Empty(chat.Rows);
        chat.ConvHandler.RestoreSession(Session(), record);
        // Compared without any wait: a restore draws the earlier rows at once and does not play
        // them again.
        Assert.Equal(before, Picture());
        WaitForOffer();
        // Compared without sorting, so the restored choice must offer the same words in the same
        // order as before.
        Assert.Equal(offered, chat.inputField.WordsAvailable);

        chat.inputField.SelectWord("Conv.a1");
        for (int i = 0; i < 100 && !chat.IsSending; i++) f.Wait(0.05f);
        f.Wait(1f);
        chat.OnSendBtnClick();
        f.Wait(4f);
        // Takes only the two rows after the choice, since the conversation goes on to a silence
        // and the goodbye, which may have begun by then.
        Assert.Equal(before.Concat(new[] { "Me Conv.a1 --:--", "You Conv.a2 --:--" }), Picture().Take(before.Count + 2));
    }
}
