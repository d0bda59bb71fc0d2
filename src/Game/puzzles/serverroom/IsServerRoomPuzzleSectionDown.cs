using Roomlight.Engine;
using Roomlight.Engine.Tweening;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The close-up of the knob section. Unlocked, the ceiling's cable lights come on with a spotlight's clack and the
/// knobs turn; every time a knob is let go the four rings are read against the code. Locked, only the hint and back.
/// </summary>
public class IsServerRoomPuzzleSectionDown : AIsServerRoomPuzzleSection<IeServerRoomPuzzleSectionDown>
{
    public const string HINT_KEY = "HudHint.ServerRoomDown";
    public const float LIGHTS_ON_DELAY_S = 0.5f;
    public const float LIGHTS_OFF_DELAY_S = 0.15f;
    public const float SPOTLIGHT_VOL = 0.9f;

    private Tween? lights;

    public IsServerRoomPuzzleSectionDown(IeServerRoomPuzzleSectionDown element, bool animateFirstEnter) : base(element, animateFirstEnter) { }

    public override string HintKey => HINT_KEY;

    protected override string MainActionKey => "Common.Rotate";

    protected override void Opening()
    {
        var s = Section;
        KillLights();
        lights = Tween.DelayedCall(LIGHTS_ON_DELAY_S, () =>
        {
            lights = null;
            s.PuzzleCablesLeftLightGo?.SetActive(true);
            s.PuzzleCablesRightLightGo?.SetActive(true);
            PuzzleFx.Play(s.FxSource, s.FxSpotlight, SPOTLIGHT_VOL);
        }, unscaled: true);
    }

    protected override void ListenToControls(bool listen)
    {
        foreach (var knob in Section.Knobs)
            if (knob != null) knob.OnTouchEnd = listen ? CheckCompleted : null;
    }

    protected override void SetControlsEnabled(bool enabled) => Section.PuzzleSetKnobsEnabled(enabled);

    protected override bool IsSolved() => Section.CodeMatches();

    /// <summary>Runs when a knob is let go, never while it turns.</summary>
    public void CheckCompleted() => CheckSolved();

    protected override void Closing()
    {
        var s = Section;
        KillLights();
        bool unlocked = s.Unlocked;
        lights = Tween.DelayedCall(LIGHTS_OFF_DELAY_S, () =>
        {
            lights = null;
            if (!EngineObject.IsAlive(s)) return;
            s.PuzzleCablesLeftLightGo?.SetActive(false);
            s.PuzzleCablesRightLightGo?.SetActive(false);
            if (unlocked) PuzzleFx.Play(s.FxSource, s.FxSpotlight, SPOTLIGHT_VOL);
        }, unscaled: true);
    }

    private void KillLights()
    {
        if (lights != null && lights.IsActive) lights.Kill();
        lights = null;
    }
}
