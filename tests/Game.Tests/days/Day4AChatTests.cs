/*
 * Checks the fourth day's chat at three depths. On the session alone, Apply writes the lines of
 * one variant into the first branch of the choice, and the tests compare step ids, message keys
 * and texts. A ConvHandler with a recording view then plays the session through, so Apply has to
 * run before the handler gets it. Last, whole room fixtures show how the chat's wait is released
 * by a boot and how a saved chat is rebuilt from its stored steps.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Host;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Programs;
using Roomlight.Game.Days;
using Roomlight.Game.Days.Day4A;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Tests.Framework;
using Roomlight.Tests.Services;
using static Roomlight.Game.Days.Day4A.Day4AChatRewrite;

namespace Roomlight.Tests.Days;

/// <summary>The fourth morning's chat: written for what the player did with the device, waiting for its boot, and rebuilt on a continue.</summary>
public sealed class Day4AChatTests
{
    private const string Day4A = GameGlobals.SCENE_GAME_ROOM_DAY_4_A;

    /// <summary>
    /// The first branch is the one whose steps start with "3_a_", the only one that gets the
    /// variant's lines.
    /// </summary>
    private static string[] BranchA(GameConvSession s) => s.StepsDict[SEQUENCE_ID].Branches![0].StepsIds!;

    private static string? Key(GameConvSession s, string id) => s.StepsDict[id].Msg?.MsgKey;

    public static TheoryData<bool, bool, Variant, string[], string[]> Variants() => new()
    {
        // connected, booted, the variant, branch a after "3_a_24", the keys (sender: M me, Y you) of the new lines
        { false, false, Variant.NotConnectedNotBooted, ["3_a_241", "3_a_242", "wait-3_a_243", "3_a_243", "3_a_244", "3_a_245"],
            ["ChatNotConnectedNotBooted.1Y", "2Y", "3M", "4M", "5Y"] },
        { true, true, Variant.ConnectedAndBooted, ["3_a_241", "3_a_242", "3_a_243", "3_a_244", "3_a_245", "3_a_246", "3_a_247", "3_a_248", "3_a_249"],
            ["ChatConnectedAndBooted.1M", "2Y", "3M", "4Y", "6M", "7M", "8Y", "9M", "10Y"] },
        { true, false, Variant.ConnectedNotBooted,
            ["3_a_241", "3_a_242", "3_a_243", "3_a_244", "3_a_245", "3_a_246", "3_a_247", "3_a_248", "wait-3_a_249", "3_a_249", "3_a_2410", "3_a_2411"],
            ["ChatConnectedNotBooted.1M", "2Y", "3M", "4Y", "6M", "7M", "8Y", "15M", "16M", "17M", "18Y"] },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void TheChatIsWrittenForWhatThePlayerDidWithTheDevice(bool connected, bool booted, Variant expected, string[] after, string[] keys)
    {
        var session = GdConv.Day4AChat!;
        // Taken before Apply. An array cannot grow, so the longer branch is a new array and this
        // one still holds the old steps.
        var before = BranchA(session);
        Assert.Equal(expected, Choose(connected, booted));
        // Apply returns true for just the two variants whose lines include a wait step.
        Assert.Equal(expected != Variant.ConnectedAndBooted, Apply(session, expected));
        // The lines follow "3_a_24" and keep what came before it; every one reads in every language.
        Assert.Equal([.. before, .. after], BranchA(session));
        var prefix = keys[0][..keys[0].IndexOf('.')];
        // Turns each written step into the table's form: the key without "Day4A.", then M or Y for
        // its sender.
        var written = after.Where(id => !id.StartsWith("wait-")).Select(id =>
            Key(session, id)!["Day4A.".Length..] + (session.StepsDict[id].Msg!.Sender == GameConvMsgSender.Me ? "M" : "Y")).ToArray();
        Assert.Equal(keys.Select((k, i) => i == 0 ? k : prefix + "." + k), written);
        Assert.All(after.Where(id => id.StartsWith("wait-")), id => Assert.Equal(GameConvStepType.Wait, session.StepsDict[id].Type));
        // The variant can be told again from the steps in the progress alone, without knowing what
        // was connected or booted.
        Assert.Equal(expected, FromProgress(GdConv.GenerateFakeProgress(session)));
        foreach (var code in new[] { "en", "es", "ca", "fr", "pt-br" })
        {
            var text = File.ReadAllText(Path.Combine(Roomlight.Engine.Resources.Resources.DefaultContentRoot, "Localization", code, "conversations.json"));
            // The localization file nests day, group and line, so a key such as
            // "Day4A.ChatConnectedAndBooted.2" is looked up by its third part within the group.
            var day = System.Text.Json.JsonDocument.Parse(text).RootElement.GetProperty("Day4A").GetProperty(prefix);
            foreach (var id in after.Where(id => !id.StartsWith("wait-")))
                Assert.False(string.IsNullOrWhiteSpace(day.GetProperty(Key(session, id)!.Split('.')[2]).GetString()), code + " " + Key(session, id));
        }
    }

    /// <summary>Writes down every message's key; answers each offering with the option at <see cref="Pick"/>.</summary>
    private sealed class PickingView : IConvRenderer
    {
        public readonly List<string> Keys = new();
        public readonly List<string[]> Offers = new();
        /// <summary>
        /// An index into the options offered; it has to be set before the session plays.
        /// </summary>
        public int Pick;

        public AudioSource? FxSource => null;
        public AudioSource? MusicSource => null;
        public Transform? ScreenT => null;
        public void ClearConv() => Keys.Clear();
        public Promise? AddConnection(bool connected, int timestampS, bool animate) => Promise.Resolved();
        /// <summary>
        /// Returns a promise already resolved, as the other Add methods do, so the handler is not
        /// held up by any animation.
        /// </summary>
        public Promise? AddMsg(GameConvMsg msg, bool animate)
        {
            Keys.Add(msg.MsgKey!);
            return Promise.Resolved();
        }
        public Promise? AddSilence(float silenceS, bool animate) => Promise.Resolved();
        public Promise? AddWait(bool animate) => Promise.Resolved();
        public void EndCurrentWait() { }
        public bool IsConvFocused() => true;
        public void ClearUserInput() { }
        /// <summary>
        /// Answers inside the call itself, so the choice is made before the handler gets control
        /// back.
        /// </summary>
        public void ShowUserInput(string[] options, Action<string, Promise> onOptionSelected)
        {
            Offers.Add(options);
            onOptionSelected(options[Pick], new Promise());
        }
        public void HideUserInput(string[] newOptions) { }
    }

    /// <summary>
    /// Each row picks one opening and names the prefix of the steps that must play and of those
    /// that must not.
    /// </summary>
    [Theory]
    [InlineData(0, "3_a_", "3_b_")]
    [InlineData(1, "3_b_", "3_a_")]
    public void TheMorningsChoicePlaysOnlyTheBranchChosen(int pick, string chosen, string other)
    {
        using var status = new StatusFixture();
        var host = new HeadlessBackend(0.1f);
        host.Step();
        var session = GdConv.Day4AChat!;
        Apply(session, Variant.ConnectedNotBooted);
        var view = new PickingView { Pick = pick };
        var handler = new ConvHandler(view);
        int ends = 0;
        handler.OnSessionEnd = _ => ends++;
        handler.Session = session;
        handler.CheckContinueSession();
        // Stops at the first end, or after 200 steps if the session gets stuck, in which case the
        // count below is still 0.
        for (int i = 0; i < 200 && ends == 0; i++) host.Step();
        Assert.Equal(1, ends);
        // One offering of both openings; the other branch is closed by the choice, never offered again nor played.
        Assert.Equal(2, Assert.Single(view.Offers).Length);
        var branch = session.StepsDict[SEQUENCE_ID].Branches![pick].StepsIds!;
        // Keeps the messages of the choice: keys under "Day4A.Chat.3_" and the added lines, whose
        // keys belong to another group. The main line's own messages drop out.
        var played = view.Keys.Where(k => k.StartsWith("Day4A.Chat.3_", StringComparison.Ordinal) || !k.StartsWith("Day4A.Chat.", StringComparison.Ordinal)).ToList();
        // Waits are left out because they reach the view through AddWait, not as messages.
        Assert.Equal(branch.Where(id => !id.StartsWith("wait-")).Select(id => Key(session, id)), played);
        Assert.DoesNotContain(view.Keys, k => k.StartsWith("Day4A.Chat." + other, StringComparison.Ordinal));
        Assert.Contains(view.Keys, k => k.StartsWith("Day4A.Chat." + chosen, StringComparison.Ordinal));
        // The main line goes on after the choice either way.
        Assert.Equal(["Day4A.Chat.4", "Day4A.Chat.5", "Day4A.Chat.6", "Day4A.Chat.7", "Day4A.Chat.8"], view.Keys.TakeLast(5));
        Assert.True(status.Handler.GetSavedChat(GdConv.Day4AConvId)!.SessionCompleted);
    }

    /// <summary>
    /// The anchor is the step "3_a_24". When the branch lacks it, the lines go in at index 1, so
    /// "3_a_1" stays first and "3_a_2" ends up last.
    /// </summary>
    [Fact]
    public void WithoutItsAnchorTheLinesGoInFromTheBranchsSecondStep()
    {
        var session = GdConv.Day4AChat!;
        var branch = session.StepsDict[SEQUENCE_ID].Branches![0];
        branch.StepsIds = ["3_a_1", "3_a_2"];
        Apply(session, Variant.NotConnectedNotBooted);
        Assert.Equal(["3_a_1", "3_a_241", "3_a_242", "wait-3_a_243", "3_a_243", "3_a_244", "3_a_245", "3_a_2"], branch.StepsIds);
    }

    [Fact]
    public void OnlyABootIntoTheDevicesMenuWhileTheChatWaitsLetsItGoOnOnceTheChatIsLookedAt()
    {
        using var f = new Day1Fixture(ActDay4AChat.ID, level: Day4A);
        f.Wait(1f);
        var chat = DayChat.Program(f.Computer)!;
        f.Computer.ConnectDodecahedron(false);
        f.Wait(ActDay4AChat.chatStartDelayS);
        var act = (ActDay4AChat)f.Room.LevelLogic!.CurrentActivity!;
        Assert.Equal(Variant.ConnectedNotBooted, act.Variant);
        // Kept in a local because the act clears the computer's hook once it has been used, and so
        // that the hook can be compared with it.
        var boot = f.Computer.OnBootStart!;
        // Not yet waiting, then a desktop boot: the hook stays.
        boot(BootModeEnum.DodecahedronMenu);
        // Starts the wait by hand; only from here on can a boot into the device's menu count.
        var wait = chat.AddWait(true)!;
        boot(BootModeEnum.OS);
        Assert.Same(boot, f.Computer.OnBootStart);
        Assert.Null(chat.OnChatFocus);
        // This boot uses up the hook and sets OnChatFocus, but the wait goes on until the chat is
        // looked at. The focus hook then clears itself as well.
        boot(BootModeEnum.DodecahedronMenu);
        Assert.Null(f.Computer.OnBootStart);
        Assert.False(wait.Ended);
        chat.OnChatFocus!.Invoke();
        Assert.True(wait.Ended);
        Assert.Null(chat.OnChatFocus);
    }

    [Fact]
    public void AContinueRebuildsTheLinesTheChatWasPlayedWithAndSkipsStepsItNeverHad()
    {
        // The callback fills the status with a finished chat, from which the fixture then restores
        // the room at the next act.
        using var f = new Day1Fixture(ActDay4APoison.ID, status =>
        {
            var played = GdConv.Day4AChat!;
            Apply(played, Variant.ConnectedNotBooted);
            // Saved as it was played: the main line with both branches of the choice, and a step this game never had.
            var branches = played.StepsDict[SEQUENCE_ID].Branches!;
            var order = new List<string> { "1", "2", SEQUENCE_ID };
            foreach (var b in branches) order.AddRange(b.StepsIds!);
            // Puts the unknown step just before the second branch, that is, right after the last
            // line of the first.
            order.Insert(order.IndexOf("3_b_1"), "3_a_2499");
            order.AddRange(["4", "5", "6", "7", "8"]);
            // Times are seconds of the day: 9 * 3600 = 32,400. The seven are added before each
            // save, so step "1" is stored at 32,407 and "2" at 32,414.
            int t = 9 * 3600;
            foreach (var id in order) status.SaveChatStep(GdConv.Day4AConvId, id, t += 7);
            // A chosen branch is saved under the id of its first step.
            foreach (var b in branches) status.SaveChatBranch(GdConv.Day4AConvId, SEQUENCE_ID, b.StepsIds![0]);
            status.SaveChatSessionState(GdConv.Day4AConvId, true);
        }, level: Day4A);
        f.Wait(1f);
        // The chat act is reached as the parent of the restored current act, and it still holds
        // its variant and session.
        var act = Assert.IsType<ActDay4AChat>(f.Room.LevelLogic!.CurrentActivity!.Parent);
        Assert.Equal(Variant.ConnectedNotBooted, act.Variant);
        // Replayed to its end against the lines it was played with, the wait passed over.
        Assert.True(act.ChatSession!.Completed);
        Assert.Equal(GameConvStepType.Wait, act.ChatSession.StepsDict[WaitId(9)].Type);
        // The rebuilt step carries the time saved for it, which shows that the replay used the
        // stored progress.
        Assert.Equal(act.ChatSession.StepsDict["3_a_2411"].TimestampS, DayChat.Program(f.Computer)!.ConvHandler.ChatProgress!.Steps!
            .First(s => s.StepId == "3_a_2411").StepTimestampS);
        // A saved step that the session does not have is skipped with a warning and must not be
        // logged as an error.
        Assert.Contains(f.Log.Warnings, w => w.Contains("'3_a_2499'"));
        Assert.DoesNotContain(f.Log.Errors, e => e.Contains("unknown step"));
        Assert.Empty(f.Log.Errors);
    }
}
