/*
 * Checks the puzzle's cell and firewall views on the turned-on room computer, where animations
 * advance only as the fixture waits. Each test builds a cell on a shared layer of 1000 by 600,
 * sends pointer events straight to its handlers, and reads back scale, colour, position and the
 * list of picks. A cell has to be shown and past a short delay before it answers, so most pointer
 * tests wait for that first.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Roomlight.Game.Computer.Security.Attack;
using Roomlight.Game.Records;
using Roomlight.Tests.Computer;

namespace Roomlight.Tests.Computer.Security;

/// <summary>The attack grid's cell and firewall views on the room computer's screen: numbers, sums, pointer rules, drag bounds and looks.</summary>
public sealed class CosPoisonCellTests : IDisposable
{
    private readonly ComputerRoomFixture f = new();
    /// <summary>
    /// Parent of the cells and the area that bounds a touch drag; its size gives the numbers in the
    /// drag test.
    /// </summary>
    private readonly RectTransform layer;
    private readonly List<string> picked = new();

    public CosPoisonCellTests()
    {
        // The computer is turned on before the layer is hung under its screen canvas.
        f.Computer.TurnOn(false, false, null);
        var go = GameObject.CreateUI("Layer", f.Computer.ScreenCanvas!.Transform);
        layer = go.RectTransform!;
        layer.AnchorMin = layer.AnchorMax = new Vector2(0.5f, 0.5f);
        layer.SizeDelta = new Vector2(1000f, 600f);
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Makes a cell that is still hidden and would accept a pick; each pick adds one entry to the
    /// list.
    /// </summary>
    private CosPoisonCell Cell(params int[] values)
    {
        var go = GameObject.CreateUI("cell", layer.Transform);
        go.RectTransform!.SizeDelta = new Vector2(CosPoison.CELL, CosPoison.CELL);
        var cell = go.AddComponent<CosPoisonCell>();
        cell.CellModel = new PoisonCell { Values = values };
        cell.CanvasT = layer;
        cell.OnCellSelected = c => picked.Add("picked");
        cell.CanSelectCell = () => true;
        return cell;
    }

    private static PointerEventData Press(PointerButton button) => new(EventSystem.Current!, button);

    /// <summary>
    /// The same layout as in the puzzle's own sums: up to two values a row. An empty cell has no
    /// value rows or columns, yet still returns a single zero sum each way.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4 }, new[] { 3, 7 }, new[] { 4, 6 }, 2, 2)]
    [InlineData(new[] { 5, -2 }, new[] { 3 }, new[] { 5, -2 }, 1, 2)]
    [InlineData(new[] { 7 }, new[] { 7 }, new[] { 7 }, 1, 1)]
    [InlineData(new int[0], new[] { 0 }, new[] { 0 }, 0, 0)]
    public void ACellSumsItsNumbersByValueRowAndValueColumn(int[] values, int[] rows, int[] cols, int valueRows, int valueCols)
    {
        var cell = Cell(values);
        Assert.Equal(values.Length, cell.NValues);
        Assert.Equal(rows, cell.GetRowsSum());
        Assert.Equal(cols, cell.GetColsSum());
        Assert.Equal((valueRows, valueCols), (cell.ValueRows, cell.ValueCols));
        // Fewer numbers than before leave no stale label or value behind.
        cell.CellModel = new PoisonCell { Values = [9] };
        Assert.Equal([9], cell.GetRowsSum());
        // An index past the last value reads as zero instead of failing.
        Assert.Equal(0, cell.GetValue(1));
    }

    [Fact]
    public void FromMinusTenANumberIsDrawnSmallerAndTwoOrFourShareTheCircleSideBySide()
    {
        var cell = Cell(-9);
        // The limit lies between -9 and -10, where the number gains a third character; the size
        // falls from 48 to 36.
        Assert.Equal(48f, CosPoisonCell.FontSizeFor(-9, 1));
        Assert.Equal(36f, CosPoisonCell.FontSizeFor(-10, 1));
        Assert.Equal("-9", cell.GetText(0));
        var four = Cell(1, 2, 3, 4);
        var labels = four.ValuesParentT!;
        // Labels follow the order of the values: the first two side by side, the third below the
        // first.
        var a = labels.GetChild(0) as RectTransform;
        var b = labels.GetChild(1) as RectTransform;
        var c = labels.GetChild(2) as RectTransform;
        Assert.True(b!.AnchorMin.X > a!.AnchorMin.X && b.AnchorMin.Y == a.AnchorMin.Y, "b is not beside a");
        Assert.True(c!.AnchorMin.Y < a.AnchorMin.Y && c.AnchorMin.X == a.AnchorMin.X, "c is not under a");
        Assert.Equal(4, four.GetValue(1, 1));
        // A position outside the two by two block reads as zero.
        Assert.Equal(0, four.GetValue(2, 0));
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter, which the language does not
    /// allow for a less accessible type.
    /// </summary>
    public enum PointerEvent { Click, Press }

    [Theory]
    // Mouse: a main-button click on a shown, interactable cell picks it; any other button, state or a press does not.
    [InlineData(false, PointerEvent.Click, PointerButton.Left, true, true, false, true, true)]
    [InlineData(false, PointerEvent.Click, PointerButton.Right, true, true, false, true, false)]
    [InlineData(false, PointerEvent.Click, PointerButton.Middle, true, true, false, true, false)]
    [InlineData(false, PointerEvent.Click, PointerButton.Left, false, true, false, true, false)]
    [InlineData(false, PointerEvent.Click, PointerButton.Left, true, false, false, true, false)]
    [InlineData(false, PointerEvent.Click, PointerButton.Left, true, true, true, true, false)]
    [InlineData(false, PointerEvent.Press, PointerButton.Left, true, true, false, true, false)]
    // Touch: a press picks unless another cell is carried; a click does nothing.
    [InlineData(true, PointerEvent.Press, PointerButton.Left, true, true, false, true, true)]
    [InlineData(true, PointerEvent.Press, PointerButton.Left, true, true, false, false, false)]
    [InlineData(true, PointerEvent.Press, PointerButton.Left, false, true, false, true, false)]
    [InlineData(true, PointerEvent.Click, PointerButton.Left, true, true, false, true, false)]
    public void OnlyTheRightPointerEventOnAReadyCellPicksIt(bool touch, PointerEvent what, PointerButton button, bool shown, bool interactable,
        bool selected, bool canSelect, bool picks)
    {
        var cell = Cell(3);
        if (shown)
        {
            cell.Show(true);
            // Waits out the growing and the delay after it, with a little to spare; before that
            // the cell would ignore even a valid event.
            f.Wait(CosPoisonCell.SHOW_HIDE_S + CosPoisonCell.SHOWN_DELAY_S + 0.05f);
        }
        cell.Interactable = interactable;
        cell.Selected = selected;
        // Replaces the default answer of yes, so a row can refuse the pick as if another cell were
        // carried.
        cell.CanSelectCell = () => canSelect;
        // Holds for this test only: the scope is disposed of at its end, so the input mode does
        // not leak into others.
        using var touchScope = GameGlobalsScope.TouchInput(touch);
        if (what == PointerEvent.Click) cell.OnPointerClick(Press(button));
        else cell.OnPointerDown(Press(button));
        // A pick counts when the callback ran exactly once.
        Assert.Equal(picks, picked.Count == 1);
    }

    [Fact]
    public void ACellAnswersOnlyOnceFullyShownAndSwellsUnderTheMouse()
    {
        var cell = Cell(3);
        // A new cell is shrunk to nothing until Show lets it grow.
        Assert.Equal(0f, cell.Transform.LocalScale.X);
        cell.Show(true);
        f.Wait(CosPoisonCell.SHOW_HIDE_S + 0.05f);
        Assert.Equal(1f, cell.Transform.LocalScale.X, 3);
        // At full size but still within the delay, so the click must be lost.
        cell.OnPointerClick(Press(PointerButton.Left));
        Assert.Empty(picked);
        f.Wait(CosPoisonCell.SHOWN_DELAY_S);
        cell.OnPointerEnter(Press(PointerButton.Left));
        f.Wait(CosPoisonCell.FOCUS_CHANGE_S + 0.02f);
        // The swelling scales the inner visual parent, while showing and hiding scale the cell
        // itself, so the two do not disturb each other.
        Assert.Equal(CosPoisonCell.FOCUS_ENTER_SCALE, cell.VisualParentT!.LocalScale.X, 3);
        Assert.Equal(cell.FocusBackColor, cell.BackImg!.Color);
        cell.OnPointerExit(Press(PointerButton.Left));
        f.Wait(CosPoisonCell.FOCUS_CHANGE_S + 0.02f);
        Assert.Equal(1f, cell.VisualParentT.LocalScale.X, 3);
        // Carried: see-through and letting the pointer through, at rest.
        cell.Selected = true;
        // The pointer has to reach the cells beneath the carried one, or no target for the swap
        // could be hit.
        Assert.False(cell.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        Assert.Equal(CosPoisonCell.SELECTED_ALPHA, cell.GetComponent<CanvasGroup>()!.Alpha);
        // Hiding works on a carried cell too.
        cell.Hide(true);
        f.Wait(CosPoisonCell.SHOW_HIDE_S + 0.05f);
        Assert.Equal(0f, cell.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void ASumCellIsAGreyRingThatNeverAnswers()
    {
        var sums = Cell();
        sums.SumsMode = true;
        // A sum cell has its number of values set directly, as it gets no model of its own here.
        sums.NValues = 2;
        sums.Show(false);
        f.Wait(0.3f);
        Assert.False(sums.Interactable);
        Assert.Equal(new Color(20 / 255f, 20 / 255f, 20 / 255f, 1f), sums.BackImg!.Color);
        Assert.Equal(CosPoisonCell.SUMS_BACK_SCALE, sums.BackImg.Transform.LocalScale.X);
        // Neither hovering nor clicking has an effect: there is no pick, and the visual stays at
        // its normal size.
        sums.OnPointerEnter(Press(PointerButton.Left));
        sums.OnPointerClick(Press(PointerButton.Left));
        f.Wait(0.2f);
        Assert.Empty(picked);
        Assert.Equal(1f, sums.VisualParentT!.LocalScale.X);
    }

    /// <summary>
    /// The drag is a fraction of the layer's size, added to the start at (500, 300): 0.1 of 1000
    /// gives x=600 and -0.05 of 600 gives y=270. With 0.9 the result would be (1400, 840), which is
    /// held at (1000, 600).
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.9f, 1000f, 600f)]
    [InlineData(-0.9f, -0.9f, 0f, 0f)]
    [InlineData(0.1f, -0.05f, 600f, 270f)]
    public void ATouchDragStopsAtTheEdgesOfItsLayer(float dx, float dy, float x, float y)
    {
        var cell = Cell(3);
        cell.Show(false);
        f.Wait(0.3f);
        var rect = cell.CacheTransform;
        // Anchored at the lower left corner, so positions run from zero to the layer's size.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(500f, 300f);
        using var touchScope = GameGlobalsScope.TouchInput(true);
        // The press starts the touch that the drag then moves.
        cell.OnPointerDown(Press(PointerButton.Left));
        cell.Drag(true, new Vector2(dx, dy));
        Assert.Equal(new Vector2(x, y), rect.AnchoredPosition);
        // Ends the drag, after which the cell no longer counts as touched.
        cell.Drag(false, Vector2.Zero);
        Assert.False(cell.TouchingCell);
    }

    [Fact]
    public void AFirewallRisesOpaqueAndHidesHalfTransparentWithItsPictureCollapsed()
    {
        var go = GameObject.CreateUI("Firewall", layer.Transform);
        var firewall = go.AddComponent<CosPoisonFirewall>();
        // Sets the top anchor, so the firewall spans the full width and 40 percent of the height.
        firewall.PathPercent = 0.4f;
        Assert.Equal(new Vector2(1f, 0.4f), go.RectTransform!.AnchorMax);
        // Before the first Show it looks just as it does after Hide: faded, with its picture
        // scaled to zero width.
        Assert.Equal(CosPoisonFirewall.HIDDEN_ALPHA, firewall.Alpha);
        Assert.Equal(0f, firewall.FirewallImg!.LocalScale.X);
        firewall.Show(true);
        f.Wait(CosPoisonFirewall.SHOW_HIDE_S + 0.05f);
        Assert.Equal((1f, 1f), (firewall.Alpha, firewall.FirewallImg.LocalScale.X));
        Assert.True(firewall.Up);
        // Hiding brings back both starting values and clears Up.
        firewall.Hide(true);
        f.Wait(CosPoisonFirewall.SHOW_HIDE_S + 0.05f);
        Assert.Equal((CosPoisonFirewall.HIDDEN_ALPHA, 0f), (firewall.Alpha, firewall.FirewallImg.LocalScale.X));
        Assert.False(firewall.Up);
    }
}
