using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Room;

namespace Roomlight.Game.Flow;

/// <summary>
/// Chains the two start-up hints: the autosave hint, then, 0.5 s after the player closed it, the hint-button hint;
/// when that one is closed too, <see cref="OnHintsEnd"/> runs once.
/// </summary>
public class InitialHints : Behaviour
{
    private const float secondHintDelayS = 0.5f;

    // Set in the scene.
    public AutosaveTutorial? autosaveTutorial;
    public HudHintTutorial? hudHintTutorial;

    public Action? OnHintsEnd;

    private Tween? tweenNext;

    protected override void Awake()
    {
        if (autosaveTutorial != null) autosaveTutorial.OnHidden = OnAutosaveHidden;
    }

    public void Show() => autosaveTutorial?.Show(true);

    private void OnAutosaveHidden()
    {
        if (autosaveTutorial != null) autosaveTutorial.OnHidden = null;
        if (hudHintTutorial == null)
        {
            OnHudHintHidden();
            return;
        }
        hudHintTutorial.OnHidden = OnHudHintHidden;
        tweenNext = Tween.DelayedCall(secondHintDelayS, () => hudHintTutorial.Show(true), unscaled: true);
    }

    private void OnHudHintHidden()
    {
        if (hudHintTutorial != null) hudHintTutorial.OnHidden = null;
        OnHintsEnd?.Invoke();
    }

    protected override void OnDestroy()
    {
        tweenNext?.Kill();
    }
}
