using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Art;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters.Xmas;

public partial class LevelLogicXmas
{
    /// <summary>How far the view shakes as the corridor gives way (the design's force 0.75 in our metres).</summary>
    public const float COLLAPSE_SHAKE_M = 0.04f;

    private void InitializeXmasPuzzles()
    {
        if (XmasDoor != null) XmasDoor.OnDoorOpened = OnDoorOpened;
        if (Fact(GameGlobals.FACT_XMAS_CORRIDOR_COLLAPSED)) StartOutdoor();
        else
        {
            TerrainReflectionProbe.RequestActive(false);
            OnTriggerShowRoom();
        }
        initialSunLightI = AndroidLightFix?.Intensity ?? 0f;
        if (AndroidLightFix != null) AndroidLightFix.Intensity = 0f;
        if (XmasArmLeft != null) XmasArmLeft.OnPressureChange = PuzzleXmasApplyLight;
        if (XmasArmBack != null) XmasArmBack.OnPressureChange = PuzzleXmasApplyWater;
        if (XmasArmRight != null) XmasArmRight.OnPressureChange = PuzzleXmasApplyTemp;
        PuzzleXmasApplyLight(XmasArmLeft?.Pressure ?? 0f);
        PuzzleXmasApplyWater(XmasArmBack?.Pressure ?? 0f);
        PuzzleXmasApplyTemp(XmasArmRight?.Pressure ?? 0f);
    }

    public override void InitializeStateGame()
    {
        introShotCutscene?.GameObject.SetActive(false);
        introShotVC.RequestActive(false);
        wakeUpVC.RequestActive(false);
        var player = Player;
        if (player != null)
        {
            var remembered = player.CameraBlend;
            player.CameraBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 0.8f);
            Tween.DelayedCall(0.35f, () =>
            {
                if (EngineObject.IsAlive(player)) player.CameraBlend = remembered;
            }).SetTarget(this);
        }
        var room = Controller;
        if (room != null && room.CurrentInteractiveState is not AIsPlayerMovement)
        {
            Walking = new IsPlayerMovementIe(true, playerStartT, true)
            {
                InteractOnlyWithTag = GameGlobals.TAG_XMAS,
                MoveType = GamePlayerCharControl.PlayerMoveType.Footing,
                MaxCollisionDist = MAX_COLLISION_DIST,
            };
            room.InteractiveStatePush(Walking);
            if (playerStartT != null) Walking.PlayerLookRot = new System.Numerics.Vector2(playerStartT.EulerAngles.Y, 0f);
            ConfigXmasPlayerOutdoor(Walking);
        }
        base.InitializeStateGame();
    }

    /// <summary>The door has swung open after the right code: the way out is remembered.</summary>
    private void OnDoorOpened()
    {
        RecordFact(GameGlobals.FACT_XMAS_DOOR_OPENED);
        Controller?.InteractiveStatePop(1);
        if (XmasDoor != null)
        {
            XmasDoor.IsUsable = false;
            XmasDoor.IsFocusable = false;
            XmasDoor.OnDoorOpened = null;
        }
    }

    private void ConfigXmasPlayerOutdoor(IsPlayerMovementIe state)
    {
        if (!Fact(GameGlobals.FACT_XMAS_CORRIDOR_COLLAPSED)) return;
        currentPlayerT = state.PlayerT;
        if (XmasSnowman != null) XmasSnowman.PuzzlePlayerT = currentPlayerT;
        state.PlayerSurface = GamePlayerCharControl.PlayerSurface.Snow;
    }

    private void StartOutdoor()
    {
        TerrainReflectionProbe.RequestActive(true);
        TerrainCorridorBlockGo.RequestActive(true);
        CorridorParentGo.RequestActive(false);
        OutdoorSnowGo.RequestActive(true);
        OnTriggerShowOutdoor();
    }

    /// <summary>The corridor's end, reached on foot: it gives way, and the player comes to in the snow.</summary>
    public void TriggerExitCorridor()
    {
        if (corridorExited || Fact(GameGlobals.FACT_XMAS_CORRIDOR_COLLAPSED)) return;
        corridorExited = true;
        // Saved with the next save: a quit during the fall starts outdoors all the same once anything saves.
        RecordFact(GameGlobals.FACT_XMAS_CORRIDOR_COLLAPSED, save: false);
        var room = Controller;
        if (room?.CurrentInteractiveState is AIsPlayerMovement walking) walking.AnimateExit = false;
        room?.InteractiveStatePush(new IsWait { AnimateEnter = false, AnimateExit = false });
        Vibrate(1.5f, 0.55f, 0.5f);
        PlayOneShot(fxCollapse1, 0.85f);
        Walking?.ShakePlayerView(COLLAPSE_SHAKE_M, 2f);
        float later = 0.75f * (fxCollapse1?.Length ?? 1f);
        Tween.DelayedCall(later, () => PlayOneShot(fxCollapse2, 1f)).SetTarget(this);
        MusicStopXmasMain();
        exitCorridorVC.RequestActive(true);
        float blend = Player?.CameraBlendDuration ?? 0f;
        Tween.DelayedCall(blend, () =>
        {
            if (exitCorridorCutscene?.Asset == null)
            {
                CollapseCorridor();
                OnExitCorridorEnd();
                return;
            }
            exitCorridorCutscene.GameObject.SetActive(true);
            exitCorridorCutscene.Play();
        }).SetTarget(this);
    }

    /// <summary>A mark of the collapse: the corridor is gone and the snow field shows through the dust.</summary>
    public void CollapseCorridor()
    {
        StartOutdoor();
        FadeUI.CutTo(Color.Black);
        Tween.DelayedCall(0.25f, () => FadeUI.FadeIn(0.25f, -1f, Color.Black, false)).SetTarget(this);
    }

    /// <summary>The end of the collapse: the player stands in the snow, walking again.</summary>
    public void OnExitCorridorEnd()
    {
        exitCorridorVC.RequestActive(false);
        var room = Controller;
        if (room == null) return;
        room.InteractiveStatePop(1);
        if (room.CurrentInteractiveState is IsPlayerMovementIe walking)
        {
            walking.AnimateExit = true;
            if (TerrainPlayerStartT != null)
            {
                walking.PlayerPos = TerrainPlayerStartT.Position;
                walking.PlayerLookRot = new System.Numerics.Vector2(TerrainPlayerStartT.EulerAngles.Y, 0f);
            }
            ConfigXmasPlayerOutdoor(walking);
        }
        // Nothing in the field saves (the showers start from zero every load), so the fall is stored now: a quit in
        // the snow must not send the player back down the corridor.
        StatusHandler.Instance?.Save(false);
    }

    public void MusicPlayXmasMain()
    {
        var music = musicGlobal;
        if (!EngineObject.IsAlive(music)) return;
        music!.Stop();
        music.Clip = musicXmasMain;
        music.Loop = true;
        music.Volume = MUSIC_VOLUME;
        music.Play();
    }

    public void MusicStopXmasMain()
    {
        var music = musicGlobal;
        if (!EngineObject.IsAlive(music) || !music!.IsPlaying) return;
        Tween.To(() => music.Volume, v => music.Volume = v, 0f, 1f).SetEase(Ease.InCubic).OnComplete(music.Stop).SetTarget(this);
    }

    // ---- The showers ---------------------------------------------------------------------------------------

    /// <summary>The left arm: its pressure is the light, from the day's pale glare to the warm evening.</summary>
    public void PuzzleXmasApplyLight(float light01)
    {
        float light = Math.Clamp(light01, 0f, 1f);
        if (AndroidLightFix != null) AndroidLightFix.Intensity = light * initialSunLightI;
        if (PostVolDay != null) PostVolDay.Weight = 1f - light01;
        if (PostVolNight != null) PostVolNight.Weight = light01;
        XmasSnowman?.PuzzleSetLightState(XmasSnowmanWindows.LightOk(light01));
    }

    /// <summary>The back arm: its pressure is the water every shower lets fall.</summary>
    public void PuzzleXmasApplyWater(float water01)
    {
        foreach (var arm in Arms) arm.PuzzleApplyWater(water01);
        XmasSnowman?.PuzzleSetWaterState(XmasSnowmanWindows.WaterOk(water01));
    }

    /// <summary>The right arm: its pressure is the warmth, which turns the showers' snow to rain.</summary>
    public void PuzzleXmasApplyTemp(float temp01)
    {
        foreach (var arm in Arms) arm.PuzzleApplyTemp(temp01);
        // The sky's snow turns with the showers': none falls while they rain, and it falls again once they snow.
        if (OutdoorSnowGo?.GetComponentInChildren<SnowFall>(true) is { } sky)
        {
            if (temp01 > IeXmasDesertShowerArm.TEMP_RAIN_ABOVE) sky.Falling = false;
            else if (temp01 < IeXmasDesertShowerArm.TEMP_SNOW_BELOW) sky.Falling = true;
        }
        XmasSnowman?.PuzzleSetTempState(XmasSnowmanWindows.TempOk(temp01));
    }

    private IEnumerable<IeXmasDesertShowerArm> Arms =>
        new[] { XmasArmLeft, XmasArmBack, XmasArmRight }.Where(a => EngineObject.IsAlive(a)).Select(a => a!);

    // ---- Outro ---------------------------------------------------------------------------------------------

    /// <summary>The snowman is content: the haze closes in over a rush of noise, and the epilogue follows.</summary>
    public override void InitializeStateOutro()
    {
        base.InitializeStateOutro();
        float d0 = RenderSettings.FogDensity;
        var c0 = RenderSettings.FogColor;
        Tween.Virtual(0f, 1f, 1f, a =>
        {
            float k = Math.Clamp(a, 0f, 1f);
            RenderSettings.FogDensity = d0 + k * (OUTRO_FOG_DENSITY - d0);
            RenderSettings.FogColor = Color.Lerp(c0, Color.Black, k);
        }).SetEase(Ease.InOutCubic).SetDelay(1.5f).SetTarget(this);
        var fx = fxGlobal;
        if (EngineObject.IsAlive(fx))
        {
            fx!.Stop();
            fx.Volume = 0f;
            fx.Clip = fxWhiteNoise;
            fx.Play();
            Tween.Sequence()
                .Append(Tween.To(() => fx.Volume, v => fx.Volume = v, 0.65f, 1f).SetEase(Ease.OutCubic))
                .AppendInterval(2.4f)
                .Append(Tween.To(() => fx.Volume, v => fx.Volume = v, 0f, 1f).SetEase(Ease.InCubic))
                .SetTarget(this);
        }
        Tween.DelayedCall(2.15f, () => FadeUI.FadeOut(0.25f, -1f, Color.Black, false)).SetTarget(this);
        Tween.DelayedCall(2.15f + 2.25f, () =>
        {
            RestoreLook();
            GoToNextLevel();
        }).SetTarget(this);
    }

    /// <summary>On to the epilogue: the room starts again with it.</summary>
    public void GoToNextLevel()
    {
        if (nextLevelAsked) return;
        nextLevelAsked = true;
        FadeUI.CutTo(Color.Black);
        Tween.DelayedCall(0.5f, () =>
        {
            AchievementsHandler.Instance?.CheckAchievementsEndLevel();
            GameRoomController.CONTINUE_GAME = false;
            GameRoomController.INITIAL_LEVEL_SCENE = GameGlobals.SCENE_GAME_ROOM_XMAS_EPILOGUE;
            SceneLoader.LoadSync(GameGlobals.SCENE_GAME_ROOM, LoadSceneMode.Single);
        }).SetTarget(this);
    }
}
