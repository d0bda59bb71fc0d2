/*
 * Runs the static resource store against a throwaway Content folder and checks lookup, providers,
 * caching, listing and record loading. The constructor writes the files, resets the store and
 * points ContentRoot at them; Dispose resets it again before the folder goes. Because the store is
 * static, these resets keep one test's providers and cached objects away from the next. Warnings
 * and errors are read back through a LogCapture, and damaged or special files come from
 * HostileFiles.
 */
using Roomlight.Engine.Resources;
using Roomlight.Tests.Storage;
using ResourceStore = Roomlight.Engine.Resources.Resources;

namespace Roomlight.Tests.ResourceLoading;

public class ResourcesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case a folder of its
    /// own and Dispose can delete it whole.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "roomlight-tests", Guid.NewGuid().ToString("N"));
    private readonly LogCapture log = new();

    public ResourcesTests()
    {
        Write("Content/Localization/en.json", "{\"languageCode\":\"en\"}");
        // The text starts with a byte order mark, which the load must strip: the expected text for
        // fr begins at the brace.
        Write("Content/Localization/fr.json", "\uFEFF{\"languageCode\":\"fr\"}");
        Write("Content/Localization/ca.txt", "ca");
        // The .md extension is not served, and deep.json sits one folder down, so neither may
        // appear when Localization is listed.
        Write("Content/Localization/readme.md", "not a resource");
        Write("Content/Localization/extra/deep.json", "{}");
        Write("Content/LevelData/Day2/day2_chat_session.json", "{\"id\":\"day2_chat\"}");
        // Both files answer to the path LevelData/both. The .json one must win on load, and a
        // listing must name the path once.
        Write("Content/LevelData/both.txt", "from txt");
        Write("Content/LevelData/both.json", "from json");
        Write("Content/LevelData/table.csv", "a,b");
        // A path of ../secret would reach this file if it were followed, so a null there is not
        // just a missing file.
        Write("secret.json", "outside the Content folder");
        ResourceStore.Reset();
        ResourceStore.ContentRoot = Path.Combine(root, "Content");
    }

    public void Dispose()
    {
        ResourceStore.Reset();
        log.Dispose();
        Directory.Delete(root, recursive: true);
    }

    private void Write(string relative, string text)
    {
        string file = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    [Fact]
    public void ContentTextFilesLoadByPathWithoutExtension()
    {
        var chat = ResourceStore.Load<TextAsset>("LevelData/Day2/day2_chat_session");
        var fr = ResourceStore.Load<TextAsset>("Localization/fr");

        Assert.NotNull(chat);
        Assert.Equal("day2_chat_session", chat.Name);
        Assert.Equal("{\"id\":\"day2_chat\"}", chat.Text);
        Assert.Equal("{\"languageCode\":\"fr\"}", fr!.Text);
        Assert.Equal("from json", ResourceStore.Load<TextAsset>("LevelData/both")!.Text);
        Assert.Equal("a,b", ResourceStore.Load<TextAsset>("LevelData/table")!.Text);
        // The cache hands back the same object until Unload drops it; the load after that builds a
        // new one.
        Assert.Same(chat, ResourceStore.Load<TextAsset>("LevelData/Day2/day2_chat_session"));
        Assert.True(ResourceStore.Unload("LevelData/Day2/day2_chat_session"));
        Assert.NotSame(chat, ResourceStore.Load<TextAsset>("LevelData/Day2/day2_chat_session"));
    }

    /// <summary>
    /// These are plain misses: null and no warning, unlike the refused paths below. Case must match
    /// exactly, so localization/en misses even on a file system that ignores case. A folder, an
    /// extension that is not served, and a path that includes its extension miss as well.
    /// </summary>
    [Theory]
    [InlineData("Localization/missing")]
    [InlineData("localization/en")]
    [InlineData("Localization/EN")]
    [InlineData("Localization/readme")]
    [InlineData("Localization/en.json")]
    [InlineData("Localization")]
    public void AnythingElseAnswersNullWithoutThrowing(string path)
    {
        Assert.Null(ResourceStore.Load(path));
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// Refusal goes by the shape of the path, not by where it ends up: Localization//en and
    /// ./Localization/en would reach a real file on disk and are still refused. Backslashes, rooted
    /// paths, drive letters, parent steps and the empty path are refused too, each with a warning.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("Localization/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("Localization\\en")]
    [InlineData("C:/secret")]
    [InlineData("Localization//en")]
    [InlineData("./Localization/en")]
    [InlineData("")]
    public void PathsThatCouldLeaveTheContentFolderAreRefusedWithAWarning(string path)
    {
        Assert.Null(ResourceStore.Load(path));
        Assert.Contains(log.Warnings, w => w.Contains("refused"));
    }

    /// <summary>
    /// Each provider records its calls, so the final list proves the order. Audio/Fx/door gets null
    /// from the Fx provider and falls through to Audio, while Audio/FxExtra/door never reaches Fx.
    /// Localization/en exists as a file, yet the root provider answers, so providers come before
    /// files.
    /// </summary>
    [Fact]
    public void ProvidersAreTriedLongestPrefixFirstAndFallThroughOnNull()
    {
        var calls = new List<string>();
        ResourceStore.RegisterProvider("", p => { calls.Add("root:" + p); return "root"; });
        ResourceStore.RegisterProvider("Audio", p => { calls.Add("audio:" + p); return "audio"; });
        ResourceStore.RegisterProvider("Audio/Fx/", p => { calls.Add("fx:" + p); return p == "Audio/Fx/switch" ? "switch clip" : null; });

        Assert.Equal("switch clip", ResourceStore.Load("Audio/Fx/switch"));
        Assert.Equal("audio", ResourceStore.Load("Audio/Fx/door"));
        Assert.Equal("audio", ResourceStore.Load("Audio/FxExtra/door"));
        Assert.Equal("root", ResourceStore.Load("Localization/en"));
        Assert.Equal(["fx:Audio/Fx/switch", "fx:Audio/Fx/door", "audio:Audio/Fx/door", "audio:Audio/FxExtra/door", "root:Localization/en"], calls);
    }

    [Fact]
    public void ProviderResultsAreCachedUnlessTheProviderSaysNotTo()
    {
        // Each provider returns its own call count. Two loads of Sprites/a run the provider once
        // and two loads of Video/a run it twice, hence (1, 2).
        int cached = 0, fresh = 0;
        ResourceStore.RegisterProvider("Sprites", p => ++cached);
        ResourceStore.RegisterProvider("Video", p => ++fresh, cacheResults: false);

        ResourceStore.Load("Sprites/a");
        ResourceStore.Load("Sprites/a");
        ResourceStore.Load("Video/a");
        ResourceStore.Load("Video/a");

        Assert.Equal((1, 2), (cached, fresh));
        // The cached object is a boxed int, so asking for it as a TextAsset gives null and a
        // warning rather than a cast exception.
        Assert.Null(ResourceStore.Load<TextAsset>("Sprites/a"));
        Assert.Contains(log.Warnings, w => w.Contains("not a TextAsset"));
    }

    /// <summary>
    /// An exception from a provider counts like a null answer: it is logged as an error and the
    /// search goes on, here to en.json on disk.
    /// </summary>
    [Fact]
    public void AFailingProviderIsReportedAndTheNextSourceAnswers()
    {
        ResourceStore.RegisterProvider("Localization", p => throw new InvalidOperationException("boom"));

        Assert.Equal("{\"languageCode\":\"en\"}", ResourceStore.Load<TextAsset>("Localization/en")!.Text);
        Assert.Contains(log.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void ListingMergesFilesAndListingProvidersInOrdinalOrder()
    {
        // Of the five listed paths only pt-br adds an entry: en repeats a file, sub/x is deeper
        // than the folder, Other/zz is outside it, and the last holds a parent step.
        ResourceStore.RegisterProvider("Localization", _ => null,
            list: folder => ["Localization/pt-br", "Localization/en", "Localization/sub/x", "Other/zz", "Localization/../x"]);

        Assert.Equal(["Localization/ca", "Localization/en", "Localization/fr", "Localization/pt-br"], ResourceStore.List("Localization"));
        // A trailing slash is accepted, and the Day2 subfolder is left out because listing covers
        // one level. A refused or missing folder gives an empty list.
        Assert.Equal(["LevelData/both", "LevelData/table"], ResourceStore.List("LevelData/"));
        Assert.Empty(ResourceStore.List("../"));
        Assert.Empty(ResourceStore.List("Nowhere"));
    }
    /// <summary>
    /// Target type for LoadRecord. Its public fields carry the JSON key names, and steps holds the
    /// type itself, so input can nest to any depth.
    /// </summary>
    public sealed class Session
    {
        public string id = "";
        public List<Session>? steps;
        public float delayS;
    }

    [Theory]
    [MemberData(nameof(HostileFiles.Kinds), MemberType = typeof(HostileFiles))]
    public void ALevelDataFileThatIsSpecialOrTooLargeIsRefusedWithAnError(HostileFiles.Kind kind)
    {
        string file = Path.Combine(root, "Content/LevelData/Day2/day2_chat_session.json");
        HostileFiles.Put(file, kind, Roomlight.Engine.Storage.BoundedFile.Limits.ContentFile);
        ResourceStore.ClearCache();

        // Starts non-null so that the later null can only come from LoadRecord.
        Session? session = new();
        HostileFiles.WithinPatience(() => session = ResourceStore.LoadRecord<Session>("LevelData/Day2/day2_chat_session"), "loading level data");

        Assert.Null(session);
        Assert.Contains(log.Errors, e => e.StartsWith($"Resource file '{file}' is refused: it "));
        // A refused resource stays where it is. The LinkTarget test accepts the link itself,
        // whatever File.Exists says about its target.
        Assert.True(File.Exists(file) || new FileInfo(file).LinkTarget != null);
    }

    [Fact]
    public void SeededMutationsAndDeepNestingOfLevelDataLoadOrFailWithAnErrorLine()
    {
        string valid = "{\"id\":\"day2_chat\",\"delayS\":1.5,\"steps\":[{\"id\":\"a\",\"steps\":[{\"id\":\"b\"}]}]}";
        // Gives 202 texts: 200 mutations, which the fixed seed makes repeatable, plus two nested
        // 200,000 and 100,000 levels deep.
        var texts = HostileFiles.Mutations(valid, 99, 200).Append(new string('[', 200_000)).Append(string.Concat(Enumerable.Repeat("{\"steps\":[", 100_000)));
        int failed = 0;
        foreach (var text in texts)
        {
            Write("Content/LevelData/Day2/day2_chat_session.json", text);
            // The path is the same in each round, so without this the cache could answer with an
            // earlier text.
            ResourceStore.ClearCache();
            int errorsBefore = log.Errors.Count();
            Session? session = null;

            HostileFiles.WithinPatience(() => session = ResourceStore.LoadRecord<Session>("LevelData/Day2/day2_chat_session"), "loading level data");

            if (session == null)
            {
                failed++;
                // Skipping the earlier errors makes sure the line comes from this load. A mutation
                // that still parses gives a session and is not checked further.
                Assert.Contains(log.Errors.Skip(errorsBefore), e => e.StartsWith("Resource 'LevelData/Day2/day2_chat_session' is not a readable Session: $"));
            }
        }
        // The upper bound is all 202 texts; the lower one keeps the test from passing when hardly
        // any input is bad.
        Assert.InRange(failed, 150, 202);
        // The deep texts must stop at the JSON reader's depth limit, because a stack overflow
        // would end the whole test process.
        Assert.Contains(log.Errors, e => e.Contains("maximum configured depth of 64"));
    }
}
