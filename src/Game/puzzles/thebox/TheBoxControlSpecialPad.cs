/*
 * Holds the three keys that TheBoxControlPad wires and colours two of them on waking and after
 * each settings change. Any key may be absent: colouring skips a null one.
 */
using Roomlight.Engine;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>The keypad's clear, delete and OK keys; clear and OK wear the palette's failure and success colours.</summary>
public class TheBoxControlSpecialPad : Behaviour
{
    public PeKeySa? KeyClear;
    public PeKeySa? KeyDelete;
    public PeKeySa? KeyOk;
    private SettingsHandler.SettingsAppliedCallback? settingsHandler;

    protected override void Awake()
    {
        UpdateStyle();
        if (SettingsHandler.Exists)
        {
            // Kept so that OnDestroy can detach the very delegate attached here; otherwise the
            // settings handler would go on holding this pad.
            settingsHandler = _ => UpdateStyle();
            SettingsHandler.Instance!.OnSettingsApplied += settingsHandler;
        }
    }

    public void UpdateStyle()
    {
        KeyClear?.SetImgMaterialColor(GdAccessibilityTheBox.TheBoxNok);
        KeyOk?.SetImgMaterialColor(GdAccessibilityTheBox.TheBoxOk);
    }

    protected override void OnDestroy()
    {
        if (settingsHandler != null && SettingsHandler.Exists) SettingsHandler.Instance!.OnSettingsApplied -= settingsHandler;
        settingsHandler = null;
    }
}
