/*
 * Checks the seated room state: what the cursor points at and how that element glows, and how the
 * player turns between the room's sections. Both classes build a SeatedRoomFixture with named
 * sections, add what they need and then call Enter, which gives the IsRoom state to test. The
 * pointing tests move and click a scripted cursor or call Focus and UnFocus on an element, then
 * read its material. The section tests call the state's GoTo methods and follow the current index
 * and the player's camera.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Room;

public sealed class RoomStatePointingTests : IDisposable
{
    /// <summary>
    /// Middle of the 1920 × 1080 screen, which looks straight along -Z at the start, so an element
    /// at (0, 0, -3) lies under it.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);
    /// <summary>
    /// The room is entered at the first section, "computer"; the lock cases below depend on that.
    /// </summary>
    private readonly SeatedRoomFixture f = new(("computer", 0f), ("door", 90f), ("window", 180f));

    public void Dispose() => f.Dispose();

    [Fact]
    public void TheCursorFocusesTheElementUnderItAndAClickUsesItOnce()
    {
        var letter = f.Element("RoomLetter", new Vector3(0, 0, -3));
        var room = f.Enter();
        Assert.Same(letter, room.InteractiveElements["RoomLetter"]);
        // The controller exposes the state's own map, not a second one that could fall out of
        // step.
        Assert.Same(room.InteractiveElements, f.Room.RoomInteractiveElements);

        f.CursorAt(Centre);
        Assert.True(letter.Focused);
        Assert.Same(letter, room.CurrentCollisionElement);
        Assert.Equal(letter.Name, f.Player.Hud!.CenterTitle!.Title);

        f.Click();
        Assert.Equal(1, letter.Uses);
        // Used and unfocused; it stays the element under the cursor so it does not light up again at once.
        f.Wait(0.1f);
        Assert.False(letter.Focused);
        Assert.Same(letter, room.CurrentCollisionElement);

        // Leaving the element clears it as the current one, and only then can the same element be
        // focused again.
        f.CursorAt(Centre + new Vector2(600, 0));
        Assert.Null(room.CurrentCollisionElement);
        f.CursorAt(Centre);
        Assert.True(letter.Focused);
    }

    /// <summary>
    /// A null lock lets the element be used from any section; a named lock only from that section,
    /// and the room sits at "computer" here.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("computer", true)]
    [InlineData("door", false)]
    public void AnElementLockedToAnotherSectionIsIgnored(string? sectionLock, bool focused)
    {
        var element = f.Element("RoomThing", new Vector3(0, 0, -3), sectionLock);
        f.Enter();
        f.CursorAt(Centre);
        Assert.Equal(focused, element.Focused);
    }

    [Fact]
    public void SolidSceneryInFrontHidesAnElementAndTheNearestElementWins()
    {
        // The far element is made first, so the near one cannot win merely by being older.
        var far = f.Element("RoomFar", new Vector3(0, 0, -5));
        var near = f.Element("RoomNear", new Vector3(0, 0, -3));
        f.Enter();
        f.CursorAt(Centre);
        Assert.True(near.Focused);
        Assert.False(far.Focused);

        // The wall stands 2 m away, in front of both elements. The cursor then moves one pixel,
        // still over them, so the pointing is judged for a new position.
        f.Wall(new Vector3(0, 0, -2));
        f.CursorAt(Centre + new Vector2(1, 0));
        Assert.False(near.Focused);
        Assert.False(far.Focused);
    }

    [Fact]
    public void TheSideMarginPointsAtNothingAndItsClickTurnsToTheNextSection()
    {
        f.Element("RoomLeft", new Vector3(-1.7f, 0, -3f));
        var room = f.Enter();
        f.CursorAt(new Vector2(40, 540));
        Assert.Null(room.CurrentCollisionElement);

        f.Click();
        // The left margin turns left from section 0, which wraps round to the last of the three,
        // index 2.
        Assert.Equal(2, room.SectionCurrentIndex);
        Assert.Same(room.SectionCurrent!.VirtualCamera, f.Player.VirtualCamera);
        // The cursor cools down after the change: nothing is pointed at for a while.
        Assert.False(room.CursorWarmedUp);
        f.Wait(0.8f);
        Assert.True(room.CursorWarmedUp);
    }

    [Fact]
    public void AFocusedElementGlowsTowardsGreyAndUnfocusRestoresItsOwnEmission()
    {
        var element = f.Element("RoomLamp", new Vector3(0, 0, -3));
        var mat = element.GetComponent<MeshRenderer>()!.Material!;
        mat.EnableKeyword(Material.EmissionKeyword);
        mat.EmissionColor = new Color(1, 0, 0, 1);
        // Called after the red glow is set, so the element takes it in as its own emission.
        element.ResetMainModelMaterials();

        element.Focus(true);
        f.Wait(0.1f);
        // The fade runs from the lamp's red (1, 0, 0) to a grey of 0.4 and is half done after 0.1
        // s: red is 1 - 0.3 = 0.7, green and blue are 0 + 0.2 = 0.2.
        var half = mat.EmissionColor;
        Assert.Equal(0.7f, half.r, 2);
        Assert.Equal(0.2f, half.g, 2);
        Assert.Equal(0.2f, half.b, 2);
        // The lamp's own glow gives way to the highlight, which falls on its surface, at the same pace.
        Assert.Equal(0.5f, mat.GetFloat(Material.EmissionOnSurfaceProperty), 2);

        // With false the change is made at once, so the checks need no frame in between; with true
        // it fades and the tests have to wait.
        element.UnFocus(false);
        Assert.Equal(new Color(1, 0, 0, 1), mat.EmissionColor);
        Assert.True(mat.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.Equal(0f, mat.GetFloat(Material.EmissionOnSurfaceProperty));
    }

    [Fact]
    public void ALampLitAfterCreationOrWhileFocusedKeepsItsLightWhenTheHighlightGoes()
    {
        var element = f.Element("RoomPanel", new Vector3(0, 0, -3));
        var mat = element.GetComponent<MeshRenderer>()!.Material!;
        element.ResetMainModelMaterials();
        var green = new Color(0, 1, 0, 1);

        // Lit after the element was made: unfocus gives back the lit lamp, not the dark one seen at creation.
        mat.EnableKeyword(Material.EmissionKeyword);
        mat.EmissionColor = green;
        element.Focus(false);
        element.UnFocus(false);
        Assert.True(mat.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.Equal(green, mat.EmissionColor);

        // Switched off and then on again by its owner while focused: the owner's last word stays.
        element.Focus(true);
        f.Wait(0.1f);
        // The highlight is still halfway through its fade here. The wait that follows covers the
        // rest of it, in which the element must not switch the keyword back on.
        mat.DisableKeyword(Material.EmissionKeyword);
        f.Wait(0.2f);
        Assert.False(mat.IsKeywordEnabled(Material.EmissionKeyword));
        var red = new Color(1, 0, 0, 1);
        mat.EnableKeyword(Material.EmissionKeyword);
        mat.EmissionColor = red;
        element.UnFocus(true);
        f.Wait(0.3f);
        Assert.True(mat.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.Equal(red, mat.EmissionColor);
        Assert.Equal(0f, mat.GetFloat(Material.EmissionOnSurfaceProperty));

        // The next focus lights it from its new state and gives that back.
        element.Focus(false);
        // Proves that the focus really changed the colour; without it, the check for red after the
        // unfocus would also pass if nothing had happened.
        Assert.NotEqual(red, mat.EmissionColor);
        element.UnFocus(false);
        Assert.Equal(red, mat.EmissionColor);
    }

    [Fact]
    public void AMaterialWithoutEmissionIsLitOnlyWhileFocused()
    {
        var element = f.Element("RoomBox", new Vector3(0, 0, -3));
        var mat = element.GetComponent<MeshRenderer>()!.Material!;
        element.ResetMainModelMaterials();
        element.Focus(false);
        Assert.True(mat.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.Equal(0.4f, mat.EmissionColor.r, 3);
        // The grey lights the box's own texture instead of painting over it.
        Assert.Equal(1f, mat.GetFloat(Material.EmissionOnSurfaceProperty));
        element.UnFocus(true);
        // Longer than the 0.2 s fade. The keyword may only go off at its end, as the material had
        // no emission before the focus.
        f.Wait(0.3f);
        Assert.False(mat.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.Equal(0f, mat.GetFloat(Material.EmissionOnSurfaceProperty));
    }
}

public sealed class RoomSectionTests : IDisposable
{
    /// <summary>
    /// Null until a test calls Room, since the number of sections differs from test to test;
    /// Dispose allows for a test that never got that far.
    /// </summary>
    private SeatedRoomFixture? f;

    public void Dispose() => f?.Dispose();

    /// <summary>
    /// Makes one section for each flag, named "s0", "s1" and so on and 60° apart, and enters the
    /// room at the first.
    /// </summary>
    private IsRoom Room(bool roundRobin, params bool[] enabled)
    {
        var ids = enabled.Select((_, i) => ("s" + i, i * 60f)).ToArray();
        f = new SeatedRoomFixture(ids);
        // All sections are enabled while the room is entered, and the test's own flags are set
        // only afterwards, so entry does not depend on them and room.Sections can be indexed in
        // step with the flags.
        for (int i = 0; i < enabled.Length; i++) f.Sections.GetChild(i).GetComponent<GameRoomSection>()!.SectionEnabled = true;
        var room = f.Enter(roundRobin);
        for (int i = 0; i < enabled.Length; i++) room.Sections[i].SectionEnabled = enabled[i];
        return room;
    }

    /// <summary>
    /// Right from the last section, 2, goes to 0 with round robin and stays at 2 without; left from
    /// 0 goes to 2 or stays at 0 in the same way.
    /// </summary>
    [Theory]
    [InlineData(true, 2, true, 0)]
    [InlineData(false, 2, true, 2)]
    [InlineData(true, 0, false, 2)]
    [InlineData(false, 0, false, 0)]
    public void ArrowsWrapOnlyWithRoundRobin(bool roundRobin, int start, bool right, int expected)
    {
        var room = Room(roundRobin, true, true, true);
        room.GoToSection(start, false);
        if (right) room.GoToRightSection(false);
        else room.GoToLeftSection(false);
        Assert.Equal(expected, room.SectionCurrentIndex);
        Assert.Same(room.SectionCurrent!.VirtualCamera, f!.Player.VirtualCamera);
    }

    [Fact]
    public void DisabledSectionsAreSteppedOverUntilAnEnabledOne()
    {
        // The flags leave only 0 and 3 enabled: right from 0 passes over 1 and 2 to reach 3, and
        // left from 3 passes over them again to reach 0.
        var room = Room(true, true, false, false, true);
        room.GoToRightSection(false);
        Assert.Equal(3, room.SectionCurrentIndex);
        room.GoToLeftSection(false);
        Assert.Equal(0, room.SectionCurrentIndex);
    }

    [Fact]
    public void WithOnlyOneEnabledSectionNothingChanges()
    {
        // The only neighbour is disabled and there is no wrapping, so the search ends without a
        // target and the index must stay.
        var room = Room(false, true, false);
        room.GoToRightSection(false);
        Assert.Equal(0, room.SectionCurrentIndex);
    }

    [Fact]
    public void AnUnknownSectionIdGoesToTheFirstAndOnlyTheLiveSectionKeepsItsCamera()
    {
        var room = Room(true, true, true, true);
        // Moves away from section 0 first, or the fallback to the first section could not be told
        // from doing nothing.
        room.GoToSection("s2");
        Assert.Equal(2, room.SectionCurrentIndex);
        room.GoToSection("nowhere");
        Assert.Equal(0, room.SectionCurrentIndex);
        // The cameras are compared after a frame has run, when only the current section's camera
        // object may still be active.
        f!.Host.Step();
        var active = room.Sections.Where(s => s.VirtualCamera!.GameObject.ActiveSelf).ToList();
        Assert.Equal(new[] { room.Sections[0] }, active);
    }
}
