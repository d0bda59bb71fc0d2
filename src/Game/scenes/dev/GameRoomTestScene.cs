/*
 * Assembles the room's test level: the level root with LevelLogicRoomTest, the elements parent,
 * and the camera and director of the wake-up. The look of the room comes from environment
 * variables, which are parsed here and stored in the logic's fields. The logic applies them when
 * it initializes, and steps through the list of variants during play. Bad values are logged and
 * skipped, so a typing error does not stop the level from loading.
 */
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
        // Must be done before the logic initializes, because InitializeLevelLogic reads Outdoor
        // and Damage to set the first look.
        ApplyLookVariables(logic);
        var elements = new GameObject(GameRoomController.INTERACTIVE_ELEMENTS);
        elements.Transform.SetParent(level.Transform, false);

        var introGo = new GameObject("IntroHeadVC");
        introGo.Transform.SetParent(level.Transform, false);
        var intro = introGo.AddComponent<Roomlight.Engine.Cameras.VirtualCamera>();
        // Outranks the room's cameras during the wake-up; the logic sets it back to 0 when play
        // begins.
        intro.Priority = 50;
        intro.FieldOfView = 60f;
        introGo.Transform.Position = RoomCutscenes.LyingPose.Position;
        introGo.Transform.LocalEulerAngles = RoomCutscenes.LyingPose.Euler;
        // Stays inactive until the logic's intro switches it on, so a start that continues past
        // the intro does not show this camera.
        introGo.SetActive(false);
        var fx = introGo.AddComponent<Roomlight.Engine.Audio.AudioSource>();
        logic.IntroHeadVC = intro;
        // The logic needs both this director and the camera; with either one null it skips the
        // wake-up and goes straight to play.
        logic.PlayerGetUpDirector = RoomCutscenes.GetUp(level.Transform, intro, level, fx);
        WireLevelElements(elements.Transform);
    }

    static partial void WireLevelElements(Transform elements);

    public const string LOOK_VARIABLE = "ROOMLIGHT_TEST_LOOK";
    public const string POWER_VARIABLE = "ROOMLIGHT_TEST_POWER";
    public const string DAMAGE_VARIABLE = "ROOMLIGHT_TEST_DAMAGE";
    public const string VARIANTS_VARIABLE = "ROOMLIGHT_TEST_VARIANTS";

    // For looking at the room in every light: ROOMLIGHT_TEST_LOOK=Dawn|Day|Twilight|Night|CloudyDay,
    // ROOMLIGHT_TEST_POWER=off, ROOMLIGHT_TEST_DAMAGE=WindowBroken+AfterFlood+... (unknown values are logged and ignored).
    // ROOMLIGHT_TEST_VARIANTS=Dawn:on;Dawn:off;Day:on:WindowBroken;... is a list of such looks that F9 steps through
    // in one run; its first stands in for the three single variables.
    private static void ApplyLookVariables(LevelLogicRoomTest logic)
    {
        var look = Environment.GetEnvironmentVariable(LOOK_VARIABLE);
        // An unset, blank or unknown look keeps the logic's own default, Day.
        if (!string.IsNullOrWhiteSpace(look) && LookOf(look.Trim(), LOOK_VARIABLE) is { } m) logic.Outdoor = m;
        if (string.Equals(Environment.GetEnvironmentVariable(POWER_VARIABLE)?.Trim(), "off", StringComparison.OrdinalIgnoreCase))
            logic.PowerOn = false;
        logic.Damage = DamageOf(Environment.GetEnvironmentVariable(DAMAGE_VARIABLE), DAMAGE_VARIABLE);

        var variants = Environment.GetEnvironmentVariable(VARIANTS_VARIABLE);
        if (string.IsNullOrWhiteSpace(variants)) return;
        foreach (var entry in variants.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Empty parts are kept so that positions hold: "Day:on:WindowBroken" is look, power,
            // damage. "Dawn" alone means power on and no damage, but "Dawn::WindowBroken" has an
            // empty power and is skipped with a warning. Power is case-sensitive here, unlike in
            // the single variable.
            var parts = entry.Split(':', StringSplitOptions.TrimEntries);
            if (LookOf(parts[0], VARIANTS_VARIABLE) is not { } outdoor) continue;
            string power = parts.Length > 1 ? parts[1] : "on";
            if (power is not ("on" or "off"))
            {
                Log.Warning($"{VARIANTS_VARIABLE}: '{entry}': the power is 'on' or 'off'");
                continue;
            }
            // An unknown damage name drops only itself, while a bad look or power drops the whole
            // entry.
            var damage = DamageOf(parts.Length > 2 ? parts[2] : null, VARIANTS_VARIABLE);
            logic.Variants.Add(new LevelLogicRoomTest.Variant(parts[0], outdoor, power == "on", damage));
        }
        // With no usable entry, the three single variables stay in force.
        if (logic.Variants.Count == 0) return;
        // The logic's index starts at 0 and is raised before use, so the first F9 shows entry 1.
        // Entry 0 is therefore seen only because it is copied into the fields here.
        var first = logic.Variants[0];
        (logic.Outdoor, logic.PowerOn, logic.Damage) = (first.Outdoor, first.PowerOn, first.Damage);
    }

    /// <summary>
    /// Names match by exact case, so "day" is logged and gives null; the variable's name serves
    /// only for the warning.
    /// </summary>
    private static OutdoorLightModel? LookOf(string name, string variable)
    {
        OutdoorLightModel? model = name switch
        {
            "Dawn" => OutdoorLightModel.Dawn, "Day" => OutdoorLightModel.Day, "Twilight" => OutdoorLightModel.Twilight,
            "Night" => OutdoorLightModel.Night, "CloudyDay" => OutdoorLightModel.CloudyDay, _ => null,
        };
        if (model == null) Log.Warning($"{variable}: '{name}' is not a time of day");
        return model;
    }

    private static GameRoomController.RoomStateEnum DamageOf(string? damage, string variable)
    {
        var flags = GameRoomController.RoomStateEnum.Normal;
        if (string.IsNullOrWhiteSpace(damage)) return flags;
        foreach (var part in damage.Split('+', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // TryParse also accepts numeric text that matches no member, so IsDefined is needed to
            // turn such values away. Names are case-sensitive, and accepted flags add up:
            // "WindowBroken+AfterFlood" sets both.
            if (Enum.TryParse<GameRoomController.RoomStateEnum>(part, out var flag) && Enum.IsDefined(flag)) flags |= flag;
            else Log.Warning($"{variable}: '{part}' is not a damage state");
        }
        return flags;
    }
}
