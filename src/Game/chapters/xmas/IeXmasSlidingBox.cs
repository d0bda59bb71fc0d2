/*
 * Runs the sliding-puzzle present from loading to opening. PuzzleStart reads the green bulb's fact
 * and then either shows the box already open or picks a layout, fixes a reference cell and lets
 * PlaceInitial lay out the cubes. Moves go through MoveSlideCube, which keeps the logical Grid,
 * the cube's Row and Col and its position in step, with CellPosition turning a cell into a place
 * in the room. Once the puzzle is solved, OpenBox swaps the sliding present for the fake one and
 * uncovers the bulb. PuzzleStart must come first, since it fills the renderers, the reference cell
 * and the layout that the other methods read.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters.Xmas;

/// <summary>
/// The wrapped present whose face is a 3 x 3 sliding puzzle; solved, an opened present takes its place and its lid
/// jumps off over the green bulb. Only the taken bulb is remembered: until then every load is a fresh shuffle.
/// </summary>
public class IeXmasSlidingBox : AInteractiveElement
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_XMAS_SLIDING_BOX;
    /// <summary>
    /// Added to the sliding present's local position, so it is a shift along its parent's z axis
    /// and not a place to end at.
    /// </summary>
    public const float OPEN_Z_OFFSET = 0.35f;
    public const float DISSOLVE_S = 2f;
    public const float LID_JUMP_POWER = 0.3f;
    public const float LID_JUMP_S = 1.5f;
    public const float OPEN_BLEND_S = 3f;

    private string? nameKey = "Game.InteractiveElement.XmasSlidingBox";
    private bool isUsable = true;
    private bool isTakeable;
    /// <summary>
    /// The opening sequence while it runs. Its own OnKill sets this back to null, so a non-null
    /// value means there is something to stop before starting another.
    /// </summary>
    private Tween? openTween;

    public AudioSource? FxSource;
    /// <summary>
    /// Order matters: PuzzleStart gives each cube its array position as Index, and the layouts name
    /// cubes by that number.
    /// </summary>
    public PeXmasSlideCube[] SlideCubes = [];
    public GameObject? SlidePresentGo, FakePresentGo;
    public Transform? FakePresentCoverT, FakePresentCoverFinalT;
    public VirtualCamera? FakePresentOpenVc;
    public IeXmasBulb? XmasBulbGreen;
    public AudioClip? FxFocus, FxUnFocus, FxSuccess, FxCubeMove, FxDissolve, FxBoxOpen;

    /// <summary>Draws the starting face; uniform over the fixed layouts unless a test gives its own.</summary>
    public Func<int, int> PickLayout { get; set; } = n => Utils.Random.Next(0, n);

    public XmasSlidingGrid Grid { get; } = new();

    /// <summary>
    /// Kept after the draw so that PlaceInitial can return to the same shuffle instead of picking a
    /// new one.
    /// </summary>
    public int[,]? InitialSlideCubesIndices { get; private set; }

    public Transform? SlideCubeBottomRightRefT { get; private set; }

    public List<Renderer> FakePresentRenderers { get; } = new();

    public override string Id => ID;
    public override string? NameKey { get => nameKey; set => nameKey = value; }
    public override bool IsUsable { get => isUsable; set => isUsable = value; }
    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    protected override void Awake()
    {
        base.Awake();
        FxFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_in");
        FxUnFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_out");
        FxSuccess = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_puzzle_success");
        FxCubeMove = AudioCache.GetClip("Audio/Fx/Game/UI/document_drag");
        FxDissolve = AudioCache.GetClip("Audio/Fx/Game/Day4B/day4b_chain_dissolve");
        FxBoxOpen = AudioCache.GetClip("Audio/Fx/Game/Day5/day5_food_throw");
    }

    protected override void Start()
    {
        base.Start();
        PuzzleStart();
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsXmasSlidingBox(this, animate));
    }

    /// <summary>
    /// Sets up one of two end states from the saved fact. With the fact present it returns early
    /// with the box open; otherwise it goes on to build the puzzle.
    /// </summary>
    public void PuzzleStart()
    {
        // The bulb's close-up records whatever fact is in PuzzleFact when it is saved, so this
        // must be the same fact that is tested below on the next load.
        if (XmasBulbGreen != null) XmasBulbGreen.PuzzleFact = GameGlobals.FACT_XMAS_BULB_GREEN_TAKEN;
        FakePresentRenderers.Clear();
        // Gathered before OpenBox can run, because SetSlice walks this list. Inactive children are
        // included as the fake present may be switched off at this point.
        if (FakePresentGo != null) FakePresentRenderers.AddRange(FakePresentGo.Transform.GetComponentsInChildren<Renderer>(includeInactive: true));
        if (FakePresentOpenVc != null)
        {
            FakePresentOpenVc.Priority = 0;
            FakePresentOpenVc.GameObject.SetActive(false);
        }
        // With no status handler the bulb counts as not taken, and the puzzle is set up.
        bool taken = StatusHandler.Instance?.ContainsFact(GameGlobals.FACT_XMAS_BULB_GREEN_TAKEN) ?? false;
        if (taken)
        {
            OpenBox(false);
            if (XmasBulbGreen != null && EngineObject.IsAlive(XmasBulbGreen)) Component.Destroy(XmasBulbGreen.GameObject);
            XmasBulbGreen = null;
            // Nothing is left to do at an emptied box, so it can no longer be focused or used.
            IsUsable = false;
            IsFocusable = false;
            return;
        }
        SlidePresentGo?.SetActive(true);
        if (SlideCubes.Length == 0) return;
        var cube0 = SlideCubes[0].Transform;
        // Created once and then kept, because cube 0 leaves its first place as soon as a layout is
        // applied. Measuring it again on a later call would shift the whole board.
        if (SlideCubeBottomRightRefT == null)
        {
            var refGo = new GameObject("SlideCubeBottomRightRef");
            // Sharing the cubes' parent makes the reference follow the present if that moves, and
            // lets the copied local rotation give the same axes as cube 0.
            refGo.Transform.SetParent(cube0.Parent, false);
            refGo.Transform.Position = cube0.Position;
            refGo.Transform.LocalRotation = cube0.LocalRotation;
            SlideCubeBottomRightRefT = refGo.Transform;
        }
        // Hidden but left in the array, so the cubes after it keep the indexes that the layouts
        // use.
        if (SlideCubes.Length > 2) SlideCubes[2].GameObject.SetActive(false);
        for (int i = 0; i < SlideCubes.Length; i++) SlideCubes[i].Index = i;
        var layouts = XmasSlidingGrid.FixedLayouts;
        // The clamp guards against a PickLayout that answers outside the range: with three
        // layouts, a pick of 7 becomes 2 and a pick of -1 becomes 0.
        InitialSlideCubesIndices = layouts[Math.Clamp(PickLayout(layouts.Length), 0, layouts.Length - 1)];
        PlaceInitial();
        SetSlice(0f);
        FakePresentGo?.SetActive(false);
        if (XmasBulbGreen != null)
        {
            // The bulb stays out of sight and out of focus until the opening sequence turns both
            // back on.
            XmasBulbGreen.IsFocusable = false;
            XmasBulbGreen.GameObject.SetActive(false);
        }
    }

    /// <summary>Every cube back in its starting cell, the hole at its place: the start of this load, and the reset.</summary>
    public void PlaceInitial()
    {
        var layout = InitialSlideCubesIndices;
        // No layout has been drawn before PuzzleStart gets that far, so there is nothing to go
        // back to.
        if (layout == null) return;
        Grid.Clear();
        foreach (var cube in SlideCubes)
        {
            // MoveSlideCube hands the cube's old cell to the grid. Forgetting it here stops a cube
            // from passing on a stale cell that another cube may already have been given.
            cube.Row = PeXmasSlideCube.NO_INDEX;
            cube.Col = PeXmasSlideCube.NO_INDEX;
        }
        for (int r = 0; r < XmasSlidingGrid.SIZE; r++)
            for (int c = 0; c < XmasSlidingGrid.SIZE; c++)
            {
                int index = layout[r, c];
                // Layout numbers without a matching cube are skipped, so a short SlideCubes array
                // leaves gaps instead of failing.
                if (index >= 0 && index < SlideCubes.Length) MoveSlideCube(SlideCubes[index], r, c, false);
            }
        // Done after the placing, so the hole has the last word on its cell.
        Grid.SetEmpty(XmasSlidingGrid.HOLE_ROW, XmasSlidingGrid.HOLE_COL);
    }

    public void MoveSlideCube(PeXmasSlideCube cube, int row, int col, bool animate)
    {
        // Must run before Row and Col are overwritten, since it needs the cell being left as well
        // as the one being entered.
        Grid.Place(cube.Index, cube.Row, cube.Col, row, col);
        cube.Row = row;
        cube.Col = col;
        var target = CellPosition(row, col);
        if (!animate)
        {
            // Used for the starting layout and the reset: no sound, no vibration, and the cube's
            // usable and focusable flags stay as they were.
            cube.Transform.Position = target;
            return;
        }
        // The cube takes no input while it slides. This method does not switch it on again;
        // SetSlideCubesEnabled does that for the whole set.
        cube.IsUsable = false;
        cube.IsFocusable = false;
        // A pitch between 0.95 and 1.05, and below a volume between 0.3 and 0.4, keep repeated
        // moves from sounding identical.
        if (FxSource != null) FxSource.Pitch = 0.95f + (float)Utils.Random.NextDouble() * 0.1f;
        PuzzleFx.Play(FxSource, FxCubeMove, 0.3f + (float)Utils.Random.NextDouble() * 0.1f);
        PuzzleFx.Vibrate(0.25f, 0.15f, 0.15f);
        var t = cube.Transform;
        // Grid, Row and Col already hold the new cell here, so the logical board is ahead of the
        // picture until the tween ends.
        Tween.To(() => t.Position, p => t.Position = p, target, PeXmasSlideCube.MOVE_S).SetEase(Ease.OutCubic).SetTarget(cube.GameObject);
    }

    /// <summary>Cell (0, 0) is where cube 0 first stood; rows run along its forward axis, columns along its right.</summary>
    public Vector3 CellPosition(int row, int col)
    {
        var r = SlideCubeBottomRightRefT;
        if (r == null) return Vector3.Zero;
        // Cell (1, 2) lies one cube size along Forward and two along Right from the reference.
        return r.Position + r.Right * (PeXmasSlideCube.SIZE * col) + r.Forward * (PeXmasSlideCube.SIZE * row);
    }

    public void SetSlideCubesEnabled(bool enabled)
    {
        foreach (var cube in SlideCubes)
        {
            cube.IsUsable = enabled;
            cube.IsFocusable = enabled;
        }
    }

    /// <summary>
    /// Drives the dissolve on the fake present: 0 shows it whole, and the opening runs the value
    /// down from 1. Renderers without a material are skipped.
    /// </summary>
    private void SetSlice(float v)
    {
        foreach (var r in FakePresentRenderers)
            if (r.Material is { } m) m.SliceAmount = v;
    }

    /// <summary>The solved present gives way to the opened one; animated, a sequence the close-up waits on.</summary>
    public Tween? OpenBox(bool animate)
    {
        // A sequence still running would go on moving the same objects, so it is stopped first in
        // both modes.
        if (openTween != null && openTween.IsActive) openTween.Kill();
        if (!animate)
        {
            FakePresentGo?.SetActive(true);
            SlidePresentGo?.SetActive(false);
            SetSlice(0f);
            // A relative shift: each unanimated call moves the sliding present further by the same
            // offset.
            if (SlidePresentGo != null) SlidePresentGo.Transform.LocalPosition += new Vector3(0f, 0f, OPEN_Z_OFFSET);
            if (FakePresentCoverT != null && FakePresentCoverFinalT != null) FakePresentCoverT.Position = FakePresentCoverFinalT.Position;
            return null;
        }
        var player = GameRoomController.Instance?.GamePlayer;
        // Remembered before the sequence changes it, so that the last callback can put the
        // player's own blend time back.
        float blend = player?.CameraBlendDuration ?? 0f;
        var seq = Tween.Sequence();
        // Leaves the success sound time to finish, plus half a second, before anything moves.
        seq.AppendInterval(TheBoxFx.ClipLength(FxSuccess) + 0.5f);
        seq.AppendCallback(() =>
        {
            FakePresentGo?.SetActive(true);
            PuzzleFx.Play(FxSource, FxDissolve);
            PuzzleFx.Vibrate(0.75f * TheBoxFx.ClipLength(FxDissolve), 0.1f, 0.1f);
        });
        // The value is turned round, so a quarter of the way along the eased run the slice is
        // 0.75.
        seq.Append(Tween.Virtual(0f, 1f, DISSOLVE_S, v => SetSlice(1f - v)).SetEase(Ease.InOutSine));
        if (SlidePresentGo != null)
        {
            var st = SlidePresentGo.Transform;
            // Joined to the dissolve, so the old present slides back while the new one appears,
            // both over DISSOLVE_S.
            seq.Join(Tween.To(() => st.LocalPosition, p => st.LocalPosition = p, st.LocalPosition + new Vector3(0f, 0f, OPEN_Z_OFFSET), DISSOLVE_S).SetEase(Ease.InCubic));
        }
        seq.AppendCallback(() => SlidePresentGo?.SetActive(false));
        seq.AppendInterval(0.35f);
        seq.AppendCallback(() =>
        {
            if (player != null) player.CameraBlendDuration = OPEN_BLEND_S;
            if (FakePresentOpenVc != null)
            {
                // One above the close-up's own camera, so this one outranks it: 10 gives 11, and
                // no camera gives 1.
                FakePresentOpenVc.Priority = (StateVirtualCamera?.Priority ?? 0) + 1;
                FakePresentOpenVc.GameObject.SetActive(true);
            }
            if (XmasBulbGreen != null && EngineObject.IsAlive(XmasBulbGreen))
            {
                XmasBulbGreen.GameObject.SetActive(true);
                XmasBulbGreen.IsFocusable = true;
            }
        });
        seq.AppendInterval(blend);
        seq.AppendCallback(() => PuzzleFx.Play(FxSource, FxBoxOpen, 0.35f));
        if (FakePresentCoverT != null && FakePresentCoverFinalT != null)
        {
            var lid = FakePresentCoverT;
            var to = FakePresentCoverFinalT.Position;
            Vector3 from = default;
            // The start is read when the hop begins, not when the sequence is built; the landing
            // place above is read at build time.
            seq.AppendCallback(() => from = lid.Position);
            // One hop: straight to where it lands, lifted by a parabola on the way.
            seq.Append(Tween.Virtual(0f, 1f, LID_JUMP_S, v =>
            {
                var p = Vector3.Lerp(from, to, v);
                // 4v(1 - v) is 0 at both ends and 1 halfway, so the lid rises 0.3 at v = 0.5 and
                // 0.225 at v = 0.25, and still lands exactly on its mark.
                p.Y += LID_JUMP_POWER * 4f * v * (1f - v);
                lid.Position = p;
            }).SetEase(Ease.OutSine));
        }
        seq.AppendInterval(0.5f);
        seq.AppendCallback(() =>
        {
            if (player != null) player.CameraBlendDuration = blend;
            if (FakePresentOpenVc != null)
            {
                FakePresentOpenVc.Priority = 0;
                var vc = FakePresentOpenVc;
                // The camera loses its priority first and is switched off a moment later. The
                // check covers the case that it was destroyed in between.
                Tween.DelayedCall(0.25f, () => { if (EngineObject.IsAlive(vc)) vc.GameObject.SetActive(false); }).SetTarget(GameObject);
            }
        });
        openTween = seq.SetTarget(GameObject).OnKill(() => openTween = null);
        return seq;
    }

    protected override void OnDestroy()
    {
        // The callbacks reach into the present, the bulb and the lid, so the sequence must not
        // outlive this element.
        if (openTween != null && openTween.IsActive) openTween.Kill();
        base.OnDestroy();
    }
}
