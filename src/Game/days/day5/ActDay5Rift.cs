/*
 * Starts a timer that opens the eyes, then shows the rift and pushes its close-up state. The act
 * then waits for the rift's OnEnterRift callback, which fades the screen to COLOR_YOU and ends the
 * act when the fade is done. Without a rift it logs an error and ends at once.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.SetPieces;

namespace Roomlight.Game.Days.Day5;

/// <summary>The eyes open on a rift in the dark; the player is drawn into it and the screen floods with colour.</summary>
public sealed class ActDay5Rift : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_5 + "_rift";
    public const float eyesDelayS = 3f;
    public const float eyesOpenS = 0.75f;
    public const float fadeOutS = 0.15f;

    public ActDay5Rift() : base() { }

    public override string Id => ID;

    /// <summary>The rift's close-up this act pushed, once it has.</summary>
    public IsDay5RiftScene? RiftState { get; private set; }

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        var level = Level<LevelLogicDay5>();
        level?.IeFood?.GameObject.SetActive(false);
        Delay(eyesDelayS, () => Room?.GamePlayer?.OpenEyes(null, 0f, eyesOpenS));
        var rift = level?.IeRiftScene;
        if (level == null || rift == null || !EngineObject.IsAlive(rift))
        {
            Utils.LogError(Id + ": the day has no rift.");
            End();
            return;
        }
        level.ApplySky(true);
        rift.GameObject.SetActive(true);
        // Unhooks itself first, so entering the rift twice cannot start a second fade and a second
        // End.
        rift.OnEnterRift = () =>
        {
            rift.OnEnterRift = null;
            FadeUI.FadeOut(fadeOutS, GameGlobals.COLOR_YOU, End);
        };
        RiftState = new IsDay5RiftScene(rift, rift.StateVirtualCamera?.GameObject, true);
        Room?.InteractiveStatePush(RiftState);
    }

    /// <summary>
    /// Leaves the screen covered in COLOR_YOU, the colour the played fade ends on.
    /// </summary>
    protected override void _Apply()
    {
        Level<LevelLogicDay5>()?.IeFood?.GameObject.SetActive(false);
        Room?.GamePlayer?.OpenEyes(null, 0f, 0f);
        FadeUI.CutTo(GameGlobals.COLOR_YOU);
    }
}
