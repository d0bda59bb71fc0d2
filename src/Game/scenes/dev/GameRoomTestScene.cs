using Roomlight.Engine;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Room;

namespace Roomlight.Game.Scenes.Dev;

/// <summary>
/// The room's test level "GameRoomTest", loaded into "GameRoom" like a story day: its "Level" root carries the
/// test logic, and its own elements (the letter slid under the door) sit under "Level/InteractiveElements".
/// </summary>
public static partial class GameRoomTestScene
{
    public const string SCENE_NAME = LevelLogicRoomTest.SCENE_NAME;

    public static void Build(Scene scene)
    {
        var level = new GameObject(GameRoomController.LEVEL_ROOT);
        var logic = level.AddComponent<LevelLogicRoomTest>();
        ApplyLookVariables(logic);
        var elements = new GameObject(GameRoomController.INTERACTIVE_ELEMENTS);
        elements.Transform.SetParent(level.Transform, false);

        var introGo = new GameObject("IntroHeadVC");
        introGo.Transform.SetParent(level.Transform, false);
        var intro = introGo.AddComponent<Roomlight.Engine.Cameras.VirtualCamera>();
        intro.Priority = 50;
        intro.FieldOfView = 60f;
        introGo.Transform.Position = RoomCutscenes.LyingPose.Position;
        introGo.Transform.LocalEulerAngles = RoomCutscenes.LyingPose.Euler;
        introGo.SetActive(false);
        var fx = introGo.AddComponent<Roomlight.Engine.Audio.AudioSource>();
        logic.IntroHeadVC = intro;
        logic.PlayerGetUpDirector = RoomCutscenes.GetUp(level.Transform, intro, level, fx);
        WireLevelElements(elements.Transform);
    }

    static partial void WireLevelElements(Transform elements);

    public const string LOOK_VARIABLE = "ROOMLIGHT_TEST_LOOK";
    public const string POWER_VARIABLE = "ROOMLIGHT_TEST_POWER";
    public const string DAMAGE_VARIABLE = "ROOMLIGHT_TEST_DAMAGE";

    // For looking at the room in every light: ROOMLIGHT_TEST_LOOK=Dawn|Day|Twilight|Night|CloudyDay,
    // ROOMLIGHT_TEST_POWER=off, ROOMLIGHT_TEST_DAMAGE=WindowBroken+AfterFlood+... (unknown values are logged and ignored).
    private static void ApplyLookVariables(LevelLogicRoomTest logic)
    {
        var look = Environment.GetEnvironmentVariable(LOOK_VARIABLE);
        if (!string.IsNullOrWhiteSpace(look))
        {
            var model = look.Trim() switch
            {
                "Dawn" => OutdoorLightModel.Dawn, "Day" => OutdoorLightModel.Day, "Twilight" => OutdoorLightModel.Twilight,
                "Night" => OutdoorLightModel.Night, "CloudyDay" => OutdoorLightModel.CloudyDay, _ => (OutdoorLightModel?)null,
            };
            if (model is { } m) logic.Outdoor = m;
            else Log.Warning($"{LOOK_VARIABLE}='{look}' is not a time of day; keeping Day");
        }
        if (string.Equals(Environment.GetEnvironmentVariable(POWER_VARIABLE)?.Trim(), "off", StringComparison.OrdinalIgnoreCase))
            logic.PowerOn = false;
        var damage = Environment.GetEnvironmentVariable(DAMAGE_VARIABLE);
        if (string.IsNullOrWhiteSpace(damage)) return;
        foreach (var part in damage.Split('+', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (Enum.TryParse<GameRoomController.RoomStateEnum>(part, out var flag)) logic.Damage |= flag;
            else Log.Warning($"{DAMAGE_VARIABLE}: '{part}' is not a damage state");
        }
    }
}
