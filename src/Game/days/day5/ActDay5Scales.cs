/*
 * Builds the dome and the scales behind a wait state, then after a delay pushes a walking state
 * with looking and moving locked. The flying words lead to the controls' frame, and hiding that
 * frame frees the player. The end comes separately, from the puzzle's own callback, which stops
 * the dome light, fades the music and ends the act. The dome light's tween is the one running
 * piece of state, and each new set-up must receive the old one so that it can be killed.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Days.Day3A;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Services;
using Roomlight.Game.SetPieces;

namespace Roomlight.Game.Days.Day5;

/// <summary>
/// The first dream under the dome: a walk up to the scales of piety with the words of the dream thrown at the
/// player, the controls' frame, then the puzzle. When the heavy chalice lies alone the music fades and the act ends.
/// </summary>
public sealed class ActDay5Scales : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_5 + "_scales";
    public const string FX_WORD_DRUM = "Audio/Fx/Game/UI/ui_button_hover";
    public const string MUSIC_SCALES = "Audio/Music/Game/Day5/day5_goldberg_variatio_25_a_2_clav";
    public const string FLYING_TEXT_KEY = "Day5.FlyingTexts.Scales";
    public const float musicDelayS = 1f;
    public const float introDelayS = 3f;
    public const float fadeInS = 4f;
    public const float fullscreenTextDelayS = 1f;
    public const float outroS = 2f;
    /// <summary>
    /// Seconds per full turn of the dome's light: 360 degrees in 15 s is 24 degrees a second.
    /// </summary>
    public const float domeLightRotS = 15f;
    public const float playerMaxCollisionDist = 12f;
    public const float WORDS_DELAY_S = 5f;
    public const float WORDS_SHAKE_S = 2.5f;
    public const float BLEND_RESTORE_S = 0.35f;
    public const float MUSIC_FADE_S = 1.8f;

    public readonly Color domeColor = GameGlobals.COLOR_ME.Darker(0.25f);
    public readonly Color domeLightColor = GameGlobals.COLOR_YOU;
    private Tween? tweenDomeLight;

    public ActDay5Scales() : base() { }

    public override string Id => ID;

    /// <summary>
    /// Null until BeginWalk has run, introDelayS after the start.
    /// </summary>
    public IsPlayerMovementIe? Walk { get; private set; }

    /// <summary>
    /// The light turns in an endless loop, so it has to be killed explicitly. Clearing the field
    /// keeps a dead tween from being handed on.
    /// </summary>
    public void KillTweens()
    {
        Day5Dream.Kill(tweenDomeLight);
        tweenDomeLight = null;
    }

    public void Initialize()
    {
        AndroidPerformanceHandler.Instance?.DisableRoomElements();
        var level = Level<LevelLogicDay5>();
        if (level == null) return;
        level.ApplySky(true);
        level.DreamDomeGo.RequestActive(true);
        level.DreamDomeDirLight?.GameObject.SetActive(true);
    }

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        Initialize();
        var level = Level<LevelLogicDay5>();
        if (level == null) return;
        level.DreamScalesGo.RequestActive(true);
        var scales = level.DreamScalesPiety;
        // Hooked before the player can move. It removes itself first, so the outro is started
        // once.
        if (scales != null) scales.OnPuzzleCompleted = () =>
        {
            scales.OnPuzzleCompleted = null;
            OnCompleted(level);
        };
        tweenDomeLight = Day5Dream.SetUpDome(level, tweenDomeLight, domeColor, domeLightColor, domeLightRotS);
        Room?.InteractiveStatePush(new IsWait());
        Delay(musicDelayS, () => Day5Dream.PlayMusic(level.MusicSource, MUSIC_SCALES, 1f));
        Delay(introDelayS, () => BeginWalk(level));
    }

    private void BeginWalk(LevelLogicDay5 level)
    {
        // Again once the level is up: a continued game starts the act while the room is still taking its own look.
        level.ApplySky(true);
        // The running tween is passed in to be killed first; two of them would both write the
        // light's angles every frame.
        tweenDomeLight = Day5Dream.SetUpDome(level, tweenDomeLight, domeColor, domeLightColor, domeLightRotS);
        var player = Room?.GamePlayer;
        var blend = player?.CameraBlend;
        // A cut makes the camera jump to the walk's view while the screen is still covered. The
        // previous blend was read just above and is put back shortly after the push has finished.
        if (player != null) player.CameraBlend = Roomlight.Engine.Cameras.CameraBlendDefinition.Cut;
        var walk = new IsPlayerMovementIe(false, level.DreamScalesPlayerStartT, true)
        {
            DreamAudioFilter = true,
            MoveType = GamePlayerCharControl.PlayerMoveType.Walk,
            MaxCollisionDist = playerMaxCollisionDist,
            CanLook = false,
            CanMove = false,
        };
        Walk = walk;
        var push = Room?.InteractiveStatePush(walk);
        push?.Then(_ =>
        {
            // The blend is restored a little later and not right in the callback, so the switch of
            // cameras still happens under the cut.
            Delay(BLEND_RESTORE_S, () =>
            {
                if (player != null && EngineObject.IsAlive(player) && blend != null) player.CameraBlend = blend.Value;
            });
            walk.PlayerLookRot = new Vector2(9f, 0f);
            FadeUI.FadeIn(fadeInS, GameGlobals.COLOR_YOU);
            // The fade-in takes 4 s and the words come at 5 s, so the player sees the dome for
            // about a second before they start.
            Delay(WORDS_DELAY_S, () => Day3ADream.FlyingWords(player, level.FxSource, FLYING_TEXT_KEY, WORDS_SHAKE_S, fullscreenTextDelayS,
                () => ShowControls(level, walk, player)));
        });
    }

    private static void ShowControls(LevelLogicDay5 level, IsPlayerMovementIe walk, GamePlayer? player)
    {
        player?.Hud?.FullscreenText?.Hide(true);
        level.GrayScalePostVolumeGo.RequestActive(true);
        var frame = level.TutorialFrame;
        // The single way out of the lock, used both when the frame is hidden and when there is no
        // frame, so the player is freed on either path.
        void Free()
        {
            level.GrayScalePostVolumeGo.RequestActive(false);
            walk.SetPlayerInteraction(true, true);
            walk.CanLook = true;
            walk.CanMove = true;
        }
        if (frame == null || !EngineObject.IsAlive(frame))
        {
            Free();
            return;
        }
        frame.Mute = true;
        // Set before Show, so that hiding the frame always finds the handler that gives back the
        // controls.
        frame.OnHidden = () =>
        {
            frame.OnHidden = null;
            Free();
        };
        frame.Show(true);
    }

    /// <summary>
    /// The music fades in 1.8 s and the act ends after 2 s, so the source is stopped, with its
    /// volume restored, before the next act can use it. The scales are switched off only after End;
    /// the dome is left on.
    /// </summary>
    private void OnCompleted(LevelLogicDay5 level)
    {
        KillTweens();
        Day5Dream.FadeMusic(level.MusicSource, MUSIC_FADE_S);
        Delay(outroS, () =>
        {
            End();
            level.DreamScalesGo.RequestActive(false);
        });
    }

    /// <summary>
    /// Stops a light tween that may be running and leaves the dome up and lit by its sky, without
    /// the scales, the walk or the music.
    /// </summary>
    protected override void _Apply()
    {
        KillTweens();
        Initialize();
    }
}
