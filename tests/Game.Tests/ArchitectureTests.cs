using System.Text.RegularExpressions;

namespace Roomlight.Tests;

/// <summary>
/// The house rules of src/Game: every file sits in the folder of its floor, and a floor uses only the floors below
/// it. The floors and the order of the features among themselves are written down in docs/architecture.md.
/// </summary>
[Collection(nameof(ArchitectureTests))]
public sealed class ArchitectureTests
{
    // Lowest first. A namespace belongs to the first entry it equals or starts with followed by a dot.
    private static readonly (string ns, string folder)[] Floors =
    [
        ("Loomkit", "../Loomkit"),
        ("Roomlight.Game.Records", "records"),
        ("Roomlight.Game.Art", "art"),
        ("Roomlight.Game.Services", "services"),
        ("Roomlight.Game.Hud", "hud"),
        ("Roomlight.Game.Room", "room"),
        // The features, each using only the ones before it.
        ("Roomlight.Game.Puzzles", "puzzles"),
        ("Roomlight.Game.Computer.Os", "computer/os"),
        ("Roomlight.Game.Computer.Programs", "computer/programs"),
        ("Roomlight.Game.Computer.Security", "computer/security"),
        ("Roomlight.Game.SetPieces", "setpieces"),
        ("Roomlight.Game.Days", "days"),
        ("Roomlight.Game.Chapters", "chapters"),
        ("Roomlight.Game.Menus", "menus"),
        ("Roomlight.Game.Flow", "flow"),
        ("Roomlight.Game.Scenes", "scenes"),
    ];

    private static readonly Regex UsingDirective = new(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?([\w.]+)\s*;", RegexOptions.Multiline);
    private static readonly Regex QualifiedName = new(@"\b((?:Roomlight\.Game|Loomkit)(?:\.[A-Z]\w*)+)");
    private static readonly Regex NamespaceDeclaration = new(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline);

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Roomlight.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Roomlight.slnx not found above " + AppContext.BaseDirectory);
    }

    private static int FloorOf(string ns)
    {
        for (int i = Floors.Length - 1; i >= 0; i--)
            if (ns == Floors[i].ns || ns.StartsWith(Floors[i].ns + ".", StringComparison.Ordinal)) return i;
        return -1;
    }

    private static IEnumerable<string> SourceFiles(string root) =>
        new[] { Path.Combine(root, "src", "Game"), Path.Combine(root, "src", "Loomkit") }
            .SelectMany(d => Directory.EnumerateFiles(d, "*.cs", SearchOption.AllDirectories))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") &&
                        !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    // Comments and string literals are not code: a path in a string or a name in a comment is no arrow.
    private static string CodeOnly(string text)
    {
        text = Regex.Replace(text, @"/\*.*?\*/", " ", RegexOptions.Singleline);
        text = Regex.Replace(text, @"//[^\n]*", " ");
        return Regex.Replace(text, @"\$?@?""(?:[^""\\\n]|\\.)*""", "\"\"");
    }

    private static string Relative(string root, string file) => Path.GetRelativePath(Path.Combine(root, "src", "Game"), file).Replace('\\', '/');

    [Fact]
    public void EveryFileDeclaresTheNamespaceOfTheFloorWhoseFolderHoldsIt()
    {
        string root = RepositoryRoot();
        var wrong = new List<string>();
        foreach (var file in SourceFiles(root))
        {
            string rel = Relative(root, file);
            var match = NamespaceDeclaration.Match(File.ReadAllText(file));
            if (!match.Success)
            {
                wrong.Add(rel + ": no namespace");
                continue;
            }
            int floor = FloorOf(match.Groups[1].Value);
            if (floor < 0)
            {
                wrong.Add(rel + ": namespace " + match.Groups[1].Value + " is on no floor");
                continue;
            }
            string folder = Floors[floor].folder;
            if (!(rel + "/").StartsWith(folder + "/", StringComparison.Ordinal))
                wrong.Add(rel + ": namespace " + match.Groups[1].Value + " belongs in " + folder + "/");
        }
        Assert.True(wrong.Count == 0, "Files outside their floor's folder:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void NoFileUsesAFloorAboveItsOwn()
    {
        string root = RepositoryRoot();
        var upward = new List<string>();
        foreach (var file in SourceFiles(root))
        {
            string text = File.ReadAllText(file);
            var declared = NamespaceDeclaration.Match(text);
            if (!declared.Success) continue;
            int own = FloorOf(declared.Groups[1].Value);
            string code = CodeOnly(text);
            var used = UsingDirective.Matches(code).Select(m => m.Groups[1].Value)
                .Concat(QualifiedName.Matches(code).Select(m => m.Groups[1].Value));
            foreach (var ns in used.Distinct())
            {
                int target = FloorOf(ns);
                if (target > own) upward.Add(Relative(root, file) + " (" + Floors[own].ns + ") uses " + ns);
            }
        }
        Assert.True(upward.Count == 0, "Upward arrows:\n" + string.Join("\n", upward));
    }

    private static List<string> UpwardLinks(string assemblyPath) =>
        AssemblyTypeLinks.Read(assemblyPath)
            .Where(l => FloorOf(l.From.Ns) >= 0 && FloorOf(l.To.Ns) > FloorOf(l.From.Ns))
            .Select(l => l.From + " (" + Floors[FloorOf(l.From.Ns)].ns + ") uses " + l.To)
            .Distinct().Order(StringComparer.Ordinal).ToList();

    // The source reader above misses what the compiler resolves on its own; the compiled game shows every arrow.
    [Fact]
    public void NoTypeOfTheCompiledGameUsesAFloorAboveItsOwn()
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Roomlight.Game.dll");
        Assert.True(AssemblyTypeLinks.Read(game).Count > 1000, "the reader found almost no links in " + game);
        var upward = UpwardLinks(game);
        Assert.True(upward.Count == 0, "Upward arrows in the compiled game:\n" + string.Join("\n", upward));
    }

    // Inside a floor, namespaces that use each other both ways, each pair written down in docs/architecture.md with
    // its reason. A pair named by its first namespace and a prefix of the second.
    private static readonly (string ns, string other)[] AllowedLoops =
    [
        ("Roomlight.Game.Scenes", "Roomlight.Game.Scenes.Dev"),
        ("Roomlight.Game.Computer.Security", "Roomlight.Game.Computer.Security."),
    ];

    [Fact]
    public void NamespacesInsideAFloorLoopOnlyWhereTheHouseAllowsIt()
    {
        var pairs = AssemblyTypeLinks.Read(Path.Combine(AppContext.BaseDirectory, "Roomlight.Game.dll"))
            .Where(l => l.From.Ns != l.To.Ns && FloorOf(l.From.Ns) >= 0 && FloorOf(l.From.Ns) == FloorOf(l.To.Ns))
            .Select(l => (l.From.Ns, l.To.Ns)).ToHashSet();
        bool Allowed(string a, string b) => AllowedLoops.Any(p =>
            (a == p.ns && b.StartsWith(p.other, StringComparison.Ordinal)) || (b == p.ns && a.StartsWith(p.other, StringComparison.Ordinal)));
        var loops = pairs.Where(p => string.CompareOrdinal(p.Item1, p.Item2) < 0 && pairs.Contains((p.Item2, p.Item1)) && !Allowed(p.Item1, p.Item2))
            .Select(p => p.Item1 + " <-> " + p.Item2).Order(StringComparer.Ordinal).ToList();
        Assert.True(loops.Count == 0, "Namespaces that use each other:\n" + string.Join("\n", loops));
    }

    // A name shortened through its parent namespace, a global using in a file of a higher floor and a project-wide
    // <Using>: each compiles, and each must show as an arrow up; the fixture's one arrow down must not.
    [Fact]
    public void TheCompiledReaderCatchesArrowsTheSourceHides()
    {
        string configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        string fixture = Path.Combine(RepositoryRoot(), "tests", "ArchitectureFixture", "bin", configuration, "net10.0", "Roomlight.ArchitectureFixture.dll");
        Assert.True(File.Exists(fixture), "the architecture fixture is not built: " + fixture);
        Assert.Equal(
        [
            "Roomlight.Game.Days.DayAct (Roomlight.Game.Days) uses Roomlight.Game.Chapters.Chapter",
            "Roomlight.Game.Hud.HudPanel (Roomlight.Game.Hud) uses Roomlight.Game.Menus.GameMenu",
            "Roomlight.Game.Room.LevelLogic (Roomlight.Game.Room) uses Roomlight.Game.Menus.GameMenu",
        ], UpwardLinks(fixture));
    }

    [Theory]
    [InlineData("Roomlight.Loomkit")]
    [InlineData("Roomlight.Engine")]
    public void TheLowerAssembliesDoNotKnowTheGame(string assemblyName)
    {
        var assembly = AppDomain.CurrentDomain.GetAssemblies().FirstOrDefault(a => a.GetName().Name == assemblyName)
            ?? System.Reflection.Assembly.Load(assemblyName);
        Assert.DoesNotContain(assembly.GetReferencedAssemblies(), r => r.Name == "Roomlight.Game");
    }

    // One per process: a class that names its own collection runs beside the assembly's shared one, so it must not
    // reach what that collection resets and rebuilds (an engine reset there destroys the other's services mid-test).
    private static readonly string[] SharedPerProcess =
        ["Roomlight.Engine.Host.", "Roomlight.Engine.Scenes.", "Roomlight.Engine.GameObject", "Roomlight.Game.Services.Main", "Loomkit.Singleton"];

    [Fact]
    public void TestClassesThatRunSideBySideReachNothingTheSharedCollectionResets()
    {
        var tests = typeof(ArchitectureTests).Assembly;
        var ownCollections = tests.GetTypes()
            .Where(t => t.CustomAttributes.Any(a => a.AttributeType == typeof(CollectionAttribute)
                && a.ConstructorArguments.Count == 1 && (string?)a.ConstructorArguments[0].Value == t.Name))
            .Select(t => new AssemblyTypeLinks.TypeName(t.Namespace ?? "", t.Name)).ToHashSet();
        Assert.NotEmpty(ownCollections);
        var reaching = AssemblyTypeLinks.Read(tests.Location)
            .Where(l => ownCollections.Contains(l.From) && SharedPerProcess.Any(p => l.To.ToString().StartsWith(p, StringComparison.Ordinal)))
            .Select(l => l.From + " uses " + l.To).Distinct().Order(StringComparer.Ordinal).ToList();
        Assert.True(reaching.Count == 0, "Classes in a collection of their own that reach the shared services:\n" + string.Join("\n", reaching));
    }
}
