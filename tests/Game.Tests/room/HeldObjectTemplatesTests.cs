using System.Reflection;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Days;
using Roomlight.Game.Puzzles;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Scenes;
using Roomlight.Tests.Puzzles;

namespace Roomlight.Tests.Room;

/// <summary>
/// Every object the game can put in the hand names a template that the room (or the level that hands it over)
/// registers, and a copy of it draws something: a held object without one shows an empty hand.
/// </summary>
public sealed class HeldObjectTemplatesTests : IDisposable
{
    private readonly RoomPuzzleFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>The design's shared holdables and those the puzzles hand over when played, as the game names them.</summary>
    private static IEnumerable<GameHoldable> HeldObjects() =>
        typeof(GdGeneral).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(field => field.FieldType == typeof(GameHoldable))
            .Select(field => (GameHoldable)field.GetValue(null)!)
            .Concat([DodecahedronHoldables.Dodecahedron(), DodecahedronHoldables.WindowBar(), PeTheBoxSyringe.Holdable()])
            .Where(h => h.Type == GameHoldableType.Usable3D);

    [Fact]
    public void EveryHeldObjectsTemplateIsRegisteredAndDrawsSomething()
    {
        // Her heart is handed over on its own day only, whose level registers it with its other pieces.
        Day4BLevelScene.InstallTemplates();
        var held = HeldObjects().ToList();
        Assert.Contains(held, h => h.Id == GameGlobals.HOLDABLE_THE_BOX_SYRINGE);
        var faults = new List<string>();
        foreach (var h in held)
        {
            if (h.Element is not GameUsable3D { TemplatePath: { Length: > 0 } path })
            {
                faults.Add($"{h.Id}: held, but names no template");
                continue;
            }
            if (!Templates.Exists(path))
            {
                faults.Add($"{h.Id}: no template registered at '{path}'");
                continue;
            }
            var copy = Templates.Instantiate(path);
            f.Wait(0.02f);
            if (copy == null || !copy.GetComponentsInChildren<MeshRenderer>().Any(r => r.Mesh is { } m && m.VertexCount > 0))
                faults.Add($"{h.Id}: the copy of '{path}' draws nothing");
            if (copy != null) Component.Destroy(copy);
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    [Fact]
    public void WithAnObjectInHandThePromptToPutItAwayReadsInTheFiveLanguages()
    {
        // The prompt every point-and-click view shows while something is held.
        const string key = "Common.ReturnToInventory";
        var loc = Loomkit.Localization.Instance!;
        var seen = new HashSet<string>();
        foreach (var code in new[] { "en", "es", "ca", "fr", "pt-br" })
        {
            loc.LoadLanguage(code);
            string? text = key.Localize();
            Assert.False(string.IsNullOrWhiteSpace(text) || text == key || text == "-", $"{code}: the prompt {key} reads '{text}'");
            seen.Add(text!);
        }
        loc.LoadLanguage("en");
        Assert.True(seen.Count >= 3, "the prompt reads the same in most languages: " + string.Join(", ", seen));
    }

    [Fact]
    public void TheSyringeTakenFromThePlayedBoxIsHeldAsTheContinuedDaysOne()
    {
        var played = Assert.IsType<GameUsable3D>(PeTheBoxSyringe.Holdable().Element);
        var design = Assert.IsType<GameUsable3D>(GdGeneral.TheBoxSyringeHoldable.Element);
        Assert.Equal(design.TemplatePath, played.TemplatePath);
        Assert.Equal(design.PlayerLocalPos, played.PlayerLocalPos);
        Assert.Equal(design.PlayerRot, played.PlayerRot);
        Assert.Equal(GdGeneral.TheBoxSyringeHoldable.Id, PeTheBoxSyringe.Holdable().Id);
    }
}
