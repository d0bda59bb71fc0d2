/*
 * Runs the real conversation files from the default content folder through ConvHandler and checks
 * their structure and translations. Each conversation is played by a view that takes the first
 * option at every choice, then rebuilt from generated progress, and the two lists of rows must
 * match. The other tests read the loaded sessions for step ids the story depends on, and compare
 * the text keys with the localization file of each language. GdConv and Resources keep static
 * caches, so they are cleared before the tests load anything.
 */
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Host;
using Roomlight.Engine.Resources;
using Roomlight.Tests.Framework;
using Roomlight.Tests.Services;
using Loomkit;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;

namespace Roomlight.Tests.Hud;

/// <summary>The story's five conversation files: they load, play to their end, replay alike and are written in every language.</summary>
public sealed class ConvSessionFilesTests : IDisposable
{
    /// <summary>
    /// English must stay first: the key test takes the first language's keys as the set the others
    /// are compared with.
    /// </summary>
    private static readonly string[] languages = ["en", "es", "ca", "fr", "pt-br"];

    private readonly StatusFixture status = new();
    private readonly HeadlessBackend host = new(0.1f);

    public ConvSessionFilesTests()
    {
        // The content root and the caches are static, so a value left by another test would
        // otherwise decide which files are read here.
        Resources.ContentRoot = Resources.DefaultContentRoot;
        Resources.ClearCache();
        GdConv.ClearCache();
        Utils.Random = new Random(5);
        host.Step();
    }

    public void Dispose()
    {
        GdConv.ClearCache();
        Utils.Random = new Random();
        status.Dispose();
    }

    /// <summary>
    /// Makes one test case per session id, so a failure names the conversation it belongs to.
    /// </summary>
    public static TheoryData<string> Ids => new(GdConv.SessionIds);

    /// <summary>Writes down the sender and key of every message; offers the first option at once when asked to choose.</summary>
    private sealed class View : IConvRenderer
    {
        /// <summary>
        /// Rows carry no times, unlike a real chat log, because generated progress has its own
        /// times and only the content has to match.
        /// </summary>
        public readonly List<string> Rows = new();
        /// <summary>
        /// Counts the choices asked for; a replay has to answer them from its progress and so must
        /// leave this at 0.
        /// </summary>
        public int Offers;

        public AudioSource? FxSource => null;
        public AudioSource? MusicSource => null;
        public Transform? ScreenT => null;
        public void ClearConv() => Rows.Clear();
        public Promise? AddConnection(bool connected, int timestampS, bool animate)
        {
            Rows.Add(connected ? "connected" : "disconnected");
            return Promise.Resolved();
        }
        public Promise? AddMsg(GameConvMsg msg, bool animate)
        {
            Rows.Add(msg.Sender + " " + msg.MsgKey);
            return Promise.Resolved();
        }
        public Promise? AddSilence(float silenceS, bool animate)
        {
            Rows.Add("silence " + silenceS);
            return Promise.Resolved();
        }
        public Promise? AddWait(bool animate) => Promise.Resolved();
        public void EndCurrentWait() { }
        public bool IsConvFocused() => true;
        public void ClearUserInput() { }
        public void ShowUserInput(string[] options, Action<string, Promise> onOptionSelected)
        {
            Offers++;
            // The choice is made before ShowUserInput returns, so the handler has to cope with its
            // callback running inside its own call.
            onOptionSelected(options[0], new Promise());
        }
        public void HideUserInput(string[] newOptions) { }
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void EachStoryConversationPlaysToItsEndAndItsMadeProgressReplaysAlike(string id)
    {
        // Opened before the session is loaded, so that errors logged while reading the file are
        // caught as well.
        using var log = new LogTap();
        var session = GdConv.GetSession(id);
        Assert.NotNull(session);
        Assert.Empty(log.Errors);

        var view = new View();
        var handler = new ConvHandler(view);
        int ends = 0;
        handler.OnSessionEnd = _ => ends++;
        handler.Session = session;
        handler.CheckContinueSession();
        // Stops as soon as the session ends; the bound of 200 steps makes a conversation that
        // hangs fail on the next line.
        for (int i = 0; i < 200 && ends == 0; i++) host.Step();
        Assert.Equal(1, ends);
        Assert.Equal("disconnected", view.Rows[^1]);
        var saved = status.Handler.GetSavedChat(id)!;
        Assert.True(saved.SessionCompleted);

        // The progress made for a caught-up day rebuilds the same conversation as this play, which took the first option each time.
        var replayed = new View();
        // Matches the play only because the generated progress also takes the first option of
        // every choice; a view that picked another option would break the comparison.
        new ConvHandler(replayed).RestoreSession(GdConv.GetSession(id)!, GdConv.GenerateFakeProgress(GdConv.GetSession(id)!));
        Assert.Equal(view.Rows, replayed.Rows);
        Assert.Equal(0, replayed.Offers);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void TheStoryConversationsCarryTheStepsTheDaysNameAndOnlyTheChatsAskChoices()
    {
        var day2 = GdConv.Day2Chat!;
        // Other code looks these steps up by id, so renumbering them in the file has to be matched
        // there; the id is passed as the message to show which one is missing.
        foreach (var step in new[] { "2", "silence_21_a_6", "silence_22_c_5", "28" }) Assert.True(day2.StepsDict.ContainsKey(step), step);
        Assert.Equal(GameConvStepType.Silence, day2.StepsDict["silence_22_c_5"].Type);
        var day3A = GdConv.Day3AChat!;
        Assert.True(day3A.StepsDict.ContainsKey("2") && day3A.StepsDict.ContainsKey("5"));
        var sequence = GdConv.Day4AChat!.StepsDict["sequence_3"];
        Assert.Contains("3_a_24", sequence.Branches![0].StepsIds!);
        // Interludes run without the player, so a choice or a wait step in one of them is an error
        // in the file.
        foreach (var interlude in new[] { GdConv.Interlude1Conv!, GdConv.Interlude2Conv! })
            Assert.DoesNotContain(interlude.StepsDef!, s => s.Type is GameConvStepType.Sequence or GameConvStepType.Wait);
        // Each chat has a choice whose branches exclude each other, so what is said depends on the player.
        foreach (var chat in new[] { day2, day3A, GdConv.Day4AChat! }) Assert.NotEmpty(chat.OptBranches!);
    }

    [Fact]
    public void EveryLineOfTheConversationsIsWrittenInEveryLanguage()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var id in GdConv.SessionIds)
            foreach (var step in GdConv.GetSession(id)!.StepsDef!)
                if (step.Msg?.MsgKey is { } key) keys.Add(key);
        // No message step of the loaded sessions is relied on for these keys, so they are listed
        // by hand. A new line of this kind must be added here to be checked.
        for (int n = 1; n <= 3; n++) keys.UnionWith(["Interlude1.SonEpilogue." + n, "Interlude3.Place." + n]);
        keys.UnionWith(["Interlude2.SonEpilogue.1", "Interlude2.SonEpilogue.2", "Common.InterludeTitle"]);
        // The numbers have gaps, for instance no 5 in the last two lists, so they are spelled out
        // instead of given as ranges. The first list gives Day4A.ChatNotConnectedNotBooted.1 to
        // .5.
        foreach (var (prefix, numbers) in new[] { ("ChatNotConnectedNotBooted", new[] { 1, 2, 3, 4, 5 }),
                     ("ChatConnectedAndBooted", new[] { 1, 2, 3, 4, 6, 7, 8, 9, 10 }), ("ChatConnectedNotBooted", new[] { 1, 2, 3, 4, 6, 7, 8, 15, 16, 17, 18 }) })
            foreach (var n in numbers) keys.Add("Day4A." + prefix + "." + n);

        HashSet<string>? english = null;
        foreach (var code in languages)
        {
            var path = Path.Combine(Resources.DefaultContentRoot, "Localization", code, "conversations.json");
            var texts = LocalizationScanner.ScanFragment(File.ReadAllText(path), path)!;
            // A missing key yields null and fails just like a blank text, with the language and
            // key in the message.
            foreach (var key in keys) Assert.False(string.IsNullOrWhiteSpace(texts.GetValueOrDefault(key)), code + ": " + key);
            // Filled on the first pass only; after that, both missing and extra keys in a language
            // make the sets unequal.
            english ??= texts.Keys.ToHashSet();
            Assert.True(english.SetEquals(texts.Keys), code + " has other keys than English");
        }
    }
}
