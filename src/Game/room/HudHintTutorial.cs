using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Hud;

namespace Roomlight.Game.Room;

/// <summary>The start-up hint that shows the hint button, with the hint icon pulsing.</summary>
public class HudHintTutorial : AStartupHint
{
    // Set in the scene.
    public RectTransform? hintIconImg;

    protected override Tween? AnimateIcon() => hintIconImg != null ? HudHint.AnimateHintIcon(hintIconImg) : null;
}
