/*
 * Connects the rows of the input tab to the game settings. Bind hands each row to Slider or Check
 * with one lambda that reads its settings field and one that writes it, so a new row needs a scene
 * field and one line in Bind. OptionsMenu reads MouseOnlyRows to hide rows while touch input is
 * on.
 */
namespace Roomlight.Game.Menus;

/// <summary>The input tab: cursor and look sensitivity, inversion, smoothing, vibration and hold to run.</summary>
public class OptTabInput : AOptTabBound
{
    /// <summary>
    /// Shared by the four sensitivity sliders: 1 to 100 in whole steps, so the lowest position is 1
    /// and not 0.
    /// </summary>
    public const int mouseSliderMin = 1, mouseSliderMax = 100, mouseSliderStep = 1;

    // Set in the scene.
    public MenuCombo? mouseCursorSenseXSlider, mouseCursorSenseYSlider, mouseLookSenseXSlider, mouseLookSenseYSlider;
    public MenuCombo? mouseCursorInvertToggle, mouseLookInvertToggle, mouseSmoothToggle, mouseSmoothLevelSlider;
    public MenuCombo? vibrationCombo, adaptativeTriggersCombo, holdToRunCombo;

    /// <summary>The rows that mean nothing with touch input.</summary>
    public IEnumerable<MenuCombo?> MouseOnlyRows => new[]
    {
        holdToRunCombo, mouseCursorSenseXSlider, mouseCursorSenseYSlider, mouseCursorInvertToggle, mouseSmoothToggle, mouseSmoothLevelSlider,
    };

    protected override void Bind()
    {
        Slider(mouseCursorSenseXSlider, mouseSliderMin, mouseSliderMax, mouseSliderStep, s => s.mouseSensitivityX, (s, v) => s.mouseSensitivityX = v);
        Slider(mouseCursorSenseYSlider, mouseSliderMin, mouseSliderMax, mouseSliderStep, s => s.mouseSensitivityY, (s, v) => s.mouseSensitivityY = v);
        // The look rows are not in MouseOnlyRows, so they stay visible with touch input.
        Slider(mouseLookSenseXSlider, mouseSliderMin, mouseSliderMax, mouseSliderStep, s => s.mouseLookSensitivityX, (s, v) => s.mouseLookSensitivityX = v);
        Slider(mouseLookSenseYSlider, mouseSliderMin, mouseSliderMax, mouseSliderStep, s => s.mouseLookSensitivityY, (s, v) => s.mouseLookSensitivityY = v);
        Check(mouseCursorInvertToggle, s => s.mouseInvert, (s, v) => s.mouseInvert = v);
        Check(mouseLookInvertToggle, s => s.mouseLookInvert, (s, v) => s.mouseLookInvert = v);
        Check(mouseSmoothToggle, s => s.mouseSmooth, (s, v) => s.mouseSmooth = v);
        // Smoothing has its own range, 0 to 10, which gives eleven positions.
        Slider(mouseSmoothLevelSlider, 0, 10, 1, s => s.mouseSmoothLevel, (s, v) => s.mouseSmoothLevel = v);
        Check(vibrationCombo, s => s.vibration, (s, v) => s.vibration = v);
        // Bound like the others, although OptionsMenu hides this row in its Awake.
        Check(adaptativeTriggersCombo, s => s.adaptativeTriggers, (s, v) => s.adaptativeTriggers = v);
        Check(holdToRunCombo, s => s.holdToRun, (s, v) => s.holdToRun = v);
    }
}
