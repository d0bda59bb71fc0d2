using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Days.Day3A;

/// <summary>
/// The wave throws the player into a car racing down a tunnel of night; the act ends just after the crash, on black,
/// with the room's sky given back.
/// </summary>
public sealed class ActDay3ATravel : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_3_A + "_travel";
    public const string FX_TSUNAMI_TO_CAR = "Audio/Fx/Game/Day3A/day3a_tsunami_to_car";
    public static readonly Color TravelBackground = Color.FromBytes(2, 12, 8, 255);

    public ActDay3ATravel() : base() { }

    public override string Id => ID;

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        var level = Level<LevelLogicDay3A>();
        if (level == null) return;
        var clip = AudioCache.GetClip(FX_TSUNAMI_TO_CAR);
        if (clip != null && EngineObject.IsAlive(level.FxSource)) level.FxSource!.PlayOneShot(clip, 1f);
        level.DreamTravelParentGo.RequestActive(true);
        level.ApplySky(level.DreamTravelSkyboxMat, CameraClearFlags.Skybox);
        if (Room is { } room) room.OutdoorBackground = TravelBackground;
        Room?.InteractiveStatePush(new IsWait());
        Delay(0.1f, () =>
        {
            level.UnactivateCutsceneVCs();
            level.TravelCarVC.RequestActive(true);
        });
        // Taken once: a second notice inside the delay would pop the next act's walk off the stack.
        level.OnTravelCarCrash = () =>
        {
            level.OnTravelCarCrash = null;
            DelayWhileCurrent(0.3f, () =>
            {
                EndDreamTravel(level);
                End();
            });
        };
        FadeUI.FadeIn(0.25f, 2f, Color.Black, false);
        Delay(1.6f, () => level.TravelCarCutscene?.Play());
    }

    private void EndDreamTravel(LevelLogicDay3A level)
    {
        FadeUI.CutTo(Color.Black);
        if (Room is { } room && room.CurrentInteractiveState is not IsRoom && room.InteractiveStatesInStack > 0) room.InteractiveStatePop();
        level.TravelCarVC.RequestActive(false);
        level.ApplySky(level.InitialSkyboxMat, level.InitialMainCameraClearFlag);
        level.SetInitialOutdoorAmbient();
        level.DreamTravelParentGo.RequestActive(false);
    }

    protected override void _Apply()
    {
        var level = Level<LevelLogicDay3A>();
        if (level != null) EndDreamTravel(level);
    }
}
