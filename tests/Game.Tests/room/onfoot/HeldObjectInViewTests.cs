using System.Numerics;
using System.Reflection;
using Roomlight.Engine;
using Roomlight.Game.Days;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;

namespace Roomlight.Tests.Room.OnFoot;

/// <summary>
/// Every object the game puts in the hand shows low on the right of the view, in front of the eyes, seated and on
/// foot whichever way the walker looks.
/// </summary>
public sealed class HeldObjectInViewTests : IDisposable
{
    private readonly WalkingFixture f = new();
    private GameUsable3D? held;

    public void Dispose()
    {
        // The game's holdables are shared records: leave none pointing at this fixture's copy.
        if (held != null) held.TemplateInstance = null;
        f.Dispose();
    }

    private static IEnumerable<GameHoldable> GameUsables() =>
        typeof(GdGeneral).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(field => field.FieldType == typeof(GameHoldable))
            .Select(field => (GameHoldable)field.GetValue(null)!)
            .Concat([DodecahedronHoldables.Dodecahedron(), DodecahedronHoldables.WindowBar()])
            .Where(h => h.Element is GameUsable3D);

    public static TheoryData<string, int> Usables()
    {
        var data = new TheoryData<string, int>();
        var list = GameUsables().ToList();
        for (int i = 0; i < list.Count; i++) data.Add(list[i].Id!, i);
        return data;
    }

    [Fact]
    public void TheGameHasHeldObjectsToCheck() =>
        Assert.Contains(GameUsables(), h => h.Id == "she_heart");

    [Theory]
    [MemberData(nameof(Usables))]
    public void AHeldObjectSitsLowOnTheRightBeforeTheEyesSeatedAndWalking(string id, int index)
    {
        var holdable = GameUsables().ElementAt(index);
        Assert.Equal(id, holdable.Id);
        held = (GameUsable3D)holdable.Element!;
        var copy = new GameObject("HeldCopy");
        held.TemplateInstance = copy;
        f.Player.CurrentHoldableUsable = holdable;
        f.Host.Step(2);
        AssertLowRightInFront(copy, "seated");

        f.Walk();
        // Turn and look down: the copy must ride with the walking view, not stay where the seat's camera was.
        f.Look(new Vector2(400f, 150f));
        f.Host.Step(2);
        Assert.NotEqual(0f, f.Rig.GetLookRot().Y, 1);
        AssertLowRightInFront(copy, "walking");
    }

    private void AssertLowRightInFront(GameObject copy, string when)
    {
        var camera = f.Player.HeadCamera!;
        var p = camera.WorldToScreenPoint(copy.Transform.Position);
        float w = camera.PixelWidth, h = camera.PixelHeight;
        Assert.True(p.Z > camera.NearClip + 0.1f && p.Z < 1f, $"{when}: {p.Z:0.###} m before the eyes");
        // Screen y grows upwards: the lower right quarter.
        Assert.True(p.X > w * 0.5f && p.X < w && p.Y > 0f && p.Y < h * 0.5f, $"{when}: at {p.X:0}, {p.Y:0} of {w} × {h}");
    }
}
