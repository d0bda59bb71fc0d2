/*
 * Control passes through callbacks: the start hooks the projector's OnPuzzleCompleted and raises
 * it, the solved puzzle leads a second later to PlayEnding, and the ending's sequence finishes in
 * Deinitilize, which calls End. Holding to skip reaches the same teardown early, and _Apply goes
 * straight to it. The torndown flag is shared by these routes, so the teardown runs once per act.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Services;
using Roomlight.Game.SetPieces;

namespace Roomlight.Game.Days.Day4B;

/// <summary>
/// The projector rises; its five films put in order, the ending plays: the music swells while the hanging
/// projector drifts away and grows and the screen washes out, then the dream is torn down in the dark.
/// </summary>
public sealed class ActDay4BDreamProjector : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_4_B + "_dream_projector";
    public const string MUSIC_PUZZLE_END = "Audio/Music/Game/Day4B/day4b_projector_end";
    public const string MUSIC_DREAM_ROOM = "Audio/Music/Game/Day4B/day4b_dream_room";
    public const float END_TAIL_S = 3.5f;
    public const float HANG_Z = 70f;
    public const float HANG_SCALE = 4f;
    public const int WALK_PRIORITY = 99;

    private Sequence? ending;
    /// <summary>
    /// Held apart from the ending because it is not joined to that sequence; a skip has to complete
    /// it separately.
    /// </summary>
    private Tween? weight;
    private bool torndown;

    public ActDay4BDreamProjector() : base() { }

    public override string Id => ID;

    public bool EndingPlaying => ending is { IsActive: true };

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        var level = Level<LevelLogicDay4B>();
        if (level == null) return;
        // Coming straight from the maze, the player's walk is still current and is only retuned,
        // so they stay where they stand. When the maze was applied instead, its states were
        // cleared and a new walk begins at the projector's start point.
        if (Room?.CurrentInteractiveState is IsPlayerMovementIe maze)
        {
            maze.VcPriority = WALK_PRIORITY;
            maze.MoveType = GamePlayerCharControl.PlayerMoveType.Walk;
        }
        else
        {
            var w = Day4BDream.Walk(true, level.DreamProjectorPlayerStartT, false, GamePlayerCharControl.PlayerMoveType.Walk);
            w.VcPriority = WALK_PRIORITY;
            Room?.InteractiveStatePush(w);
        }
        var projector = level.DreamProjector;
        if (projector == null) return;
        projector.OnPuzzleCompleted = () => OnPuzzleCompleted(level, projector);
        Delay(0.5f, () => projector.SetShown(true, true).Then(_ =>
        {
            var music = level.MusicSource;
            var clip = AudioCache.GetClip(MUSIC_DREAM_ROOM);
            // Checked before Stop, so a missing clip leaves the present music playing.
            if (!EngineObject.IsAlive(music) || clip == null) return;
            music!.Stop();
            music.Clip = clip;
            music.Loop = true;
            music.Volume = 1f;
            music.Play();
        }));
    }

    private void OnPuzzleCompleted(LevelLogicDay4B level, IeDreamProjector projector)
    {
        projector.OnPuzzleCompleted = null;
        level.TrashCanOutroVC.RequestActive(false);
        Delay(1f, () => PlayEnding(level, projector));
    }

    private void PlayEnding(LevelLogicDay4B level, IeDreamProjector projector)
    {
        level.StopMusicAmbientMain();
        var music = level.MusicSource;
        var clip = AudioCache.GetClip(MUSIC_PUZZLE_END);
        if (EngineObject.IsAlive(music))
        {
            music!.Stop();
            music.Loop = false;
            music.Volume = 0.9f;
            music.Clip = clip;
            if (clip != null) music.Play();
        }
        projector.PuzzleStopProjectionAudio();
        // The ending is timed to its music, finishing 3.5 s before the clip does: a 20 s clip
        // gives 16.5 s. Without a clip 12 s is assumed, giving 8.5 s, and a very short clip still
        // gets 1 s.
        float d = MathF.Max(1f, (clip?.Length ?? 12f) - END_TAIL_S);
        var volume = projector.ProjectorEndVolume;
        if (volume != null)
        {
            volume.Weight = 0f;
            volume.GameObject.SetActive(true);
            weight = volume.DOWeight(1f, d).SetEase(Ease.OutCubic);
        }
        var seq = LevelSequence();
        if (level.DreamProjectorHangParentT is { } hang)
        {
            seq.Append(Tween.To(() => hang.LocalPosition.Z, z => hang.LocalPosition = hang.LocalPosition with { Z = z }, HANG_Z, d).SetEase(Ease.OutCubic));
            seq.Join(hang.DOScale(HANG_SCALE, d).SetEase(Ease.OutCirc));
        }
        else seq.AppendInterval(d);
        seq.OnComplete(() => Deinitilize(level));
        ending = seq;
        CommonUI.ClearHoldToSkip();
        CommonUI.HoldToSkip(() => FadeUI.FadeOut(0.25f, Color.Black, () =>
        {
            level.MusicSource?.Stop();
            weight?.Complete();
            // Completing a running sequence lets its OnComplete do the teardown; if it is no
            // longer active, the teardown is called directly.
            if (ending is { IsActive: true }) ending.Complete();
            else Deinitilize(level);
        }));
    }

    private void Deinitilize(LevelLogicDay4B level)
    {
        // Set before anything else, so a skip that coincides with the natural end cannot call End
        // twice.
        if (torndown) return;
        torndown = true;
        AndroidPerformanceHandler.Instance?.EnableRoomElements();
        level.InitialSkyLook.Apply();
        CommonUI.ClearHoldToSkip();
        // The screen goes black before the dream's objects are switched off, so the player does
        // not see them vanish.
        FadeUI.CutTo(Color.Black);
        level.Player?.CloseEyes(null, 0f, 0f);
        level.DreamDomeGo.RequestActive(false);
        level.DreamRoomGo.RequestActive(false);
        level.DreamMazeGo.RequestActive(false);
        level.DreamProjectorParentGo.RequestActive(false);
        // The projector's own state, if on top, is popped by itself before the silent clear
        // removes what remains.
        if (Room?.CurrentInteractiveState is IsDreamProjector top) Room.InteractiveStatePopOwn(top);
        Room?.InteractiveStatesSilentClear();
        if (GameGlobals.GAME_VAR_TOUCH_INPUT)
        {
            InputTouchHandler.Instance?.DestroyTouchStickMove();
            InputTouchHandler.Instance?.DestroyTouchStickLook();
        }
        End();
    }

    protected override void _Apply()
    {
        var level = Level<LevelLogicDay4B>();
        if (level != null) Deinitilize(level);
    }
}
