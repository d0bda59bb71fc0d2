/*
 * Checks how GdConv turns conversation files into sessions, and what progress it makes for a
 * conversation nobody played. The constructor points the content root at an empty temporary
 * folder; a test writes JSON there first and requests the session after. Session and Steps supply
 * a valid conversation that a case alters in one place to have it refused. Content root,
 * conversation cache, session hooks and random source are static, so Dispose sets them back.
 * NullView lets ConvHandler replay progress without a screen.
 */
using Loomkit;
using Roomlight.Engine.Host;
using Roomlight.Engine.Resources;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Tests.Framework;

namespace Roomlight.Tests.Hud;

/// <summary>The story's conversation files: read once, checked, handed out fresh; and the progress made without play.</summary>
public sealed class GdConvTests : IDisposable
{
    /// <summary>
    /// The GUID gives the instance a folder of its own, so the recursive delete in Dispose cannot
    /// reach another run's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomlight-conv-" + Guid.NewGuid().ToString("N"));

    public GdConvTests()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        Directory.CreateDirectory(folder);
        Resources.ContentRoot = folder;
        // The cache outlives a test; without this a session read from another content root could
        // answer for the same id.
        GdConv.ClearCache();
        // A fixed seed makes whatever draws from Utils.Random repeat from run to run.
        Utils.Random = new Random(11);
    }

    public void Dispose()
    {
        // The root is moved away before the folder is deleted, so that later loads do not look in
        // a directory that is gone.
        Resources.ContentRoot = Resources.DefaultContentRoot;
        GdConv.ClearCache();
        // The hook is kept per conversation id in static state; left in place it would also run on
        // day-two sessions requested by other tests.
        GdConv.SetSessionConfig(GdConv.Day2ConvId, null);
        Utils.Random = new Random();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Puts a file where GdConv looks for this id. The id must be one GdConv has a path for: a null
    /// path would concatenate to plain ".json" and the file would land under the wrong name.
    /// </summary>
    private void Write(string id, string json)
    {
        string path = Path.Combine(folder, GdConv.ResourcePathOf(id)! + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        // Forgets what was loaded before, so the next request reads the file just written.
        Resources.ClearCache();
    }

    /// <summary>
    /// Main line hi, seq, bye, where seq is a choice of branches A (a1, a2), B (b1) and C (c1). It
    /// has no outer brackets because Session wraps it in an array. Broken alters it by exact text,
    /// so a changed space here would leave its Replace calls with no match and those sessions
    /// valid.
    /// </summary>
    private const string Steps = """
        { "id": "hi", "type": 1, "msg": { "msgKey": "Day2.Chat.hi", "sender": 1 } },
        { "id": "seq", "type": 2, "branches": [
            { "id": "A", "stepsIds": ["a1", "a2"] }, { "id": "B", "stepsIds": ["b1"] }, { "id": "C", "stepsIds": ["c1"] } ] },
        { "id": "a1", "type": 1, "msg": { "msgKey": "Day2.Chat.a1", "sender": 0 } },
        { "id": "a2", "type": 1, "msg": { "msgKey": "Day2.Chat.a2", "sender": 1 } },
        { "id": "b1", "type": 1, "msg": { "msgKey": "Day2.Chat.b1", "sender": 0 } },
        { "id": "c1", "type": 1, "msg": { "msgKey": "Day2.Chat.c1", "sender": 0 } },
        { "id": "bye", "type": 1, "msg": { "msgKey": "Day2.Chat.bye", "sender": 1 } }
        """;

    /// <summary>
    /// The arguments are pasted in as raw JSON: step ids bring their own quotes, and an empty
    /// stepsSeq gives an empty array. The 21:30 start is relied on by the tests below.
    /// </summary>
    private static string Session(string id, string stepsSeq = "\"hi\", \"seq\", \"bye\"", string steps = Steps, string groups = "[]") =>
        "{ \"id\": \"" + id + "\", \"initialHour\": 21, \"initialMinute\": 30, \"stepsSeq\": [" + stepsSeq + "], \"optBranches\": " + groups +
        ", \"stepsDef\": [" + steps + "] }";

    [Fact]
    public void EachRequestIsAFreshSessionWithItsDaysHooks()
    {
        Write(GdConv.Day2ConvId, Session("day2_chat"));
        int configured = 0;
        // The hook counts its runs and marks a step, so the test can tell that it ran once per
        // request and on the session handed out.
        GdConv.SetSessionConfig(GdConv.Day2ConvId, s => { configured++; s.StepsDict["bye"].OnStepStart = (_, _) => { }; });
        var first = GdConv.Day2Chat!;
        var second = GdConv.Day2Chat!;
        Assert.NotSame(first, second);
        first.Completed = true;
        first.StepsDict["hi"].TimestampS = 99;
        Assert.False(second.Completed);
        Assert.Equal(0, second.StepsDict["hi"].TimestampS);
        Assert.Equal(2, configured);
        Assert.NotNull(second.StepsDict["bye"].OnStepStart);
        Assert.Equal((21, 30), (second.InitialHour, second.InitialMinute));
    }

    /// <summary>
    /// Conversation id, file text, and a part of the message that must be logged for it.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { GdConv.Day2ConvId, Session("day2_chat", stepsSeq: "\"hi\", \"nowhere\""), "unknown step 'nowhere'" },
        { GdConv.Day2ConvId, Session("day2_chat", stepsSeq: ""), "main line is empty" },
        { GdConv.Day2ConvId, Session("day2_chat", steps: Steps.Replace("{ \"id\": \"B\", \"stepsIds\": [\"b1\"] }", "{ \"id\": \"B\", \"stepsIds\": [] }")), "is empty" },
        { GdConv.Day2ConvId, Session("day2_chat", steps: Steps.Replace("\"stepsIds\": [\"c1\"]", "\"stepsIds\": [\"bye\", \"c1\"]").Replace("\"msgKey\": \"Day2.Chat.bye\"", "\"msgKey\": \"Day2.Chat.b1\"")), "same text" },
        { GdConv.Day2ConvId, "{ \"id\": \"day2_chat\", \"stepsSeq\": [", "does not read" },
        { GdConv.Interlude1ConvId, Session("interlude1_conv"), "asks a choice where nobody chooses" },
        // The fourth morning writes its lines into the choice "sequence_3": without it the chat is refused at once.
        { GdConv.Day4AConvId, Session("day4a_chat"), "no choice step 'sequence_3'" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenSessionIsRefusedWithOneLineNeverACrash(string id, string json, string because)
    {
        Write(id, json);
        using var log = new LogTap();
        Assert.Null(GdConv.GetSession(id));
        Assert.Contains(log.Errors, e => e.Contains("'" + id + "'") && e.Contains(because));
    }

    /// <summary>
    /// The first id is unknown to GdConv; the second is known but has no file in the folder. Both
    /// give null, with two errors logged in total.
    /// </summary>
    [Fact]
    public void UnknownAndMissingConversationsGiveNothing()
    {
        using var log = new LogTap();
        Assert.Null(GdConv.GetSession("day9_chat"));
        Assert.Null(GdConv.Day4AChat);
        Assert.Equal(2, log.Errors.Count);
    }

    [Fact]
    public void TheMadeProgressChoosesEveryOpenBranchAndSkipsTheClosedOnesSteps()
    {
        // A and B share a group, so choosing A closes B. C is in no group and stays open.
        Write(GdConv.Day2ConvId, Session("day2_chat", groups: "[ { \"ids\": [\"A\", \"B\"] } ]"));
        var session = GdConv.Day2Chat!;
        var progress = GdConv.GenerateFakeProgress(session);
        Assert.True(progress.SessionCompleted);
        Assert.Equal("bye", progress.CurrentStepId);
        // The choice records the first step of each chosen branch, not the branch ids: A gives a1
        // and C gives c1.
        Assert.Equal(["a1", "c1"], progress.BranchesDict["seq"].SelectedStepIds);
        Assert.DoesNotContain(progress.Steps!, s => s.StepId == "b1");
        // The session's start in seconds of the day, 77400. The first step must also come 5 to 9 s
        // after it.
        int t = 21 * 3600 + 30 * 60;
        foreach (var step in progress.Steps!)
        {
            Assert.InRange(step.StepTimestampS - t, 5, 9);
            t = step.StepTimestampS;
        }

        // Replayed, it draws the whole conversation; after its current step, the last, the end runs in real time.
        int ends = 0;
        var handler = new ConvHandler(new NullView());
        // Set before the restore, because the end is reached inside that call.
        handler.OnSessionEnd = _ => ends++;
        handler.RestoreSession(session, progress);
        Assert.True(session.Completed);
        Assert.Equal(1, ends);
    }

    /// <summary>
    /// The calls that return a promise give one already resolved. The test steps no frame, so a
    /// pending promise would keep the handler from reaching the end before the asserts.
    /// </summary>
    private sealed class NullView : IConvRenderer
    {
        public Roomlight.Engine.Audio.AudioSource? FxSource => null;
        public Roomlight.Engine.Audio.AudioSource? MusicSource => null;
        public Roomlight.Engine.Transform? ScreenT => null;
        public void ClearConv() { }
        public Promise? AddConnection(bool connected, int timestampS, bool animate) => Promise.Resolved();
        public Promise? AddMsg(GameConvMsg msg, bool animate) => Promise.Resolved();
        public Promise? AddSilence(float silenceS, bool animate) => Promise.Resolved();
        public Promise? AddWait(bool animate) => Promise.Resolved();
        public void EndCurrentWait() { }
        public bool IsConvFocused() => true;
        public void ClearUserInput() { }
        public void ShowUserInput(string[] options, Action<string, Promise> onOptionSelected) { }
        public void HideUserInput(string[] newOptions) { }
    }
}
