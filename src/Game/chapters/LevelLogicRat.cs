using System.Collections;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Chapters.Bar;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters;

/// <summary>
/// The bar chapter's level logic. Class-wide, it owns the chapter's two content files (read before the level can be
/// loaded by name, released after it), the play-mode switch and the completion queries, which read the bar slot's
/// facts so that the scene order and a restored run always agree.
/// </summary>
public partial class LevelLogicRat : ALevelLogic
{
    public const string RAT_ASSET_BUNDLE_FILENAME = "ratassetbundle";
    public const string RAT_SCENE_ASSET_BUNDLE_FILENAME = "ratassetbundle_scene";

#pragma warning disable CA2255 // the chapter names its bundles to the scene loader once, when the game loads
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterBundles() =>
        SceneLoader.SetSceneBundles(GameGlobals.SCENE_GAME_ROOM_RAT, LoadDLC, UnloadDLC, () => IsLoadedDLC);

    private static RatContentBundle? mainBundle;
    private static RatContentBundle? sceneBundle;
    private static readonly List<LevelLogicRat> running = new();
    private static bool unloadWhenLeft;

    /// <summary>Where the bundle files lie; null is the game's streaming-assets folder.</summary>
    public static string? ContentFolder { get; set; }

    private static string FolderPath => ContentFolder ?? GameGlobals.GAME_DLC_PARENT_PATH;

    public static bool IsLoadedDLC => mainBundle != null && sceneBundle != null;

    /// <summary>Why the last load left a bundle unloaded, for the menu to tell the player; null after a good load.</summary>
    public static string? LastLoadError { get; private set; }

    /// <summary>The file the last failed load stumbled on.</summary>
    public static string? LastLoadFailedFile { get; private set; }

    public static RatContentBundle? MainBundle => mainBundle;

    /// <summary>A level of the chapter is alive: its content must stay.</summary>
    public static bool IsChapterRunning
    {
        get
        {
            // A level torn down with its engine never says goodbye; only living ones count.
            running.RemoveAll(l => !EngineObject.IsAlive(l));
            return running.Count > 0;
        }
    }

    public static void LoadDLC()
    {
        if (IsLoadedDLC) return;
        LastLoadError = null;
        LastLoadFailedFile = null;
        mainBundle = TryRead(RAT_ASSET_BUNDLE_FILENAME);
        sceneBundle = TryRead(RAT_SCENE_ASSET_BUNDLE_FILENAME);
        CheckSceneBundle();
    }

    /// <summary>The same load spread over frames: the caller steps it to its end before loading the level.</summary>
    public static IEnumerator LoadDLCAsync()
    {
        if (IsLoadedDLC) yield break;
        LastLoadError = null;
        LastLoadFailedFile = null;
        RatContentBundle? main = null, scene = null;
        foreach (var step in RatContentBundle.ReadInSteps(Path.Combine(FolderPath, RAT_ASSET_BUNDLE_FILENAME), RAT_ASSET_BUNDLE_FILENAME,
            (b, e) => main = b ?? Fail(e!))) yield return step;
        mainBundle = main;
        foreach (var step in RatContentBundle.ReadInSteps(Path.Combine(FolderPath, RAT_SCENE_ASSET_BUNDLE_FILENAME), RAT_SCENE_ASSET_BUNDLE_FILENAME,
            (b, e) => scene = b ?? Fail(e!))) yield return step;
        sceneBundle = scene;
        CheckSceneBundle();
    }

    public static void UnloadDLC()
    {
        if (!IsLoadedDLC) return;
        // Leaving for the menu asks for the unload while the level still stands; it happens once the level is gone.
        if (IsChapterRunning)
        {
            unloadWhenLeft = true;
            return;
        }
        unloadWhenLeft = false;
        sceneBundle = null;
        mainBundle = null;
    }

    private static RatContentBundle? TryRead(string file)
    {
        try { return RatContentBundle.Read(Path.Combine(FolderPath, file), file); }
        catch (RatContentException e) { return Fail(e); }
    }

    private static RatContentBundle? Fail(RatContentException e)
    {
        if (LastLoadError == null)
        {
            LastLoadError = e.Message;
            LastLoadFailedFile = e.File;
        }
        Utils.LogError("Bar chapter content: " + e.Message);
        return null;
    }

    // The scene bundle is only good with the level in it.
    private static void CheckSceneBundle()
    {
        if (sceneBundle == null || sceneBundle.Scenes.Contains(GameGlobals.SCENE_GAME_ROOM_RAT)) return;
        Fail(new RatContentException("The file '" + RAT_SCENE_ASSET_BUNDLE_FILENAME + "' does not hold the level " + GameGlobals.SCENE_GAME_ROOM_RAT + ".") { File = RAT_SCENE_ASSET_BUNDLE_FILENAME });
        sceneBundle = null;
    }

    /// <summary>
    /// True: the chapter is played on its own and ends in the credits and the main menu; false: leaving it goes on
    /// into the story levels the scene order chooses.
    /// </summary>
    public static bool CONTINUOUS_MODE = true;

    private static bool Fact(string id) => StatusHandler.Instance?.ContainsFact(id) ?? false;

    public static bool IsCocktailCompleted => Fact(GameGlobals.FACT_RAT_COCKTAIL_OK);

    public static bool IsMagicBoxCompleted => Fact(GameGlobals.FACT_RAT_BAR_MAGIC_BOX_OK);

    public static bool IsKitchenExtractorCompleted => Fact(GameGlobals.FACT_RAT_KITCHEN_EXTRACTOR_OK);

    public static bool IsBasementReadyToOpen => IsCocktailCompleted && IsMagicBoxCompleted && IsKitchenExtractorCompleted;

    public static bool IsBasementOpened => Fact(GameGlobals.FACT_RAT_KEY_COCKTAIL_USED) && Fact(GameGlobals.FACT_RAT_KEY_MAGIC_BOX_USED) &&
        Fact(GameGlobals.FACT_RAT_KEY_KITCHEN_EXTRACTOR_USED);

    // ---- The level ----------------------------------------------------------------------------------------

    public static readonly Color FOG_COLOR = Color.FromBytes(13, 29, 94, 255);
    public const float FOG_DENSITY = 0.00014f;
    public const float INTRO_FADE_S = 1.5f;
    public const float INTRO_TO_GAME_S = 1.2f;
    public const float LOOK_YAW = 0f;
    public const float LOOK_YAW_BASEMENT = 0f;
    public const float MAX_COLLISION_DIST = 13f;

    public AudioSource? FxSource, MusicSource, BackgroundMusicSource;
    public Transform? PlayerStartT, PlayerStartBasementDoorT, BasementBottomPlayerT;
    public Transform? BasementCorridorLimitTopLeftT, BasementCorridorLimitTopRightT, BasementCorridorLimitBottomLeftT, BasementCorridorLimitBottomRightT;
    public GameObject? OutdoorNorthAudioParentGo, GarbageParentGo, BarMainBarParentGo, BarWallBackInsideGo, BarWallBackOutsideGo;
    public GameObject? PerformanceBarParentGo, PerformanceKitchenParentGo, PerformanceGroundGo;
    public GameObject[] PerformanceBasementGos = Array.Empty<GameObject>();
    public RatBarKitchenDoors? BarKitchenDoor;
    public IeRatBarLockedBox? LockedBox;

    /// <summary>Objects seen only from outside the bar, and only from inside.</summary>
    public readonly List<GameObject> PerformanceOutsideGos = new();
    public readonly List<GameObject> PerformanceInsideGos = new();

    public IsRatPlayerMovementIe? Walking { get; private set; }

    private bool firstRat = true;
    private bool isPlayerInsideBar;
    private (bool on, Color color, float density, FogMode mode)? fogBefore;

    public bool FirstRat => firstRat;

    /// <summary>Inside, the street's objects go dark and the bar's come on; the kitchen doors answer only inside.</summary>
    public bool IsPlayerInsideBar
    {
        get => isPlayerInsideBar;
        set
        {
            isPlayerInsideBar = value;
            foreach (var go in PerformanceOutsideGos) Request(go, !value);
            foreach (var go in PerformanceInsideGos) Request(go, value);
            if (BarKitchenDoor != null) BarKitchenDoor.ChecksVolumes = value;
        }
    }

    private static void Request(GameObject? go, bool active)
    {
        if (go != null && go.ActiveSelf != active) go.SetActive(active);
    }

    protected override AudioClip? MusicAmbientMain => AudioCache.GetClip(CLIP_AMBIENT);

    public const string CLIP_AMBIENT = "Audio/Fx/rat_desert_ambient";
    public const string CLIP_DISSOLVE = "Audio/Fx/Game/Day4B/day4b_chain_dissolve";
    public const string CLIP_ELECTRICITY_ON = "Audio/Fx/Game/Day3B/day3b_electricity_on";
    public const string CLIP_LOCKED_BAR_OPEN = "Audio/Fx/rat_bar_locked_bar_open";
    public const string CLIP_RAT_SCREAM = "Audio/Fx/rat_scream_3";
    public const string CLIP_WHITE_NOISE = "Audio/Fx/Game/Night1/night1_white_noise_outro";
    public const string CLIP_FALL_TO_GROUND = "Audio/Fx/rat_end_smash_2";
    public const string CLIP_FALLING_WIND = "Audio/Fx/rat_falling_intro_wind";
    public const string CLIP_BASEMENT_INTRO = "Audio/Fx/Game/Night1/night1_travel_outro";
    public const string CLIP_BASEMENT_MUSIC = "Audio/Music/Game/Day4B/day4b_dream_room";
    public const string CLIP_ENDING_MUSIC = "Audio/Music/Game/ending";
    public const string CLIP_PRE_INTRO_MUSIC = "Audio/Music/rat_pre_intro";
    public const string CLIP_INTRO_MUSIC = "Audio/Music/rat_intro";

    protected override void Awake()
    {
        base.Awake();
        running.Add(this);
    }

    public override void InitializeLevelLogic()
    {
        base.InitializeLevelLogic();
        fogBefore = (RenderSettings.Fog, RenderSettings.FogColor, RenderSettings.FogDensity, RenderSettings.FogMode);
        SetOutdoorAmbient(OutdoorLightModel.Night);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = FOG_COLOR;
        RenderSettings.FogDensity = FOG_DENSITY;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        if (BarKitchenDoor != null) BarKitchenDoor.OnGroup = OnKitchenDoorsGroup;
        RestorePuzzles();
        SubscribeScreenSize();
        Request(PerformanceKitchenParentGo, false);
        bool ready = IsBasementReadyToOpen;
        foreach (var go in PerformanceBasementGos) Request(go, ready);
        Request(BarWallBackInsideGo, ready);
        Request(BarWallBackOutsideGo, !ready);
        IsPlayerInsideBar = ready;
        if (OutdoorNorthAudioParentGo?.GetComponent<AudioSource>() is { } night && !night.IsPlaying) night.Play();
    }

    protected override void OnDestroy()
    {
        running.Remove(this);
        UnsubscribeScreenSize();
        if (unloadWhenLeft && !IsChapterRunning) UnloadDLC();
        if (fogBefore is { } f)
        {
            RenderSettings.Fog = f.on;
            RenderSettings.FogColor = f.color;
            RenderSettings.FogDensity = f.density;
            RenderSettings.FogMode = f.mode;
        }
        AndroidPerformanceHandler.Instance?.EnableRoomElements();
        TweenEngine.Kill(this);
        base.OnDestroy();
    }

    private void OnKitchenDoorsGroup(RatKitchenDoorsRules.Group group, bool shown)
    {
        if (group == RatKitchenDoorsRules.Group.Kitchen) Request(PerformanceKitchenParentGo, shown);
        else
        {
            Request(PerformanceBarParentGo, shown);
            Request(PerformanceGroundGo, shown);
        }
    }

    public void OnEnterBar()
    {
        IsPlayerInsideBar = true;
        if (Controller?.CurrentInteractiveState is IsRatPlayerMovementIe walking) walking.PlayerSurface = GamePlayerCharControl.PlayerSurface.Normal;
        Request(OutdoorNorthAudioParentGo, false);
    }

    public void OnExitBar()
    {
        IsPlayerInsideBar = false;
        if (Controller?.CurrentInteractiveState is IsRatPlayerMovementIe walking) walking.PlayerSurface = GamePlayerCharControl.PlayerSurface.Ground;
        Request(OutdoorNorthAudioParentGo, true);
    }

    public void OnGarbageSectionEnter()
    {
        Request(GarbageParentGo, true);
        Request(BarMainBarParentGo, false);
    }

    public void OnGarbageSectionExit()
    {
        Request(GarbageParentGo, false);
        Request(BarMainBarParentGo, true);
    }

    /// <summary>Every run starts here: the first records the chapter's start, and a run with all keys starts at the door.</summary>
    public override void InitializeStateIntro()
    {
        Player?.Hud?.Cursor?.Hide(false);
        StopMusicAmbientMain();
        FadeUI.CutTo(Color.Black);
        Player?.OpenEyes(null, 0f, 0.25f);
        firstRat = !Fact(GameGlobals.FACT_RAT_STARTED);
        if (firstRat) RecordFact(GameGlobals.FACT_RAT_STARTED);
        ShowFrontRat(firstRat);
        StartIntro();
    }

    public void GoToStateGame()
    {
        var room = Controller;
        if (IntroCutscene is { } intro)
        {
            intro.director.Pause();
            intro.vc.Priority = 0;
            intro.vc.GameObject.SetActive(false);
        }
        CommonUI.ClearHoldToSkip();
        if (room != null && room.CurrentGameState == GameRoomController.GameState.Game) return;
        if (room != null) room.CurrentGameState = GameRoomController.GameState.Game;
    }

    public override void InitializeStateGame()
    {
        AndroidPerformanceHandler.Instance?.DisableRoomElements();
        var room = Controller;
        Request(GarbageParentGo, false);
        Request(BarMainBarParentGo, true);
        bool ready = IsBasementReadyToOpen;
        if (room != null && room.CurrentInteractiveState is not IsRatPlayerMovementIe)
        {
            // At the basement door there is no intro view to blend from: the walk answers at once, under the haze.
            Walking = new IsRatPlayerMovementIe(() => IsPlayerInsideBar, false, ready ? PlayerStartBasementDoorT : PlayerStartT, !ready)
            {
                MoveType = GamePlayerCharControl.PlayerMoveType.Footing,
                MaxCollisionDist = MAX_COLLISION_DIST,
                Slope = SlopeOf(),
            };
            room.InteractiveStatePush(Walking);
            Walking.PlayerLookRot = new System.Numerics.Vector2(ready ? LOOK_YAW_BASEMENT : LOOK_YAW, 0f);
            Walking.PlayerSurface = ready ? GamePlayerCharControl.PlayerSurface.Normal : GamePlayerCharControl.PlayerSurface.Ground;
            Walking.SetPlayerInteraction(true, true);
        }
        if (ready) LiftBasementDoorPost();
        else if (Walking != null) ShowTutorialLater(Walking);
        base.InitializeStateGame();
        StopMusicAmbientMain();
    }

    private RatBasementSlope? SlopeOf()
    {
        if (PlayerStartT == null || BasementBottomPlayerT == null || BasementCorridorLimitTopLeftT == null || BasementCorridorLimitTopRightT == null ||
            BasementCorridorLimitBottomLeftT == null) return null;
        var tl = BasementCorridorLimitTopLeftT.Position;
        return new RatBasementSlope(PlayerStartT.Position.Y, BasementBottomPlayerT.Position.Y, tl.X, tl.Z, BasementCorridorLimitTopRightT.Position.X,
            BasementCorridorLimitBottomLeftT.Position.Z);
    }

    /// <summary>The run is over: the chapter's look undone, then on to the next run, the menu or the story.</summary>
    public void LoadNextLevel()
    {
        RevertRenderSettings();
        GameGlobals.RatLoadNextLevel();
    }

    /// <summary>Puts back the fog and light the level found, so the next scene starts from its own.</summary>
    public void RevertRenderSettings()
    {
        if (fogBefore is not { } f) return;
        RenderSettings.Fog = f.on;
        RenderSettings.FogColor = f.color;
        RenderSettings.FogDensity = f.density;
        RenderSettings.FogMode = f.mode;
    }

    /// <summary>Records one of the chapter's facts in the bar slot and saves it.</summary>
    public void RecordFact(string id)
    {
        var status = StatusHandler.Instance;
        if (status == null) return;
        status.RecordFact(id, GameGlobals.SCENE_GAME_ROOM_RAT, "True");
        status.Save(false);
    }

    /// <summary>Sets the settings' volumes on the chapter's own sound mixer; it has none yet.</summary>
    public override void ApplySpecialSettings(GameSettings settings) { }
}
