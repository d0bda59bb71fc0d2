/*
 * Turns the held box and leads the player from it to a face's close-up. Each face is an interest
 * point with its yaw sector, and its action calls OnFaceAction, which first shows a line if that
 * face or the whole box is done and then goes on to GoToFaceState. That pushes the face state on
 * the room with this state's own animations off. When the face state exits, inspection resumes at
 * once and the animations are allowed again a little later.
 */
using Loomkit;
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The box held in front of the player, turned about its vertical axis; the face turned to the player is offered.
/// A chosen face opens its close-up above this state, which stays still meanwhile (no camera blend, no move).
/// </summary>
public class IsTheBox : AIsInspectObject<IeTheBox>
{
    // The box is 28 cm across: held any further it would sink behind the desk and the walls.
    public const float HEAD_DISTANCE = 0.9f;
    public const float HEAD_DROP = 0.3f;
    public const float GET_DELAY_S = 0.15f;
    public const float REANIMATE_S = 0.6f;
    public const string COMPLETED_PUZZLE_KEY = "Game.InteractiveElement.TheBox.Faces.CompletedPuzzle";

    /// <summary>Yaw sector (start, end) of each face and the turn the box makes before opening it.</summary>
    public static readonly (TheBoxFaceEnum Face, Vector2 Yaw, Vector3 Final, string Key)[] Faces =
    {
        (TheBoxFaceEnum.Front, new Vector2(315f, 90f), new Vector3(3f, 25f, 15f), "Game.InteractiveElement.TheBox.Faces.Front"),
        (TheBoxFaceEnum.Left, new Vector2(225f, 315f), new Vector3(7f, 295f, 0f), "Game.InteractiveElement.TheBox.Faces.Left"),
        (TheBoxFaceEnum.Right, new Vector2(90f, 135f), new Vector3(350f, 115f, 0f), "Game.InteractiveElement.TheBox.Faces.Right"),
        (TheBoxFaceEnum.Back, new Vector2(135f, 225f), new Vector3(0f, 210f, 350f), "Game.InteractiveElement.TheBox.Faces.Back"),
    };

    /// <summary>
    /// Holds the chosen face while a line is shown; the line's exit reads it and resets it to None.
    /// </summary>
    private TheBoxFaceEnum currentFace;
    private Tween? getDelay, reanimate;

    public IsTheBox(IeTheBox? box, bool animateFirstEnter)
        : base(box, box?.Transform, box?.mainModelTransform ?? box?.Transform, animateFirstEnter)
    {
        elementToHeadDistance = HEAD_DISTANCE;
        // The box stands on its base: lower it so its middle, not its bottom, meets the eye.
        elementInHeadOffset = new Vector3(0f, -HEAD_DROP, 0f);
        // Only yaw is free, because the face on offer is chosen by the angle about the vertical
        // axis alone.
        rotateX = false;
        rotateY = true;
        rotSensitivityX = 0f;
        rotSensitivityY = 0.2f;
        CanExitState = false;
        foreach (var vc in new[] { box?.FaceFrontVc, box?.FaceBackVc, box?.FaceLeftVc, box?.FaceRightVc })
            vc?.GameObject.SetActive(false);
    }

    public AIsTheBoxFace? FaceState { get; private set; }

    public override void InitializeInterestsPoints()
    {
        foreach (var (face, yaw, final, key) in Faces)
        {
            var f = face;
            InterestPoints.Add(new InterestPoint
            {
                RotLimitsY = yaw,
                RotFinalPoint = final,
                Actions = { new InterestPointAction(InputMapper.GameActions.Main, key, () => OnFaceAction(f)) },
            });
        }
        // Sets no yaw limits: rotating and leaving belong to no single face.
        InterestPoints.Add(new InterestPoint
        {
            Actions =
            {
                new InterestPointAction(InputMapper.GameActions.Move, "Common.Rotate"),
                new InterestPointAction(InputMapper.GameActions.Secondary, "Common.Leave", () => GameRoomController.Instance?.InteractiveStatePop()),
            },
        });
    }

    /// <summary>The face whose yaw sector holds <paramref name="yaw"/>; the four sectors cover the turn.</summary>
    public static TheBoxFaceEnum FaceAt(float yaw)
    {
        // Front runs from 315 through 0 to 90, so a yaw of 10 is Front, 100 is Right, 200 is Back
        // and 300 is Left. The widths 135, 90, 45 and 90 add up to 360. A changed sector must keep
        // that sum, and each face's final yaw (25, 295, 115, 210) must stay inside its own sector.
        foreach (var (face, sector, _, _) in Faces)
            if (Utils.AngleInsideSector(yaw, sector.X, sector.Y)) return face;
        return TheBoxFaceEnum.None;
    }

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        var box = InteractiveElement;
        getDelay?.Kill();
        getDelay = Tween.DelayedCall(GET_DELAY_S, () =>
        {
            // The box may have been destroyed during the delay, so it is checked again before its
            // sound source is used.
            if (EngineObject.IsAlive(box)) PuzzleFx.Play(box!.FxSource, box.FxGet, 0.4f);
        }, unscaled: true);
    }

    protected override void InternalOnExit()
    {
        getDelay?.Kill();
        base.InternalOnExit();
    }

    public void OnFaceAction(TheBoxFaceEnum face)
    {
        // The completed box takes precedence over the single face. An unsolved face gives null,
        // which means no line and a direct way to the close-up.
        string? key = IeTheBox.HasFact(GameGlobals.FACT_THE_BOX_COMPLETED) ? IeTheBox.ALL_COMPLETED_KEY
            : IeTheBox.HasFact(AIsTheBoxFace.FactOf(face)) ? COMPLETED_PUZZLE_KEY : null;
        var monologue = Hud?.Monologue;
        if (key == null || monologue == null)
        {
            GoToFaceState(face);
            return;
        }
        currentFace = face;
        var room = GameRoomController.Instance;
        var line = new IsMonologue(key, true);
        // Keeps the box still while the line is pushed above this state and popped again.
        AnimateEnter = AnimateExit = false;
        line.OnStateExit = _ =>
        {
            var f = currentFace;
            currentFace = TheBoxFaceEnum.None;
            // The face is pushed 0.05 s after the line's exit, not from inside it, so that the
            // room is not changing states twice at once. The face was copied first because the
            // field is already reset.
            Tween.DelayedCall(0.05f, () => GoToFaceState(f), unscaled: true);
        };
        room?.InteractiveStatePush(line);
    }

    public void GoToFaceState(TheBoxFaceEnum face)
    {
        var box = InteractiveElement;
        var room = GameRoomController.Instance;
        // This can run from a delayed call, so the box and the room may be gone by now; None is
        // refused because the switch below would turn it into the right face.
        if (!EngineObject.IsAlive(box) || !EngineObject.IsAlive(room) || face == TheBoxFaceEnum.None) return;
        AnimateEnter = AnimateExit = false;
        animateElementToFace = animateElementReturn = false;
        AIsTheBoxFace state = face switch
        {
            TheBoxFaceEnum.Front => new IsTheBoxFaceFront(box!, true),
            TheBoxFaceEnum.Back => new IsTheBoxFaceBack(box!, true),
            TheBoxFaceEnum.Left => new IsTheBoxFaceLeft(box!, true),
            _ => new IsTheBoxFaceRight(box!, true),
        };
        FaceState = state;
        // Inspection and the action hints return immediately, but the animation flags wait
        // REANIMATE_S, so the return from the close-up is not itself animated. A timer from an
        // earlier face is killed first.
        state.OnStateExit = _ =>
        {
            UpdateInspection = true;
            Hud?.Actions?.Show(true);
            reanimate?.Kill();
            reanimate = Tween.DelayedCall(REANIMATE_S, () =>
            {
                AnimateEnter = AnimateExit = true;
                animateElementToFace = animateElementReturn = true;
            }, unscaled: true);
        };
        room!.InteractiveStatePush(state);
    }

    public override void Destroy()
    {
        getDelay?.Kill();
        reanimate?.Kill();
        base.Destroy();
    }
}
