/*
 * Plays one act as a chain of callbacks, where each stage arms the next. The title leads to a
 * timed warp sequence, whose cutscene mark starts the gate puzzle; the waterfall trigger then
 * starts the flying words, the words start the tidal wave, and the wave's trigger ends the act.
 * The stages are joined through single-slot events on the level, so a slot must be filled before
 * its trigger can fire. Running tweens are kept in fields so that EndDreamRiver can stop them from
 * whatever stage was reached. _Apply skips the play and goes straight to that clean-up.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.Video;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Services;
using Roomlight.Game.SetPieces;

namespace Roomlight.Game.Days.Day3A;

/// <summary>
/// The fall into the dream and the colour river: the day's title, a warp through light with its film, a splash into
/// the river, the gates of the colour puzzle under the controls' frame, and at the waterfall's end the river's words
/// and a tidal wave; the act ends when the wave takes the player, leaving the room's sky and a black screen.
/// </summary>
public sealed class ActDay3ARiver : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_3_A + "_river";
    public const string TOP_TITLE_KEY = "Day3A.TopTitle";
    public const string FLYING_TEXT_KEY = "Day3A.FlyingTexts.DreamRiver";
    public const string MUSIC_WARP_TRAVEL = "Audio/Music/Game/Day3A/day3a_warp_travel";
    public const string FX_WATER_SPLASH = "Audio/Fx/Game/Day3A/day3a_water_splash";
    public const string FX_TSUNAMI = "Audio/Fx/Game/Day3A/day3a_tsunami";
    public const string VIDEO_WARP_TRAVEL = "Video/Day3A/day3a_warp_travel";
    /// <summary>
    /// Moves only the music and the film, which starts 0.9 s later, at 2.9 s. The sphere's growth
    /// at 6 s and the splash at 7 s are fixed times in the sequence and do not follow this value.
    /// </summary>
    public const float warpTravelMusicDelayS = 2f;
    public const float tsunamiS = 5f;
    /// <summary>
    /// Texture offset per second, as Scroll applies it: at -0.08 the river's texture shifts by one
    /// full tile in 12.5 s.
    /// </summary>
    public static readonly Vector2 RiverScroll = new(-0.08f, 0f);
    public static readonly Vector2 WaveScroll = new(0f, 5f);

    /// <summary>
    /// Held only so they can be killed: the two scrolls loop without end, and the sequences carry
    /// callbacks that would otherwise still fire after the act is over.
    /// </summary>
    private Tween? tweenRiverMat, tweenTsunamiMat;
    private Sequence? tweenTsunami, warp, words;
    private AIsPlayerMovement? warpWalk;
    /// <summary>
    /// Keeps the very delegate that was subscribed, since the same one is needed to unsubscribe it.
    /// </summary>
    private Action<VideoPlayer>? videoEnd;

    public ActDay3ARiver() : base() { }

    public override string Id => ID;

    /// <summary>The river's walking state while it is played.</summary>
    public IsDreamRiverPuzzle? River { get; private set; }

    public bool RiverScrolling => tweenRiverMat is { IsActive: true };

    private static void Initialize(LevelLogicDay3A level)
    {
        if (level.DreamWarpTravelSphereT != null)
        {
            // The sphere starts from nothing, so its later growth to 5 has its full range.
            level.DreamWarpTravelSphereT.LocalScale = Vector3.Zero;
            level.DreamWarpTravelSphereT.GameObject.SetActive(false);
        }
        AndroidPerformanceHandler.Instance?.DisableRoomElements();
    }

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        var level = Level<LevelLogicDay3A>();
        if (level == null) return;
        Initialize(level);
        // A wait state is pushed only when none is on top, so the stack does not gather a second
        // one.
        if (Room?.CurrentInteractiveState is not IsWait) Room?.InteractiveStatePush(new IsWait());
        FadeUI.CutTo(Color.Black);
        var title = Room?.HudLevelTitle;
        if (title == null)
        {
            // Without a title on the HUD its callback would never come, so the act goes on at
            // once.
            OnTitleShown(level);
            return;
        }
        title.TopTitle = TOP_TITLE_KEY.Localize() ?? TOP_TITLE_KEY;
        title.BottomTitle = "";
        title.ShowHide(() => OnTitleShown(level));
    }

    /// <summary>
    /// Builds the warp's timeline, in seconds from the title's end: music at 2, film at 2.9, sphere
    /// growing from 6 to 7, white fade and splash at 7, river cutscene at 7.1.
    /// </summary>
    private void OnTitleShown(LevelLogicDay3A level)
    {
        FadeUI.CutTo(Color.Clear);
        level.DreamWarpTravelParticlesGo.RequestActive(true);
        var walk = new IsPlayerMovementPe(false, level.DreamPlayerStartT, false) { MoveType = GamePlayerCharControl.PlayerMoveType.Walk, CanLook = false, CanMove = false };
        warpWalk = walk;
        Room?.InteractiveStatePush(walk).Then(_ => walk.PlayerLookRot = Vector2.Zero);
        var seq = Tween.Sequence();
        seq.InsertCallback(warpTravelMusicDelayS, () =>
        {
            level.StopMusicAmbientMain();
            PlayOnce(level.MusicSource, AudioCache.GetClip(MUSIC_WARP_TRAVEL), 1f);
            var sphere = level.DreamWarpTravelSphereT;
            if (sphere != null)
            {
                sphere.LocalScale = Vector3.Zero;
                sphere.GameObject.SetActive(true);
            }
        });
        seq.InsertCallback(warpTravelMusicDelayS + 0.9f, () => PlayWarpVideo(level));
        if (level.DreamWarpTravelSphereT is { } s)
            seq.Insert(6f, Tween.To(() => s.LocalScale, v => s.LocalScale = v, new Vector3(5f), 1f).SetEase(Ease.InSine));
        // The scenery is swapped as the white fade starts; the fade takes 0.1 s, which is why the
        // next step waits until 7.1.
        seq.InsertCallback(7f, () =>
        {
            FadeUI.FadeOut(0.1f, Color.White);
            level.MusicSource?.Stop();
            PlayOnce(level.FxSource, AudioCache.GetClip(FX_WATER_SPLASH), 1f);
            ConfigureDreamPuzzleEnv(level);
            level.DreamWarpTravelParticlesGo.RequestActive(false);
        });
        seq.InsertCallback(7.1f, () =>
        {
            // Set before the cutscene plays, because the level drops a mark whose slot is empty.
            level.OnOverRiverCar = () => OnOverRiverCar(level);
            // Takes off the walk pushed in OnTitleShown. The wait pushed before it should then be
            // on top again, and the check below adds one only if it is not.
            Room?.InteractiveStatePop();
            if (Room?.CurrentInteractiveState is not IsWait) Room?.InteractiveStatePush(new IsWait());
            level.RiverStartVC.RequestActive(true);
            level.RiverStartCutscene?.Play();
            FadeUI.FadeIn(0.4f, 0.5f, Color.White, false);
        });
        warp = seq;
    }

    private void PlayWarpVideo(LevelLogicDay3A level)
    {
        var player = level.UiVideoPlayer;
        if (player == null) return;
        player.Mute = false;
        player.Loop = false;
        player.ShownAlpha = 0.5f;
        player.Play(VideoCache.GetClip(VIDEO_WARP_TRAVEL));
        player.Show();
        videoEnd = _ => OnWarpTravelVideoPlayEnd(player);
        player.SubscribePlayEnd(videoEnd);
    }

    private void OnWarpTravelVideoPlayEnd(UiVideoPlayer player)
    {
        if (videoEnd != null) player.UnsubscribePlayEnd(videoEnd);
        videoEnd = null;
        player.Stop();
        player.Hide();
    }

    private static void PlayOnce(AudioSource? source, AudioClip? clip, float volume)
    {
        // With a dead source or a missing clip nothing changes, so whatever the source was playing
        // goes on.
        if (!EngineObject.IsAlive(source) || clip == null) return;
        source!.Stop();
        source.Clip = clip;
        source.Loop = false;
        source.Volume = volume;
        source.Play();
    }

    private void ConfigureDreamPuzzleEnv(LevelLogicDay3A level)
    {
        level.DreamRiverParentGo.RequestActive(true);
        level.DreamDomeGo.RequestActive(false);
        level.ApplySky(level.DreamSkyboxMat, CameraClearFlags.Skybox);
        if (level.DreamRiverMeshRenderer?.Material is { } river)
            tweenRiverMat = Scroll(river, RiverScroll);
        // The component is added only to children that lack it, so none gets it twice.
        if (level.DreamRiverStrandedObjsT is { } stranded)
            for (int i = 0; i < stranded.ChildCount; i++)
                if (stranded.GetChild(i).GameObject.GetComponent<WaterStrandedObj>() == null) stranded.GetChild(i).GameObject.AddComponent<WaterStrandedObj>();
        // Awake switched these sources' objects off, so each is made active before it plays.
        foreach (var fx in new[] { level.DreamRiverFx, level.DreamRiverWaterfallFx })
        {
            if (!EngineObject.IsAlive(fx)) continue;
            fx!.GameObject.SetActive(true);
            fx.Play();
        }
        level.DreamRiverLightsGo.RequestActive(true);
        if (level.DreamRiverWaterfallParticles != null)
        {
            level.DreamRiverWaterfallParticles.GameObject.SetActive(true);
            level.DreamRiverWaterfallParticles.Play();
        }
    }

    /// <summary>An endless scroll of a material's texture: each loop goes on from where the last ended.</summary>
    private static Tween Scroll(Roomlight.Engine.Rendering.Material mat, Vector2 perSecond)
    {
        var start = mat.MainTextureOffset;
        float t = 0f;
        // The tween adds 1 to t per second, and the incremental loop carries on from 1 to 2 and so
        // on, so t is the elapsed time in seconds. After 3 s with RiverScroll the offset is start
        // + (-0.24, 0). A restarting loop would jump back to start every second.
        return Tween.To(() => t, v =>
        {
            t = v;
            mat.MainTextureOffset = start + perSecond * t;
        }, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }

    private void OnOverRiverCar(LevelLogicDay3A level)
    {
        // Emptied first, so a repeated mark cannot push a second river state.
        level.OnOverRiverCar = null;
        level.RiverStartVC.RequestActive(false);
        StartDreamRiverPuzzle(level);
    }

    private void StartDreamRiverPuzzle(LevelLogicDay3A level)
    {
        // The state starts with look and movement locked; BeginWalking unlocks them once the
        // tutorial frame is gone.
        var river = new IsDreamRiverPuzzle(level.DreamPlayerOverCarT, true, level.MusicSource?.OutputAudioMixerGroup)
        {
            MoveType = GamePlayerCharControl.PlayerMoveType.Walk,
            CanLook = false,
            CanMove = false,
            Gates = level.DreamRiverPuzzleGates,
        };
        River = river;
        level.OnPuzzleTriggerStay = river.OnPlatformTriggerStay;
        level.OnPuzzleTriggerExit = river.OnPlatformTriggerExit;
        foreach (var gate in level.DreamRiverPuzzleGates) gate.OnEnterPressed = river.OnGateEnterPressed;
        level.OnPlayerWaterfallEndEnter = () => OnWaterfallEnd(level);
        // EndDreamRiver empties this slot itself, so a second touch of the wave does not end the
        // act again.
        level.OnPlayerTsunamiEnter = () =>
        {
            EndDreamRiver(level);
            End();
        };
        Room?.InteractiveStatePush(river);
        level.GrayScalePostVolumeGo.RequestActive(true);
        var frame = level.TutorialFrame;
        if (frame == null)
        {
            BeginWalking(level, river);
            return;
        }
        // Set before the frame is shown, and cleared on first use so that a later hiding of the
        // same frame does not start the puzzle again.
        frame.OnHidden = () =>
        {
            frame.OnHidden = null;
            BeginWalking(level, river);
        };
        frame.Show(true);
    }

    private static void BeginWalking(LevelLogicDay3A level, IsDreamRiverPuzzle river)
    {
        level.GrayScalePostVolumeGo.RequestActive(false);
        river.CanLook = true;
        river.CanMove = true;
        river.StartGatePuzzle();
    }

    private void OnWaterfallEnd(LevelLogicDay3A level)
    {
        level.OnPlayerWaterfallEndEnter = null;
        // The words share RIVER_SHAKE_S whatever their number: nine words take 0.5 s each, 4.5 s
        // in all, and with the 0.5 s pause the wave starts 5 s after the trigger.
        words = Day3ADream.FlyingWords(level.Player, level.FxSource, FLYING_TEXT_KEY, DreamFlyingWords.RIVER_SHAKE_S, 0.5f, () => TidalWave(level));
    }

    private void TidalWave(LevelLogicDay3A level)
    {
        level.Player?.Hud?.FullscreenText?.Hide(true);
        (Room?.CurrentInteractiveState as AIsPlayerMovement)?.ShakePlayerView(1f, 30f);
        InputMapper.Instance?.VibrateFadeTo(3f, 50, 0.75f, 0.75f);
        var wave = level.DreamRiverWaveSphereMeshRenderer;
        var fx = level.FxSource;
        // The joined tweens all start together: the wave grows over 5 s, its sound and the car's
        // rise take 4.5 s, and the car's sideways move takes 4 s.
        var seq = Tween.Sequence();
        if (wave != null)
        {
            wave.GameObject.SetActive(true);
            if (wave.Material is { } mat) tweenTsunamiMat = Scroll(mat, WaveScroll);
            var t = wave.Transform;
            seq.Join(Tween.To(() => t.LocalScale, v => t.LocalScale = v, new Vector3(520f), tsunamiS));
        }
        if (EngineObject.IsAlive(fx))
        {
            fx!.Stop();
            fx.Clip = AudioCache.GetClip(FX_TSUNAMI);
            fx.Loop = true;
            fx.Volume = 0f;
            fx.Play();
            seq.Join(Tween.To(() => fx.Volume, v => { if (EngineObject.IsAlive(fx)) fx.Volume = v; }, 1f, 4.5f));
        }
        var car = level.DreamRiverCarT;
        // The player's position is read once, so the car heads for where the player stood when the
        // wave began.
        if (car != null && (Room?.CurrentInteractiveState as AIsPlayerMovement)?.PlayerPos is { } pos)
        {
            // X and Y run as separate tweens, each rewriting only its own component of the current
            // position, so neither undoes the other.
            seq.Join(Tween.To(() => car.Position.X, x => car.Position = car.Position with { X = x }, pos.X, 4f));
            float y0 = car.Position.Y;
            seq.Join(Tween.To(() => car.Position.Y, y => car.Position = car.Position with { Y = y }, y0 + 8f, 4.5f));
        }
        tweenTsunami = seq;
    }

    /// <summary>
    /// Reached both from the wave's trigger and from _Apply, where nothing has been played, so its
    /// steps must tolerate null tweens, an absent river state and empty slots.
    /// </summary>
    private void EndDreamRiver(LevelLogicDay3A level)
    {
        level.PlayMusicAmbientMain(false, ALevelLogic.MUSIC_AMBIENT_VOLUME);
        level.StopMusicAmbientMain();
        FadeUI.CutTo(Color.Black);
        foreach (var t in new Tween?[] { tweenRiverMat, tweenTsunamiMat, tweenTsunami, warp, words })
            if (t is { IsActive: true }) t.Kill();
        tweenRiverMat = tweenTsunamiMat = null;
        tweenTsunami = warp = words = null;
        // Must come before PopToRoom, because the river state is found on top of the stack and is
        // gone after the pop.
        if (Room?.CurrentInteractiveState is IsDreamRiverPuzzle river) river.EndMusic();
        if (EngineObject.IsAlive(level.FxSource))
        {
            level.FxSource!.Stop();
            // Undoes the loop and the faded volume set by TidalWave; the travel act plays its
            // opening sound through this same source.
            level.FxSource.Loop = false;
            level.FxSource.Volume = 1f;
        }
        level.Player?.Hud?.FullscreenText?.Hide(false);
        level.RiverStartVC.RequestActive(false);
        level.OnPuzzleTriggerStay = null;
        level.OnPuzzleTriggerExit = null;
        level.OnPlayerWaterfallEndEnter = null;
        level.OnPlayerTsunamiEnter = null;
        Day3ADream.PopToRoom(Room);
        // Passing the initial look also makes the level forget the dream's look, which its Start
        // would otherwise put on again.
        level.ApplySky(level.InitialSkyboxMat, level.InitialMainCameraClearFlag);
        level.DreamRiverParentGo.RequestActive(false);
        River = null;
        warpWalk = null;
    }

    /// <summary>
    /// Leaves the scene as it stands after the act without playing it, and does not call End.
    /// </summary>
    protected override void _Apply()
    {
        var level = Level<LevelLogicDay3A>();
        if (level == null) return;
        Initialize(level);
        EndDreamRiver(level);
    }
}
