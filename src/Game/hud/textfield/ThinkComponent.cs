using Loomkit;

namespace Roomlight.Game.Hud;

/// <summary>Base of the word-choice widgets; they show and hide like any panel, and the subclasses say how.</summary>
public abstract class ThinkComponent : A2DBehaviourShowHide
{
}
