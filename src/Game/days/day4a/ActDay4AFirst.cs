using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.Hud;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Days.Day4A;

/// <summary>
/// The hunt: a still moment, the player's thought about the buzz, then the audio meter and the rumble follow how
/// close the player's view is to the device until the wall's own search takes over; the act ends when the dug-out
/// device is stored in the inventory.
/// </summary>
public sealed class ActDay4AFirst : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_4_A + "_first";
    public const string BZZZ_TIP_KEY = "Day4A.BzzzTip";
    public const float TIP_AFTER_S = 3.4f;
    public const float METER_AFTER_TIP_S = 0.25f;
    public const float REFRESH_S = 0.35f;

    private SettingsHandler? settings;
    private float lastDist;

    public override string Id => ID;

    /// <summary>The distance the meter last heard of (0 until the hunt starts).</summary>
    public float LastDistance => lastDist;

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        settings = SettingsHandler.Instance;
        if (settings != null) settings.OnSettingsApplied += OnSettingsApplied;
        UpdateTouchMode();
        var device = Level<LevelLogicDay4A>()?.Dodecahedron;
        if (device != null && EngineObject.IsAlive(device))
            device.OnSavedInInventory = () =>
            {
                device.OnSavedInInventory = null;
                Deinitialize();
            };
        else Utils.LogWarning(Id + ": the day has no dodecahedron to find.");
        if (Room?.CurrentInteractiveState is not IsRoom room) return;
        room.CheckInput = false;
        Delay(TIP_AFTER_S, () =>
        {
            room.CheckInput = true;
            if (!IsCurrent || Room is not { } controller) return;
            var tip = new IsMonologue(BZZZ_TIP_KEY, true);
            tip.OnStateExit = _ =>
            {
                tip.OnStateExit = null;
                DelayWhileCurrent(METER_AFTER_TIP_S, StartHunt);
            };
            controller.InteractiveStatePush(tip);
        });
    }

    private static HudAudioMeter? Meter => Room?.GamePlayer?.Hud?.AudioMeter is { } m && EngineObject.IsAlive(m) ? m : null;

    private void StartHunt()
    {
        var meter = Meter;
        if (meter == null) return;
        meter.Show(true);
        lastDist = 0f;
        meter.StartRefresh(REFRESH_S, Refresh);
    }

    /// <summary>One reading of the hunt: the meter and the rumble at the view's distance from the device.</summary>
    public void Refresh()
    {
        var device = Level<LevelLogicDay4A>()?.Dodecahedron;
        var player = Room?.GamePlayer;
        if (device == null || !EngineObject.IsAlive(device) || player == null) return;
        // Inside the wall's search the wall speaks through the meter itself.
        if (Room?.CurrentInteractiveState is IsDodecahedronWall) return;
        float d = Day4AHunt.Distance(device.Transform.Position, player.CameraPos);
        if (d != lastDist)
        {
            Meter?.SetLevel(Day4AHunt.MeterLevel(d), true, true);
            var input = InputMapper.Instance;
            if (Day4AHunt.Vibration(d) is var v && v > 0f) input?.VibrateStart(v, v);
            else input?.VibrateStop();
        }
        lastDist = d;
    }

    private void UpdateTouchMode()
    {
        var wall = GameObject.FindFirstObjectByType<IeDodecahedronWall>(includeInactive: true);
        if (wall == null || !EngineObject.IsAlive(wall)) return;
        if (GameGlobals.GAME_VAR_TOUCH_INPUT) wall.CreateTouchFakeWall();
        else wall.DestroyTouchFakeWall();
    }

    private void OnSettingsApplied(GameSettings _) => UpdateTouchMode();

    private void Deinitialize()
    {
        if (settings != null) settings.OnSettingsApplied -= OnSettingsApplied;
        settings = null;
        End();
    }

    protected override void _Apply()
    {
        Room?.ApplyRoomStateDodecahedronHole();
        Room?.GamePlayer?.Inventory.SaveElement(GdGeneral.DodechaedronHoldable);
        var wall = GameObject.FindFirstObjectByType<IeDodecahedronWall>(includeInactive: true);
        if (wall != null && EngineObject.IsAlive(wall)) wall.SearchState = IeDodecahedronWall.SearchStateEnum.Hole;
        // The device left in the wall goes; a held one has no parent.
        foreach (var part in GameObject.FindObjectsByType<PeDodecahedron>(includeInactive: true))
            if (EngineObject.IsAlive(part) && part.Transform.Parent != null) Component.Destroy(part.GameObject);
        Room?.GamePlayer?.Inventory.RemoveElement(GameGlobals.HOLDABLE_WINDOW_BAR);
        Level<ALevelLogic>()?.SetOutdoorAmbient(OutdoorLightModel.Day);
    }
}
