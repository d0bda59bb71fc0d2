/*
 * Lets the player choose a language and holds the two data buttons, whose actions are assigned
 * from outside this class. Relocalize builds the language names and the matching codes from the
 * same list, and SelectedCode turns the combo's index back into a code for the comparison and for
 * saving. With no languages available there is no selection, and the stored language is left
 * alone.
 */
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Menus;

/// <summary>The general tab: the language, and the two data actions (clear the save data, reset the options).</summary>
public class OptTabGeneral : AOptTab
{
    // Set in the scene.
    public MenuCombo? languageCombo;
    public MenuButton? ClearSaveDataBtn;
    public MenuButton? ResetOptionsDataBtn;

    /// <summary>
    /// Runs parallel to the combo's items: codes[i] is the language named by item i, so both must
    /// be rebuilt together.
    /// </summary>
    private string[] codes = Array.Empty<string>();
    private int initialLanguageI;

    protected override MenuControl[] GetInputFields() =>
        new MenuControl?[] { languageCombo, ClearSaveDataBtn, ResetOptionsDataBtn }.Where(c => c != null).Cast<MenuControl>().ToArray();

    protected override void Awake()
    {
        if (languageCombo != null) languageCombo.OnItemIChanged += _ => MarkAsDirty();
        if (Localization.Instance is { } loc) loc.OnLanguageChanged += OnLanguageChanged;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (Localization.Instance is { } loc) loc.OnLanguageChanged -= OnLanguageChanged;
        // The handlers come from other objects; clearing them lets go of those objects along with
        // the tab.
        if (ClearSaveDataBtn != null) ClearSaveDataBtn.OnClick = null;
        if (ResetOptionsDataBtn != null) ResetOptionsDataBtn.OnClick = null;
        base.OnDestroy();
    }

    private void OnLanguageChanged(string code, string name) => Relocalize();

    public override void Relocalize()
    {
        var tuples = Localization.Instance?.AvailableLanguageTuples ?? Array.Empty<(string code, string? name)>();
        codes = tuples.Select(t => t.code).ToArray();
        if (languageCombo != null)
        {
            // The selection is kept by position, not by code, so it relies on the languages
            // staying in the same order.
            int keep = languageCombo.ItemI;
            // Takes the translated name, then the language's own name, then the bare code, so an
            // entry always has a text.
            var names = tuples.Select(t => ("Languages." + t.code).Localize() ?? t.name ?? t.code).ToArray();
            // If the list shrinks from 6 names to 3, index 5 becomes 2. The inner Max keeps the
            // upper bound at 0 for an empty list, since Clamp throws when its maximum is below its
            // minimum.
            languageCombo.SetItems(names, Math.Clamp(keep, 0, Math.Max(0, names.Length - 1)), false);
        }
        if (ClearSaveDataBtn != null) ClearSaveDataBtn.Title = "OptionsMenu.Tabs.General.ClearSaveData.Action".Localize() ?? "";
        if (ResetOptionsDataBtn != null) ResetOptionsDataBtn.Title = "OptionsMenu.Tabs.General.ResetOptionsData.Action".Localize() ?? "";
    }

    /// <summary>
    /// Null without a combo or while no codes are loaded; callers take that as "no choice".
    /// </summary>
    public string? SelectedCode => languageCombo != null && languageCombo.ItemI < codes.Length ? codes[languageCombo.ItemI] : null;

    protected override void LoadFrom(GameSettings settings)
    {
        // With no languages each index would be refused and logged as an error, so loading is
        // skipped.
        if (languageCombo == null || codes.Length == 0) return;
        int i = Array.IndexOf(codes, settings.currentLanguage);
        languageCombo.SetItemI(0, false);
        // A stored language that is not on offer selects the first one.
        languageCombo.SetItemI(i < 0 ? 0 : i, false);
    }

    protected override void RememberInitial() => initialLanguageI = languageCombo?.ItemI ?? 0;

    protected override void RestoreInitial()
    {
        // Skipped while there are no languages, for the same reason as in LoadFrom.
        if (languageCombo != null && codes.Length > 0) languageCombo.SetItemI(initialLanguageI, false);
    }

    public override bool CheckReallyDirty(GameSettings settings) => SelectedCode != null && SelectedCode != settings.currentLanguage;

    public override void ApplyToSettings(GameSettings settings)
    {
        // A null code must not overwrite the stored language.
        if (SelectedCode != null) settings.currentLanguage = SelectedCode;
    }
}
