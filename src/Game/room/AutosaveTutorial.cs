using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Loomkit;

namespace Roomlight.Game.Room;

/// <summary>The start-up hint that tells the game saves by itself, with the saving icon turning.</summary>
public class AutosaveTutorial : AStartupHint
{
    // Set in the scene.
    public RectTransform? autosaveImg;

    protected override Tween? AnimateIcon() => autosaveImg != null ? SavingIcon.AnimateSave(autosaveImg) : null;
}
