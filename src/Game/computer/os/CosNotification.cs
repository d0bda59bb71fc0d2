/*
 * Displays one GameNotification and passes the player's clicks back to the CosNotificationSystem
 * that made it. Setting Notification fills in the icon and colours once, while the texts come from
 * producer functions that UpdateTexts calls again whenever LanguageFollower asks for it. The same
 * class serves as pop-up and as list entry; the owner makes the difference through BackColor and
 * Closable. It does not remove itself: both buttons ask the owner to remove the record's id.
 */
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Computer.Os;

/// <summary>One notification of the desktop, as a short-lived pop-up or as an entry of the list: icon, title, text and date, one click.</summary>
public class CosNotification : ACosSlidingPanel
{
    public const float SHOWN_Y = 0f;
    public const float HIDDEN_Y = -15f;

    public Image? back;
    public Image? iconMask;
    public Image? icon;
    public Text? title, description, date;
    public Button? buttonNotification;
    public Button? buttonDismiss;

    private GameNotification? notification;
    private bool clickable = true;
    private bool closable = true;
    private LanguageFollower? languageFollower;

    public CosNotificationSystem? NotificationSystem { get; set; }

    protected override bool InitiallyShown => true;

    protected override float ShowHideDuration => 0.15f;

    public GameNotification? Notification
    {
        get => notification;
        set
        {
            notification = value;
            // Null only drops the record, so UpdateTexts and the clicks have nothing to work on;
            // the icon and texts already displayed stay.
            if (value == null) return;
            if (iconMask != null) iconMask.Color = value.IconBackground;
            if (icon != null)
            {
                icon.Sprite = string.IsNullOrEmpty(value.IconPath) ? null : SpritesCache.GetSprite(value.IconPath);
                icon.PreserveAspect = true;
                // Without a sprite the icon is made fully transparent, so no blank rectangle
                // covers the mask's background colour.
                icon.Color = icon.Sprite == null ? Color.Clear : Color.White;
            }
            UpdateTexts();
        }
    }

    public bool Clickable
    {
        get => clickable;
        set
        {
            clickable = value;
            if (buttonNotification != null) buttonNotification.Interactable = value;
        }
    }

    public bool Closable
    {
        get => closable;
        set
        {
            closable = value;
            buttonDismiss?.GameObject.RequestActive(value);
        }
    }

    public string? Id => notification?.Id;

    public Color BackColor
    {
        get => back?.Color ?? Color.Clear;
        set { if (back != null) back.Color = value; }
    }

    protected override void Awake()
    {
        // The group is inherited from the sliding panel, and is filled before base.Awake so that
        // the base finds it there.
        canvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        base.Awake();
        buttonNotification?.OnClick.AddListener(OnClick);
        buttonDismiss?.OnClick.AddListener(OnDismissClick);
        // The follower holds a callback into this object, so OnDestroy has to stop it.
        languageFollower = LanguageFollower.Follow(UpdateTexts);
    }

    protected override void OnDestroy()
    {
        buttonNotification?.OnClick.RemoveListener(OnClick);
        buttonDismiss?.OnClick.RemoveListener(OnDismissClick);
        languageFollower?.Stop();
        languageFollower = null;
        base.OnDestroy();
    }

    public void UpdateTexts()
    {
        var n = notification;
        if (n == null) return;
        if (title != null) title.Content = Produce(n.Title, nameof(n.Title));
        if (description != null) description.Content = Produce(n.Description, nameof(n.Description));
        if (date != null) date.Content = TimeOfDay(Produce(n.Date, nameof(n.Date)));
    }

    // A missing producer is the caller's error; it shows nothing rather than stopping the refresh.
    private string Produce(Func<string>? producer, string what)
    {
        // A producer that returns null gives an empty text without a warning; only a missing
        // producer is logged.
        if (producer != null) return producer() ?? "";
        Utils.LogWarning("Notification '" + notification?.Id + "' has no " + what + " text.");
        return "";
    }

    /// <summary>
    /// The action runs first, then the entry is removed and the list panel closes. The action may
    /// destroy the notification centre, for example by closing the desktop, so IsAlive is asked
    /// again before each use. Clicking a pop-up removes the list entry with the same id, while the
    /// pop-up itself stays until its timer ends.
    /// </summary>
    public void OnClick()
    {
        var n = notification;
        n?.Action?.Invoke();
        if (n != null && IsAlive(NotificationSystem)) NotificationSystem!.RemoveNotification(n.Id ?? "");
        if (IsAlive(NotificationSystem)) NotificationSystem!.Hide(true);
    }

    public void OnDismissClick()
    {
        var n = notification;
        if (n != null && IsAlive(NotificationSystem)) NotificationSystem!.RemoveNotification(n.Id ?? "");
    }

    protected override float ShownY => SHOWN_Y;
    protected override float HiddenY => HIDDEN_Y;

    /// <summary>A notification shows only the time of a full date ("Dec 16, 2013 08:04" → "08:04"); other texts as they are.</summary>
    public static string TimeOfDay(string date)
    {
        int space = date.LastIndexOf(' ');
        var last = space >= 0 ? date[(space + 1)..] : date;
        // Only the part after the last space is tested. "10:30 PM" gives "PM", which does not
        // match, so the whole text is returned; "Yesterday" has no space and also comes back
        // whole. The pattern checks the digits' count, not their range.
        return System.Text.RegularExpressions.Regex.IsMatch(last, @"^\d{1,2}:\d{2}$") ? last : date;
    }
}
