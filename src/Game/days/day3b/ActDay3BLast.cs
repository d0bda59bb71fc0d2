/*
 * Starts the outro over a wait state and ends the act at once, without waiting for the outro to
 * finish. The day's OnOutroEnd is called from here when there is no outro, or after the player
 * skips it.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Days.Day3B;

/// <summary>Back in the room after the flood: the outro plays, and its end leaves the day without a night's sleep.</summary>
public sealed class ActDay3BLast : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_3_B + "_last";
    public const float SKIP_FADE_S = 0.25f;

    public ActDay3BLast() : base(typeof(IsRoom)) { }

    public override string Id => ID;

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        var day = Level<LevelLogicDay3B>();
        // Switched off before the push, so the state beneath does not animate as the wait state
        // covers it.
        if (interactiveState != null) interactiveState.AnimateEnter = interactiveState.AnimateExit = false;
        Room?.InteractiveStatePush(new IsWait());
        var outro = day?.OutroCutscene;
        if (outro == null) day?.OnOutroEnd();
        else
        {
            foreach (var vc in outro.GameObject.GetComponentsInChildren<Roomlight.Engine.Cameras.VirtualCamera>(includeInactive: true)) vc.GameObject.SetActive(true);
            outro.Play();
            CommonUI.ClearHoldToSkip();
            CommonUI.HoldToSkip(() => FadeUI.FadeOut(SKIP_FADE_S, Color.Black, () =>
            {
                // The outro may be gone by the time the fade ends; OnOutroEnd is called either
                // way, so a skip still closes the day.
                if (EngineObject.IsAlive(outro))
                {
                    outro.Pause();
                    outro.SetTime(outro.Duration, false);
                    outro.Stop();
                }
                day?.OnOutroEnd();
            }));
        }
        End();
    }

    protected override void _Apply() { }
}
