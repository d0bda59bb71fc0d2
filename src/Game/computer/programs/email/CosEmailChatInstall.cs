/*
 * Serves as the body of an e-mail whose link looks up the room's computer, refuses if the chat is
 * already there, and otherwise installs it when a progress bar has filled.
 */
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Computer.Programs;

/// <summary>The e-mail body that installs the chat: its link fills an install bar and installs the program, once.</summary>
public class CosEmailChatInstall : Behaviour, ICosEmailBody
{
    public const float INSTALL_BAR_S = 4f;
    public const string INSTALLING_KEY = "Common.Installing";
    public const string ALREADY_INSTALLED_KEY = "Common.ProgramAlreadyInstalled";

    public Text? bodyTxt;
    public Button? linkBtn;

    /// <summary>
    /// True from the click until the bar is full. Each copy of this body has its own flag, so the
    /// last step asks the computer again before installing.
    /// </summary>
    private bool installing;

    public string BodyText
    {
        get => bodyTxt?.Content ?? "";
        set { if (bodyTxt != null) bodyTxt.Content = value; }
    }

    protected override void Awake() => linkBtn?.OnClick.AddListener(OnLinkClick);

    protected override void OnDestroy() => linkBtn?.OnClick.RemoveListener(OnLinkClick);

    public void OnLinkClick()
    {
        var room = GameRoomController.Instance;
        // Comparing with true also covers a missing element table: the lookup then gives null,
        // which is not true, and the click does nothing.
        if (!IsAlive(room) || room!.RoomInteractiveElements?.TryGetValue(IeComputer.ID, out var element) != true || element is not IeComputer computer) return;
        var panels = computer.UiCommonBasic;
        string id = GameGlobals.COMPUTER_PROGRAM_ID_CHAT;
        if (computer.IsProgramInstalled(id))
        {
            panels?.ShowPanelOk(ALREADY_INSTALLED_KEY.Localize(), CosLogin.ERROR_TITLE_KEY.Localize(), null);
            return;
        }
        // A second click while the bar fills would start a second install.
        if (installing) return;
        // With no panels to draw a bar on, the program is installed at once.
        if (panels == null)
        {
            computer.InstallProgram(id);
            return;
        }
        installing = true;
        panels.ShowPanelProgress(INSTALLING_KEY.Localize()).Then(_ =>
            panels.SetPanelProgressValue(1f, INSTALL_BAR_S, false).Then(_ =>
            {
                // Cleared before the install, and whether or not the computer is still alive, so
                // the link does not stay blocked.
                installing = false;
                panels.HidePanelProgress();
                if (IsAlive(computer) && !computer.IsProgramInstalled(id)) computer.InstallProgram(id);
            }));
    }
}
