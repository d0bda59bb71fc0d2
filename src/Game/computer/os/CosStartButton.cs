/*
 * Opens and closes the start menu and keeps one entry in it for each installed program. A click on
 * the button toggles the menu; showing and hiding both go through Move, which slides and fades the
 * panel or sets it at once. The program registry calls AddProgram and RemoveProgram, and each
 * change refits the panel to the number of entries. An entry's click opens its program through the
 * computer and then hides the menu.
 */
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Computer.Os;

/// <summary>The start button and its menu of installed programs, in the order installed; an entry opens its program.</summary>
public class CosStartButton : A2DBehaviourTweenable
{
    public const float SHOWN_Y = 15f;
    public const float HIDDEN_Y = 0f;
    public const float DURATION_S = 0.1f;

    public IeComputer? computer;
    public RectTransform? ProgramsMenu;
    public RectTransform? ProgramsMenuList;
    /// <summary>The click catcher over the rest of the desktop while the menu is open.</summary>
    public GameObject? Blocker;

    private Button? button;
    private CanvasGroup? menuGroup;
    /// <summary>
    /// The state last asked for, set before the animation starts, so a click halfway through a
    /// slide turns it round.
    /// </summary>
    private bool menuShown;
    private readonly Dictionary<string, CosWindowTab> entries = new(StringComparer.Ordinal);

    public bool MenuShown => menuShown;

    public IReadOnlyDictionary<string, CosWindowTab> Entries => entries;

    protected override void Awake()
    {
        if (ProgramsMenu != null) menuGroup = ProgramsMenu.GameObject.GetComponent<CanvasGroup>() ?? ProgramsMenu.GameObject.AddComponent<CanvasGroup>();
        base.Awake();
        button = GetComponent<Button>();
        button?.OnClick.AddListener(TurnProgramsMenu);
        if (ProgramsMenu != null) ProgramsMenu.AnchoredPosition = ProgramsMenu.AnchoredPosition with { Y = HIDDEN_Y };
        if (menuGroup != null) menuGroup.Alpha = 0f;
    }

    protected override void OnDestroy()
    {
        button?.OnClick.RemoveListener(TurnProgramsMenu);
        KillTween();
        base.OnDestroy();
    }

    public void TurnProgramsMenu()
    {
        if (menuShown) HideProgramsMenu(true);
        else ShowProgramsMenu(true);
    }

    public void ShowProgramsMenu(bool animate)
    {
        if (menuShown || ProgramsMenu == null) return;
        menuShown = true;
        // Stops a hide still under way, which would otherwise deactivate the menu at its end.
        KillTween();
        Blocker?.SetActive(true);
        ProgramsMenu.GameObject.SetActive(true);
        Move(SHOWN_Y, 1f, Ease.OutSine, animate, null);
    }

    public void HideProgramsMenu(bool animate)
    {
        if (!menuShown || ProgramsMenu == null) return;
        menuShown = false;
        KillTween();
        // Goes off at once, so the desktop takes clicks again while the menu is still fading.
        Blocker?.SetActive(false);
        var menu = ProgramsMenu;
        // The menu stays active until the slide has ended, and may have been destroyed by then,
        // hence the check.
        Move(HIDDEN_Y, 0f, Ease.InSine, animate, () => { if (IsAlive(menu)) menu.GameObject.SetActive(false); });
    }

    /// <summary>
    /// Needs ProgramsMenu to be set, which both callers check. Without animation the end values are
    /// set and onEnd runs before this returns; otherwise onEnd runs when the joined slide and fade
    /// finish.
    /// </summary>
    private void Move(float y, float alpha, Ease ease, bool animate, Action? onEnd)
    {
        var menu = ProgramsMenu!;
        if (!animate)
        {
            menu.AnchoredPosition = menu.AnchoredPosition with { Y = y };
            if (menuGroup != null) menuGroup.Alpha = alpha;
            onEnd?.Invoke();
            return;
        }
        var seq = Tween.Sequence();
        seq.Join(menu.DOAnchorPosY(y, DURATION_S).SetEase(ease));
        if (menuGroup != null) seq.Join(menuGroup.DOFade(alpha, DURATION_S).SetEase(ease));
        tweenMain = seq.SetUnscaled().Configure(this, onEnd);
    }

    public void AddProgram(ICosProgram program)
    {
        // A second entry for the same id is refused, so the first one stays.
        if (entries.ContainsKey(program.Id)) return;
        var entry = TemplateCache.NewCopy<CosWindowTab>(GameGlobals.COMPUTER_WINDOW_TAB_TEMPLATE);
        if (entry == null) return;
        entry.GameObject.Name = (program.TitleKey.Localize() ?? program.TitleKey) + "_program_entry";
        if (ProgramsMenuList != null) entry.Transform.SetParent(ProgramsMenuList, false);
        entry.ResetTransform();
        // Follows ResetTransform so that the row height is the last size set.
        if (entry.Transform is RectTransform row) CosStartMenuLayout.FitRow(row);
        entry.TitleKey = program.TitleKey;
        entry.Icon = program.Icon;
        if (program is ACosProgramUI ui) entry.BackgroundColor = ui.MainColor;
        string id = program.Id;
        // The click holds the id, not the program, so the computer looks up whatever is installed
        // under it at that moment.
        entry.OnClick = () =>
        {
            if (IsAlive(computer)) computer!.OpenProgram(id, null);
            HideProgramsMenu(true);
        };
        entries[id] = entry;
        FitMenu();
    }

    public void RemoveProgram(string programId)
    {
        // Takes the entry out of the dictionary first, so FitMenu below counts only the remaining
        // ones.
        if (!entries.Remove(programId, out var entry)) return;
        if (IsAlive(entry))
        {
            // Out of the list now: its destruction waits for the frame's end, the menu's new height does not.
            entry.GameObject.SetActive(false);
            Destroy(entry.GameObject);
        }
        FitMenu();
    }

    // The panel is as tall as its rows: it grows and shrinks with the programs installed.
    private void FitMenu()
    {
        // With three programs the list is 2*12 + 3*56 + 2*6 = 204 high and the panel 76 + 204 + 76
        // = 356; each further program adds 62.
        if (ProgramsMenu != null) CosStartMenuLayout.FitPanel(ProgramsMenu, entries.Count);
    }
}
