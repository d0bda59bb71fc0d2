/*
 * Checks which element the walking state focuses and uses by placing boxes on the line of sight
 * before the state is pushed. The fixture's start pose looks along −Z, so a depth passed to Ahead
 * is a distance in front of the eye. Each test builds its scenery, calls Walk, which waits until
 * input is read, and then clicks or turns the view through the fixture. Results are read from the
 * state's current element and from the probes' own Focused and Uses. xUnit makes a new instance of
 * the class for each test, so no scenery carries over.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Scenes;

namespace Roomlight.Tests.Room.OnFoot;

/// <summary>The walking state's ray from the eye: what it focuses and uses, in which order, and what hides what.</summary>
public sealed class WalkingRayTests : IDisposable
{
    private readonly WalkingFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Negates the depth because forward is −Z: Ahead(2f) lies at Z −2, level with the eye, so an
    /// unturned view points straight at it.
    /// </summary>
    private static Vector3 Ahead(float z) => new(0f, Roomlight.Game.Scenes.GamePlayerCharControlTemplate.EYE_HEIGHT, -z);

    [Fact]
    public void OfTwoElementsInLineTheNearestIsFocusedWhateverTheirOrderOfCreation()
    {
        // The far element is made first, so a ray that took the first one created would fail here.
        var far = f.Element("Far", Ahead(4f));
        var near = f.Element("Near", Ahead(2f));
        f.Walk();
        Assert.Same(near, f.State.CurrentCollisionElement);
        Assert.True(near.Focused);
        Assert.False(far.Focused);
    }

    [Fact]
    public void AWallInFrontHidesTheElementBehindIt()
    {
        var behind = f.Element("Behind", Ahead(4f));
        // The wall spans 1.95 to 2.05 m from the eye, well before the element's front face at 3.8
        // m.
        f.Box("Wall", Ahead(2f), new Vector3(3f, 3f, 0.1f));
        f.Walk();
        Assert.Null(f.State.CurrentCollisionElement);
        f.Click();
        Assert.Equal(0, behind.Uses);
    }

    [Fact]
    public void AnElementFurtherThanTheRaysLengthIsOutOfReach()
    {
        // With a 0.4 m box centred at 6 m the front face is at 5.8 m, still beyond the 5 m limit
        // set below.
        var element = f.Element("Far", Ahead(6f));
        f.Walk(configure: s => s.MaxCollisionDist = 5f);
        Assert.Null(f.State.CurrentCollisionElement);
        Assert.False(element.Focused);
    }

    [Fact]
    public void TheMainActionUsesTheFocusedElementAndUnfocusesItUntilTheViewComesBack()
    {
        var element = f.Element("Switch", Ahead(2f));
        f.Walk();
        f.Click();
        Assert.Equal(1, element.Uses);
        Assert.False(element.Focused);
        // The view has not moved for these 18 frames, which shows that resting on a used element
        // does not focus it again.
        f.Wait(0.3f);
        Assert.False(element.Focused);
        // Looking away and back focuses it again.
        f.Look(new Vector2(400f, 0f));
        // Equal and opposite moves bring the view back to where it began; each Look also runs 30
        // frames for the smoothing to settle.
        f.Look(new Vector2(-400f, 0f));
        Assert.True(element.Focused);
    }

    [Fact]
    public void AnUnusableElementIsFocusedButNotUsed()
    {
        var element = f.Element("Poster", Ahead(2f));
        element.IsUsable = false;
        f.Walk();
        f.Click();
        Assert.Equal(0, element.Uses);
    }

    [Fact]
    public void WithATagRuleAnUntaggedElementInFrontIsLookedPastToTheTaggedOne()
    {
        var untagged = f.Element("Untagged", Ahead(2f));
        var tagged = f.Element("Tagged", Ahead(3f), tag: "Walkable");
        f.Walk(configure: s => s.InteractOnlyWithTag = "Walkable");
        Assert.Same(tagged, f.State.CurrentCollisionElement);
        Assert.False(untagged.Focused);
    }

    [Fact]
    public void AnUnfocusableElementIsLookedPast()
    {
        var hidden = f.Element("Hidden", Ahead(2f));
        hidden.IsFocusable = false;
        var behind = f.Element("Behind", Ahead(3f));
        f.Walk();
        Assert.Same(behind, f.State.CurrentCollisionElement);
    }

    [Fact]
    public void WithoutInteractionNothingIsFocusedAndThePointerStaysHidden()
    {
        var element = f.Element("Switch", Ahead(2f));
        f.Walk(interaction: false);
        f.Click();
        Assert.False(element.Focused);
        Assert.Equal(0, element.Uses);
        Assert.False(f.Player.Hud!.CenterPointer!.Shown);
    }

    [Fact]
    public void TheFocusedElementsNameShowsAndGoesWhenTheViewLeavesIt()
    {
        f.Element("Switch", Ahead(2f));
        f.Walk();
        var title = f.Player.Hud!.CenterTitle!;
        Assert.True(title.Shown);
        f.Look(new Vector2(600f, 0f));
        f.Wait(0.5f);
        Assert.False(title.Shown);
    }

    [Fact]
    public void LeavingTheStateUnfocusesWhatTheRayHeld()
    {
        var element = f.Element("Switch", Ahead(2f));
        f.Walk();
        Assert.True(element.Focused);
        // A state pushed on top makes the walking state leave while the view still points at the
        // element, so the loss of focus comes from the exit and not from the ray.
        f.Room.InteractiveStatePush(new Roomlight.Game.Room.IsMonologue("Game.InteractiveElement.Probe", false));
        f.Wait(0.3f);
        Assert.False(element.Focused);
    }

    private sealed class ProbePart : APuzzleElement
    {
        public int Uses;

        public override void Use(bool animate)
        {
            // Counted before the base call, so the number is that of calls received, whatever the
            // base does with them.
            Uses++;
            base.Use(animate);
        }
    }

    // A puzzle part of the dreams, found through its part collider as the walking state for puzzle parts finds it.
    private ProbePart Part(string id, Vector3 position)
    {
        var go = new GameObject(id);
        go.Transform.Position = position;
        var part = go.AddComponent<ProbePart>();
        part.IsUsable = true;
        go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(new Vector3(0.4f));
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material("Probe");
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f);
        // Ties the box collider on the same object to the part; the ray meets the collider and
        // needs this link to reach the puzzle element.
        go.AddComponent<PeCollider>().PuzzleElement = part;
        return part;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheWalkingStateForPuzzlePartsFocusesAndUsesThemAndWallsHideThemToo(bool wall)
    {
        var part = Part("Painting", Ahead(3f));
        if (wall) f.Box("Wall", Ahead(2f), new Vector3(3f, 3f, 0.1f));
        // Walk builds the other kind of state, so this one is pushed by hand with the same 0.8 s
        // wait, and the checks read the local variable because the fixture's State is not set.
        var state = new IsPlayerMovementPe(true, f.Start, false);
        f.Room.InteractiveStatePush(state);
        f.Wait(0.8f);
        Assert.Equal(wall ? null : part, state.CurrentCollisionElement);
        f.Click();
        Assert.Equal(wall ? 0 : 1, part.Uses);
    }
}
