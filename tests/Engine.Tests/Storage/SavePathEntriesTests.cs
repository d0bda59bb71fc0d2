/*
 * Runs preferences, the cloud saved game and achievements through one save-and-load wrapper, then
 * spoils the files underneath them. For builds the wrapper, and each test saves good values first,
 * so the damage meets a store that already has data. The tests then check three things together:
 * the store keeps working, the foreign entry survives under a ".corrupt-" name, and the captured
 * log explains why. The temporary folder must exist before For is called, because creating it
 * redirects the data folder that the stores write to.
 */
using System.Text;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Storage;

namespace Roomlight.Tests.Storage;

/// <summary>Every file the saves write, and what a hostile folder or a careless hand puts at it, its temp or its backup.</summary>
public class SavePathEntriesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so errors and ".corrupt-" entries
    /// counted in one case cannot come from another.
    /// </summary>
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>One saving file of the game: writes a value, and reads back the newest one from a fresh load.</summary>
    private sealed record Store(string Path, Func<string, bool> Save, Func<string?> LoadNewest);

    /// <summary>
    /// Builds the wrapper for one owner; any name other than "prefs" or "cloud" falls to
    /// achievements. The service calls report through callbacks, and the lambdas read the captured
    /// local straight after the call, so they depend on the callback having run before the call
    /// returns.
    /// </summary>
    private Store For(string owner)
    {
        IGameServices services = new LocalGameServices();
        services.SignIn(_ => { });
        switch (owner)
        {
            case "prefs":
                return new(folder.File(Preferences.FileName),
                    value => { Preferences.SetString("k", value); return Preferences.Save(); },
                    () => { Preferences.Reload(); return Preferences.GetString("k"); });
            case "cloud":
                // Opens the saved game afresh for each save and each read, so no metadata is
                // carried over from an earlier commit. A null result makes the save report false
                // and the load return null.
                SavedGameMetadata? Open()
                {
                    SavedGameMetadata? game = null;
                    services.OpenSavedGame("status_progress", (_, g) => game = g);
                    return game;
                }
                return new(Path.Combine(folder.Path, LocalGameServices.CloudFolderName, "status_progress.json"),
                    value =>
                    {
                        bool saved = false;
                        if (Open() is { } game) services.CommitSavedGame(game, Encoding.UTF8.GetBytes(value), 1f, "", (ok, _) => saved = ok);
                        return saved;
                    },
                    () =>
                    {
                        string? text = null;
                        if (Open() is { } game) services.ReadSavedGameText(game, (ok, t) => text = ok ? t : null);
                        return text;
                    });
            default:
                // The saved value is used as the achievement's id, so the newest value is the id
                // of the last one listed. This holds as long as the list keeps the order of
                // reporting.
                return new(folder.File(LocalGameServices.AchievementsFileName),
                    value =>
                    {
                        bool saved = false;
                        services.ReportAchievementProgress(value, 100, ok => saved = ok);
                        return saved;
                    },
                    () =>
                    {
                        string? newest = null;
                        services.LoadAchievements((_, list) => newest = list.LastOrDefault()?.id);
                        return newest;
                    });
        }
    }

    /// <summary>
    /// Gives 13 cases: a folder at the file, its temp and its backup for three owners (3 x 3 = 9),
    /// plus four entries that matter at one particular path.
    /// </summary>
    public static TheoryData<string, string, HostileFiles.Entry> Cases()
    {
        var cases = new TheoryData<string, string, HostileFiles.Entry>();
        foreach (var owner in new[] { "prefs", "cloud", "achievements" })
            foreach (var suffix in new[] { "", ".tmp", ".bak" })
                cases.Add(owner, suffix, HostileFiles.Entry.Folder);
        // A backup is written by copying: through a link it would overwrite the file the link points to.
        cases.Add("prefs", ".bak", HostileFiles.Entry.Link);
        cases.Add("cloud", ".bak", HostileFiles.Entry.Link);
        cases.Add("prefs", ".bak", HostileFiles.Entry.HardLink);
        // Opening a FIFO can block until something opens its other end, so this case would show up
        // as a hang and not as a wrong value.
        cases.Add("prefs", ".tmp", HostileFiles.Entry.Fifo);
        return cases;
    }

    /// <summary>
    /// The order matters: two good saves, then the foreign entry, then a load before the next save.
    /// Both the reading and the writing path therefore have to cope with the entry, and the log
    /// must still hold a single error for it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void WhatIsNotARegularFileIsMovedAsideWithOneErrorNeverWrittenThroughAndSavingGoesOn(string owner, string suffix, HostileFiles.Entry entry)
    {
        var store = For(owner);
        Assert.True(store.Save("first"));
        Assert.True(store.Save("second"));
        string path = store.Path + suffix;
        // This file stands outside the stores and is what the link cases point to. Its text is
        // compared at the end, which would reveal a save that wrote through the link.
        string players = folder.File("players-notes.txt");
        File.WriteAllText(players, "mine");
        HostileFiles.PutEntry(path, entry, linkTarget: players);

        // The loaded value is not checked here, because with an empty suffix the entry has taken
        // the place of the newest file. What counts is that loading comes back in time.
        HostileFiles.WithinPatience(() => store.LoadNewest(), "loading");
        bool saved = false;
        HostileFiles.WithinPatience(() => saved = store.Save("third"), "saving");

        Assert.True(saved);
        Assert.Equal("third", store.LoadNewest());
        // A second save after the recovery shows that the path is usable again, and not just that
        // one save got through.
        Assert.True(store.Save("fourth"));
        Assert.Equal("fourth", store.LoadNewest());
        // The closing quote and space in the prefix keep the paths apart: an error about the
        // ".bak" path does not match a search for the main file.
        string error = Assert.Single(folder.Errors, e => e.StartsWith($"'{path}' "));
        string kind = entry switch
        {
            HostileFiles.Entry.Link => "a link",
            HostileFiles.Entry.HardLink => "a second name of another file (a hard link)",
            HostileFiles.Entry.Fifo => "a FIFO",
            _ => "a folder",
        };
        Assert.Contains($"is refused (it is {kind}, not a regular file); moved it to '{path}.corrupt-", error);
        // Looks for files and folders alike, since the entry may be either, and requires exactly
        // one, so an entry moved twice or deleted would fail.
        string moved = Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".corrupt-*"));
        if (entry == HostileFiles.Entry.Folder) Assert.Equal("kept", File.ReadAllText(Path.Combine(moved, "inside")));
        Assert.Equal("mine", File.ReadAllText(players));
    }

    [Theory]
    [InlineData("prefs")]
    [InlineData("cloud")]
    [InlineData("achievements")]
    public void AByteOrderMarkReadsAlikeInEveryFileAndAKeyGivenTwiceIsDamage(string owner)
    {
        var store = For(owner);
        Assert.True(store.Save("first"));
        Assert.True(store.Save("second"));
        string text = File.ReadAllText(store.Path);

        // The mark is written as a character while the encoder's own mark is switched off, so the
        // file starts with exactly one.
        File.WriteAllText(store.Path, "\uFEFF" + text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        Assert.Equal("second", store.LoadNewest());
        Assert.Empty(folder.Errors);

        // Repeats the first property with its own value: {"a":1} becomes {"a": 1, "a":1}. The text
        // stays well formed and the values agree, so the repeated name is the sole reason to
        // refuse it.
        using (var document = System.Text.Json.JsonDocument.Parse(text))
        {
            var first = document.RootElement.EnumerateObject().First();
            File.WriteAllText(store.Path, $"{{\"{first.Name}\": {first.Value.GetRawText()}, " + text.TrimStart()[1..]);
        }
        // Does not fix what is loaded instead, just that the damaged file's value is not taken.
        Assert.NotEqual("second", store.LoadNewest());
        Assert.Contains(folder.Errors, e => e.StartsWith($"'{store.Path}' is corrupt (") && e.Contains("Duplicate property"));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(store.Path)!, Path.GetFileName(store.Path) + ".corrupt-*"));
    }

    [Fact]
    public void AFileWhereTheCloudFolderBelongsIsMovedAsideAndTheSavedGameStillCommits()
    {
        var store = For("cloud");
        string cloud = Path.GetDirectoryName(store.Path)!;
        // TempDataFolder's constructor chooses a path without creating it, so the parent must be
        // made before a file can be put there. CreateDirectory does nothing if it already exists.
        Directory.CreateDirectory(folder.Path);
        File.WriteAllText(cloud, "not a folder");

        Assert.True(store.Save("first"));

        Assert.Equal("first", store.LoadNewest());
        Assert.Contains(folder.Errors, e => e.StartsWith($"'{cloud}' is refused (it is a regular file, not a folder); moved it to '{cloud}.corrupt-"));
        Assert.Equal("not a folder", File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Path, "cloud.corrupt-*"))));
    }
}
