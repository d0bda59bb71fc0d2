/*
 * Edits three settings through combos, any of which may be missing from the scene. Relocalize
 * fills the lists, LoadFrom selects the stored values, and ApplyToSettings writes the selections
 * back. The lists have to be filled before LoadFrom, as a combo refuses an index while it is
 * empty. Changes made by code pass notify as false, so only the player's own steps mark the tab as
 * dirty.
 */
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Menus;

/// <summary>
/// The accessibility tab: the colour-blind palette, the size of the story's lines, and the touch mode where the
/// platform offers it here.
/// </summary>
public class OptTabAccessibility : AOptTab
{
    // Set in the scene.
    public MenuCombo? colorBlindCombo;
    public MenuCombo? TouchModeCombo;
    public MenuCombo? subtitleSizeCombo;

    /// <summary>
    /// The combo's index is a position in this array, not the enum's numeric value; the conversions
    /// both ways go through it.
    /// </summary>
    private static readonly GameColorBlindModeEnum[] modes = Enum.GetValues<GameColorBlindModeEnum>();
    public const string SUBTITLE_SIZE_KEY_PREFIX = "OptionsMenu.Tabs.Accessibility.SubtitleSize.";
    /// <summary>
    /// The setting stores the index into this array, so the order is part of the saved data: 0 is
    /// "Normal" and 1 is "Large".
    /// </summary>
    private static readonly string[] subtitleSizeKeys = { "Normal", "Large" };
    /// <summary>
    /// Selections as indexes, taken by RememberInitial and put back by RestoreInitial.
    /// </summary>
    private int initialColorBlindI;
    private int initialSubtitleSizeI;
    private bool initialTouchMode;

    /// <summary>Told every notified change of the touch checkbox, before the dirty check.</summary>
    public Action<bool>? OnTouchModeChanged { get; set; }

    /// <summary>
    /// Combos not set in the scene are dropped, so the result holds no nulls.
    /// </summary>
    protected override MenuControl[] GetInputFields() =>
        new MenuControl?[] { colorBlindCombo, subtitleSizeCombo, TouchModeCombo }.Where(c => c != null).Cast<MenuControl>().ToArray();

    protected override void Awake()
    {
        if (colorBlindCombo != null) colorBlindCombo.OnItemIChanged += _ => MarkAsDirty();
        if (subtitleSizeCombo != null) subtitleSizeCombo.OnItemIChanged += _ => MarkAsDirty();
        if (TouchModeCombo != null) TouchModeCombo.OnItemBoolChanged += on => { OnTouchModeChanged?.Invoke(on); MarkAsDirty(); };
        if (Localization.Instance is { } loc) loc.OnLanguageChanged += OnLanguageChanged;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        // Without this the localization would go on calling Relocalize on a destroyed tab.
        if (Localization.Instance is { } loc) loc.OnLanguageChanged -= OnLanguageChanged;
        OnTouchModeChanged = null;
        base.OnDestroy();
    }

    private void OnLanguageChanged(string code, string name) => Relocalize();

    public override void Relocalize()
    {
        // Only the texts change with the language: the current index is passed back in, so a
        // choice not yet applied survives. A missing translation falls back to the mode's own
        // name.
        colorBlindCombo?.SetItems(modes.Select(m => ("OptionsMenu.Tabs.Accessibility.ColorBlind." + m).Localize() ?? m.ToString()).ToArray(),
            colorBlindCombo.ItemI, false);
        subtitleSizeCombo?.SetItems(subtitleSizeKeys.Select(k => (SUBTITLE_SIZE_KEY_PREFIX + k).Localize() ?? k).ToArray(),
            subtitleSizeCombo.ItemI, false);
        TouchModeCombo?.SetItemsAsCheckbox(TouchModeCombo.ItemBool, false);
    }

    protected override void LoadFrom(GameSettings settings)
    {
        colorBlindCombo?.SetItemI(0, false);
        // IndexOf gives -1 for a mode not in the list, which becomes 0, the first mode.
        colorBlindCombo?.SetItemI(Math.Max(0, Array.IndexOf(modes, settings.colorBlindMode)), false);
        TouchModeCombo?.SetItemBool(settings.touchMode, false);
        // Clamped because the combo refuses an index outside its list: a stored 5 selects 1,
        // "Large".
        subtitleSizeCombo?.SetItemI(Math.Clamp(settings.subtitleSize, 0, subtitleSizeKeys.Length - 1), false);
    }

    protected override void RememberInitial()
    {
        initialColorBlindI = colorBlindCombo?.ItemI ?? 0;
        initialSubtitleSizeI = subtitleSizeCombo?.ItemI ?? 0;
        initialTouchMode = TouchModeCombo?.ItemBool ?? false;
    }

    protected override void RestoreInitial()
    {
        // Restored without notifying, so OnTouchModeChanged is not told of the touch checkbox
        // going back.
        colorBlindCombo?.SetItemI(initialColorBlindI, false);
        TouchModeCombo?.SetItemBool(initialTouchMode, false);
        subtitleSizeCombo?.SetItemI(initialSubtitleSizeI, false);
    }

    /// <summary>
    /// Compares values instead of trusting the dirty mark, so a choice changed and then changed
    /// back does not count. A missing combo never counts as a difference.
    /// </summary>
    public override bool CheckReallyDirty(GameSettings settings) =>
        (colorBlindCombo != null && modes[colorBlindCombo.ItemI] != settings.colorBlindMode) ||
        (TouchModeCombo != null && TouchModeCombo.ItemBool != settings.touchMode) ||
        (subtitleSizeCombo != null && subtitleSizeCombo.ItemI != settings.subtitleSize);

    public override void ApplyToSettings(GameSettings settings)
    {
        // A setting whose combo is missing keeps its stored value.
        if (colorBlindCombo != null) settings.colorBlindMode = modes[colorBlindCombo.ItemI];
        if (TouchModeCombo != null) settings.touchMode = TouchModeCombo.ItemBool;
        if (subtitleSizeCombo != null) settings.subtitleSize = subtitleSizeCombo.ItemI;
    }
}
