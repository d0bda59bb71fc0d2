/*
 * Holds a two-state part whose changes all pass through SetOn: Use and TurnState flip the state,
 * SetOn stores it, UpdateOnState refreshes sound and look, and OnStateChange follows if asked for.
 * Subclasses supply the clips and starting state and extend UpdateOnState to pose their model.
 */
using Loomkit;
using Roomlight.Engine.Audio;
using Roomlight.Game.Room;

namespace Roomlight.Game.Puzzles;

/// <summary>A two-state switch: every use toggles it; its look follows the state at once, silently when first enabled.</summary>
public abstract class APeSwitch : APuzzleElement
{
    public AudioSource? fxSource;
    protected AudioClip? clipSwitchOn, clipSwitchOff;
    private bool firstEnable = true;

    /// <summary>The state; the plain setter has no effect on the look.</summary>
    public bool On { get; set; }

    public Action<bool>? OnStateChange { get; set; }

    protected abstract bool InitiallyOn { get; }

    protected abstract string ClipPathSwitchOn { get; }

    protected abstract string ClipPathSwitchOff { get; }

    protected override void Awake()
    {
        On = InitiallyOn;
        base.Awake();
        clipSwitchOn = AudioCache.GetClip(ClipPathSwitchOn);
        clipSwitchOff = AudioCache.GetClip(ClipPathSwitchOff);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Later enables leave the look alone; only the first has to bring it in line with the
        // starting state.
        if (!firstEnable) return;
        firstEnable = false;
        UpdateOnState(false);
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        SetOn(!On, animate, true);
    }

    /// <summary>
    /// There is no test for an unchanged state: setting the same value again still refreshes and
    /// notifies. Listeners run last, when the look already matches.
    /// </summary>
    public void SetOn(bool on, bool animate, bool notify)
    {
        On = on;
        UpdateOnState(animate);
        if (notify) OnStateChange?.Invoke(On);
    }

    public void TurnState(bool animate, bool notify) => SetOn(!On, animate, notify);

    public virtual void UpdateOnState(bool animate)
    {
        if (animate) PuzzleFx.Play(fxSource, On ? clipSwitchOn : clipSwitchOff);
    }
}
