/*
 * Turns each posted record into two separate copies of one template, a pop-up that a timer removes
 * and a list entry that stays until it is removed by id. AddNotifications creates them, and
 * RemoveNotifications takes entries out, whether the request comes from an entry's buttons,
 * ClearNotifications or other code. Both then call their callback once for the batch and finish
 * with UpdateInfo, which derives the badge and the empty-list sign from the number of entries.
 * Pop-ups live in their own list, which never affects the badge.
 */
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Computer.Os;

/// <summary>
/// The desktop's notification centre: each record posted becomes a pop-up for a few seconds and an entry of the
/// list that opens from the taskbar, whose badge counts the entries. Clicking an entry runs its action and removes
/// it. The arrival sound is the computer's, which holds it back until someone can hear it.
/// </summary>
public class CosNotificationSystem : ACosSlidingPanel
{
    public delegate void NotificationCallback(GameNotification[] notifications);

    public const float SHOWN_Y = 25f;
    public const float HIDDEN_Y = 10f;
    public const float POPUP_S = 3.5f;
    /// <summary>Pop-ups shown at once; an older one makes way for a new one, so a burst never climbs up the screen.</summary>
    public const int MAX_POPUPS = 4;
    public static readonly Color PopupBackColor = new(0.25f, 0.25f, 0.25f, 1f);

    public Transform? notificationsListTransform;
    public Transform? notificationsPopupListT;
    public GameObject? notificationsEmptyGo;
    public Button? buttonNotifications;
    public GameObject? badgeGo;
    public Image? badgeBackground;
    public Text? badgeText;

    private readonly List<CosNotification> notifications = new();
    /// <summary>
    /// Kept in order of arrival, so index 0 is the oldest and the first to go when there are too
    /// many.
    /// </summary>
    private readonly List<CosNotification> popups = new();

    public NotificationCallback? OnNotificationsAdded;
    public NotificationCallback? OnNotificationsRemoved;

    public IReadOnlyList<CosNotification> Notifications => notifications;

    /// <summary>The pop-ups on screen now.</summary>
    public IReadOnlyList<CosNotification> Popups => popups;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 0.1f;

    protected override void Awake()
    {
        canvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        base.Awake();
        if (buttonNotifications != null)
        {
            // A button without an image gets a fully transparent one, which catches the pointer
            // without being seen.
            if (buttonNotifications.GetComponent<Image>() == null)
            {
                var catcher = buttonNotifications.GameObject.AddComponent<Image>();
                catcher.Color = new Color(0f, 0f, 0f, 0f);
            }
            buttonNotifications.OnClick.AddListener(TurnPanel);
        }
        // The list panel starts hidden and inactive, so its first frame may never come: the badge is set now.
        UpdateInfo();
    }

    protected override void Start()
    {
        base.Start();
        UpdateInfo();
    }

    protected override void OnDestroy()
    {
        buttonNotifications?.OnClick.RemoveListener(TurnPanel);
        base.OnDestroy();
    }

    private void TurnPanel()
    {
        if (Shown) Hide(true);
        else Show(true);
    }

    public void AddNotification(GameNotification notification) => AddNotifications(new[] { notification });

    public void AddNotifications(GameNotification[] records)
    {
        // Ids are not checked for duplicates: posting the same id twice gives two entries and
        // counts as 2 on the badge.
        foreach (var record in records)
        {
            var entry = CreateCosNotification(record);
            if (entry != null) notifications.Add(entry);
        }
        // Listeners get the records exactly as passed, after the whole batch is in the list but
        // before the badge changes.
        OnNotificationsAdded?.Invoke(records);
        UpdateInfo();
    }

    private CosNotification? CreateCosNotification(GameNotification record)
    {
        var popup = TemplateCache.NewCopy<CosNotification>(GameGlobals.COMPUTER_NOTIFICATION_TEMPLATE);
        // If the template gives no pop-up, the list entry below is still attempted.
        if (popup != null)
        {
            popup.NotificationSystem = this;
            popup.GameObject.Name = "popup_" + record.Id;
            popup.BackColor = PopupBackColor;
            popup.Notification = record;
            if (notificationsPopupListT != null) popup.Transform.SetParent(notificationsPopupListT, false);
            popup.ResetTransform();
            popup.Show(false);
            // A pop-up has no dismiss button, since it leaves by its timer.
            popup.Closable = false;
            popups.Add(popup);
            // The oldest goes at once, without a fade. With four on screen, a fifth makes the
            // count 5, popups[0] is destroyed and four remain.
            while (popups.Count > MAX_POPUPS)
            {
                var oldest = popups[0];
                popups.RemoveAt(0);
                if (IsAlive(oldest)) Destroy(oldest.GameObject);
            }
            // Nothing cancels this timer when its pop-up is pushed out early, so the callback
            // first checks that the pop-up still exists.
            Tween.DelayedCall(POPUP_S, () =>
            {
                if (!IsAlive(popup)) return;
                // Hidden pop-ups are never seen again: destroyed, so that they do not pile up.
                popup.Hide(true).Then(_ =>
                {
                    // A pop-up stays in the list while it fades, so it counts towards the limit
                    // and may be destroyed by it meanwhile; hence the second IsAlive.
                    popups.Remove(popup);
                    if (IsAlive(popup)) Destroy(popup.GameObject);
                });
            }, unscaled: true);
        }
        var entry = TemplateCache.NewCopy<CosNotification>(GameGlobals.COMPUTER_NOTIFICATION_TEMPLATE);
        if (entry == null) return null;
        entry.NotificationSystem = this;
        entry.GameObject.Name = record.Id ?? "";
        entry.Notification = record;
        if (notificationsListTransform != null) entry.Transform.SetParent(notificationsListTransform, false);
        entry.ResetTransform();
        entry.Show(false);
        return entry;
    }

    public void RemoveNotification(string id) => RemoveNotifications(new[] { id });

    public void RemoveNotifications(string[] ids)
    {
        var removed = new List<GameNotification>(ids.Length);
        foreach (var id in ids)
        {
            // Takes out only the first entry with this id, compared exactly. Ids that are not
            // found are skipped.
            int index = notifications.FindIndex(n => string.Equals(n.Id, id, StringComparison.Ordinal));
            if (index < 0) continue;
            var entry = notifications[index];
            // The entry leaves the list before its fade starts, so the badge is right at once and
            // a repeated request cannot find it again. The object is destroyed only after the
            // fade.
            notifications.RemoveAt(index);
            if (entry.Notification != null) removed.Add(entry.Notification);
            entry.Hide(true).Then(_ => { if (IsAlive(entry)) Destroy(entry.GameObject); });
        }
        // Fires even when nothing matched, then with an empty array.
        OnNotificationsRemoved?.Invoke(removed.ToArray());
        UpdateInfo();
    }

    public void ClearNotifications()
    {
        // Returns before the callback, so clearing an empty list notifies no one.
        if (notifications.Count == 0) return;
        var ids = new string[notifications.Count];
        // The ids are copied first because RemoveNotifications shrinks the list. Duplicates work
        // out: for "a", "a" each pass removes the first one left, so both go.
        for (int i = 0; i < ids.Length; i++) ids[i] = notifications[i].Id ?? "";
        RemoveNotifications(ids);
    }

    public void UpdateInfo()
    {
        bool empty = notifications.Count == 0;
        notificationsEmptyGo.RequestActive(empty);
        badgeGo.RequestActive(!empty);
        if (badgeText != null) badgeText.Content = empty ? "" : notifications.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override float ShownY => SHOWN_Y;
    protected override float HiddenY => HIDDEN_Y;

    /// <summary>
    /// Input follows the direction from the first moment of the slide: an opening panel can be used
    /// at once, and a closing one takes no more clicks.
    /// </summary>
    protected override void OnSlideStart(bool show)
    {
        if (canvasGroup == null) return;
        canvasGroup.Interactable = show;
        canvasGroup.BlocksRaycasts = show;
    }
}
