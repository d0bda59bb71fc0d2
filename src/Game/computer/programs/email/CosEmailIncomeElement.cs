/*
 * Shows one GameEmail as an inbox row and passes clicks on to a callback. Assigning Email drives
 * the work: it stores the mail, chooses the avatar, then fills the texts through UpdateTexts and
 * sets the unread mark through IsRead. UpdateTexts also runs on its own through the
 * LanguageFollower that Awake starts and OnDestroy stops. The UI references may be null, and the
 * setters then skip the drawing.
 */
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Records;

namespace Roomlight.Game.Computer.Programs;

/// <summary>One row of the inbox: avatar, sender, subject, date and the unread mark; a click opens its e-mail.</summary>
public class CosEmailIncomeElement : A2DBehaviourTweenable
{
    public delegate void EmailClickCallback();

    public Button? emailButton;
    public Image? avatarBackground;
    public Image? avatarImage;
    public Text? fromText, subjectText, dateText;
    public Image? readIconImage;

    private GameEmail? email;
    private bool isRead;
    private LanguageFollower? languageFollower;

    public EmailClickCallback? OnEmailClick { get; set; }

    public GameEmail? Email
    {
        get => email;
        set
        {
            email = value;
            // Null clears only the stored mail, and with it Id; the row keeps drawing the previous
            // mail's avatar and texts.
            if (value == null) return;
            if (avatarBackground != null) avatarBackground.Color = value.AvatarBackground;
            var sprite = string.IsNullOrEmpty(value.AvatarPath) ? null : SpritesCache.GetSprite(value.AvatarPath);
            // With no path or no sprite, the program's icon stands in and its colour replaces the
            // mail's own background set just above.
            if (sprite == null)
            {
                sprite = SpritesCache.GetSprite(CosEmail.ICON);
                if (avatarBackground != null) avatarBackground.Color = GameGlobals.COMPUTER_PROGRAM_COLOR_EMAIL;
            }
            Avatar = sprite;
            UpdateTexts();
            IsRead = value.IsRead;
        }
    }

    public string? Id => email?.Id;

    public Sprite? Avatar
    {
        get => avatarImage?.Sprite;
        set
        {
            if (avatarImage == null) return;
            avatarImage.Sprite = value;
            avatarImage.Color = value == null ? Color.Clear : Color.White;
        }
    }

    /// <summary>The sender; the row shows only the name of a "Name &lt;address&gt;" sender (the open mail shows it whole).</summary>
    public string From { get => from; set { from = value ?? ""; if (fromText != null) fromText.Content = NameOf(from); } }

    /// <summary>
    /// Holds the whole sender while the label shows the shortened one, so reading From loses
    /// nothing.
    /// </summary>
    private string from = "";

    public static string NameOf(string sender)
    {
        // "Ann <a>" gives "Ann". "<a>" has its bracket at 0 and stays whole, and " <a>" trims to
        // nothing, so it also falls back to the whole sender.
        int lt = sender.IndexOf('<');
        var name = lt > 0 ? sender[..lt].Trim() : sender;
        return name.Length > 0 ? name : sender;
    }

    /// <summary>
    /// The label is the only storage here: without subjectText an assignment is dropped and reading
    /// gives "".
    /// </summary>
    public string Subject { get => subjectText?.Content ?? ""; set { if (subjectText != null) subjectText.Content = value; } }

    /// <summary>The date; the row shows only the time of a full date (the open mail shows it whole).</summary>
    public string Date { get => date; set { date = value ?? ""; if (dateText != null) dateText.Content = CosNotification.TimeOfDay(date); } }

    private string date = "";

    public bool IsRead
    {
        get => isRead;
        set
        {
            isRead = value;
            if (readIconImage == null) return;
            readIconImage.GameObject.RequestActive(!value);
            readIconImage.Sprite = value ? null : SpritesCache.GetSprite(GameGlobals.COMPUTER_PROGRAM_EMAIL_NOT_READ_ICON);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        emailButton ??= GetComponent<Button>();
        emailButton?.OnClick.AddListener(Click);
        languageFollower = LanguageFollower.Follow(UpdateTexts);
    }

    protected override void OnDestroy()
    {
        emailButton?.OnClick.RemoveListener(Click);
        languageFollower?.Stop();
        languageFollower = null;
        base.OnDestroy();
    }

    private void Click() => OnEmailClick?.Invoke();

    public void UpdateTexts()
    {
        // The language can change before a mail is assigned; there is nothing to write then.
        if (email == null) return;
        From = CosEmail.Produce(email, email.From, "From");
        Subject = CosEmail.Produce(email, email.Subject, "Subject");
        Date = CosEmail.Produce(email, email.Date, "Date");
    }
}
