/*
 * Drives the opening scare through a chain of hooks and timed callbacks. OnActivityStart first
 * runs ApplyDreamState and schedules the notification; when it is called again with the computer's
 * state it schedules StartSilhouette and listens for the exit. That exit starts HookRoomWhenOnTop,
 * which polls until the room is on top and then routes its section changes to OnSectionChanged.
 * There the pure rule Next moves ScareState and names the step to carry out. The last step calls
 * RemoveDreamState, which relies on the values ApplyDreamState saved, and then CommonEnd.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Days.Day4B;

/// <summary>
/// The room turned strange: no lamp switch and no drawers, the bed shoved aside and tilted, the camera swollen, the
/// box gone and the computer empty of programs. A notification calls the player to the desk; sitting there brings a
/// shaking figure behind them and knocks at the door. Looking to the bath or the window makes the figure go; after
/// the door has been seen, the next turn meets its face. The room comes back to normal and the screen goes black.
/// </summary>
public sealed class ActDay4BFirst : ADayAct
{
    public enum ScareStatesEnum { ShowSilhouette = 1, WaitDoor = 2, ShowFace = 3, End = 4 }

    /// <summary>What a section change does in the scare.</summary>
    public enum ScareStep { None = 0, HideSilhouette = 1, ArmFace = 2, ShowFace = 3 }

    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_4_B + "_first";
    public const string FX_NOTIFICATION = "Audio/Fx/Game/Computer/computer_notification";
    public const string FX_SON_SHAKING = "Audio/Fx/Game/Day4B/day4b_son_shaking";
    public const string FX_SON_JUMPSCARE = "Audio/Fx/Game/Day4B/day4b_son_jumpscare";
    public const string FX_TOC_TOC = "Audio/Fx/Game/Day4B/day4b_toc_toc";
    public const string FX_DAIKO = "Audio/Fx/Game/UI/ui_button_daiko";
    public const float notificationDelayS = 5f;
    /// <summary>
    /// Used twice: from sitting down at the computer to the figure's arrival, and from the face's
    /// appearance to the end of the act.
    /// </summary>
    public const float endDelayS = 1.5f;
    /// <summary>
    /// Counted from the same moment as endDelayS, so it has to stay the smaller of the two for the
    /// scream to come before the act ends; now the face stays 0.7 s after it.
    /// </summary>
    public const float JUMPSCARE_AT_S = 0.8f;
    public const float BED_SHIFT_X = -3f;
    public const float BED_ROLL = -10f;
    /// <summary>
    /// At 0.1 s between tries, 50 tries give the room about 5 s to come on top.
    /// </summary>
    public const int ROOM_HOOK_TRIES = 50;

    private GameObject? mainLightSwitch, inventory, bed, camera, theBox;
    /// <summary>
    /// Hold real values only while dreamApplied is true and the matching object was found.
    /// </summary>
    private Vector3 bedOriginalPos, bedOriginalRot, cameraOriginalScale;
    private string[] computerProgramIds = [];
    private Tween? tweenFirstScare;
    private Sequence? tweenTocToc;
    /// <summary>
    /// dreamApplied pairs each change of the room with one restore; computerEntered is never reset,
    /// so the figure is scheduled once per act.
    /// </summary>
    private bool dreamApplied, computerEntered;
    private IsComputer? computerState;

    public ActDay4BFirst() : base(null, typeof(IsComputer)) { }

    public override string Id => ID;

    public ScareStatesEnum ScareState { get; private set; } = ScareStatesEnum.ShowSilhouette;

    public IReadOnlyList<string> ComputerProgramIds => computerProgramIds;

    /// <summary>
    /// True while the turning or the knocking still runs; StopSilhouette ends both.
    /// </summary>
    public bool SilhouetteLooping => tweenFirstScare is { IsActive: true } || tweenTocToc is { IsActive: true };

    /// <summary>
    /// The scare's rule: the figure goes only when the bath or the window is looked at; then the door must be seen;
    /// after that any turn at all meets the face.
    /// </summary>
    public static (ScareStatesEnum next, ScareStep step) Next(ScareStatesEnum state, string? sectionId) => state switch
    {
        ScareStatesEnum.ShowSilhouette when sectionId is "bath" or "window" => (ScareStatesEnum.WaitDoor, ScareStep.HideSilhouette),
        ScareStatesEnum.WaitDoor when sectionId == "door" => (ScareStatesEnum.ShowFace, ScareStep.ArmFace),
        ScareStatesEnum.ShowFace => (ScareStatesEnum.End, ScareStep.ShowFace),
        _ => (state, ScareStep.None),
    };

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        var level = Level<LevelLogicDay4B>();
        if (level == null) return;
        if (interactiveState is IsComputer computer)
        {
            // Sitting down again must not subscribe twice or start a second set of endless loops.
            if (computerEntered) return;
            computerEntered = true;
            computerState = computer;
            computer.OnStateExit += OnComputerExit;
            DelayWhileCurrent(endDelayS, () => StartSilhouette(level));
            return;
        }
        ApplyDreamState();
        DelayWhileCurrent(notificationDelayS, () =>
        {
            PlayOnce(level.FxSource, FX_NOTIFICATION, 1f);
            InputMapper.Instance?.VibrateForS(0.3f, 0.35f, 0.35f);
        });
    }

    private static void PlayOnce(AudioSource? source, string clip, float volume)
    {
        // A missing clip or a dead source only costs the sound; the scare's timing does not depend
        // on it.
        var c = AudioCache.GetClip(clip);
        if (c != null && EngineObject.IsAlive(source)) source!.PlayOneShot(c, volume);
    }

    private void ApplyDreamState()
    {
        // A second pass would save the shifted bed as the original and shift it again (x 2 to -1,
        // then to -4), and would overwrite the saved program ids with an empty list.
        if (dreamApplied) return;
        dreamApplied = true;
        mainLightSwitch = GameObject.Find("Room/InteractiveElements/RoofLampSwitch");
        inventory = GameObject.FindFirstObjectByType<IeInventory>(includeInactive: true)?.GameObject;
        bed = GameObject.Find("Room/InteractiveElements/Bed");
        camera = GameObject.Find("Room/InteractiveElements/Camera");
        theBox = GameObject.FindFirstObjectByType<IeTheBox>(includeInactive: true)?.GameObject;
        mainLightSwitch.RequestActive(false);
        inventory.RequestActive(false);
        if (bed != null)
        {
            // The position is saved in world space and the rotation in local space;
            // RemoveDreamState must write back through the same two properties.
            bedOriginalPos = bed.Transform.Position;
            bedOriginalRot = bed.Transform.LocalEulerAngles;
            bed.Transform.Position = bedOriginalPos + new Vector3(BED_SHIFT_X, 0f, 0f);
            bed.Transform.LocalEulerAngles = bedOriginalRot + new Vector3(0f, 0f, BED_ROLL);
        }
        if (camera != null)
        {
            cameraOriginalScale = camera.Transform.LocalScale;
            camera.Transform.LocalScale = cameraOriginalScale * 2f;
        }
        theBox.RequestActive(false);
        var computer = Computer;
        // The ids are copied to an array first, because the loop below removes programs while it
        // walks them and RemoveDreamState needs the list afterwards.
        computerProgramIds = computer?.Programs.Keys.ToArray() ?? [];
        foreach (var id in computerProgramIds) computer!.UnInstallProgram(id);
    }

    private void RemoveDreamState()
    {
        // Without an applied dream the saved vectors are still zero, and restoring them would move
        // the bed to the origin and shrink the camera to nothing.
        if (!dreamApplied) return;
        dreamApplied = false;
        mainLightSwitch.RequestActive(true);
        inventory.RequestActive(true);
        if (bed != null)
        {
            bed.Transform.Position = bedOriginalPos;
            bed.Transform.LocalEulerAngles = bedOriginalRot;
        }
        if (camera != null) camera.Transform.LocalScale = cameraOriginalScale;
        theBox.RequestActive(true);
        var computer = Computer;
        // Only ids that are absent now are installed, so a program that came back in the meantime
        // is not installed twice.
        if (computer != null)
            foreach (var id in computerProgramIds)
                if (!computer.Programs.ContainsKey(id)) computer.InstallProgram(id);
        var level = Level<LevelLogicDay4B>();
        level?.SonFirstScareGo.RequestActive(false);
        level?.SonFaceScareGo.RequestActive(false);
    }

    private void StartSilhouette(LevelLogicDay4B level)
    {
        level.SonFirstScareGo.RequestActive(true);
        var fx = level.FxSource;
        if (EngineObject.IsAlive(fx))
        {
            // The shaking loops as the source's own clip, while the knocks go through PlayOneShot
            // on the same source.
            fx!.Stop();
            fx.Clip = AudioCache.GetClip(FX_SON_SHAKING);
            fx.Loop = true;
            fx.Volume = 1f;
            fx.Play();
        }
        // The wait is the clip's length plus a second, so knocks do not overlap. A 2 s clip gives
        // the first knock at 3 s, the rumble at 3.2 s and then a new round; a missing clip counts
        // as 1 s.
        float knock = AudioCache.GetClip(FX_TOC_TOC)?.Length ?? 1f;
        var toc = LevelSequence();
        toc.AppendInterval(knock + 1f);
        toc.AppendCallback(() => PlayOnce(level.FxSource, FX_TOC_TOC, 1f));
        toc.AppendInterval(0.2f);
        toc.AppendCallback(() => InputMapper.Instance?.VibrateForS(0.4f, 0.4f, 0.4f));
        toc.SetLoops(-1, LoopType.Restart);
        tweenTocToc = toc;
        var model = level.SonFirstScareModelT;
        if (model != null)
        {
            // Each loop adds the same small turn again: a slow turn that keeps growing.
            var step = new Vector3(0f, 1f, 1f);
            // The angle is always computed from this start, as step times (loops + v): halfway
            // through the fourth second, 3 + 0.5 gives 3.5 degrees on y and z.
            var start = model.LocalEulerAngles;
            int loops = 0;
            float k = 0f;
            tweenFirstScare = Tween.To(() => k, v =>
            {
                k = v;
                model.LocalEulerAngles = start + step * (loops + v);
            }, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).OnStepComplete(() =>
            {
                // Counting the finished loop as v falls from 1 to 0 keeps the sum unbroken: 3 + 1
                // becomes 4 + 0, so the model does not jump back.
                loops++;
                k = 0f;
            }).SetTarget(this);
        }
    }

    private void StopSilhouette(LevelLogicDay4B level)
    {
        // Both loops are endless and stop only when killed; the figure vanishes at once while its
        // sound fades for a quarter second.
        tweenFirstScare?.Kill();
        tweenTocToc?.Kill();
        tweenFirstScare = null;
        tweenTocToc = null;
        level.SonFirstScareGo.RequestActive(false);
        var fx = level.FxSource;
        if (!EngineObject.IsAlive(fx)) return;
        Tween.To(() => fx!.Volume, v => fx!.Volume = v, 0f, 0.25f).OnComplete(() =>
        {
            // Stopped before the volume returns to 1, or the shaking would be heard again; the
            // volume must return because the later scare sounds use this source.
            fx!.Stop();
            fx.Volume = 1f;
        }).SetTarget(this);
    }

    private void OnComputerExit(AInteractiveState<IeComputer> exiting)
    {
        if (computerState != null) computerState.OnStateExit -= OnComputerExit;
        computerState = null;
        HookRoomWhenOnTop(0);
    }

    // The computer's exit runs its camera back first: the room below comes on top a little later. Only a player who
    // has really stood up from the desk onto the room gets the section hook.
    private void HookRoomWhenOnTop(int tries)
    {
        // Ends the polling once the act is no longer the current one.
        if (!IsCurrent) return;
        if (Room?.CurrentInteractiveState is IsRoom room && Room.InteractiveStateRoom == room)
        {
            room.OnSectionChanged = section => OnSectionChanged(room, section.Id);
            return;
        }
        // Tries again only while the computer, or nothing, is on top; another state there ends the
        // polling.
        if (Room?.CurrentInteractiveState is IsComputer or null && tries < ROOM_HOOK_TRIES) Delay(0.1f, () => HookRoomWhenOnTop(tries + 1));
    }

    private void OnSectionChanged(IsRoom room, string? sectionId)
    {
        var level = Level<LevelLogicDay4B>();
        if (level == null || !IsCurrent) return;
        // Order matters: "door" first changes nothing, "window" leads to WaitDoor, "door" then to
        // ShowFace, and the next section, whichever it is, to End. ArmFace needs no case below,
        // since the new state is its whole effect.
        var (next, step) = Next(ScareState, sectionId);
        ScareState = next;
        switch (step)
        {
            case ScareStep.HideSilhouette:
                // The state has already moved on, but the figure and its sound stay one more
                // second.
                DelayWhileCurrent(1f, () => StopSilhouette(level));
                break;
            case ScareStep.ShowFace:
                // Unhooked and input locked, so that no further turn interrupts the face; the
                // callback at the end gives input back.
                room.OnSectionChanged = null;
                room.CheckInput = false;
                level.SonFaceScareGo.RequestActive(true);
                DelayWhileCurrent(JUMPSCARE_AT_S, () =>
                {
                    PlayOnce(level.FxSource, FX_SON_JUMPSCARE, 1f);
                    InputMapper.Instance?.VibrateForS(1f, 0.95f, 0.95f);
                });
                DelayWhileCurrent(endDelayS, () =>
                {
                    room.CheckInput = true;
                    PlayOnce(level.FxSource, FX_DAIKO, 1f);
                    // The room is restored in the same callback that cuts to black, which also
                    // hides the face.
                    RemoveDreamState();
                    CommonEnd();
                });
                break;
        }
    }

    private void CommonEnd()
    {
        FadeUI.CutTo(Color.Black);
        End();
    }

    /// <summary>
    /// Leaves the same black screen as CommonEnd and does not touch the room.
    /// </summary>
    protected override void _Apply() => FadeUI.CutTo(Color.Black);
}
