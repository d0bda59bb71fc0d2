using System.Numerics;
using Roomlight.Engine.UI;

namespace Loomkit;

// Where the saving icon sits in its corner, and its show and hide.
public partial class UiCommonBasic
{
    public const float SAVE_ICON_X_TOUCH = -160f;
    public const float SAVE_ICON_X = -56f;

    public const float SAVE_ICON_Y = -56f;
    public const float SAVE_ICON_Y_LOWERED = -140f;

    /// <summary>
    /// Sets the saving icon below the corner, clear of a close control of the screen's own there (the computer's,
    /// while the desk fills the screen).
    /// </summary>
    public bool SaveIconLowered
    {
        get => saveIconLowered;
        set { saveIconLowered = value; PlaceSaveIcon(); }
    }

    private bool saveIconLowered;

    public void ShowSaveIcon(bool animate)
    {
        if (savingIcon == null) return;
        PlaceSaveIcon();
        savingIcon.Show(animate);
    }

    private void PlaceSaveIcon()
    {
        if (savingIcon == null) return;
        // Clear of the touch pause button in touch mode.
        savingIcon.AnchoredPosition = new Vector2(UiServices.Current?.TouchLayout == true ? SAVE_ICON_X_TOUCH : SAVE_ICON_X,
            saveIconLowered ? SAVE_ICON_Y_LOWERED : SAVE_ICON_Y);
    }

    public void HideSaveIcon(bool animate) => savingIcon?.Hide(animate);
}
