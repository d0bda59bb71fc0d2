/*
 * Keeps the player's seat in the room: which section is faced, which elements can be reached from
 * it, and how the cursor or keys turn to the next one. The constructor gathers elements and
 * sections and settles on a starting section. The turning methods pass through GoToSection, which
 * validates the index and skips disabled sections, then ChangeTo, which moves the camera, arrows
 * and sound and raises OnSectionChanged. The two warm-up overrides work from the cursor position:
 * the first tilts the view, the second handles arrows and margins. InternalOnEnter and
 * InternalOnExit attach and detach the settings listener that switches the touch blink.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// The seated room state at the bottom of the stack: the map of the room's elements by id, the list of sections and
/// the current one, the side margins and arrows that change section, the slight turn of the view towards the cursor,
/// and in touch mode a periodic flash of every usable element. It is never left with the back action.
/// </summary>
public class IsRoom : AIsPointAndClick<AInteractiveElement>
{
    public delegate void SectionChangeCallback(GameRoomSection section);

    public const string CHAIR_ROTATE_CLIP = "Audio/Fx/Game/Room/chair_rotate";

    private readonly string? initialSectionId;
    private readonly bool allowRoundRobin;
    private readonly AudioSource? audioSourceRoom;
    private readonly AudioClip? fxChairRotate;
    /// <summary>
    /// Null means no blink is running; OnSettingsApplied relies on that to start one loop and not a
    /// second.
    /// </summary>
    private Sequence? tweenBlink;
    private GameSettings? lastSettings;
    private SettingsHandler.SettingsAppliedCallback? settingsHandler;
    private Tween? serverRoomTimer;

    public IsRoom(string? initialSectionId, bool allowRoundRobin, bool playChairMoveFx, bool animateFirstEnter)
        : base(null, animateFirstEnter)
    {
        this.initialSectionId = initialSectionId;
        this.allowRoundRobin = allowRoundRobin;
        PlayChairMoveFx = playChairMoveFx;
        CanExitState = false;
        // These children go in first, so they win over level elements with the same id.
        AddElements(InteractiveElementsTransform);
        AddElements(InteractiveElementsLevelTransform);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) audioSourceRoom = room!.RoomTransform?.GetComponent<AudioSource>();
        fxChairRotate = AudioCache.GetClip(CHAIR_ROTATE_CLIP);
        // Comes last because a start in a later section runs ChangeTo, which reads the audio
        // fields and PlayChairMoveFx set above. A caller cannot have assigned OnSectionChanged
        // yet, so this first choice raises no callback.
        FillSections(CollectSections(room));
    }

    public Dictionary<string, AInteractiveElement> InteractiveElements { get; } = new();

    public List<GameRoomSection> Sections { get; } = new();

    /// <summary>
    /// Assigning this moves no camera and updates no arrow; go through GoToSection for a real
    /// change.
    /// </summary>
    public int SectionCurrentIndex { get; set; }

    public GameRoomSection? SectionCurrent => SectionCurrentIndex >= 0 && SectionCurrentIndex < Sections.Count ? Sections[SectionCurrentIndex] : null;

    public bool PlayChairMoveFx { get; set; }

    public bool AllowSectionChange { get; set; } = true;

    public SectionChangeCallback? OnSectionChanged { get; set; }

    public bool AllowRoundRobin => allowRoundRobin;

    private HudChangeSection? HudSectionLeft => Hud?.SectionLeft;

    private HudChangeSection? HudSectionRight => Hud?.SectionRight;

    private void AddElements(Transform? parent)
    {
        if (parent == null) return;
        foreach (var child in parent.Children)
        {
            var element = child.GetComponent<AInteractiveElement>();
            if (element == null) continue;
            if (!InteractiveElements.TryAdd(element.Id, element))
                Utils.LogWarning("Interactive element id '" + element.Id + "' is used twice; keeping the first.");
        }
    }

    private static GameRoomSection[] CollectSections(GameRoomController? room)
    {
        var list = new List<GameRoomSection>();
        void Add(Transform? parent)
        {
            if (parent == null) return;
            foreach (var child in parent.Children)
            {
                var s = child.GetComponent<GameRoomSection>();
                // Disabled or inactive sections are left out of the list for good here;
                // SkipDisabled deals with those disabled later. The list order is the
                // left-to-right order used by the arrows, with SectionsT before SectionsLevelT.
                if (s != null && child.GameObject.ActiveSelf && s.SectionEnabled) list.Add(s);
            }
        }
        if (EngineObject.IsAlive(room))
        {
            Add(room!.SectionsT);
            Add(room.SectionsLevelT);
        }
        return list.ToArray();
    }

    public void FillSections(GameRoomSection[] sections)
    {
        // Filled once: a later call with sections already present does nothing.
        if (Sections.Count > 0) return;
        SectionCurrentIndex = 0;
        Sections.AddRange(sections);
        // An unknown id gives -1, raised to 0. With three sections and the id of the third, first
        // is 2 and GoToSection makes the move; with no sections, GoToSection logs an invalid index
        // 0 and nothing else happens.
        int first = string.IsNullOrEmpty(initialSectionId) ? 0 : Math.Max(0, Sections.FindIndex(s => s.Id == initialSectionId));
        // The room starts in the first section: entering it is no change of section, so it skips the change's guard.
        if (first == 0 && Sections.Count > 0)
        {
            SettleSection();
            return;
        }
        if (Sections.Count > 0) Sections[0].VirtualCamera?.GameObject.SetActive(false);
        GoToSection(first, false);
    }

    public void GoToSection(string sectionId)
    {
        int index = Sections.FindIndex(s => s.Id == sectionId);
        GoToSection(index < 0 ? 0 : index, false);
    }

    public void GoToRightSection(bool cursorCooldown)
    {
        int i = SectionCurrentIndex + 1;
        // From the last of four sections, index 3, the next is 0 with round robin; without it the
        // index stays 3, and GoToSection logs a warning and settles.
        if (i >= Sections.Count) i = allowRoundRobin ? 0 : Sections.Count - 1;
        GoToSection(i, cursorCooldown);
    }

    public void GoToLeftSection(bool cursorCooldown)
    {
        int i = SectionCurrentIndex - 1;
        if (i < 0) i = allowRoundRobin ? Sections.Count - 1 : 0;
        GoToSection(i, cursorCooldown);
    }

    public void GoToSection(int index, bool cursorCooldown)
    {
        if (index < 0 || index >= Sections.Count)
            Utils.LogError("Can't go to Section. Invalid index '" + index + "'.");
        else if (index == SectionCurrentIndex)
        {
            Utils.LogWarning("Can't go to Section. Index '" + index + "' is the current one.");
            // Asking for the current section changes nothing, but the server room rule and the
            // other cameras are still brought in line.
            SettleSection();
            return;
        }
        else
        {
            if (!Sections[index].SectionEnabled)
            {
                int resolved = SkipDisabled(index);
                if (resolved == SectionCurrentIndex)
                {
                    Utils.LogError("Can't go to Section. Only one section and it's disabled.");
                    return;
                }
                index = resolved;
            }
            ChangeTo(index, cursorCooldown);
        }
        DeactivateOtherCameras();
    }

    private void SettleSection()
    {
        ApplyServerRoomRule();
        DeactivateOtherCameras();
    }

    private void DeactivateOtherCameras()
    {
        for (int i = 0; i < Sections.Count; i++)
        {
            // The current section's camera is left as it is; nothing here turns it on.
            if (i == SectionCurrentIndex) continue;
            var cam = Sections[i].VirtualCamera;
            if (cam != null && cam.GameObject.ActiveSelf) cam.GameObject.SetActive(false);
        }
    }

    // Keeps stepping away from the current section in the direction of the request until an enabled one.
    private int SkipDisabled(int index)
    {
        // The sign comes from comparing indexes. Facing section 0 of three with 1 disabled, a
        // request for 1 steps to 2; were 2 disabled as well, i would run past the end and, without
        // round robin, fall back to 0.
        int step = index > SectionCurrentIndex ? 1 : -1;
        int i = index;
        // The guard bounds the walk to one pass over the list.
        for (int guard = 0; guard < Sections.Count; guard++)
        {
            i += step;
            if (i >= Sections.Count) i = allowRoundRobin ? 0 : SectionCurrentIndex;
            else if (i < 0) i = allowRoundRobin ? Sections.Count - 1 : SectionCurrentIndex;
            if (i == SectionCurrentIndex || Sections[i].SectionEnabled) return i;
        }
        return SectionCurrentIndex;
    }

    private void ChangeTo(int index, bool cursorCooldown)
    {
        // Set before the rest because ApplyServerRoomRule reads SectionCurrent, and
        // OnSectionChanged handlers may too. The index must be valid; GoToSection has checked it.
        SectionCurrentIndex = index;
        var section = Sections[index];
        // Built only when debug lines are written: a turn is frequent play.
        if (Utils.DebugActive) Utils.Log("Changing to Section '" + section.GameObject.Name + "' with index '" + index + "'.");
        if (EngineObject.IsAlive(GamePlayer) && section.VirtualCamera != null) GamePlayer!.VirtualCamera = section.VirtualCamera;
        // With round robin both arrows stay available, as InternalOnEnter set them; without it the
        // ends lose the arrow that leads nowhere.
        if (!allowRoundRobin)
        {
            if (HudSectionLeft != null) HudSectionLeft.ShowInHud = index > 0;
            if (HudSectionRight != null) HudSectionRight.ShowInHud = index < Sections.Count - 1;
        }
        var room = GameRoomController.Instance;
        bool destroyed = EngineObject.IsAlive(room) && (room!.RoomState & GameRoomController.RoomStateEnum.RoomDestroyed) != 0;
        if (PlayChairMoveFx && !destroyed && audioSourceRoom != null && fxChairRotate != null)
        {
            // Volume and pitch vary a little per turn: a random value of 0.5 gives volume 0.30 and
            // pitch 1.0.
            audioSourceRoom.Volume = RandomRange(0.25f, 0.35f);
            audioSourceRoom.Pitch = RandomRange(0.85f, 1.15f);
            audioSourceRoom.PlayOneShot(fxChairRotate);
        }
        if (cursorCooldown) CursorCooldown(GameGlobals.INPUT_SECTION_CHANGE_COOLDOWN_CURSOR_S);
        ApplyServerRoomRule();
        OnSectionChanged?.Invoke(section);
    }

    private static float RandomRange(float a, float b) => a + (float)Utils.Random.NextDouble() * (b - a);

    private void ApplyServerRoomRule()
    {
        var room = GameRoomController.Instance;
        if (!EngineObject.IsAlive(room) || (room!.RoomState & GameRoomController.RoomStateEnum.CameraFallDown) == 0) return;
        var server = room.RoomIeServerRoomGo;
        if (server == null) return;
        // A hide still waiting from an earlier turn would switch the object off after the player
        // has come back to the window.
        if (serverRoomTimer != null && serverRoomTimer.IsActive) serverRoomTimer.Kill();
        serverRoomTimer = null;
        if (SectionCurrent?.Id == "window")
        {
            server.RequestActive(true);
            return;
        }
        // The hide comes three quarters through the camera blend, so the object stays active while
        // the view starts to turn: a blend of 2 s gives 1.5 s. Without a player the wait is 0.
        float wait = 0.75f * (EngineObject.IsAlive(GamePlayer) ? GamePlayer!.CameraBlendDuration : 0f);
        serverRoomGo = server;
        serverRoomTimer = Tween.DelayedCall(wait, hideServerRoom ??= HideServerRoom, unscaled: true);
    }

    // A field and a delegate made once, not a closure: the closure's object was made on every turn, even when unused.
    private GameObject? serverRoomGo;
    private Action? hideServerRoom;

    private void HideServerRoom()
    {
        if (serverRoomGo != null) serverRoomGo.RequestActive(false);
    }

    protected override void InternalOnEnter()
    {
        var left = HudSectionLeft;
        var right = HudSectionRight;
        if (allowRoundRobin)
        {
            if (left != null) left.ShowInHud = true;
            if (right != null) right.ShowInHud = true;
        }
        else
        {
            if (left != null) left.ShowInHud = SectionCurrentIndex > 0;
            if (right != null) right.ShowInHud = SectionCurrentIndex < Sections.Count - 1;
        }
        var current = SectionCurrent;
        // Needed for a start in section 0, where FillSections gives the player no camera, and
        // after a state that lay on top may have set another.
        if (current?.VirtualCamera != null && EngineObject.IsAlive(GamePlayer)) GamePlayer!.VirtualCamera = current.VirtualCamera;
        var settings = SettingsHandler.Instance;
        if (settings != null)
        {
            settingsHandler ??= OnSettingsApplied;
            settings.OnSettingsApplied -= settingsHandler;
            settings.OnSettingsApplied += settingsHandler;
            OnSettingsApplied(settings.Settings);
        }
        else OnSettingsApplied(null);
        base.InternalOnEnter();
    }

    private void OnSettingsApplied(GameSettings? settings)
    {
        lastSettings = settings;
        bool touch = GameGlobals.GAME_VAR_TOUCH_INPUT;
        HudCursor?.SetHiddenForTouch(touch);
        if (touch && tweenBlink == null) StartBlink();
        else if (!touch && tweenBlink != null) StopBlink();
    }

    protected override void InternalOnExit()
    {
        foreach (var arrow in new[] { HudSectionLeft, HudSectionRight })
        {
            if (arrow == null) continue;
            arrow.KillTween();
            arrow.ShowInHud = false;
        }
        if (GameGlobals.GAME_VAR_TOUCH_INPUT) StopBlink();
        var settings = SettingsHandler.Instance;
        if (settings != null && settingsHandler != null) settings.OnSettingsApplied -= settingsHandler;
        base.InternalOnExit();
    }

    public override void Destroy()
    {
        if (tweenBlink != null && tweenBlink.IsActive) tweenBlink.Kill();
        tweenBlink = null;
        if (serverRoomTimer != null && serverRoomTimer.IsActive) serverRoomTimer.Kill();
        serverRoomTimer = null;
        var settings = SettingsHandler.Instance;
        // Covers a state destroyed without an exit, which the settings handler would otherwise
        // keep calling.
        if (settings != null && settingsHandler != null) settings.OnSettingsApplied -= settingsHandler;
    }

    protected override void PreCursorWarmUpUpdate(float gameTimeScale, Vector2 cursorPos)
    {
        var input = InputMapper.Instance;
        if (GameGlobals.GAME_VAR_TOUCH_INPUT || (input != null && input.IsTouchingScreen)) return;
        var section = SectionCurrent;
        var cam = EngineObject.IsAlive(GamePlayer) ? GamePlayer!.CameraTransform : null;
        // The tilt is written to the player's camera transform, so it waits until that is the
        // current section's own camera.
        if (section == null || cam == null || cam != section.VirtualCamera?.Transform) return;
        var size = CanvasSize;
        // A canvas of zero size counts as a centred cursor instead of dividing by zero.
        float cx = Math.Clamp(size.X > 0 ? cursorPos.X / size.X : 0.5f, 0f, 1f);
        float cy = Math.Clamp(size.Y > 0 ? cursorPos.Y / size.Y : 0.5f, 0f, 1f);
        var r = section.InitialVirtualCameraRot;
        // Computed from the section's initial rotation, so it does not add up over frames. With
        // the cursor centred at (0.5, 0.5) the offsets cancel; at cy = 1 the x angle is r.X + ox,
        // at cx = 0 the y angle is r.Y + oy, and at cx = 1 it is r.Y - oy.
        float ox = GameGlobals.INPUT_SECTION_CHANGE_ROTATION_OFFSET_X, oy = GameGlobals.INPUT_SECTION_CHANGE_ROTATION_OFFSET_Y;
        // Our screen y grows upwards, so a cursor near the top (cy → 1) lifts the view.
        cam.LocalEulerAngles = new Vector3(r.X - ox + 2f * ox * cy, r.Y + oy - 2f * oy * cx, r.Z);
    }

    /// <summary>
    /// Returns false while the cursor is in a side margin and true otherwise, also when a section
    /// key was pressed or the player is busy with an action.
    /// </summary>
    protected override bool PostCursorWarmUpUpdate(float gameTimeScale, Vector2 cursorPos)
    {
        if (EngineObject.IsAlive(GamePlayer) && GamePlayer!.DoingAction) return true;
        var input = InputMapper.Instance;
        var left = HudSectionLeft;
        var right = HudSectionRight;
        bool inMargin = false;
        // The section keys come before the margins, and left before right, so one frame makes a
        // single turn.
        if (left != null && input != null && input.GameAction(left.Action, false))
        {
            if (!left.Shown) left.SetShown(true, true);
            LeftAction();
        }
        else if (right != null && input != null && input.GameAction(right.Action, false))
        {
            if (!right.Shown) right.SetShown(true, true);
            RightAction();
        }
        else
        {
            float w = CanvasSize.X;
            float m = PlatformHandler.Exists && PlatformHandler.Instance!.ScreenSizeType == PlatformHandler.ScreenSizeEnum.VerySmall
                ? GameGlobals.INPUT_SECTION_CHANGE_SCREEN_PERCENTAGE_VERY_SMALL
                : GameGlobals.INPUT_SECTION_CHANGE_SCREEN_PERCENTAGE;
            bool main = input != null && input.GameMain(false);
            // With a width of 1000 and m of 0.1 the margins are x below 100 and x above 900; both
            // comparisons are strict.
            if (cursorPos.X < w * m)
            {
                inMargin = true;
                if (left != null && !left.Shown) left.SetShown(true, true);
                if (main) LeftAction();
            }
            else if (cursorPos.X > w * (1f - m))
            {
                inMargin = true;
                if (right != null && !right.Shown) right.SetShown(true, true);
                if (main) RightAction();
            }
            else
            {
                if (left != null && left.Shown) left.SetShown(false, true);
                if (right != null && right.Shown) right.SetShown(false, true);
            }
        }
        if (!allowRoundRobin)
        {
            // Runs after a possible turn and reads the new index, so an arrow shown above is
            // hidden again when it would lead past the first or last section.
            if (SectionCurrentIndex == 0 && left != null && left.Shown) left.SetShown(false, true);
            if (SectionCurrentIndex == Sections.Count - 1 && right != null && right.Shown) right.SetShown(false, true);
        }
        return !inMargin;
    }

    private void LeftAction()
    {
        // With changes disallowed the arrow can still appear, but the action does nothing.
        if (!AllowSectionChange) return;
        HudSectionLeft?.SetShown(false, true);
        GoToLeftSection(true);
    }

    private void RightAction()
    {
        if (!AllowSectionChange) return;
        HudSectionRight?.SetShown(false, true);
        GoToRightSection(true);
    }

    protected override bool CanCollideWith(IeCollider collidedElement)
    {
        var element = collidedElement.InteractiveElement;
        if (element == null) return false;
        // An element without a lock can be reached from whichever section is faced; one locked to
        // "window" is reachable while that section is current.
        if (string.IsNullOrEmpty(element.SectionLock)) return true;
        return SectionCurrent != null && element.SectionLock == SectionCurrent.Id;
    }

    private void StartBlink()
    {
        tweenBlink = Tween.Sequence()
            .AppendCallback(FlashOn).AppendInterval(0.95f)
            .AppendCallback(FlashOff).AppendInterval(2.2f)
            .SetLoops(-1, LoopType.Restart);
        tweenBlink.OnKill(() => tweenBlink = null);
    }

    private void StopBlink()
    {
        if (tweenBlink != null && tweenBlink.IsActive) tweenBlink.Kill();
        tweenBlink = null;
        // Broader than FlashOff: elements that were lit and have since been disabled or
        // deactivated are unfocused too.
        foreach (var e in InteractiveElements.Values) if (EngineObject.IsAlive(e)) e.UnFocus(true);
    }

    private bool Flashable(AInteractiveElement e) => EngineObject.IsAlive(e) && e.GameObject.ActiveInHierarchy && e.Enabled;

    private void FlashOn()
    {
        foreach (var e in InteractiveElements.Values)
        {
            if (!Flashable(e) || !e.IsFocusable || (e.ElementCollider != null && !CanCollideWith(e.ElementCollider))) continue;
            // Needed for elements without an ElementCollider, for which CanCollideWith was not
            // asked above.
            if (!string.IsNullOrEmpty(e.SectionLock) && e.SectionLock != SectionCurrent?.Id) continue;
            if (e.IsUsable || e.IsTakeable) e.Focus(true);
        }
    }

    private void FlashOff()
    {
        // The section lock is not checked, so elements lit before a turn go dark even if the new
        // section cannot reach them.
        foreach (var e in InteractiveElements.Values) if (Flashable(e) && e.Focused) e.UnFocus(true);
    }
}
