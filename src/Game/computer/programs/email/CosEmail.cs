/*
 * Keeps one row per received e-mail in incomeEmails and one e-mail in the detail view. A click on
 * a row and a click on its notification both end in OnEmailClick, which passes the e-mail to
 * ShowDetail; that rebuilds the body area, then has RefreshDetailTexts fill it. RefreshDetailTexts
 * also runs by itself after a language or settings change, calling the e-mail's text producers
 * anew. Rows and notifications share the e-mail's id, so removing a row takes its notification
 * along. An e-mail removed while in view stays there, and detailRemoved then holds back its footer
 * actions until ShowDetail runs again.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Computer.Programs;

/// <summary>
/// The e-mail client: the inbox, newest on top, and the detail view of the e-mail opened last. An unread e-mail
/// posts a notification whose click opens the program on it; opening an e-mail marks it read, removes its
/// notification and tells the day scripts. Its footer offers the actions the e-mail lists.
/// </summary>
public class CosEmail : ACosProgramUI
{
    public delegate void EmailDetailCallback(GameEmail email);

    public const string ICON = "Sprites/Icons/Programs/email";
    public const string HEADER_DEFAULT_AVATAR = "Sprites/Icons/mail";
    public const string NEW_EMAIL_TITLE_KEY = "Game.Computer.Notification.NewEmail";
    public const string DELETE_CONFIRM_TEXT_KEY = "Game.Computer.Program.Email.Delete.Confirm.Text";
    public const string DELETE_TITLE_KEY = "Game.Computer.Program.Email.Delete";
    /// <summary>How far a mail's own body template stands in from the left of the body area.</summary>
    public const float BODY_TEMPLATE_INSET = 8f;
    public const float REFRESH_S = 1.5f;

    public Transform? incomeListTransform;
    public GameObject? noEmailPanelGo;
    public Button? buttonNew, buttonRefresh;
    public CosLoadingPanel? loadingPanel;
    public Image? headerAvatarImage;
    public Text? headerFromText, headerSubjectText, headerDateText, bodyText;
    public Button? footerButtonReply, footerButtonResend, footerButtonDelete;

    public Action? OnRefresh;
    /// <summary>
    /// Invoked at each OnEmailClick that leaves an e-mail in view, so a listener can hear of the
    /// same e-mail more than once.
    /// </summary>
    public EmailDetailCallback? OnEmailDetail;

    private readonly List<CosEmailIncomeElement> incomeEmails = new();
    private GameEmail? currentDetailEmail;
    /// <summary>
    /// Null while the plain bodyText carries the content; RefreshDetailTexts chooses its target by
    /// this.
    /// </summary>
    private ICosEmailBody? body;
    private bool canSendMsgs;
    /// <summary>
    /// Set when the row of the shown e-mail is removed. currentDetailEmail keeps its value then, so
    /// comparing e-mails alone would not tell that this one is gone.
    /// </summary>
    private bool detailRemoved;
    private LanguageFollower? languageFollower;
    /// <summary>
    /// The delegate is kept in a field because unsubscribing needs the same one that was added; a
    /// second lambda with the same body would not match.
    /// </summary>
    private SettingsHandler.SettingsAppliedCallback? onSettingsApplied;
    private SettingsHandler? settingsSubscribedTo;

    public override string Id => GameGlobals.COMPUTER_PROGRAM_ID_EMAIL;

    public override Color MainColor => GameGlobals.COMPUTER_PROGRAM_COLOR_EMAIL;

    public override string TitleKey => "Game.Computer.Program.Email.Title";

    public override string DescriptionKey => "Game.Computer.Program.Email.Description";

    public override Sprite? Icon => SpritesCache.GetSprite(ICON);

    public override int WindowDefaultWidth => 1200;

    public override int WindowDefaultHeight => 700;

    /// <summary>The inbox rows in the order added (the screen shows them newest first).</summary>
    public IReadOnlyList<CosEmailIncomeElement> IncomeEmails => incomeEmails;

    /// <summary>
    /// Set this after Awake, which hides the New button without looking at canSendMsgs.
    /// </summary>
    public bool CanSendMsgs
    {
        get => canSendMsgs;
        set
        {
            canSendMsgs = value;
            buttonNew?.GameObject.RequestActive(value);
        }
    }

    /// <summary>
    /// Setting it shows the e-mail and marks the e-mail itself read, but leaves the row's mark and
    /// the notification alone; OnEmailClick takes care of those. Null empties the selection and
    /// brings back the no-e-mail panel.
    /// </summary>
    public GameEmail? CurrentDetailEmail
    {
        get => currentDetailEmail;
        set => ShowDetail(value);
    }

    /// <summary>Whether the footer buttons show (none after the shown e-mail was deleted).</summary>
    public bool FooterButtonShown(GameEmailAction action) => FooterButton(action)?.GameObject.ActiveSelf == true;

    protected override void Awake()
    {
        base.Awake();
        buttonRefresh?.OnClick.AddListener(OnRefreshClick);
        footerButtonReply?.OnClick.AddListener(OnReplyClick);
        footerButtonResend?.OnClick.AddListener(OnResendClick);
        footerButtonDelete?.OnClick.AddListener(OnDeleteClick);
        // Adding rows leaves this panel up; ShowDetail hides it once an e-mail is opened.
        noEmailPanelGo.RequestActive(true);
        HideFooter();
        buttonNew?.GameObject.RequestActive(false);
        buttonRefresh?.GameObject.RequestActive(false);
        // Can be registered before any e-mail is open, since RefreshDetailTexts returns at once
        // while currentDetailEmail is null.
        languageFollower = LanguageFollower.Follow(RefreshDetailTexts);
        if (SettingsHandler.Exists)
        {
            settingsSubscribedTo = SettingsHandler.Instance!;
            onSettingsApplied = _ => RefreshDetailTexts();
            settingsSubscribedTo.OnSettingsApplied += onSettingsApplied;
        }
    }

    protected override void OnDestroy()
    {
        buttonRefresh?.OnClick.RemoveListener(OnRefreshClick);
        footerButtonReply?.OnClick.RemoveListener(OnReplyClick);
        footerButtonResend?.OnClick.RemoveListener(OnResendClick);
        footerButtonDelete?.OnClick.RemoveListener(OnDeleteClick);
        languageFollower?.Stop();
        // The handler may be gone before this program is, so it is touched only while one exists.
        if (settingsSubscribedTo != null && SettingsHandler.Exists && onSettingsApplied != null)
            settingsSubscribedTo.OnSettingsApplied -= onSettingsApplied;
        languageFollower = null;
        settingsSubscribedTo = null;
        base.OnDestroy();
    }

    /// <summary>A text of the e-mail; a missing producer shows nothing, with a warning, rather than stopping the refresh.</summary>
    public static string Produce(GameEmail email, Func<string>? producer, string what)
    {
        // A producer that returns null also gives an empty text, but without the warning.
        if (producer != null) return producer() ?? "";
        Utils.LogWarning("E-mail '" + email.Id + "' has no " + what + " text.");
        return "";
    }

    public void AddEmailIncome(GameEmail income, bool isRead) =>
        AddEmailIncome<CosEmailIncomeElement>(GameGlobals.COMPUTER_PROGRAM_EMAIL_INCOME_TEMPLATE, income, isRead);

    public void AddEmailIncome<T>(string templatePath, GameEmail income, bool isRead) where T : CosEmailIncomeElement
    {
        // An id already in the inbox ends the call here, before the clock or the notifications are
        // touched, so adding an e-mail twice has no further effect. The match is exact: "a1" and
        // "A1" are two e-mails.
        foreach (var row in incomeEmails)
            if (string.Equals(row.Id, income.Id, StringComparison.Ordinal)) return;
        var element = TemplateCache.NewCopy<T>(templatePath);
        if (element == null) return;
        element.GameObject.Name = string.Format("income_{0}_{1}", Produce(income, income.From, "From"), Produce(income, income.Date, "Date"));
        if (incomeListTransform != null)
        {
            element.Transform.SetParent(incomeListTransform, false);
            // The screen order is the reverse of the list's: after adding A, B and C, incomeEmails
            // holds A, B, C while the rows read C, B, A from the top.
            element.Transform.SetAsFirstSibling();
        }
        element.ResetTransform();
        element.Email = income;
        element.OnEmailClick = () => OnEmailClick(element);
        element.IsRead = isRead;
        incomeEmails.Add(element);
        // The taskbar's clock keeps the story's time: the newest mail was just sent.
        CosClock.SetStoryTime(Produce(income, income.Date, "Date"));
        // Read e-mails, such as ones restored as already seen, still get a row and move the clock,
        // but no notification.
        if (isRead) return;
        var computer = ComputerOS;
        var notifications = IsAlive(computer) ? computer!.NotificationSystem : null;
        // Without a live computer or its notification system the e-mail simply stays in the inbox,
        // unannounced.
        if (notifications == null) return;
        string id = Id;
        // The notification takes the e-mail's id because RemoveEmailIncome and OnEmailClick look
        // it up by that. Title, description and date are passed as functions, so they can be
        // produced again in another language.
        notifications.AddNotification(new GameNotification
        {
            Id = income.Id,
            IconBackground = GameGlobals.COMPUTER_PROGRAM_COLOR_EMAIL,
            IconPath = string.IsNullOrEmpty(income.AvatarPath) ? ICON : income.AvatarPath,
            Title = () => NEW_EMAIL_TITLE_KEY.Localize() ?? "",
            Description = () => Produce(income, income.Subject, "Subject"),
            Date = () => Produce(income, income.Date, "Date"),
            Action = () =>
            {
                // The row may have gone meanwhile (deleted, or the inbox cleared): then the click does nothing.
                if (!incomeEmails.Contains(element) || !IsAlive(element) || !IsAlive(computer)) return;
                // The row is opened from the callback of OpenProgram and by the same method as a
                // direct click, so marking read and removing the notification happen in one place.
                computer!.OpenProgram(id, _ => OnEmailClick(element));
            },
        });
    }

    public void RemoveEmailIncome(CosEmailIncomeElement income)
    {
        // Leaving the list comes first: a second call for the same row stops here, and a
        // notification click still under way no longer finds the row and does nothing.
        if (!incomeEmails.Remove(income)) return;
        var computer = ComputerOS;
        if (IsAlive(computer) && computer!.NotificationSystem != null && income.Id != null) computer.NotificationSystem.RemoveNotification(income.Id);
        if (IsAlive(income)) Destroy(income.GameObject);
        // The detail view is not cleared here; the flag only records that what it shows has no row
        // any more.
        if (income.Email == currentDetailEmail) detailRemoved = true;
        if (incomeEmails.Count == 0) noEmailPanelGo.RequestActive(true);
    }

    public void RemoveEmailIncome(string emailId)
    {
        foreach (var row in incomeEmails)
            if (string.Equals(row.Id, emailId, StringComparison.Ordinal))
            {
                // The removal changes the list being enumerated, so the method must return right
                // after it; going on with the loop would throw. An unknown id falls through and
                // changes nothing.
                RemoveEmailIncome(row);
                return;
            }
    }

    /// <summary>
    /// Goes through RemoveEmailIncome row by row, so that notifications and detailRemoved are
    /// handled too. Each pass shortens the list by one, which ends the loop; a foreach would fail
    /// at the first removal.
    /// </summary>
    public void ClearEmailIncome()
    {
        while (incomeEmails.Count > 0) RemoveEmailIncome(incomeEmails[0]);
    }

    /// <summary>Opens a row: shows its e-mail (when not shown already), marks it read, and tells the day scripts.</summary>
    public void OnEmailClick(CosEmailIncomeElement row)
    {
        // Clicking the e-mail already in view skips the rebuild and goes straight to
        // OnEmailDetail. If its row had been removed and the same e-mail came in again,
        // detailRemoved forces a full rebuild, which brings the footer back.
        if (row.Email != currentDetailEmail || detailRemoved)
        {
            // Must come before the row's mark is set: ShowDetail turns the e-mail's IsRead to
            // true, and the next line copies that to the row.
            CurrentDetailEmail = row.Email;
            row.IsRead = row.Email?.IsRead ?? true;
            var computer = ComputerOS;
            if (IsAlive(computer) && computer!.NotificationSystem != null && row.Id != null) computer.NotificationSystem.RemoveNotification(row.Id);
        }
        if (currentDetailEmail != null) OnEmailDetail?.Invoke(currentDetailEmail);
    }

    private void ShowDetail(GameEmail? email)
    {
        currentDetailEmail = email;
        detailRemoved = false;
        // All three buttons go off first and only the listed actions come back at the end, so an
        // e-mail listing just Reply shows no Delete left over from the one before.
        HideFooter();
        if (email == null)
        {
            noEmailPanelGo.RequestActive(true);
            return;
        }
        noEmailPanelGo.RequestActive(false);
        // The default avatar serves both an e-mail without a path and a path for which no sprite
        // is found.
        if (headerAvatarImage != null)
            headerAvatarImage.Sprite = (string.IsNullOrEmpty(email.AvatarPath) ? null : SpritesCache.GetSprite(email.AvatarPath))
                ?? SpritesCache.GetSprite(HEADER_DEFAULT_AVATAR);
        var area = bodyText?.Transform.Parent;
        if (area != null)
            for (int i = area.ChildCount - 1; i >= 0; i--)
            {
                var child = area.GetChild(i);
                // The plain text shares its parent with the template copies and is kept for later
                // e-mails; everything else there is left from the previous one. It is counted down
                // so that a child leaving the parent cannot shift those still to be visited.
                if (child == bodyText!.Transform) continue;
                child.GameObject.SetActive(false);
                Destroy(child.GameObject);
            }
        // Without this, a plain e-mail opened after a templated one would send its text to the
        // body just destroyed.
        body = null;
        if (string.IsNullOrEmpty(email.ContentTemplatePath)) bodyText?.GameObject.RequestActive(true);
        else
        {
            bodyText?.GameObject.RequestActive(false);
            var copy = TemplateCache.NewCopy(email.ContentTemplatePath);
            if (copy != null && area != null)
            {
                copy.Transform.SetParent(area, false);
                copy.Transform.LocalScale = Vector3.One;
                copy.Transform.LocalEulerAngles = Vector3.Zero;
                if (copy.RectTransform is { } rect)
                {
                    // A little in from the left and never past the right edge, where the body's area clips its text.
                    rect.AnchoredPosition = new Vector2(BODY_TEMPLATE_INSET / 2f, 0f);
                    // For a copy stretched across its parent around a centred pivot, an inset of 8
                    // means a shift of 4 and a width 8 smaller: in an area 600 wide it runs from 8
                    // to 600.
                    rect.SizeDelta = new Vector2(-BODY_TEMPLATE_INSET, 0f);
                }
                body = copy.GetComponent<ICosEmailBody>();
            }
        }
        // Has to follow the choice of body above, since the content goes to body when there is one
        // and to bodyText otherwise.
        RefreshDetailTexts();
        email.IsRead = true;
        if (email.Actions == null) return;
        foreach (var action in email.Actions) FooterButton(action)?.GameObject.RequestActive(true);
    }

    private void RefreshDetailTexts()
    {
        var email = currentDetailEmail;
        if (email == null) return;
        if (headerFromText != null) headerFromText.Content = Produce(email, email.From, "From");
        if (headerSubjectText != null) headerSubjectText.Content = Produce(email, email.Subject, "Subject");
        if (headerDateText != null) headerDateText.Content = Produce(email, email.Date, "Date");
        string content = Produce(email, email.Content, "Content");
        if (body != null) body.BodyText = content;
        else if (bodyText != null)
        {
            // A refresh that yields the same text keeps the reader's scroll position; a different
            // text, a new language's included, goes back to the top.
            bool changed = bodyText.Content != content;
            bodyText.Content = content;
            // Another mail opens at its top.
            if (changed && bodyText.RectTransform is { } r) r.AnchoredPosition = r.AnchoredPosition with { Y = 0f };
        }
    }

    private Button? FooterButton(GameEmailAction action) => action switch
    {
        GameEmailAction.Reply => footerButtonReply,
        GameEmailAction.Delete => footerButtonDelete,
        GameEmailAction.Resend => footerButtonResend,
        _ => null,
    };

    private void HideFooter()
    {
        footerButtonReply?.GameObject.RequestActive(false);
        footerButtonResend?.GameObject.RequestActive(false);
        footerButtonDelete?.GameObject.RequestActive(false);
    }

    private void OnReplyClick() => OnFooterEvent(GameEmailAction.Reply);

    private void OnResendClick() => OnFooterEvent(GameEmailAction.Resend);

    /// <summary>
    /// An action without a registered callback does nothing, even when its button is shown.
    /// </summary>
    private void OnFooterEvent(GameEmailAction action)
    {
        if (detailRemoved) return;
        if (currentDetailEmail != null && currentDetailEmail.ActionCallbacks.TryGetValue(action, out var callback)) callback();
    }

    private void OnDeleteClick()
    {
        // Held from the moment of the click, so the answer can be checked against the e-mail in
        // view by then; if another was opened meanwhile, nothing is deleted.
        var email = currentDetailEmail;
        if (email == null || detailRemoved) return;
        var panels = IsAlive(ComputerOS) ? ComputerOS!.UiCommonBasic : null;
        if (panels == null) return;
        panels.ShowPanelYesNo(DELETE_CONFIRM_TEXT_KEY.Localize(), DELETE_TITLE_KEY.Localize(), () =>
        {
            // Asked twice before the first answer: the e-mail is already gone.
            if (email != currentDetailEmail || detailRemoved) return;
            // Runs while the row still exists. Should the callback remove the row itself, the
            // removal by id below finds nothing and does no harm.
            if (email.ActionCallbacks.TryGetValue(GameEmailAction.Delete, out var callback)) callback();
            if (email.Id != null) RemoveEmailIncome(email.Id);
            // A deleted e-mail stays in view until another is opened, but offers nothing more to do.
            HideFooter();
        }, null);
    }

    private void OnRefreshClick()
    {
        if (loadingPanel == null)
        {
            OnRefresh?.Invoke();
            return;
        }
        // OnRefresh is read when the loading panel has finished, so a handler assigned during the
        // wait is the one called.
        loadingPanel.ShowHideLoading(REFRESH_S).Then(_ => OnRefresh?.Invoke());
    }
}
