/*
 * Tests the menu's value selector as a checkbox, a list and an integer slider, by held keys and by
 * direct calls. The constructor hooks the combo's change event to a list, so a test can tell which
 * indices were announced and how often. HoldRight clears that list, focuses the combo, holds the
 * key for a time and returns the number of changes.
 */
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Game.Menus;
using Roomlight.Tests.Services;

namespace Roomlight.Tests.Menus;

public sealed class MenuComboTests : IDisposable
{
    private readonly InputFixture fx = new();
    private readonly MenuCombo combo;
    private readonly List<int> changes = new();

    public MenuComboTests()
    {
        combo = new GameObject("Combo").AddComponent<MenuCombo>();
        combo.OnItemIChanged += changes.Add;
        // The combo's keys belong to the pause actions, so these are enabled, and a frame run,
        // before a test presses anything.
        fx.Mapper.PauseActionsSetEnabled(true);
        fx.Step();
    }

    public void Dispose() => fx.Dispose();

    private int HoldRight(float seconds)
    {
        changes.Clear();
        combo.Focused = true;
        fx.Input.Press(Key.RightArrow);
        // The time is turned into whole frames by rounding, so the hold can differ from the
        // request by up to half a frame.
        fx.Step((int)MathF.Round(seconds / InputFixture.Frame));
        fx.Input.Release(Key.RightArrow);
        fx.Step();
        return changes.Count;
    }

    [Fact]
    public void ACheckboxHeldChangesOnceAndAListRepeatsFasterAfterASecond()
    {
        combo.SetItemsAsCheckbox(false, false);
        Assert.Equal(1, HoldRight(3f));

        combo.SetItems(new[] { "a", "b", "c", "d", "e" }, 0, false);
        int n = HoldRight(3f);
        // First frame, then every 0.15 s for the first second, then every 0.08 s.
        Assert.InRange(n, 1 + 6 + 23, 1 + 7 + 26);
    }

    [Theory]
    [InlineData(37, "35")]
    [InlineData(38, "40")]
    [InlineData(-10, "0")]
    [InlineData(1000, "100")]
    public void ASliderSelectsTheNearestStep(int value, string shown)
    {
        Assert.True(combo.SetItemsAsIntSlider(0, 100, 5, 0, false));
        // From 0 to 100 in steps of 5, both ends included: 100 / 5 + 1 = 21. A value of 37 lies 2
        // from 35 and 3 from 40, so 35 is chosen; values outside the range go to the nearer end.
        Assert.Equal(21, combo.Items.Length);
        combo.SetItemInt(value, false);
        Assert.Equal(shown, combo.Item);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void ASliderRefusesAStepThatIsNotPositive(int step)
    {
        combo.SetItems(new[] { "x" }, 0, false);
        Assert.False(combo.SetItemsAsIntSlider(0, 100, step, 0, false));
        // A refused slider must leave the former items as they were.
        Assert.Equal(new[] { "x" }, combo.Items);
    }

    [Fact]
    public void ASliderStopsAtItsEndsAndTheCurrentIndexNotifiesNobody()
    {
        combo.SetItemsAsIntSlider(1, 3, 1, 0, false);
        Assert.False(combo.SetItemPrevious(true));
        Assert.True(combo.SetItemNext(true));
        Assert.True(combo.SetItemNext(true));
        Assert.False(combo.SetItemNext(true));
        Assert.False(combo.SetItemI(2, true));
        Assert.False(combo.SetItemI(7, true));
        // The event carries indices, not values: the two steps forward announce 1 and 2, while the
        // value at index 2 is 3. Refused moves, the current index and the out-of-range 7 announce
        // nothing.
        Assert.Equal(new[] { 1, 2 }, changes);
        Assert.Equal(3, combo.ItemInt);
    }

    [Fact]
    public void ADisabledComboIgnoresItsKeys()
    {
        combo.SetItemsAsCheckbox(false, false);
        combo.ControlEnabled = false;
        // HoldRight gives the combo focus, so only ControlEnabled can be what stops the key.
        Assert.Equal(0, HoldRight(0.5f));
        Assert.Equal(0.2f, combo.cg?.Alpha ?? 0.2f);
    }
}
