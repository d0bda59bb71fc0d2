
/*
 * Ties settings controls to settings fields through one list of bindings, each pairing a combo
 * with a reader and a writer. A subclass fills the list in Bind by calling Slider and Check; the
 * base tab then loads, remembers, restores, compares and applies by walking it. Checkbox values
 * travel as 0 or 1, so both kinds of control share one int path through Value and Select.
 */
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Menus;

/// <summary>A tab whose controls each bind one settings field: sliders to numbers, checkboxes to flags.</summary>
public abstract class AOptTabBound : AOptTab
{
    protected sealed class Binding
    {
        public required MenuCombo Combo;
        public required Func<GameSettings, int> Read;
        public required Action<GameSettings, int> Write;
        public bool Checkbox;
        /// <summary>
        /// What the control showed when it was last marked initial, not the raw settings value.
        /// </summary>
        public int Initial;
    }

    private readonly List<Binding> bindings = new();

    /// <summary>The tab's bindings in navigation order; called once on creation.</summary>
    protected abstract void Bind();

    protected void Slider(MenuCombo? combo, int min, int max, int step, Func<GameSettings, int> read, Action<GameSettings, int> write)
    {
        if (combo == null) return;
        combo.SetItemsAsIntSlider(min, max, step, 0, false);
        combo.OnItemIntChanged += _ => MarkAsDirty();
        bindings.Add(new Binding { Combo = combo, Read = read, Write = write });
    }

    protected void Check(MenuCombo? combo, Func<GameSettings, bool> read, Action<GameSettings, bool> write)
    {
        if (combo == null) return;
        combo.SetItemsAsCheckbox(false, false);
        combo.OnItemBoolChanged += _ => MarkAsDirty();
        bindings.Add(new Binding { Combo = combo, Read = s => read(s) ? 1 : 0, Write = (s, v) => write(s, v == 1), Checkbox = true });
    }

    protected override void Awake()
    {
        // Has to come before the base Awake, which collects the input fields and loads the
        // controls from the bindings.
        Bind();
        if (Loomkit.Localization.Instance is { } loc) loc.OnLanguageChanged += OnLanguageChanged;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (Loomkit.Localization.Instance is { } loc) loc.OnLanguageChanged -= OnLanguageChanged;
        base.OnDestroy();
    }

    private void OnLanguageChanged(string code, string name) => Relocalize();

    public override void Relocalize()
    {
        // Passing the current ItemBool keeps the choice while the items are rebuilt.
        foreach (var b in bindings)
            if (b.Checkbox) b.Combo.SetItemsAsCheckbox(b.Combo.ItemBool, false);
    }

    protected override MenuControl[] GetInputFields()
    {
        if (bindings.Count == 0) Bind();
        return bindings.Select(b => (MenuControl)b.Combo).ToArray();
    }

    private static int Value(Binding b) => b.Checkbox ? b.Combo.ItemI : b.Combo.ItemInt;

    private static void Select(Binding b, int value, bool notify)
    {
        if (b.Checkbox) b.Combo.SetItemBool(value == 1, notify);
        else b.Combo.SetItemInt(value, notify);
    }

    /// <summary>The number a slider shows for a field value: the nearest item.</summary>
    protected static int Shown(Binding b, int value)
    {
        if (b.Checkbox) return value;
        int best = value;
        long bestDiff = long.MaxValue;
        // The strict comparison keeps the earlier item on a tie: with items 0, 10 and 20, 14 gives
        // 10 and so does 15. Subtracting in long keeps distant ints from overflowing. With no
        // items the value comes back unchanged.
        foreach (var item in b.Combo.Items)
        {
            int n = int.Parse(item, System.Globalization.CultureInfo.InvariantCulture);
            long d = Math.Abs((long)n - value);
            if (d < bestDiff) { bestDiff = d; best = n; }
        }
        return best;
    }

    protected override void LoadFrom(GameSettings settings)
    {
        foreach (var b in bindings) Select(b, b.Read(settings), false);
    }

    protected override void RememberInitial()
    {
        foreach (var b in bindings) b.Initial = Value(b);
    }

    protected override void RestoreInitial()
    {
        foreach (var b in bindings) Select(b, b.Initial, false);
    }

    /// <summary>
    /// Comparing with Shown keeps a stored 14 from counting as an edit when the slider has steps of
    /// 10 and rests on 10.
    /// </summary>
    public override bool CheckReallyDirty(GameSettings settings) => bindings.Any(b => Value(b) != Shown(b, b.Read(settings)));

    public override void ApplyToSettings(GameSettings settings)
    {
        foreach (var b in bindings) b.Write(settings, Value(b));
    }

    protected IEnumerable<MenuCombo> Combos => bindings.Select(b => b.Combo);
}
