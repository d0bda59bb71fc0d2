/*
 * Plays the ruins cut scene between two stretches of black, then waits for the cable.
 * OnActivityStart sets the cable hook and a cut blend, StartRuins turns on the cameras and plays
 * the timeline, and OnRuinsEnd, reached by the timeline, a skip or a missing cut scene, undoes
 * both and brings the room state back. The act ends in the cable hook, not at the end of the cut
 * scene.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Days.Day6_1;

/// <summary>
/// From the black, the fallen camera shows what is left outside (skippable); the room comes back, and the act waits
/// for the camera's cable to be plugged into the computer.
/// </summary>
public sealed class ActDay6_1Rj45 : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_6_1 + "_rj45";
    public const float cutsceneDelayS = 4f;
    public const float UNCOVER_S = 2f;
    public const float SKIP_FADE_S = 0.25f;
    public const float SKIP_END_S = 0.5f;

    private CameraBlendDefinition lastCameraBlend;
    private bool blendKept;

    public override string Id => ID;

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        var player = Room?.GamePlayer;
        if (player != null)
        {
            lastCameraBlend = player.CameraBlend;
            blendKept = true;
            // With a cut blend the ruins cameras take the view at once instead of gliding to it
            // from the player's camera.
            player.CameraBlend = CameraBlendDefinition.Cut;
        }
        var computer = Computer;
        if (computer != null)
            computer.OnCameraCableConnected = () =>
            {
                // Cleared before End, so a second connection cannot end the act twice.
                computer.OnCameraCableConnected = null;
                End();
            };
        DelayWhileCurrent(cutsceneDelayS, StartRuins);
    }

    private void StartRuins()
    {
        var level = Level<LevelLogicDay6_1>();
        FadeUI.FadeIn(UNCOVER_S, Color.Black);
        if (level != null)
        {
            foreach (var vc in level.RuinsVCs) vc.GameObject.RequestActive(true);
            // Set before the timeline plays, because OnRuinsEnd takes a missing hook for an end
            // already handled.
            level.OnRuinsEnd = OnRuinsEnd;
        }
        CommonUI.ClearHoldToSkip();
        CommonUI.HoldToSkip(SkipRuins);
        Room?.InteractiveStatePush(new IsWait());
        if (level?.RuinsCutscene is { } ruins) ruins.Play();
        else OnRuinsEnd();
    }

    private void SkipRuins()
    {
        var ruins = Level<LevelLogicDay6_1>()?.RuinsCutscene;
        FadeUI.FadeOut(SKIP_FADE_S, Color.Black);
        ruins?.Stop();
        Delay(SKIP_END_S, () =>
        {
            if (EngineObject.IsAlive(ruins)) ruins!.Time = ruins.Duration;
        });
        // Called without waiting for the 0.5 s jump; an end mark reached by that jump finds the
        // hook cleared.
        OnRuinsEnd();
    }

    public void OnRuinsEnd()
    {
        var level = Level<LevelLogicDay6_1>();
        if (level != null && level.OnRuinsEnd == null) return;
        CommonUI.ClearHoldToSkip();
        var player = Room?.GamePlayer;
        if (player != null && blendKept) player.CameraBlend = lastCameraBlend;
        if (level != null)
        {
            foreach (var vc in level.RuinsVCs) vc.GameObject.RequestActive(false);
            level.OnRuinsEnd = null;
        }
        var seq = LevelSequence();
        seq.AppendCallback(() =>
        {
            // A skip has already begun its own 0.25 s fade, which this check leaves alone.
            if (!FadeUI.IsFading) FadeUI.FadeOut(1f, Color.Black);
        });
        seq.AppendInterval(1.5f);
        seq.AppendCallback(() =>
        {
            FadeUI.FadeIn(1f, 1f, Color.Black, false);
            var room = Room;
            if (room == null) return;
            // Takes off the IsWait from StartRuins, then puts the room state on the stack that the
            // first act had emptied.
            room.InteractiveStatePop(1);
            room.InteractiveStatePush(new IsRoom(null, true, true, true));
        });
    }

    protected override void _Apply()
    {
        // Lifts the black that the first act's _Apply leaves behind.
        FadeUI.CutTo(Color.Clear);
        Computer?.ConnectCameraCable(false, false);
        Room?.InteractiveStatePush(new IsRoom(null, true, true, true));
    }
}
