/*
 * Plays the console's log as one tween sequence, then runs the admin actions through a shared
 * popup. Awake builds the texts and wires the buttons; StartLoading, called by the boot, types the
 * log and ends by showing the menu or the reset button. Each action goes through
 * ShowAdminPopupProcess, which hides the menu and later brings it back. The log's sequence is in
 * tweenMain and the popup's in its own field, so ResetConsole stops both. A prepared day and a
 * reset click both lock the player's exit, each remembering whether it was open before.
 */
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Computer.Os;

/// <summary>
/// The dodecahedron's administration console: a typed loading log that ends in a red error with a reset button
/// when the camera cable is not connected, or in a menu of five actions that reach the room (the outdoor light,
/// the server room's puzzle) and the final day's script. Each action shows one popup at a time.
/// </summary>
public class CosDodecahedronMenu : A2DBehaviourTweenable
{
    public const string FX_UNLOCK = "Audio/Fx/Game/ServerRoom/server_room_unlock_puzzles";
    public const string MUSIC_MENU = "Audio/Music/Game/Computer/computer_dodecahedron_menu";
    public const string FACT_SERVER_ROOM_UNLOCKED = "server_room_puzzle_unlocked";
    public const string KEY = "Game.PuzzleElement.Dodecahedron.";
    public const float POPUP_LOADING_S = 2.5f;
    public const float RESET_DELAY_S = 0.35f;
    /// <summary>
    /// Counted from the click: the unlock popup shows its text at 2.5 s and closes at 9 s, so at
    /// normal game speed the sound falls about 2.4 s into the reading time.
    /// </summary>
    public const float UNLOCK_SOUND_S = 4.875f;
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    private static readonly string[] LightKeys = { "Dawn", "Day", "Twilight", "Night" };

    /// <summary>Unlocks (true) the server room puzzle's sections; when unset, the panel of the room's server room does it.</summary>
    public static Action<bool>? SetServerRoomSectionsUnlocked;

    /// <summary>All three sections of the room's server panel at once; the server room may still be switched off.</summary>
    public static void SetRoomServerPanelSectionsUnlocked(bool unlocked) =>
        GameRoomController.Instance?.RoomIeServerRoomGo?.GetComponentInChildren<IeServerRoomPuzzle>(includeInactive: true)?.SetSectionsUnlocked(unlocked);

    public AudioSource? musicSource, fxSource;
    public Text? consoleTxt;
    public GameObject? adminOptionsParentGo;
    public Button? changeOutdoorLightBtn, prepareDayEmailsBtn, prepareDayFoodBtn, prepareDayVazivovBtn, unlockDoorBtn, resetBtn;
    public GameObject? adminPopupGo;
    public Text? adminPopupTxt;

    /// <summary>
    /// From titleLoading to errorContent each text begins with the whole of the one before it,
    /// which CosConsoleWriter.ContinueFrom relies on: it compares lengths only. menuTitle stands
    /// apart and begins afresh.
    /// </summary>
    private string titleLoading = "", initialization = "", vm = "", unzip = "", executing = "", loading = "", errorTitle = "", errorContent = "", menuTitle = "";
    /// <summary>
    /// True from a reset click until its delayed call runs, so a second click in between does
    /// nothing.
    /// </summary>
    private bool requestedReboot;
    /// <summary>
    /// The light the next press will apply, not the one now outside. ResetConsole leaves it alone,
    /// so the cycle goes on where it was.
    /// </summary>
    private int outdoorLightI;
    private AudioClip? fxUnlock;
    private Tween? popup;
    // Her day prepared: the flashback it starts runs on after the popup, so the action is not offered again.
    private bool prepareDayUsed;
    // The desk state kept from leaving while a prepared day waits to start, with whether it could leave before.
    private IInteractiveState? exitHeld;
    private bool exitHeldCouldExit;

    public IeComputer? Computer { get; set; }

    /// <summary>
    /// Read twice by PrepareDayVazivov: at the click, to decide whether the player is held at the
    /// desk, and again after the popup, to run whatever is set by then.
    /// </summary>
    public Action? OnPrepareDayVazivovUsed { get; set; }

    public int OutdoorLightIndex => outdoorLightI;

    /// <summary>
    /// False while a popup is up as well, because the popup hides the menu's parent object.
    /// </summary>
    public bool MenuShown => adminOptionsParentGo?.ActiveSelf == true;

    public bool ResetShown => resetBtn?.GameObject.ActiveSelf == true;

    public bool PopupShown => adminPopupGo?.ActiveSelf == true;

    protected override void Awake()
    {
        base.Awake();
        string r = new('=', 64), d = new('-', 108);
        titleLoading = r + "\n" + L("MenuLoading.Title") + "\n" + r + "\n";
        initialization = titleLoading + "\n" + L("MenuLoading.Initialization");
        vm = initialization + "\n" + L("MenuLoading.VM");
        unzip = vm + "\n" + L("MenuLoading.Unzip");
        executing = unzip + "\n" + L("MenuLoading.Executing") + "\n\n";
        loading = executing + "\n" + L("MenuLoading.Loading") + "\n";
        errorTitle = loading + "\n\n<color=red>" + L("MenuLoading.ErrorTitle") + "</color>";
        errorContent = errorTitle + "\n<color=red>" + d + "\n" + L("MenuLoading.ErrorContent") + "\n" + d + "</color>\n";
        // Does not build on the log, so StartLoading types it from 0 and it replaces the log on
        // the label.
        menuTitle = r + "\n" + L("Menu.Title") + "\n" + r + "\n";
        changeOutdoorLightBtn?.OnClick.AddListener(ChangeOutdoorLight);
        prepareDayEmailsBtn?.OnClick.AddListener(PrepareDayEmails);
        prepareDayFoodBtn?.OnClick.AddListener(PrepareDayFood);
        prepareDayVazivovBtn?.OnClick.AddListener(PrepareDayVazivov);
        unlockDoorBtn?.OnClick.AddListener(UnlockDoor);
        resetBtn?.OnClick.AddListener(ResetClick);
        fxUnlock = AudioCache.GetClip(FX_UNLOCK);
        if (musicSource != null)
        {
            musicSource.Clip = AudioCache.GetClip(MUSIC_MENU);
            musicSource.Loop = false;
            musicSource.Volume = 0.35f;
            musicSource.Stop();
        }
        // Brings the objects and buttons to their hidden, idle state; the log begins only when
        // StartLoading is called.
        ResetConsole();
    }

    protected override void OnDestroy()
    {
        // Also gives back an exit that a prepared day still holds, since the popup's closing
        // callbacks will not run any more.
        KillPopup();
        base.OnDestroy();
    }

    private static string L(string key) => (KEY + key).Localize() ?? "";

    public void StartLoading()
    {
        if (consoleTxt == null) return;
        KillTween();
        // Read once as the log starts: a cable plugged in or pulled out while it types does not
        // change how this run ends.
        bool cable = Computer?.CameraCableConnected == true;
        var label = consoleTxt;
        var seq = Tween.Sequence();
        seq.AppendInterval(1.5f);
        seq.Append(CosConsoleWriter.Write(label, 0f, titleLoading, 0.5f));
        seq.AppendInterval(0.5f);
        Segment(seq, label, titleLoading, initialization, 0.5f);
        seq.AppendInterval(1f);
        Segment(seq, label, initialization, vm, 0.5f);
        seq.AppendInterval(1f);
        Segment(seq, label, vm, unzip, 0.6f);
        seq.AppendInterval(2f);
        Segment(seq, label, unzip, executing, 0.35f);
        seq.AppendInterval(0.8f);
        Segment(seq, label, executing, loading, 0.35f);
        seq.AppendInterval(3.5f);
        // The log takes 13.1 s up to here. With the cable the menu appears 1 s later, at 14.1 s;
        // without it the error takes 1 s to type and the reset button follows 1.5 s after, at 15.6
        // s.
        if (cable)
        {
            seq.Append(CosConsoleWriter.Write(label, 0f, menuTitle, 0.5f));
            seq.AppendInterval(0.5f);
            seq.AppendCallback(() =>
            {
                adminOptionsParentGo.RequestActive(true);
                musicSource?.Play();
            });
        }
        else
        {
            // Continues from loading straight to errorContent, which already contains errorTitle,
            // so the title and its details are typed in one go.
            Segment(seq, label, loading, errorContent, 1f);
            seq.AppendInterval(1.5f);
            seq.AppendCallback(() => resetBtn?.GameObject.RequestActive(true));
        }
        tweenMain = seq.Configure(this);
    }

    private static void Segment(Sequence seq, Text label, string previous, string text, float s) =>
        seq.Append(CosConsoleWriter.Write(label, CosConsoleWriter.ContinueFrom(previous, text), text, s));

    public void ResetConsole()
    {
        KillTween();
        // The popup's sequence is not the main tween, but a console that is reset must not keep it.
        KillPopup();
        if (consoleTxt != null) consoleTxt.Content = "";
        adminOptionsParentGo.RequestActive(false);
        resetBtn?.GameObject.RequestActive(false);
        adminPopupGo.RequestActive(false);
        // Must be cleared before SetButtons, which would otherwise keep the prepare-day button
        // disabled.
        prepareDayUsed = false;
        SetButtons(true);
        musicSource?.Stop();
        requestedReboot = false;
    }

    private void KillPopup()
    {
        if (popup != null && popup.IsActive) popup.Kill();
        popup = null;
        // A popup cut short must not leave the desk held: its end would have let it go.
        ReleaseExit();
    }

    private void HoldExit(IInteractiveState? state)
    {
        // An earlier hold is let go first. Otherwise a second hold on the same state would read
        // the false set by the first one, and the release would never open the exit again.
        ReleaseExit();
        if (state == null) return;
        exitHeld = state;
        exitHeldCouldExit = state.CanExitState;
        state.CanExitState = false;
    }

    private void ReleaseExit()
    {
        var state = exitHeld;
        // Cleared at once, so a second release does nothing. An exit that was already locked
        // before the hold stays locked.
        exitHeld = null;
        if (state != null && exitHeldCouldExit) state.CanExitState = true;
    }

    private void SetButtons(bool on)
    {
        foreach (var b in new[] { changeOutdoorLightBtn, prepareDayEmailsBtn, prepareDayFoodBtn, prepareDayVazivovBtn, unlockDoorBtn })
            if (b != null) b.Interactable = on && !(b == prepareDayVazivovBtn && prepareDayUsed);
    }

    /// <summary>The popup of one admin action: "loading", then its text in its colour, then the menu again.</summary>
    public Sequence ShowAdminPopupProcess(string processTxt, Color processColor, float readS)
    {
        // Ends a popup still running, so that its closing callback cannot hide the new one early.
        // This also releases a held exit, so a caller that wants to hold it must do so after this
        // call.
        KillPopup();
        SetButtons(false);
        adminOptionsParentGo.RequestActive(false);
        if (adminPopupTxt != null)
        {
            adminPopupTxt.Color = Color.White;
            adminPopupTxt.Content = ("Common.Loading".Localize() ?? "").ToUpperInvariant();
        }
        adminPopupGo.RequestActive(true);
        var seq = Tween.Sequence();
        seq.AppendInterval(POPUP_LOADING_S);
        seq.AppendCallback(() =>
        {
            if (adminPopupTxt == null) return;
            adminPopupTxt.Color = processColor;
            adminPopupTxt.Content = processTxt;
        });
        seq.AppendInterval(readS);
        seq.AppendCallback(() =>
        {
            adminPopupGo.RequestActive(false);
            SetButtons(true);
            adminOptionsParentGo.RequestActive(true);
        });
        popup = seq.Configure(this);
        // Handed back so that a caller can append steps that run after the popup has closed and
        // the menu is back.
        return seq;
    }

    public void ChangeOutdoorLight()
    {
        int i = outdoorLightI;
        // The order here must match LightKeys, which names the same index in the popup. The light
        // changes at the click, 2.5 s before the text that reports it.
        var model = i switch { 0 => OutdoorLightModel.Dawn, 1 => OutdoorLightModel.Day, 2 => OutdoorLightModel.Twilight, _ => OutdoorLightModel.Night };
        GameRoomController.Instance?.LevelLogic?.SetOutdoorAmbient(model);
        string light = L("Menu.ChangeOutdoorLight." + LightKeys[i]).ToUpperInvariant();
        ShowAdminPopupProcess((KEY + "Menu.ChangeOutdoorLight.Process").Localize(("light", light)) ?? "", Green, 3f);
        // Four presses from 0 give dawn, day, twilight and night, and (3 + 1) % 4 leads back to
        // dawn. The index moves on even when there is no room to light.
        outdoorLightI = (i + 1) % 4;
    }

    public void PrepareDayEmails() => ShowAdminPopupProcess(L("Menu.PrepareDayEmails.Process"), Red, 3f);

    public void PrepareDayFood() => ShowAdminPopupProcess(L("Menu.PrepareDayFood.Process"), Red, 3f);

    public void PrepareDayVazivov()
    {
        if (prepareDayUsed) return;
        var waiting = OnPrepareDayVazivovUsed != null;
        var seq = ShowAdminPopupProcess(L("Menu.PrepareDayVazivov.Process"), Red, 4.5f);
        // Only a day that waits for it keeps the player at the desk, so that what it starts finds them there.
        if (!waiting) return;
        // Comes after ShowAdminPopupProcess, whose KillPopup would undo the hold. It lasts for the
        // popup's 2.5 + 4.5 = 7 s.
        HoldExit(GameRoomController.Instance?.CurrentInteractiveState);
        seq.AppendCallback(() =>
        {
            // Released before the handler runs, so the handler finds the exit as it was before the
            // hold.
            ReleaseExit();
            var used = OnPrepareDayVazivovUsed;
            if (used == null) return;
            prepareDayUsed = true;
            // The popup's own closing step has just enabled all five buttons; this second pass
            // disables the used one.
            SetButtons(true);
            used();
        });
    }

    public void UnlockDoor()
    {
        var status = StatusHandler.Instance;
        // The fact makes the unlocking, the save and the sound happen once; later presses show
        // only the popup. Without a status handler nothing is unlocked either.
        if (status != null && !status.ContainsFact(FACT_SERVER_ROOM_UNLOCKED))
        {
            status.RecordFact(FACT_SERVER_ROOM_UNLOCKED, GameGlobals.GetCurrentSceneName(), "True");
            status.Save(true);
            (SetServerRoomSectionsUnlocked ?? SetRoomServerPanelSectionsUnlocked)(true);
            // Held by neither tweenMain nor popup, so resetting the console does not stop the
            // sound.
            Tween.DelayedCall(UNLOCK_SOUND_S, () =>
            {
                if (fxSource != null && fxUnlock != null) fxSource.PlayOneShot(fxUnlock, 0.95f);
            }, unscaled: true);
        }
        ShowAdminPopupProcess(L("Menu.UnlockDoor.Process"), Yellow, 6.5f);
    }

    private void ResetClick()
    {
        if (requestedReboot) return;
        var state = GameRoomController.Instance?.CurrentInteractiveState;
        // Noted before the lock below, so the reboot's end reopens the exit only if it was open at
        // the click. With no current state it counts as open.
        bool couldExit = state?.CanExitState ?? true;
        if (state != null) state.CanExitState = false;
        requestedReboot = true;
        Tween.DelayedCall(RESET_DELAY_S, () =>
        {
            var computer = Computer;
            requestedReboot = false;
            if (computer == null || !IsAlive(computer)) return;
            // Makes CosBootModes.Start choose the desktop; without it an animated boot would
            // follow NextBootMode, which may be this console again.
            computer.ForceOsOnNextBoot = true;
            computer.Reboot(true, () =>
            {
                // Looked up afresh, as the player's current state may have changed during the
                // reboot.
                var now = GameRoomController.Instance?.CurrentInteractiveState;
                if (couldExit && now != null) now.CanExitState = true;
            });
        }, unscaled: true);
    }
}
