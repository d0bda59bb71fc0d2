/*
 * Runs one river gate from waiting, through play, to passed. Awake gathers the cubes, locks the
 * parts and hangs them on the gate's model; the button's push comes out as OnEnterPressed.
 * StartPuzzle unlocks the parts and raises the platforms one after another, and CompletePuzzle
 * locks them again, darkens the platforms and moves the model aside. Shown is true between those
 * two calls and makes a repeated call to either resolve at once. Both keep their animation in
 * running and return a promise that resolves when it is killed.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// A gate across the dream river: a wall of colour cubes with an enter button, and the platforms that rise in front
/// of it while it is played. Passed, it turns aside and sinks, taking its cubes and button with it, and the way
/// behind it opens. The verdict and the sequence of gates belong to the river's walking state.
/// </summary>
public class PeDreamRiverGate : APuzzleElement
{
    public const float delayBetweenPlatformS = 0.2f;
    public const string FX_STONE_MOVE = "Audio/Fx/Game/Day3A/day3a_stone_move";
    public const string FX_GATE_ROTATION = "Audio/Fx/Game/Room/element_focus_out";
    public const float STONE_WAIT_S = 1.5f;
    public const float TURN_S = 1.5f;
    public static readonly Vector3 passedEuler = new(0f, 0f, 90f);
    public static readonly Vector3 passedMove = new(1.5f, -5.4f, 0f);

    public Transform? puzzleT;
    public PeDreamRiverGateEnter? enterBtn;
    public PeDreamRiverColorPlatform[] PuzzlePlatforms = [];
    public GameObject? puzzleEnterColGo;
    public GameObject? puzzleExitColGo;
    public AudioSource? FxSource;

    private PeDreamRiverColorCube[] puzzleCubes = [];
    private AudioClip? fxStoneMove, fxGateRotation;
    private Sequence? running;

    public PeDreamRiverGateEnter? EnterBtn => enterBtn;

    public IReadOnlyList<PeDreamRiverColorCube> PuzzleCubes => puzzleCubes;

    /// <summary>Raised with this gate when its enter button is pushed; set by the day's script.</summary>
    public Action<PeDreamRiverGate>? OnEnterPressed { get; set; }

    public bool Shown { get; private set; }

    protected override void Awake()
    {
        IsFocusable = false;
        IsUsable = false;
        var cubes = new List<PeDreamRiverColorCube>();
        // Takes cubes from the direct children of puzzleT; deeper ones are not found, and so would
        // be missing from PuzzleIsOk.
        if (puzzleT != null)
            for (int i = 0; i < puzzleT.ChildCount; i++)
                if (puzzleT.GetChild(i).GameObject.GetComponent<PeDreamRiverColorCube>() is { } cube) cubes.Add(cube);
        puzzleCubes = cubes.ToArray();
        // The callback is read when the button is pushed, so OnEnterPressed can be set after
        // Awake.
        if (enterBtn != null) enterBtn.OnPush = () => OnEnterPressed?.Invoke(this);
        fxStoneMove = AudioCache.GetClip(FX_STONE_MOVE);
        fxGateRotation = AudioCache.GetClip(FX_GATE_ROTATION);
        base.Awake();
        // Needs the cube list built above; until StartPuzzle runs, neither the button nor the
        // movable cubes react.
        SetPartsUsable(false);
        // The cubes and the button turn and sink with the gate.
        var model = MainModelTransform;
        if (model == null) return;
        puzzleT?.SetParent(model, true);
        enterBtn?.Transform.SetParent(model, true);
    }

    protected override void OnDestroy()
    {
        // Killing the sequence also resolves the promise of whoever waits on it.
        if (running != null && running.IsActive) running.Kill();
        base.OnDestroy();
    }

    /// <summary>Right when every cube is right; a gate without cubes is right.</summary>
    public bool PuzzleIsOk()
    {
        foreach (var cube in puzzleCubes)
            if (!cube.IsOk) return false;
        return true;
    }

    private void SetPartsUsable(bool usable)
    {
        if (enterBtn != null)
        {
            enterBtn.IsUsable = usable;
            enterBtn.IsFocusable = usable;
        }
        foreach (var cube in puzzleCubes)
        {
            // Fixed cubes keep whatever usable and focusable values they have, even when the gate
            // opens for play.
            if (cube.IsFixed) continue;
            cube.IsUsable = usable;
            cube.IsFocusable = usable;
        }
    }

    public Promise StartPuzzle(bool animate)
    {
        var promise = new Promise();
        if (Shown)
        {
            promise.Resolve();
            return promise;
        }
        Shown = true;
        SetPartsUsable(true);
        if (!animate)
        {
            // The false here means "not animated": the platforms jump up to their shown position.
            foreach (var platform in PuzzlePlatforms) platform.Show(false);
            puzzleEnterColGo?.SetActive(false);
            promise.Resolve();
            return promise;
        }
        var seq = Tween.Sequence().SetTarget(this);
        for (int i = 0; i < PuzzlePlatforms.Length; i++)
        {
            var platform = PuzzlePlatforms[i];
            // The pause goes before each platform but the first, so three platforms start at 0,
            // 0.2 and 0.4 s.
            if (i > 0) seq.AppendInterval(delayBetweenPlatformS);
            seq.AppendCallback(() =>
            {
                platform.Show(true);
                PuzzleFx.Vibrate(0.15f, 0.2f, 0.2f);
            });
        }
        // Runs right after the last platform has started to rise, without waiting for its 1.2 s
        // move to end.
        seq.AppendCallback(() => puzzleEnterColGo?.SetActive(false));
        seq.OnKill(promise.ResolveAction);
        running = seq;
        return promise;
    }

    public Promise CompletePuzzle(bool animate)
    {
        var promise = new Promise();
        // The move below is relative, so this guard also keeps a second call from shifting the
        // gate twice.
        if (!Shown)
        {
            promise.Resolve();
            return promise;
        }
        Shown = false;
        SetPartsUsable(false);
        var model = MainModelTransform ?? Transform;
        if (!animate)
        {
            Sink();
            // Replaces the Z angle alone; X and Y keep their scene values.
            model.LocalEulerAngles = model.LocalEulerAngles with { Z = passedEuler.Z };
            model.Position += passedMove;
            puzzleExitColGo?.SetActive(false);
            promise.Resolve();
            return promise;
        }
        // The platforms may still be starting when the gate is passed; ending that sequence first
        // resolves StartPuzzle's promise before running is overwritten.
        if (running != null && running.IsActive) running.Kill(complete: true);
        // Timeline: the stone sound at 0 s, platforms dark and the turning sound at 1.5 s, turn
        // and sink together from 1.5 to 3 s, then the exit collider, cubes and button go off.
        var seq = Tween.Sequence().SetTarget(this);
        seq.AppendCallback(() => PuzzleFx.Play(FxSource, fxStoneMove, 0.9f));
        seq.AppendInterval(STONE_WAIT_S);
        seq.AppendCallback(() =>
        {
            foreach (var platform in PuzzlePlatforms) platform.PuzzleDisable();
            PuzzleFx.Play(FxSource, fxGateRotation, 0.9f);
        });
        // CreateFromAxisAngle takes radians: 90 * pi / 180 is about 1.571.
        var toRot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, passedEuler.Z * MathF.PI / 180f);
        seq.Append(Tween.To(() => model.LocalRotation, q => model.LocalRotation = q, toRot, TURN_S).SetEase(Ease.InOutSine));
        // Fixed when the sequence is built, not when the turn starts: a model at (0, 0, 0) ends at
        // (1.5, -5.4, 0).
        var to = model.Position + passedMove;
        seq.Join(Tween.To(() => model.Position, p => model.Position = p, to, TURN_S).SetEase(Ease.InOutSine));
        seq.AppendCallback(() =>
        {
            puzzleExitColGo?.SetActive(false);
            puzzleT?.GameObject.SetActive(false);
            enterBtn?.GameObject.SetActive(false);
        });
        seq.OnKill(promise.ResolveAction);
        running = seq;
        return promise;
    }

    /// <summary>
    /// The end state of the parts for the jump without animation; the animated path does the same
    /// in its callbacks, spread over time.
    /// </summary>
    private void Sink()
    {
        puzzleT?.GameObject.SetActive(false);
        enterBtn?.GameObject.SetActive(false);
        foreach (var platform in PuzzlePlatforms) platform.PuzzleDisable();
    }
}
