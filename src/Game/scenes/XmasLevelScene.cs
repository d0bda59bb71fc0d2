using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;
using Roomlight.Game.Chapters.Xmas;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Services;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The Christmas chapter's level scene "GameRoomXmas", loaded into "GameRoom": the level object with the chapter's
/// logic and its two sound sources, the dressed cell under "Xmas" with the tree, the present and the two loose
/// bulbs, the corridor behind the keypad door, the snow field with the snowman and its three showers, the filters,
/// the controls' frame, the intro's white and the three cut scenes.
/// </summary>
public static partial class XmasLevelScene
{
    public const string SCENE_NAME = LevelLogicXmas.SCENE_NAME;
    public const int FADE_SORTING_ORDER = 140;
    public const int SNOW_SORTING_ORDER = 5;

    public static void Build(Scene scene)
    {
        GamePlayerCharControlTemplate.Install();
        Night1Sounds.Install();
        var main = EngineObject.IsAlive(Main.Instance) ? Main.Instance : null;
        using (GameObject.DeferLifecycle())
        {
            var level = new GameObject(GameRoomController.LEVEL_ROOT);
            var logic = level.AddComponent<LevelLogicXmas>();
            new GameObject(GameRoomController.INTERACTIVE_ELEMENTS).Transform.SetParent(level.Transform, false);
            logic.fxGlobal = Source("GlobalFx", level.Transform, main?.SfxMixerGroup);
            logic.musicGlobal = Source("GlobalMusic", level.Transform, main?.MusicMixerGroup);

            var parts = XmasLevelArt.Build(level.Transform);
            logic.DaySkybox = XmasLevelArt.DawnSky;
            logic.TerrainCol = parts.TerrainCol;
            logic.TerrainReflectionProbe = parts.ReflectionProbe;
            logic.CorridorParentGo = parts.Corridor.GameObject;
            logic.TerrainCorridorBlockGo = parts.CorridorBlock;
            logic.TerrainPlayerStartT = parts.TerrainPlayerStart;
            logic.AndroidLightFix = parts.Sun;

            // The props: the room's in the dressed cell, the door in the corridor's mouth, the showers in the snow.
            logic.XmasBulbRed = XmasPropsScene.BuildBulbRed(parts.Xmas, XmasLevelArt.BulbRedAt, 20f);
            logic.XmasBulbBlue = XmasPropsScene.BuildBulbBlue(parts.Xmas, XmasLevelArt.BulbBlueAt, -30f);
            XmasPropsScene.BuildTree(parts.Xmas, XmasLevelArt.TreeAt, 200f);
            logic.XmasSlidingBox = XmasPropsScene.BuildSlidingBox(parts.Xmas, XmasLevelArt.SlidingBoxAt, 120f);
            logic.XmasDoor = XmasPropsScene.BuildDoorKeypad(parts.Corridor, RoomLayout.DoorBottomCentre, 180f);
            logic.XmasSnowman = XmasPropsScene.BuildSnowman(parts.Terrain, XmasLevelArt.SnowmanAt, 180f);
            var arms = XmasPropsScene.BuildShowerArms(parts.Terrain, XmasLevelArt.SnowmanAt, 180f);
            (logic.XmasArmLeft, logic.XmasArmBack, logic.XmasArmRight) = (arms.Left, arms.Back, arms.Right);

            var exit = parts.ExitCorridorVolume.GameObject.AddComponent<TriggerPlayer>();
            exit.JustOnce = true;
            exit.triggerCallback.Add(logic.TriggerExitCorridor);

            Filters(level.Transform, parts.Terrain, logic);
            logic.tutorialFrame = Night1Scene.BuildTutorialFrame(level.Transform, main, "Xmas.Tutorial.Title");
            var overlay = SceneUi.Canvas("XmasFadeCanvas", FADE_SORTING_ORDER, level.Transform);
            var fake = SceneUi.Stretch(GameObject.CreateUI("FakeFadeImg", overlay.Transform)).AddComponent<Image>();
            fake.Color = Color.Black;
            fake.RaycastTarget = false;
            fake.GameObject.SetActive(false);
            logic.FakeFadeImg = fake;
            // The shot's flash: up at once, easing into full white.
            logic.IntroFadeCurve = new EaseCurve(new EaseKey(0f, 0f, 0f, 3f), new EaseKey(1f, 1f, 0f, 0f));
            var snowCanvas = SceneUi.Canvas("XmasSnowCanvas", SNOW_SORTING_ORDER, level.Transform);
            SnowFall.Build(snowCanvas.Transform, 140, 12, (3f, 11f), (0.35f, 0.85f), 1.6f);
            snowCanvas.SetActive(false);
            logic.OutdoorSnowGo = snowCanvas;
            Cutscenes(level, parts, logic, main);
        }
    }

    private static void Filters(Transform level, Transform terrain, LevelLogicXmas logic)
    {
        logic.grayScalePostVolumeGo = Night1Scene.GreyScaleVolume(level);
        // Outdoors only: the bare morning's cold glare, and the warm, glowing light the left shower brings.
        var day = MeshKit.Node("PostVolDay", terrain, Vector3.Zero).AddComponent<ScreenEffectVolume>();
        day.Tint = new Color(0.86f, 0.93f, 1.08f);
        day.Saturation = 0.75f;
        day.Contrast = 0.95f;
        logic.PostVolDay = day;
        var night = MeshKit.Node("PostVolNight", terrain, Vector3.Zero).AddComponent<ScreenEffectVolume>();
        night.Tint = new Color(1.1f, 0.96f, 0.82f);
        night.BloomIntensity = 0.8f;
        night.BloomThreshold = 0.6f;
        night.VignetteIntensity = 0.3f;
        logic.PostVolNight = night;
        // The cell's evening: a soft glow on the lights and a little grain.
        var mood = MeshKit.Node("XmasMoodVolume", level, Vector3.Zero).AddComponent<ScreenEffectVolume>();
        mood.BloomIntensity = 0.6f;
        mood.BloomThreshold = 0.65f;
        mood.VignetteIntensity = 0.3f;
        mood.GrainIntensity = 0.06f;
    }

    private static AudioSource Source(string name, Transform parent, AudioMixerGroup? group)
    {
        var source = MeshKit.Node(name, parent, Vector3.Zero).AddComponent<AudioSource>();
        source.OutputAudioMixerGroup = group;
        return source;
    }
}
