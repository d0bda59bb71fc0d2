using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Art;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Services;

namespace Roomlight.Game.Days.Day4B;

/// <summary>
/// The dream room: out of the black, a version of the room slides in from far away under a dome. The player walks
/// it, solves its two locks (the still and the castle), frees her figure, takes her heart to the son's can and plays
/// its light rays; the act ends half a second after the can's outro, with the maze and the projector switched on.
/// </summary>
public sealed class ActDay4BDreamRoom : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_4_B + "_dream_room";
    public const string FX_SHOW_LEVEL = "Audio/Fx/Game/Night1/night1_travel_outro";
    public const float introDelayS = 2f;
    public const float LEVEL_FAR_Z = 250f;
    public const float LEVEL_SQUEEZE_X = 0.1f;

    private IsPlayerMovementIe? walk;

    public ActDay4BDreamRoom() : base() { }

    public override string Id => ID;

    public IsPlayerMovementIe? Walking => walk;

    private static void Initialize(LevelLogicDay4B level)
    {
        level.DreamMazeGo.RequestActive(false);
        level.DreamProjectorParentGo.RequestActive(false);
        AndroidPerformanceHandler.Instance?.DisableRoomElements();
        SkyLook.Nightmare.Apply();
    }

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        var level = Level<LevelLogicDay4B>();
        if (level == null) return;
        Initialize(level);
        // No sky behind the haze while the room comes: the dome, lit, would stand out of the thinned fog.
        level.DreamDomeGo.RequestActive(false);
        level.SickPostVolumeGo.RequestActive(false);
        if (level.DreamRoomLevelT is { } t)
        {
            // Its near wall and door open, the room is seen coming from inside, by its own glow, not as a black box.
            SetNearSideShown(t, false);
            // Far ahead of the player, who looks down -Z, so the room is seen coming out of the haze.
            t.LocalPosition = t.LocalPosition with { Z = -LEVEL_FAR_Z };
            RenderSettings.FogDensity = SlideFogDensity(LEVEL_FAR_Z);
            t.LocalScale = t.LocalScale with { X = LEVEL_SQUEEZE_X };
            SetSolid(t, false);
        }
        level.OnTrashCanOutroEnd = () => OnTrashCanOutroEnd(level);
        Room?.InteractiveStatePush(new IsWait());
        Delay(introDelayS, () => EnterDream(level));
    }

    private void EnterDream(LevelLogicDay4B level)
    {
        var player = level.Player;
        var blend = player?.CameraBlend ?? CameraBlendDefinition.Cut;
        if (player != null) player.CameraBlend = CameraBlendDefinition.Cut;
        var w = Day4BDream.Walk(false, level.DreamPlayerStartT, true, GamePlayerCharControl.PlayerMoveType.Walk);
        w.CanLook = false;
        w.CanMove = false;
        walk = w;
        Room?.InteractiveStatePush(w).Then(_ =>
        {
            // The nightmare's look again as the room comes (a continued night's room may have laid its own since).
            SkyLook.Nightmare.Apply();
            if (level.DreamRoomLevelT is { } far) RenderSettings.FogDensity = SlideFogDensity(-far.LocalPosition.Z);
            FadeUI.CutTo(Color.Clear);
            Delay(0.35f, () =>
            {
                if (EngineObject.IsAlive(player)) player!.CameraBlend = blend;
            });
            var clip = AudioCache.GetClip(FX_SHOW_LEVEL);
            float len = clip?.Length ?? 3f;
            var seq = LevelSequence();
            seq.AppendCallback(() =>
            {
                if (clip != null && EngineObject.IsAlive(level.FxSource)) level.FxSource!.PlayOneShot(clip, 0.3f);
            });
            if (level.DreamRoomLevelT is { } t)
            {
                seq.Append(Tween.To(() => t.LocalPosition.Z, z =>
                {
                    t.LocalPosition = t.LocalPosition with { Z = z };
                    RenderSettings.FogDensity = SlideFogDensity(-z);
                }, 0f, len).SetEase(Ease.OutCubic));
                seq.Join(Tween.To(() => t.LocalScale.X, x => t.LocalScale = t.LocalScale with { X = x }, 1f, len).SetEase(Ease.OutCubic));
            }
            seq.AppendCallback(() =>
            {
                if (level.DreamRoomLevelT is { } arrived)
                {
                    SetSolid(arrived, true);
                    SetNearSideShown(arrived, true);
                }
                level.DreamDomeGo.RequestActive(true);
            });
            seq.AppendInterval(1f);
            seq.OnComplete(WhileCurrent(() => ShowTutorial(level, w)));
        });
    }

    /// <summary>How far through the haze the sliding room is still seen: its far wall's distance × the fog's density.</summary>
    public const float SLIDE_FOG_REACH = 0.7f;

    /// <summary>
    /// The haze while the room is <paramref name="away"/> metres further off than at rest: thin enough that the
    /// room reads coming out of it, as thick as the nightmare's from about twenty metres on.
    /// </summary>
    public static float SlideFogDensity(float away)
    {
        float thick = SkyLook.Nightmare.FogDensity;
        float farWall = Math.Max(0f, away) + 10f;
        return Math.Min(thick, SLIDE_FOG_REACH / farWall);
    }

    /// <summary>The room's side nearest the waiting player: what would hide the inside while it slides in.</summary>
    public static readonly string[] NearSide = ["WallS", "BigDoor"];

    private static void SetNearSideShown(Transform room, bool shown)
    {
        foreach (var name in NearSide) room.Find(name)?.GameObject.SetActive(shown);
    }

    private readonly List<Collider> sweptThrough = [];

    /// <summary>
    /// The sliding room is only a picture until it arrives: its walls would otherwise sweep the waiting player off
    /// the ground. Only the colliders switched off here are switched on again.
    /// </summary>
    private void SetSolid(Transform room, bool solid)
    {
        if (!solid)
        {
            foreach (var c in room.GameObject.GetComponentsInChildren<Collider>(true))
                if (c.Enabled)
                {
                    c.Enabled = false;
                    sweptThrough.Add(c);
                }
            return;
        }
        foreach (var c in sweptThrough)
            if (EngineObject.IsAlive(c)) c.Enabled = true;
        sweptThrough.Clear();
    }

    private void ShowTutorial(LevelLogicDay4B level, IsPlayerMovementIe w)
    {
        level.GrayScalePostVolumeGo.RequestActive(true);
        void Go()
        {
            level.GrayScalePostVolumeGo.RequestActive(false);
            w.SetPlayerInteraction(true, true);
            w.CanLook = true;
            w.CanMove = true;
        }
        var frame = level.TutorialFrame;
        if (frame == null)
        {
            Go();
            return;
        }
        frame.OnHidden = () =>
        {
            frame.OnHidden = null;
            Go();
        };
        frame.Show(true);
    }

    private void OnTrashCanOutroEnd(LevelLogicDay4B level)
    {
        level.OnTrashCanOutroEnd = null;
        CommonUI.ClearHoldToSkip();
        Delay(0.5f, () =>
        {
            level.TrashCanOutroVC.RequestActive(false);
            level.DreamRoomGo.RequestActive(false);
            level.DreamMazeGo.RequestActive(true);
            level.DreamProjectorParentGo.RequestActive(true);
            End();
        });
    }

    protected override void _Apply()
    {
        var level = Level<LevelLogicDay4B>();
        if (level == null) return;
        Initialize(level);
        level.DreamDomeGo.RequestActive(true);
        level.DreamRoomGo.RequestActive(false);
        level.SickPostVolumeGo.RequestActive(false);
        Room?.InteractiveStatesSilentClear();
        var hud = level.Player?.Hud;
        if (hud?.SectionLeft != null) hud.SectionLeft.ShowInHud = false;
        if (hud?.SectionRight != null) hud.SectionRight.ShowInHud = false;
        hud?.Cursor?.Hide(false);
        FadeUI.CutTo(Color.Clear);
        level.DreamProjectorWallToHideGo.RequestActive(false);
    }
}
