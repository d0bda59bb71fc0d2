using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;

namespace Roomlight.Game.Days.Day6_2;

/// <summary>
/// The corridor: the door of the room opens on its own, the day's title, and the walk out. At the corridor door a
/// refused code cuts the power; the light box, the robot arm and the cable box bring it back, and the cable box's
/// ultraviolet light shows the code that opens the door. The act ends as the door opens onto the stair.
/// </summary>
public sealed partial class ActDay6_2First : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_6_2 + "_first";
    public const string TOP_TITLE_KEY = "Day6_2.TopTitle";
    public const string NARRATOR_KEY = "Day6_2.NarratorIntro.{0}";
    public const string FX_LIGHTS_OFF = "Audio/Fx/Game/Room/light_box_turn_off";
    public const string FX_POWER_LOSS = "Audio/Fx/Game/Computer/computer_power_loss";
    public const string MUSIC_LIGHTS_OUT = "Audio/Music/Game/Day2/lights_out_main";
    public const string MUSIC_LAB = "Audio/Music/Game/Day6_2/day6_2_goldberg_variatio_13_a_2_filtered";
    /// <summary>The room door leaf's turn while it stands open onto the corridor.</summary>
    public static readonly Vector3 DoorOpenEuler = new(0f, 110f, 0f);
    public static readonly Color CodeEmission = new(0.5f, 0f, 1f, 1f);

    public ActDay6_2First() : base() { }

    public override string Id => ID;

    /// <summary>What the day sets up whether it starts or is restored.</summary>
    private void Initialize(LevelLogicDay6_2 level)
    {
        FadeUI.CutTo(Color.Clear);
        level.Player?.OpenEyes(null, 0f, 0.25f);
        level.Player?.Hud?.Cursor?.Hide(false);
        if (LevelLogicDay6_2.RoomDoorLeaf is { } leaf) leaf.LocalEulerAngles = DoorOpenEuler;
        // The painted wall that stood behind the door's flap would block the corridor.
        var roomDoor = GameObject.FindFirstObjectByType<IeDoor>(includeInactive: true);
        roomDoor?.Transform.Find("Corridor")?.GameObject.SetActive(false);
        // The door's box still holds the shut leaf; left on, it walls the open doorway.
        if (roomDoor?.GameObject.GetComponent<BoxCollider>() is { } doorBox) doorBox.Enabled = false;
        if (GameObject.FindFirstObjectByType<IeEmergencyLight>(includeInactive: true) is { } emergency) emergency.ColorPowerOn = GameGlobals.COLOR_YOU;
        level.RoomDoorColliderGo.RequestActive(false);
        GameObject.Find("SyringeLiquidVC")?.SetActive(false);
        GdGeneral.Day6_2_PaintCode(GdGeneral.Day6_2_CorridorDoorValidCode, level.CorridorDoorValidNumbers);
        foreach (var r in level.CorridorDoorValidNumbers)
        {
            if (r?.Material is not { } m) continue;
            m.Color = Color.White;
            m.EnableKeyword(Material.EmissionKeyword);
            m.EmissionColor = CodeEmission;
        }
        level.CorridorDoorValidNumbersGo.RequestActive(false);
        InitializeCorridor(level);
        if (level.PostVolWeird != null) level.PostVolWeird.GameObject.SetActive(false);
        if (level.SheSonScaresHandler != null) level.SheSonScaresHandler.Alive = false;
        level.SonAsPlayerT?.GameObject.SetActive(false);
        level.CamSonAsPlayer?.GameObject.SetActive(false);
        level.ServerFireGo.RequestActive(false);
        level.AfterFireGo.RequestActive(false);
    }

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        var level = Level<LevelLogicDay6_2>();
        if (level == null) return;
        Initialize(level);
        level.LevelLabStairsGo.RequestActive(false);
        level.LevelLabGo.RequestActive(false);
        level.OnTriggerCorridor = () =>
        {
            level.OnTriggerCorridor = null;
            if (Room?.CurrentInteractiveState is AIsPlayerMovement walk) walk.SetPlayerInteraction(true, true);
        };
        WireCorridor(level);
        if (level.IntroVc != null)
        {
            level.IntroVc.Priority = 99;
            level.IntroVc.GameObject.SetActive(true);
        }
        if (level.IntroAnim2d == null) OnIntroEnd(level);
        else
        {
            level.IntroAnim2d.GameObject.SetActive(true);
            level.IntroAnim2d.StartAnim().OnComplete(WhileCurrent(() => OnIntroEnd(level)));
        }
    }

    private void OnIntroEnd(LevelLogicDay6_2 level)
    {
        level.IntroAnim2d?.GameObject.SetActive(false);
        level.IntroVc?.GameObject.SetActive(false);
        var title = Room?.HudLevelTitle;
        if (title == null)
        {
            ConfigureFirstState(level);
            StartGameplay();
            return;
        }
        title.TopTitle = TOP_TITLE_KEY.Localize() ?? TOP_TITLE_KEY;
        title.BottomTitle = "";
        title.ShowHide(() => ConfigureFirstState(level)).OnComplete(WhileCurrent(StartGameplay));
    }

    /// <summary>The walk out of the room: standing at the start, looking at the open door, not yet free.</summary>
    public void ConfigureFirstState(LevelLogicDay6_2 level)
    {
        if (Room?.CurrentInteractiveState is IsPlayerMovementIe) return;
        var walk = new IsPlayerMovementIe(false, level.PlayerStartT, true)
        {
            MaxCollisionDist = 13f,
            MoveType = GamePlayerCharControl.PlayerMoveType.Footing,
            InteractOnlyWithTag = GameGlobals.TAG_DAY6_2,
            CanLook = false,
            CanMove = false,
        };
        Room?.InteractiveStatePush(walk).Then(_ => walk.PlayerLookRot = new Vector2(-180f, 0f));
    }

    public void StartGameplay()
    {
        if (Room?.CurrentInteractiveState is AIsPlayerMovement walk)
        {
            walk.CanLook = true;
            walk.CanMove = true;
        }
        Delay(0.25f, () =>
        {
            var narrator = Roomlight.Game.Hud.NarratorUI.Instance;
            if (!EngineObject.IsAlive(narrator)) return;
            narrator!.AddTexts(Enumerable.Range(1, 2).Select(i => string.Format(NARRATOR_KEY, i).Localize() ?? "").ToArray());
        });
    }

    public static void PlayLabMusic(LevelLogicDay6_2 level)
    {
        var music = level.MusicSource;
        if (!EngineObject.IsAlive(music)) return;
        music!.Stop();
        music.Clip = AudioCache.GetClip(MUSIC_LAB);
        music.Loop = true;
        music.Volume = 0.95f;
        music.Play();
    }

    protected override void _Apply()
    {
        var level = Level<LevelLogicDay6_2>();
        if (level == null) return;
        Initialize(level);
        level.IntroAnim2d?.GameObject.SetActive(false);
        level.IntroVc?.GameObject.SetActive(false);
        PlayLabMusic(level);
        ApplyCorridorSolved(level);
        FadeUI.CutTo(Color.Black);
    }
}
