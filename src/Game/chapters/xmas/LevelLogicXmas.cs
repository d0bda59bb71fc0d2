using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Hud;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters.Xmas;

/// <summary>
/// The Christmas chapter's level "GameRoomXmas": the cell dressed for Christmas, its tree, its present and its locked
/// door, a corridor that gives way under the player, and the snow field outside where the snowman waits. It has no
/// acts: every load enters through the intro and rebuilds what was done from the slot's facts; any fact skips the
/// intro, and once the corridor has collapsed the player starts outdoors.
/// </summary>
public partial class LevelLogicXmas : ALevelLogic
{
    public const string SCENE_NAME = GameGlobals.SCENE_GAME_ROOM_XMAS;
    public const string XMAS_PARENT = "Xmas";
    public const string PLAYER_START = "PlayerStart";
    public const string TRIGGER_SHOW_OUTDOOR = "TriggerShowOutdoor";
    public const string TRIGGER_SHOW_ROOM = "TriggerShowRoom";

    public const string CLIP_GUN_SHOOT = "Audio/Fx/Game/Xmas/xmas_intro_gun_shoot";
    public const string CLIP_COLLAPSE_1 = "Audio/Fx/Game/Night1/building_collapse_1";
    public const string CLIP_COLLAPSE_2 = "Audio/Fx/Game/Night1/building_collapse_2";
    public const string CLIP_WHITE_NOISE = "Audio/Fx/Game/Night1/night1_white_noise_outro";
    public const string CLIP_MUSIC_MAIN = "Audio/Music/Game/Xmas/xmas_main";

    public const string INTRO_KEY_FORMAT = "Xmas.Intro.{0}";
    public const int INTRO_TEXTS = 6;

    /// <summary>The warm amber haze of the dressed cell: (58, 39, 13).</summary>
    public static readonly Color FogColour = Color.FromBytes(58, 39, 13, 255);

    /// <summary>
    /// The haze's density. The design's 0.001 is for a world of larger units; this gives our metres the same faint
    /// depth (a tenth of the light gone at about twenty metres).
    /// </summary>
    public const float FOG_DENSITY = 0.016f;

    public const float MUSIC_VOLUME = 0.45f;
    public const float MAX_COLLISION_DIST = 13f;
    public const float SKIPPED_INTRO_FADE_S = 0.2f, SKIPPED_INTRO_DELAY_S = 1.6f;

    /// <summary>The end of the outro: the haze closing in to black.</summary>
    public const float OUTRO_FOG_DENSITY = 0.9f;

    /// <summary>The chapter's facts, in the order they are first recorded.</summary>
    public static readonly string[] allXmasFacts =
    [
        GameGlobals.FACT_XMAS_BULB_RED_TAKEN, GameGlobals.FACT_XMAS_BULB_GREEN_TAKEN, GameGlobals.FACT_XMAS_BULB_BLUE_TAKEN,
        GameGlobals.FACT_XMAS_BULB_RED_USED, GameGlobals.FACT_XMAS_BULB_GREEN_USED, GameGlobals.FACT_XMAS_BULB_BLUE_USED,
        GameGlobals.FACT_XMAS_DOOR_OPENED, GameGlobals.FACT_XMAS_CORRIDOR_COLLAPSED,
    ];

    // ---- Set in the scene ----------------------------------------------------------------------------------

    /// <summary>The level's sky: a clear winter dawn.</summary>
    public SkyLook? DaySkybox;
    public Collider? TerrainCol;
    public GameObject? TerrainReflectionProbe, CorridorParentGo, TerrainCorridorBlockGo;
    public Transform? TerrainPlayerStartT;
    public IeXmasDoor? XmasDoor;
    public IeXmasSlidingBox? XmasSlidingBox;
    public IeXmasBulb? XmasBulbRed, XmasBulbBlue;
    public IeXmasDesertShowerArm? XmasArmRight, XmasArmLeft, XmasArmBack;
    public IeXmasSnowman? XmasSnowman;
    public ScreenEffectVolume? PostVolDay, PostVolNight;
    public Light? AndroidLightFix;
    public GameTutorialFrame? tutorialFrame;
    public Image? FakeFadeImg;
    public EaseCurve? IntroFadeCurve;
    public GameObject? grayScalePostVolumeGo;
    public AudioSource? fxGlobal, musicGlobal;
    public PlayableDirector? introShotCutscene, wakeUpCutscene, exitCorridorCutscene;
    public GameObject? introShotVC, wakeUpVC, exitCorridorVC;

    /// <summary>The snow falling over the view outdoors (the scene's).</summary>
    public GameObject? OutdoorSnowGo;

    // ---- Run time ------------------------------------------------------------------------------------------

    private AudioClip? fxGunShoot, fxCollapse1, fxCollapse2, fxWhiteNoise, musicXmasMain;
    private GameObject? xmasParentGo, terrainParentGo;
    private TriggerPlayer? triggerShowOutdoor, triggerShowRoom;
    private Transform? playerStartT;
    private Transform? currentPlayerT;
    private float initialSunLightI;
    private int introTextsEnded;
    private bool gameEntered, nextLevelAsked, corridorExited, lookSaved, chairWasActive;
    private SkyLook? skyBefore;
    private Color? backgroundBefore;

    public override string? LevelId => SCENE_NAME;

    protected override AudioClip? MusicAmbientMain => null;

    /// <summary>The walking state of this load, pushed on entering Game.</summary>
    public IsPlayerMovementIe? Walking { get; private set; }

    /// <summary>The intro was skipped because the slot already has a fact of the chapter.</summary>
    public bool IntroSkipped { get; private set; }

    /// <summary>Where this load puts the player: outdoors once the corridor has collapsed.</summary>
    public Transform? PlayerStartT => playerStartT;

    /// <summary>The player body the outdoor parts follow; none indoors.</summary>
    public Transform? CurrentPlayerT => currentPlayerT;

    public bool IsOutdoor => terrainParentGo?.ActiveSelf == true && xmasParentGo?.ActiveSelf != true;

    public bool NextLevelAsked => nextLevelAsked;

    public static bool Fact(string id) => StatusHandler.Instance?.ContainsFact(id) ?? false;

    /// <summary>Whether any of the chapter's facts is recorded in the current slot: the intro is then skipped.</summary>
    public static bool AnyXmasFact() => allXmasFacts.Any(Fact);

    /// <summary>Records one of the chapter's facts in the Christmas slot; saves unless told not to.</summary>
    public static void RecordFact(string id, bool save = true)
    {
        var status = StatusHandler.Instance;
        if (status == null) return;
        status.RecordFact(id, SCENE_NAME, "True");
        if (save) status.Save(false);
    }

    protected override void Awake()
    {
        base.Awake();
        // The chapter always enters through its intro; what was done is rebuilt from the facts.
        GameRoomController.CONTINUE_GAME = false;
        ImprovePerformance();
        wakeUpVC.RequestActive(false);
        exitCorridorVC.RequestActive(false);
        playerStartT = Fact(GameGlobals.FACT_XMAS_CORRIDOR_COLLAPSED) ? TerrainPlayerStartT : Transform.Find(PLAYER_START) ?? TerrainPlayerStartT;
        if (TerrainCol != null) TerrainCol.Enabled = false;
        fxGunShoot = AudioCache.GetClip(CLIP_GUN_SHOOT);
        fxCollapse1 = AudioCache.GetClip(CLIP_COLLAPSE_1);
        fxCollapse2 = AudioCache.GetClip(CLIP_COLLAPSE_2);
        fxWhiteNoise = AudioCache.GetClip(CLIP_WHITE_NOISE);
        musicXmasMain = AudioCache.GetClip(CLIP_MUSIC_MAIN);
        var settings = SettingsHandler.Instance;
        if (settings != null) settings.OnSettingsApplied += OnSettingsApplied;
        AwakeXmasPuzzle();
    }

    private void OnSettingsApplied(GameSettings settings) => UpdateXmasStyle();

    protected override void OnDestroy()
    {
        TweenEngine.Kill(this);
        var settings = SettingsHandler.Instance;
        if (settings != null) settings.OnSettingsApplied -= OnSettingsApplied;
        triggerShowOutdoor?.triggerCallback.Clear();
        triggerShowRoom?.triggerCallback.Clear();
        if (EngineObject.IsAlive(triggerShowOutdoor)) Destroy(triggerShowOutdoor!.GameObject);
        if (EngineObject.IsAlive(triggerShowRoom)) Destroy(triggerShowRoom!.GameObject);
        RestoreLook();
        AndroidPerformanceHandler.Instance?.EnableRoomElements();
        base.OnDestroy();
    }

    private void ImprovePerformance()
    {
        xmasParentGo = Transform.Find(XMAS_PARENT)?.GameObject;
        terrainParentGo = TerrainCol?.GameObject;
        // The two volumes in the corridor show one world at a time; they fire on every entry, both ways.
        triggerShowOutdoor = MakeVolume(TRIGGER_SHOW_OUTDOOR, XmasLevelArt.TriggerShowOutdoor, OnTriggerShowOutdoor);
        triggerShowRoom = MakeVolume(TRIGGER_SHOW_ROOM, XmasLevelArt.TriggerShowRoom, OnTriggerShowRoom);
        var lightBox = GameObject.FindFirstObjectByType<IeLightBox>(includeInactive: true);
        lightBox?.GameObject.SetActive(false);
    }

    private static TriggerPlayer MakeVolume(string name, Vector3 at, Action onEnter)
    {
        var go = new GameObject(name);
        // The layer is named only where the game's layers define it; elsewhere the volume keeps the default one.
        if (GameGlobals.LAYER_PLAYER_COLLISION is >= 0 and < 32 and var layer) go.Layer = layer;
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = XmasLevelArt.TriggerSize;
        var trigger = go.AddComponent<TriggerPlayer>();
        trigger.JustOnce = false;
        trigger.CheckOnEnter = true;
        trigger.triggerCallback.Clear();
        trigger.triggerCallback.Add(onEnter);
        return trigger;
    }

    public void OnTriggerShowRoom()
    {
        terrainParentGo.RequestActive(false);
        xmasParentGo.RequestActive(true);
        AndroidPerformanceHandler.Instance?.EnableRoomElements();
        if (!lookSaved) return;
        RenderSettings.FogColor = FogColour;
        RenderSettings.FogDensity = FOG_DENSITY;
        SetOutdoorAmbient(OutdoorLightModel.Dawn);
    }

    public void OnTriggerShowOutdoor()
    {
        terrainParentGo.RequestActive(true);
        xmasParentGo.RequestActive(false);
        AndroidPerformanceHandler.Instance?.DisableRoomElements();
        if (!lookSaved) return;
        // Under the open sky the haze takes the horizon's colour; the cell's amber would turn the far snow brown.
        DaySkybox?.Apply();
        RenderSettings.FogColor = XmasLevelArt.FieldFog;
        RenderSettings.FogDensity = XmasLevelArt.FIELD_FOG_DENSITY;
        if (Player?.HeadCamera is { } head && DaySkybox != null) head.BackgroundColor = DaySkybox.Horizon;
    }

    private void AwakeXmasPuzzle()
    {
        if (XmasBulbRed != null) XmasBulbRed.PuzzleFact = GameGlobals.FACT_XMAS_BULB_RED_TAKEN;
        if (XmasBulbBlue != null) XmasBulbBlue.PuzzleFact = GameGlobals.FACT_XMAS_BULB_BLUE_TAKEN;
        // The box's own bulb is the box's to remove.
        if (XmasBulbRed != null && Fact(GameGlobals.FACT_XMAS_BULB_RED_TAKEN))
        {
            Destroy(XmasBulbRed.GameObject);
            XmasBulbRed = null;
        }
        if (XmasBulbBlue != null && Fact(GameGlobals.FACT_XMAS_BULB_BLUE_TAKEN))
        {
            Destroy(XmasBulbBlue.GameObject);
            XmasBulbBlue = null;
        }
    }

    /// <summary>The bulbs take the palette's colours, which follow the colour-blind mode.</summary>
    public void UpdateXmasStyle()
    {
        Colour(XmasBulbRed, GdAccessibility.XmasLightRed);
        Colour(XmasSlidingBox?.XmasBulbGreen, GdAccessibility.XmasLightGreen);
        Colour(XmasBulbBlue, GdAccessibility.XmasLightBlue);
    }

    private static void Colour(IeXmasBulb? bulb, Color colour)
    {
        if (!EngineObject.IsAlive(bulb)) return;
        if (bulb!.BulbRenderer?.Material is { } m) m.Color = colour;
        if (bulb.BulbLight != null) bulb.BulbLight.Color = colour;
    }

    // ---- Intro ---------------------------------------------------------------------------------------------

    public override void InitializeStateIntro()
    {
        SaveLook();
        DaySkybox?.Apply();
        RenderSettings.Fog = true;
        RenderSettings.FogColor = FogColour;
        RenderSettings.FogDensity = FOG_DENSITY;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        SetOutdoorAmbient(OutdoorLightModel.Dawn);
        backgroundBefore = Player?.HeadCamera?.BackgroundColor;
        GameObject.FindFirstObjectByType<IeDoor>(includeInactive: true)?.GameObject.SetActive(false);
        Player?.Hud?.Cursor?.Hide(false);
        var computer = GameObject.FindFirstObjectByType<IeComputer>(includeInactive: true);
        if (computer != null && computer.On) computer.TurnOff(false, false, null);
        SetRoofLamp(false);
        InitializeXmasPuzzles();
        var room = Controller;
        if (room != null)
        {
            chairWasActive = room.DesktopChairGo?.ActiveSelf ?? false;
            room.DesktopChairGo.RequestActive(false);
            room.SkipDesktopChairShownForPlayer = true;
        }
        if (AnyXmasFact())
        {
            IntroSkipped = true;
            FakeFadeImg?.GameObject.SetActive(false);
            FadeUI.FadeIn(SKIPPED_INTRO_FADE_S, SKIPPED_INTRO_DELAY_S, Color.Black, false);
            if (room != null) room.CurrentGameState = GameRoomController.GameState.Game;
            if (!Fact(GameGlobals.FACT_XMAS_CORRIDOR_COLLAPSED)) MusicPlayXmasMain();
            return;
        }
        FullIntro();
    }

    private void SaveLook()
    {
        if (lookSaved) return;
        lookSaved = true;
        skyBefore = SkyLook.Capture();
    }

    private void RestoreLook()
    {
        if (!lookSaved) return;
        lookSaved = false;
        skyBefore?.Apply();
        if (backgroundBefore is { } bg && Player?.HeadCamera is { } head) head.BackgroundColor = bg;
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room))
        {
            room!.DesktopChairGo.RequestActive(chairWasActive);
            room.SkipDesktopChairShownForPlayer = false;
        }
    }

    private void FullIntro()
    {
        var img = FakeFadeImg;
        if (img != null)
        {
            img.GameObject.SetActive(true);
            img.Color = Color.Black;
        }
        FadeUI.CutTo(Color.Clear);
        var shot = introShotCutscene;
        float shotS = shot?.Duration ?? 0f;
        var seq = Tween.Sequence()
            .AppendInterval(1f)
            .AppendCallback(() =>
            {
                PlayOneShot(fxGunShoot, 0.85f);
                Vibrate(0.35f, 0.95f, 0.95f);
            });
        if (img != null) seq.Append(ImgTo(img, Color.White, 0.6f, IntroFadeCurve));
        seq.AppendCallback(() =>
        {
            introShotVC.RequestActive(true);
            shot?.GameObject.SetActive(true);
            shot?.Play();
        });
        if (img != null) seq.Append(ImgTo(img, Color.White.WithAlpha(0f), 0.15f, null).SetEase(Ease.OutCubic));
        seq.AppendInterval(0.7f * shotS);
        seq.AppendCallback(() => { if (img != null) img.Color = Color.White.WithAlpha(0f); });
        if (img != null) seq.Append(ImgTo(img, Color.White, 0.3f, null));
        seq.AppendInterval(0.75f).AppendCallback(StartNarration);
        seq.SetTarget(this);
    }

    private static Tween ImgTo(Image img, Color to, float s, EaseCurve? curve)
    {
        var t = Tween.To(() => img.Color, c => img.Color = c, to, s);
        return curve != null ? t.SetEase(curve) : t;
    }

    private void StartNarration()
    {
        FakeFadeImg?.GameObject.SetActive(false);
        introShotCutscene?.Stop();
        introShotVC.RequestActive(false);
        introShotCutscene?.GameObject.SetActive(false);
        wakeUpVC.RequestActive(true);
        var narrator = NarratorUI.Instance;
        introTextsEnded = 0;
        if (!EngineObject.IsAlive(narrator))
        {
            FadeUI.CutTo(Color.White);
            OnIntroTextEnd(true);
            return;
        }
        // The narrator's own white carries the texts; the screen fade would lie over them.
        narrator!.CoverScreen(Color.White, GameObject);
        FadeUI.CutTo(Color.Clear);
        narrator.OnTextEnd = OnIntroTextEnd;
        narrator.AddTexts(Enumerable.Range(0, INTRO_TEXTS).Select(i => new NarratorUI.NarratorTextData
        {
            Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, INTRO_KEY_FORMAT, i).Localize() ?? "",
            TextFont = NarratorUI.NarratorTextFontEnum.Solid,
            TextColor = Color.Black,
        }).ToArray());
    }

    private void OnIntroTextEnd(bool end)
    {
        if (end)
        {
            var narrator = NarratorUI.Instance;
            FadeUI.CutTo(Color.White);
            if (EngineObject.IsAlive(narrator))
            {
                narrator!.OnTextEnd = null;
                narrator.UncoverScreen();
            }
            FadeUI.FadeIn(0.35f, 1.5f, Color.White, false);
            if (wakeUpCutscene?.Asset != null)
            {
                wakeUpCutscene.GameObject.SetActive(true);
                wakeUpCutscene.Play();
                CommonUI.ClearHoldToSkip();
                CommonUI.HoldToSkipWhiteBack(SkipWakeUp);
            }
            else GoToStateGame();
        }
        else if (introTextsEnded == 2) MusicPlayXmasMain();
        introTextsEnded++;
    }

    private void SkipWakeUp()
    {
        var cutscene = wakeUpCutscene;
        cutscene?.Pause();
        FadeUI.FadeOut(0.35f, -1f, Color.Black, false, () =>
        {
            if (cutscene != null)
            {
                cutscene.Stop();
                cutscene.Time = cutscene.Duration;
            }
            Tween.DelayedCall(0.5f, GoToStateGame).SetTarget(this);
        });
    }

    /// <summary>The end of the waking (or its skip): the controls' frame under a grey filter; closing it starts play.</summary>
    public void GoToStateGame()
    {
        var room = Controller;
        if (gameEntered || room == null || room.CurrentGameState == GameRoomController.GameState.Game) return;
        gameEntered = true;
        if (FadeUI.IsFading) FadeUI.CutTo(Color.Clear);
        CommonUI.ClearHoldToSkip();
        var frame = tutorialFrame;
        if (frame == null)
        {
            room.CurrentGameState = GameRoomController.GameState.Game;
            return;
        }
        grayScalePostVolumeGo.RequestActive(true);
        fxGlobal?.Pause();
        frame.OnHidden += OnTutorialHidden;
        frame.Show(true);
    }

    private void OnTutorialHidden()
    {
        if (tutorialFrame != null) tutorialFrame.OnHidden = null;
        grayScalePostVolumeGo.RequestActive(false);
        fxGlobal?.UnPause();
        var room = Controller;
        if (room != null) room.CurrentGameState = GameRoomController.GameState.Game;
    }

    // ---- Helpers -------------------------------------------------------------------------------------------

    private void PlayOneShot(AudioClip? clip, float volume)
    {
        if (clip != null && EngineObject.IsAlive(fxGlobal)) fxGlobal!.PlayOneShot(clip, volume);
    }

    private static void Vibrate(float s, float low, float high) => InputMapper.Instance?.VibrateForS(s, low, high);

    protected override void LoadActivities() { }
}
