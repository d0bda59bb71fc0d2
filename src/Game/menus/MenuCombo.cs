/*
 * Steps through a list of texts and tells listeners which one is selected. SetItems and its
 * checkbox and slider variants fill the list, and SetItemI is the gate the other setters and the
 * steps go through: it checks the index, updates the text and the arrows, and then notifies.
 * Update turns a held direction, from an arrow or from the keys, into timed ChangeItem calls. The
 * items must be set before an index is, because SetItemI refuses any index on an empty list.
 */
using System.Globalization;
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Services;

namespace Roomlight.Game.Menus;

/// <summary>
/// The one value selector of the menus: a list of items stepped with left and right (or its arrows), used as a
/// list, a yes/no checkbox or an integer slider. Holding a direction repeats, faster after a second; a checkbox
/// changes once per press.
/// </summary>
public class MenuCombo : MenuControl
{
    public const float PRESS_REPEAT_INTERVAL_SLOW_S = 0.15f;
    public const float PRESS_REPEAT_INTERVAL_QUICK_S = 0.08f;
    /// <summary>
    /// Seconds of holding, counted from the first step, after which repeats go from the slow
    /// interval to the quick one.
    /// </summary>
    public const float PRESS_REPEAT_INTERVAL_CHANGE_S = 1f;
    public const string fxArrowPath = "Audio/Fx/Game/UI/ui_button_daiko";

    // Set in the scene.
    public CanvasGroup? cg;
    public MenuComboArrow? arrowLeft;
    public MenuComboArrow? arrowRight;
    public Text? itemTxt;

    /// <summary>
    /// True from the first step of a press until ResetItemPressed; it separates the immediate step
    /// from the timed repeats.
    /// </summary>
    private bool itemPressed;
    /// <summary>
    /// The first counts since the last repeat, the second over the whole hold, so a repeat restarts
    /// one without slowing the other down.
    /// </summary>
    private float pressRepeatS, totalPressRepeatS, pressRepeatIntervalS = PRESS_REPEAT_INTERVAL_SLOW_S;

    /// <summary>
    /// When true, stepping past either end wraps round and both arrows stay shown; when false, the
    /// arrow at a reached end hides.
    /// </summary>
    public bool RoundRobin { get; set; } = true;

    public string[] Items { get; private set; } = Array.Empty<string>();

    public int ItemI { get; private set; }

    /// <summary>Direction held on an arrow by pointer: -1, 0 or +1.</summary>
    public int ItemTouchDir { get; set; }

    public Action<int>? OnItemIChanged;
    public Action<int>? OnItemIntChanged;
    public Action<bool>? OnItemBoolChanged;

    /// <summary>
    /// Null when nothing is selected, as with an empty list.
    /// </summary>
    public string? Item => ItemI >= 0 && ItemI < Items.Length ? Items[ItemI] : null;

    /// <summary>
    /// Relies on SetItemsAsCheckbox putting "no" at index 0 and "yes" at index 1.
    /// </summary>
    public bool ItemBool => ItemI == 1;

    /// <summary>
    /// An item that is not a whole number gives its index instead, so a list of words still yields
    /// a usable integer.
    /// </summary>
    public int ItemInt => int.TryParse(Item, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : ItemI;

    /// <summary>
    /// Passed to the key queries in Update; with two items or fewer a held key is not asked for,
    /// which keeps a checkbox from flickering between its values.
    /// </summary>
    public bool AllowMaintainPress => Items.Length > 2;

    public override bool ControlEnabled
    {
        get => base.ControlEnabled;
        set
        {
            base.ControlEnabled = value;
            if (arrowLeft != null) arrowLeft.ControlEnabled = value;
            if (arrowRight != null) arrowRight.ControlEnabled = value;
            if (cg != null) cg.Alpha = value ? 1f : 0.2f;
            // Update does nothing while disabled, so a press cut short would leave its timers
            // behind; clearing them makes the next press step at once.
            if (value) ResetItemPressed();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (arrowRight != null)
        {
            // The arrow calls OnClick on each frame it is held, so this only records the
            // direction; Update decides when that becomes a step.
            arrowRight.OnClick = () => ItemTouchDir = 1;
            arrowRight.OnClickUp = () => ItemTouchDir = 0;
        }
        if (arrowLeft != null)
        {
            arrowLeft.OnClick = () => ItemTouchDir = -1;
            arrowLeft.OnClickUp = () => ItemTouchDir = 0;
        }
    }

    public void SetItems(string[] items, int initialI, bool notify)
    {
        Items = items;
        // An empty list has nothing to select (a language folder still loading, say); it is not a caller's error.
        if (items.Length == 0)
        {
            ItemI = 0;
            if (itemTxt != null) itemTxt.Content = "";
            return;
        }
        // With notify on, listeners hear of this only if the index differs from the previous one,
        // even when the texts are all new.
        SetItemI(initialI, notify);
    }

    public void SetItemsAsCheckbox(bool initiallyOn, bool notify) =>
        SetItems(new[] { "Common.No".Localize() ?? "No", "Common.Yes".Localize() ?? "Yes" }, initiallyOn ? 1 : 0, notify);

    /// <summary>The numbers min, min + step, … up to max; a step that is not positive is refused and changes nothing.</summary>
    public bool SetItemsAsIntSlider(int min, int max, int step, int initialI, bool notify)
    {
        if (step <= 0)
        {
            Utils.LogError(string.Format("MenuCombo '{0}' ERROR: Can't build a slider with step '{1}'.", GameObject.Name, step));
            return false;
        }
        // Must come before SetItems, because SetItemI reads it to decide which arrows to hide.
        RoundRobin = false;
        var items = new List<string>();
        // The long counter keeps a max near the int limit from overflowing and looping on. From 0
        // to 100 by 5 gives 21 items, and initialI is an index among them: 3 selects "15". A max
        // off the steps is left out: 0 to 10 by 4 ends at 8.
        for (long v = min; v <= max; v += step) items.Add(v.ToString(CultureInfo.InvariantCulture));
        SetItems(items.ToArray(), initialI, notify);
        return true;
    }

    /// <summary>
    /// Returns true only when the selection moved; a refused index and the index already selected
    /// both give false. Selecting the same index still refreshes the text and the arrows.
    /// </summary>
    public bool SetItemI(int i, bool notify)
    {
        if (i < 0 || i >= Items.Length)
        {
            Utils.LogError(string.Format("MenuCombo '{0}' ERROR: Can't set item index '{1}'.", GameObject.Name, i));
            return false;
        }
        int old = ItemI;
        ItemI = i;
        if (itemTxt != null) itemTxt.Content = Items[i];
        if (!RoundRobin)
        {
            if (ItemI == 0) arrowLeft?.Hide(true); else arrowLeft?.Show(true);
            if (ItemI == Items.Length - 1) arrowRight?.Hide(true); else arrowRight?.Show(true);
        }
        else
        {
            arrowLeft?.Show(true);
            arrowRight?.Show(true);
        }
        if (i == old || !notify) return i != old;
        // ItemI is already set here, so a listener can read the new state. All three callbacks run
        // whatever the list holds; a listener picks the form that suits it.
        OnItemIChanged?.Invoke(ItemI);
        OnItemIntChanged?.Invoke(ItemInt);
        OnItemBoolChanged?.Invoke(ItemI == 1);
        return true;
    }

    public bool SetItemBool(bool on, bool notify) => SetItemI(on ? 1 : 0, notify);

    /// <summary>Selects the item whose number is <paramref name="val"/>, else the nearest (the earlier on a tie).</summary>
    public bool SetItemInt(int val, bool notify)
    {
        // Stays 0 when no item is a number, so the first item is selected then.
        int best = 0;
        long bestDiff = long.MaxValue;
        for (int i = 0; i < Items.Length; i++)
        {
            if (!int.TryParse(Items[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) continue;
            if (n == val) return SetItemI(i, notify);
            // Widened to long because the difference of two ints can overflow. With steps of 5, 52
            // is 2 from "50" and 3 from "55", so "50" wins; the strict comparison below keeps the
            // earlier item on a tie.
            long diff = Math.Abs((long)n - val);
            if (diff < bestDiff)
            {
                bestDiff = diff;
                best = i;
            }
        }
        return SetItemI(best, notify);
    }

    public bool SetItemNext(bool notify)
    {
        if (Items.Length == 0) return false;
        if (ItemI + 1 < Items.Length) return SetItemI(ItemI + 1, notify);
        // In a round-robin list of one item this selects the same index again and so returns
        // false.
        return RoundRobin && SetItemI(0, notify);
    }

    public bool SetItemPrevious(bool notify)
    {
        if (Items.Length == 0) return false;
        if (ItemI > 0) return SetItemI(ItemI - 1, notify);
        return RoundRobin && SetItemI(Items.Length - 1, notify);
    }

    public void ChangeItem(bool next)
    {
        // The sound plays only if the selection moved, so pushing against the end of a slider is
        // silent.
        if (next ? SetItemNext(true) : SetItemPrevious(true)) PlayFx(fxArrowPath, 0.3f);
    }

    public void ResetItemPressed()
    {
        itemPressed = false;
        pressRepeatS = totalPressRepeatS = 0f;
        pressRepeatIntervalS = PRESS_REPEAT_INTERVAL_SLOW_S;
    }

    protected override void Update()
    {
        if (!ControlEnabled) return;
        int direction = ItemTouchDir;
        // An arrow held by pointer goes before the keys and needs no focus.
        if (direction == 0)
        {
            var input = InputMapper.Instance;
            if (!Focused || input == null)
            {
                ResetItemPressed();
                return;
            }
            bool held = AllowMaintainPress;
            if (input.PauseRight(held)) direction = 1;
            else if (input.PauseLeft(held)) direction = -1;
            else
            {
                ResetItemPressed();
                return;
            }
        }
        bool first = !itemPressed;
        itemPressed = true;
        if (first)
        {
            ChangeItem(direction == 1);
            return;
        }
        // Unscaled time keeps the repeat rate the same when the game's time is slowed or stopped.
        pressRepeatS += Time.UnscaledDeltaTime;
        totalPressRepeatS += Time.UnscaledDeltaTime;
        if (totalPressRepeatS > PRESS_REPEAT_INTERVAL_CHANGE_S) pressRepeatIntervalS = PRESS_REPEAT_INTERVAL_QUICK_S;
        // The small tolerance lets frame times that add up to just under the interval, through
        // float rounding, count as reaching it instead of waiting one more frame.
        if (pressRepeatS + 1e-4f >= pressRepeatIntervalS)
        {
            pressRepeatS = 0f;
            ChangeItem(direction == 1);
        }
    }
}
