/*
 * Drives the son's trash can from locked to solved. Use opens a plain close-up while it is locked;
 * if the player holds the heart, DropHeart follows, unlocks the can, opens its door and closes
 * that close-up, after which Use opens the prism puzzle. OnSectionSolved ends the puzzle and leads
 * through Outro to the cutscene, during which MakeSonDisappear dissolves the son. Waiting states
 * pushed on the room's stack hold the player between steps, and delayed calls are targeted at this
 * object so OnDestroy can cancel them.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The son's trash can in the dream room, below the son hanging from a rope and joined to him by a cable. Her heart
/// dropped in powers it: the lid shuts, its cable lights, its box door swings open on two levels of light rays. The
/// second solved lights the son's cable and plays the outro in which he dissolves and the heart turns up in the maze.
/// </summary>
public class IeSonTrashCan : AIePuzzlePrism
{
    public const string ID = "SonTrashCan";
    public const string CLIP_OPEN = "Audio/Fx/Game/Room/light_box_open";
    public const string CLIP_DISSOLVE = "Audio/Fx/Game/Day4B/day4b_chain_dissolve";
    public const string CABLE_ON = "Material/GameRoom/Day4B/Day4BPadlockTube";
    public const string CABLE_OFF = "Material/GameRoom/Day4B/Day4BPadlockTubeOff";
    public const float OUTRO_DELAY_S = 1.6f;
    /// <summary>
    /// Local Euler angles in degrees, reached by the door at the end of DropHeart.
    /// </summary>
    public static readonly Vector3 doorOpenRot = new(0f, 0f, 240f);

    public Transform? BoxDoorT, SonCableT, SonRopeT, TrashCanCableT, TrashCanLidT, TrashCanHoleTopT, TrashCanHoleBottomT;
    public AudioClip? ClipOpen, ClipLidClose, ClipElectricityOn, ClipDissolve;

    /// <summary>
    /// Filled in Awake, so painting either cable before then reaches no renderer.
    /// </summary>
    private readonly List<Renderer> trashCanCableRenderers = new();
    private readonly List<Renderer> sonCableRenderers = new();
    /// <summary>
    /// Materials under the rope, the ones whose slice amount MakeSonDisappear drives.
    /// </summary>
    private readonly List<Material> sonMats = new();
    private bool unlocked;
    private IsWait? outroWait;

    /// <summary>Looks up the cable's two materials by resource path; the scene puts its own behind it.</summary>
    public static Func<string, Material?> MaterialLookup { get; set; } = _ => null;

    public override string Id => ID;

    public override string? NameKey { get; set; }

    public override bool IsUsable { get; set; } = true;

    public override bool IsTakeable { get; set; }

    public override string PuzzleLevelsBasePath => PrismLevelSets.DAY4B_BASE_PATH;

    public override string[][] PuzzleSectionLevels => PrismLevelSets.Day4BSectionLevels();

    public Tween? TweenSonHanging { get; private set; }

    /// <summary>Both sections are solved: the son's cable is lit.</summary>
    public bool Solved { get; private set; }

    public bool SonGone { get; private set; }

    public bool Unlocked
    {
        get => unlocked;
        set
        {
            unlocked = value;
            // A lookup that finds nothing leaves the cable as it was; the flag is set all the
            // same.
            var mat = MaterialLookup(unlocked ? CABLE_ON : CABLE_OFF);
            if (mat != null) foreach (var r in trashCanCableRenderers) r.SharedMaterial = mat;
        }
    }

    /// <summary>
    /// The static instance can outlast its object, so a destroyed room is treated as none.
    /// </summary>
    private static GameRoomController? Room => EngineObject.IsAlive(GameRoomController.Instance) ? GameRoomController.Instance : null;

    private static IDreamRoomLevel? Level => Room?.LevelLogic as IDreamRoomLevel;

    protected override void Awake()
    {
        ClipOpen = AudioCache.GetClip(CLIP_OPEN);
        ClipLidClose = AudioCache.GetClip(IeDreamProjectorPower.CLIP_LID_CLOSE);
        ClipElectricityOn = AudioCache.GetClip(IeDreamProjectorPower.CLIP_ELECTRICITY_ON);
        ClipDissolve = AudioCache.GetClip(CLIP_DISSOLVE);
        if (TrashCanCableT != null) trashCanCableRenderers.AddRange(TrashCanCableT.GameObject.GetComponentsInChildren<Renderer>(true));
        if (SonCableT != null) sonCableRenderers.AddRange(SonCableT.GameObject.GetComponentsInChildren<Renderer>(true));
        if (SonRopeT != null)
            foreach (var r in SonRopeT.GameObject.GetComponentsInChildren<Renderer>(true))
                if (r.Material is { } m) sonMats.Add(m);
        // Writing the flag back to itself runs the setter now that the renderers are known, which
        // paints the cable to match a value set earlier.
        Unlocked = unlocked;
        if (SonRopeT != null)
        {
            var rope = SonRopeT;
            var from = rope.LocalRotation;
            // Multiplying onto the starting rotation sways the rope around the pose it was placed
            // in. Each way takes 2.5 s, so a full swing is 5 s, repeated without end.
            var to = Rotation.Euler(new Vector3(0.25f, 0f, 0f)) * from;
            float k = 0f;
            TweenSonHanging = Tween.To(() => k, v =>
            {
                k = v;
                rope.LocalRotation = Quaternion.Slerp(from, to, v);
            }, 1f, 2.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(rope);
        }
        base.Awake();
    }

    protected override void OnDestroy()
    {
        // Cancels the pending delays and sequences targeted at this object, whose callbacks would
        // otherwise run on a destroyed can.
        TweenEngine.Kill(this);
        base.OnDestroy();
    }

    internal void PlayFx(AudioClip? clip, float volume = 1f)
    {
        if (clip != null && EngineObject.IsAlive(FxSource)) FxSource!.PlayOneShot(clip, volume);
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = Room;
        if (room == null) return;
        if (Unlocked)
        {
            room.InteractiveStatePush(new IsSonTrashCanPuzzle(this, PuzzleVC?.GameObject, animate));
            return;
        }
        // Read once, so the close-up and the decision to drop the heart agree even if the player's
        // hands change later.
        bool heart = DreamHeartDrop.Holding(room.GamePlayer);
        var closeUp = new IsSonTrashCan(this, StateVirtualCamera?.GameObject, !heart, animate);
        if (heart) Tween.DelayedCall(DreamHeartDrop.USE_DELAY_S, () => DropHeart(closeUp), unscaled: true).SetTarget(this);
        room.InteractiveStatePush(closeUp);
    }

    private void DropHeart(IsSonTrashCan closeUp)
    {
        var player = Room?.GamePlayer;
        if (player == null) return;
        // The drop sequence unlocks the can through the callback; the steps appended here follow
        // it and add 0.25 + 0.1 + 1 + 0.35 = 1.7 s before the close-up is popped.
        var seq = DreamHeartDrop.Build(player, TrashCanHoleTopT, TrashCanHoleBottomT, TrashCanLidT, FxSource, ClipLidClose, () =>
        {
            Unlocked = true;
            PlayFx(ClipElectricityOn);
        }, this);
        seq.AppendInterval(0.25f);
        seq.AppendCallback(() => PlayFx(ClipOpen));
        seq.AppendInterval(0.1f);
        if (BoxDoorT != null)
        {
            var door = BoxDoorT;
            var from = door.LocalEulerAngles;
            float k = 0f;
            seq.Append(Tween.To(() => k, v =>
            {
                k = v;
                // Blends the angles themselves, not rotations: from 0° the door travels the whole
                // 240°, where a quaternion blend would take the shorter 120° the other way.
                door.LocalEulerAngles = Vector3.Lerp(from, doorOpenRot, v);
            }, 1f, 1f).SetEase(Ease.OutBounce));
        }
        else seq.AppendInterval(1f);
        seq.AppendInterval(0.35f);
        // Names its own close-up, so the request concerns that state and not whatever else may be
        // on the stack.
        seq.AppendCallback(() => Room?.InteractiveStatePopOwn(closeUp));
    }

    /// <summary>The prism view says a section's last level is solved; the second one ends the can's puzzle.</summary>
    internal void OnSectionSolved(IsSonTrashCanPuzzle closeUp, int section)
    {
        // Sections count from zero: 0 is the first and changes nothing here, 1 is the second and
        // finishes the can.
        if (section < 1) return;
        Solved = true;
        IsUsable = false;
        IsFocusable = false;
        // Unhooked so that a repeated report cannot start the outro twice.
        PuzzleOnSectionSolved = null;
        var hud = closeUp.PlayerHud;
        hud?.Actions?.Hide(true);
        hud?.Cursor?.Hide(true);
        closeUp.CheckInput = false;
        closeUp.CanExitState = false;
        var on = MaterialLookup(CABLE_ON);
        if (on != null) foreach (var r in sonCableRenderers) r.SharedMaterial = on;
        PlayFx(ClipElectricityOn);
        var room = Room;
        if (room == null) return;
        // Being covered is only logged; the outro goes ahead either way.
        if (room.CurrentInteractiveState != closeUp)
        {
            Utils.LogWarning("The son's can was solved while its close-up was covered; the outro waits for nothing else.");
        }
        // The exit animation is off while the wait lies over the close-up, and the wait's own exit
        // turns it back on. It has to be off before the push.
        closeUp.AnimateExit = false;
        var framed = new IsWait { OnStateExit = _ => closeUp.AnimateExit = true };
        room.InteractiveStatePush(framed);
        Tween.DelayedCall(OUTRO_DELAY_S, () => Outro(closeUp, framed), unscaled: true).SetTarget(this);
    }

    private void Outro(IsSonTrashCanPuzzle closeUp, IsWait framed)
    {
        var room = Room;
        var level = Level;
        if (room == null || level == null) return;
        // The handler must be in place before the cutscene plays or Skip calls the level's
        // MakeDisappearSon.
        level.OnMakeDisappearSon = MakeSonDisappear;
        level.TrashCanOutroVC.RequestActive(true);
        // Takes off the wait and the close-up together. If that fails it is only logged, and the
        // outro still goes on with a fresh wait on top.
        if (!room.InteractiveStatePopOwn(framed, closeUp)) Utils.LogWarning("The son's can's close-up is no longer on top; its states are left as they are.");
        outroWait = new IsWait();
        room.InteractiveStatePush(outroWait);
        Tween.DelayedCall(0.25f, () =>
        {
            var cut = level.TrashCanOutroCutscene;
            if (cut != null)
            {
                cut.Time = 0f;
                cut.Play();
            }
            // Clears any earlier hold-to-skip first, so holding now leads to Skip alone.
            CommonUI.ClearHoldToSkip();
            CommonUI.HoldToSkip(Skip);
        }, unscaled: true).SetTarget(this);
    }

    private void MakeSonDisappear()
    {
        var level = Level;
        if (level == null) return;
        // Cleared at once, so the son cannot dissolve twice when both the cutscene and Skip ask
        // for it.
        level.OnMakeDisappearSon = null;
        level.BloodStill?.GameObject.RequestActive(false);
        level.MorciCastle?.GameObject.RequestActive(false);
        level.ProjectorWallToHideGo.RequestActive(false);
        // Without a clip the dissolve is timed as if the sound lasted 1.5 s.
        float len = ClipDissolve?.Length ?? 1.5f;
        var seq = Tween.Sequence();
        seq.Append(Tween.Virtual(0f, 1f, IeDreamRoomShe.DISSOLVE_PER_CLIP * len, v =>
        {
            // The slice never falls below MIN_SLICE, even at v = 0.
            foreach (var m in sonMats) m.SliceAmount = MathF.Max(v, IeDreamRoomShe.MIN_SLICE);
        }).SetEase(Ease.InOutSine));
        seq.InsertCallback(0.2f, () => PlayFx(ClipDissolve, 0.8f));
        seq.AppendCallback(() =>
        {
            // Set only when the dissolve has run its course, just before the rope is switched off.
            SonGone = true;
            SonRopeT?.GameObject.RequestActive(false);
        });
        seq.SetTarget(this);
        // Outside the sequence, so the maze heart appears as the dissolve begins, not when it
        // ends.
        level.InstantiateDreamMazeHeart();
    }

    /// <summary>
    /// Makes its changes in the fade-out's callback, ahead of the fade-in. A 20 s cutscene jumps to
    /// 19 s and plays out its last twentieth; since the jump may pass over the son's dissolve, it
    /// is asked for directly before the outro is ended.
    /// </summary>
    private void Skip() => FadeUI.FadeOut(0.25f, Color.Black, () =>
    {
        var level = Level;
        var cut = level?.TrashCanOutroCutscene;
        if (cut != null) cut.Time = 0.95f * cut.Duration;
        FadeUI.FadeIn(0.25f, 0.5f, Color.Black, false);
        level?.MakeDisappearSon();
        level?.TrashCanOutroEnd();
    });
}
