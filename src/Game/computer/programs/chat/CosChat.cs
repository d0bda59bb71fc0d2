using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Computer.Programs;

/// <summary>
/// The computer's chat: a window and, at the same time, the view the day chats are played on. The other person
/// types before each message, the player's replies are chosen in the word-choice field, typed into it and sent
/// with the send button, and messages that arrive while the chat is not in front post a notification. The rows
/// stay while the program is installed, also with its window closed; the newest is always in view.
/// </summary>
public class CosChat : ACosProgramUI, IConvRenderer
{
    public const string ICON = "Sprites/Icons/Programs/chat";
    public const string FX_NEW_MSG = "Audio/Fx/Game/Computer/chat_new_msg";
    public const string TITLE_KEY = "Game.Computer.Program.Chat.Title";
    public const string DESCRIPTION_KEY = "Game.Computer.Program.Chat.Description";
    public const string INPUT_FIELD_KEY = "Game.Computer.Program.Chat.InputField";
    public const string NEW_MSGS_TITLE_KEY = "Game.Computer.Program.Chat.NewMsgs.Title";
    public const string NEW_MSGS_DESCRIPTION_KEY = "Game.Computer.Program.Chat.NewMsgs.Description";
    public const string ONLINE_KEY = "Game.Computer.Program.Chat.Online";
    public const string OFFLINE_KEY = "Game.Computer.Program.Chat.Offline";

    public const float DEFAULT_TYPE_PER_CHAR_S = 0.03f;
    public const float MIN_TYPE_S = 0.9f;
    public const float MAX_TYPE_S = 3.0f;
    public const float MIN_DIFF_SENDER_DELAY_S = 0.5f;
    public const float MAX_DIFF_SENDER_DELAY_S = 0.85f;
    public const float CONNECTION_SHOW_DELAY_S = 0.25f;
    public const float MIN_CONNECTION_STATE_S = 2f;
    public const float MAX_CONNECTION_STATE_S = 3f;

    // Set in the template.
    public Transform? scrollViewContentT;
    public ScrollRect? scrollRect;
    public ThinkTextField? inputField;
    public Button? sendBtn;
    public AudioSource? fxSource;
    public AudioSource? musicSource;
    public GameObject? audioSourcesGo;
    public Text? contactStateTxt;
    public Image? contactStateDot;

    private readonly List<A2DBehaviourShowHide> rows = new();
    private readonly List<Tween> delays = new();
    private readonly List<string> postedNotifications = new();
    private AudioClip? fxNewMsg;
    private Promise? sendPromise;
    private Promise? currentWaitPromise;
    private GameConvMsg? currentMsg, lastMsg;
    private ThinkTextField.WordSelectedCallback? wordSelected;
    private bool contactOnline;
    private bool scrollPending;

    public CosChat() => ConvHandler = new ConvHandler(this);

    public override string Id => GameGlobals.COMPUTER_PROGRAM_ID_CHAT;

    public override Color MainColor => GameGlobals.COMPUTER_PROGRAM_COLOR_CHAT;

    public override string TitleKey => TITLE_KEY;

    public override string DescriptionKey => DESCRIPTION_KEY;

    public override Sprite? Icon => SpritesCache.GetSprite(ICON);

    public override int WindowDefaultWidth => 1300;

    public override int WindowDefaultHeight => 900;

    /// <summary>The conversation handler of the computer's chats; the day acts set its session and restore it.</summary>
    public ConvHandler ConvHandler { get; }

    /// <summary>A Wait step is pending until <see cref="EndCurrentWait"/>.</summary>
    public bool IsCurrentlyWaiting => currentWaitPromise is { Ended: false };

    /// <summary>Runs whenever the chat gets the focus; assigned and cleared by its users.</summary>
    public Action? OnChatFocus { get; set; }

    /// <summary>The rows in the order they were added: connection lines, bubbles and the typing indicator.</summary>
    public IReadOnlyList<A2DBehaviourShowHide> Rows => rows;

    /// <summary>A reply of the player's is typed or waits for Send.</summary>
    public bool IsSending => sendPromise != null;

    /// <summary>The last connection line ended connected (the header says online).</summary>
    public bool ContactOnline => contactOnline;

    public AudioSource? FxSource => fxSource;

    public AudioSource? MusicSource => musicSource;

    public Transform? ScreenT => IsAlive(ComputerOS) ? ComputerOS!.TransformComputerScreen : null;

    public override bool Paused
    {
        get => base.Paused;
        set
        {
            base.Paused = value;
            foreach (var delay in delays.ToArray())
            {
                if (value) delay.Pause();
                else delay.Play();
            }
        }
    }

    // Set up at creation, not at the first update: the chat plays while its window has never been opened.
    protected override void Awake()
    {
        base.Awake();
        fxNewMsg = AudioCache.GetClip(FX_NEW_MSG);
        var field = inputField;
        if (field != null)
        {
            field.PlaceholderTextKey = INPUT_FIELD_KEY;
            field.TypeOnSelectWord = false;
            field.InstantTyping = false;
            field.TypeText(null, false);
            field.Interactable = false;
        }
        if (sendBtn != null)
        {
            sendBtn.OnClick.AddListener(OnSendBtnClick);
            sendBtn.Interactable = false;
        }
        SetContactState(false);
    }

    protected override void OnDestroy()
    {
        sendBtn?.OnClick.RemoveListener(OnSendBtnClick);
        KillDelays();
        UnsubscribeWordSelected();
        if (audioSourcesGo != null && IsAlive(audioSourcesGo) && audioSourcesGo.Transform.Parent != Transform) Destroy(audioSourcesGo);
        base.OnDestroy();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (!scrollPending) return;
        scrollPending = false;
        if (scrollRect != null && IsAlive(scrollRect)) scrollRect.VerticalNormalizedPosition = 0f;
    }

    // ---- Program ---------------------------------------------------------------------------------------------

    // The sources live on the computer: on the program's own object they would fall silent with its window.
    public override void Install()
    {
        base.Install();
        if (audioSourcesGo != null && IsAlive(ComputerOS)) audioSourcesGo.Transform.SetParent(ComputerOS!.Transform, false);
    }

    public override void Open(ProgramOpenCallback? onOpened)
    {
        base.Open(onOpened);
        ConvHandler.CheckContinueSession();
    }

    public override void Close()
    {
        base.Close();
        PauseTyping();
    }

    public override void OnFocus()
    {
        base.OnFocus();
        RemovePostedNotifications();
        OnChatFocus?.Invoke();
        if (inputField != null && inputField.IsWriting) inputField.Paused = false;
        scrollPending = true;
        ConvHandler.CheckContinueSession();
    }

    public override void OnUnFocus(bool changeState)
    {
        base.OnUnFocus(changeState);
        PauseTyping();
    }

    private void PauseTyping()
    {
        if (inputField != null && inputField.IsWriting) inputField.Paused = true;
    }

    /// <summary>Clears the rows and the handler: nothing of the conversation is left.</summary>
    public void ClearChat()
    {
        ClearConv();
        ConvHandler.Clear();
    }

    // ---- The view of the conversation -------------------------------------------------------------------------

    /// <summary>Removes every row, stops what was about to be drawn, and leaves the reply area idle; a wait stays pending.</summary>
    public void ClearConv()
    {
        KillDelays();
        foreach (var row in rows)
        {
            if (!IsAlive(row)) continue;
            row.KillTween();
            Destroy(row.GameObject);
        }
        rows.Clear();
        var field = inputField;
        if (field != null)
        {
            field.KillTween();
            field.Paused = false;
        }
        ClearUserInput();
        UnsubscribeWordSelected();
        RemovePostedNotifications();
        sendPromise = null;
        currentMsg = null;
        lastMsg = null;
        SetContactState(false);
    }

    public Promise? AddConnection(bool connected, int timestampS, bool animate)
    {
        var promise = new Promise();
        var row = NewRow<CosChatConnection>(GameGlobals.COMPUTER_PROGRAM_CHAT_CONNECTION_TEMPLATE);
        if (row == null)
        {
            promise.Resolve();
            return promise;
        }
        void Final()
        {
            if (connected) row.SetStateConnected(timestampS);
            else row.SetStateDisconnected(timestampS);
            SetContactState(connected);
            promise.Resolve();
        }
        if (!animate)
        {
            row.Show(false);
            Final();
            return promise;
        }
        Delay(CONNECTION_SHOW_DELAY_S, () =>
        {
            row.Show(true);
            row.SetStateConnecting(connected, timestampS);
        });
        // Measured from the call, not from the show.
        Delay(RandomRange(MIN_CONNECTION_STATE_S, MAX_CONNECTION_STATE_S), Final);
        return promise;
    }

    public Promise? AddMsg(GameConvMsg msg, bool animate)
    {
        inputField?.HideBlink();
        lastMsg = currentMsg;
        currentMsg = msg;
        var promise = new Promise();
        void Go()
        {
            if (msg.Sender == GameConvMsgSender.You)
            {
                float total = TypingS(msg) + msg.SendDelayS;
                if (animate && total > 0f)
                {
                    var typing = NewRow<CosChatTyping>(GameGlobals.COMPUTER_PROGRAM_CHAT_TYPING_TEMPLATE);
                    typing?.Show(true);
                    Delay(total, () =>
                    {
                        if (typing != null) RemoveRow(typing);
                        AddMsgRow(msg, true).Then(_ => promise.Resolve());
                    });
                    return;
                }
                AddMsgRow(msg, animate).Then(_ => promise.Resolve());
                return;
            }
            if (animate) PlayerLine(msg, promise);
            else AddMsgRow(msg, false).Then(_ => promise.Resolve());
        }
        if (animate && lastMsg != null && lastMsg.Sender != msg.Sender) Delay(RandomRange(MIN_DIFF_SENDER_DELAY_S, MAX_DIFF_SENDER_DELAY_S), Go);
        else Go();
        return promise;
    }

    public Promise? AddSilence(float silenceS, bool animate)
    {
        var promise = new Promise();
        if (silenceS > 0f && animate) Delay(silenceS, promise.Resolve);
        else promise.Resolve();
        return promise;
    }

    public Promise? AddWait(bool animate)
    {
        var promise = new Promise();
        if (animate) currentWaitPromise = promise;
        else
        {
            currentWaitPromise = null;
            promise.Resolve();
        }
        return promise;
    }

    public void EndCurrentWait()
    {
        var wait = currentWaitPromise;
        if (wait == null) return;
        currentWaitPromise = null;
        wait.Resolve();
    }

    /// <summary>The player sees the chat: seated at the computer, whichever program is in front (the other person's messages then post notifications).</summary>
    public bool IsConvFocused()
    {
        var room = GameRoomController.Instance;
        // Without a room (a preview) the program's own focus is all there is to go by.
        if (!IsAlive(room)) return State == ProgramState.Focused;
        return room!.CurrentInteractiveState is IsComputer;
    }

    public void ClearUserInput()
    {
        var field = inputField;
        if (field != null)
        {
            field.TypeText(null, false);
            field.WordsAvailable = [];
            field.Interactable = false;
            field.HideBlink();
        }
        if (sendBtn != null) sendBtn.Interactable = false;
    }

    public void ShowUserInput(string[] options, Action<string, Promise> onOptionSelected)
    {
        var field = inputField;
        if (field == null) return;
        field.Interactable = true;
        field.WordsAvailable = options;
        UnsubscribeWordSelected();
        wordSelected = (word, typing) => onOptionSelected(word, typing);
        field.OnWordSelected += wordSelected;
        field.ShowBlink();
    }

    public void HideUserInput(string[] newOptions)
    {
        var field = inputField;
        if (field == null) return;
        field.Interactable = false;
        field.HideBlink();
        field.WordsAvailable = newOptions;
        UnsubscribeWordSelected();
    }

    /// <summary>The send button: completes a reply still being typed, or sends the typed one.</summary>
    public void OnSendBtnClick()
    {
        var field = inputField;
        if (field != null && field.IsWriting)
        {
            field.Paused = false;
            field.EndTyping();
            return;
        }
        var send = sendPromise;
        var msg = currentMsg;
        // Nothing typed to send; a second click while the bubble shows must not send it twice.
        if (send == null || msg == null) return;
        sendPromise = null;
        if (field != null)
        {
            field.TypeText(null, false);
            field.Interactable = false;
        }
        if (sendBtn != null) sendBtn.Interactable = false;
        AddMsgRow(msg, true).Then(_ => send.Resolve());
    }

    /// <summary>How long the other person types a message: its own time, or its length, kept within bounds.</summary>
    public static float TypingS(GameConvMsg msg)
    {
        float s = msg.WriteDelayS > 0f
            ? msg.WriteDelayS
            : (msg.MsgKey == null ? 0 : (msg.MsgKey.Localize() ?? msg.MsgKey).Length) * DEFAULT_TYPE_PER_CHAR_S;
        return Math.Clamp(s, MIN_TYPE_S, MAX_TYPE_S);
    }

    // The player's line: typed into the field letter by letter, then held until Send.
    private void PlayerLine(GameConvMsg msg, Promise promise)
    {
        var send = sendPromise = new Promise();
        send.Then(_ => promise.Resolve());
        var field = inputField;
        if (field == null)
        {
            sendPromise = null;
            AddMsgRow(msg, true).Then(_ => send.Resolve());
            return;
        }
        field.Interactable = false;
        // Away from the chat the typing waits; it goes on when the chat is in front again.
        field.Paused = State != ProgramState.Focused;
        field.TypeText(msg.MsgKey == null ? "" : msg.MsgKey.Localize() ?? msg.MsgKey, true).Then(_ =>
        {
            if (sendPromise != send) return;
            if (sendBtn != null) sendBtn.Interactable = true;
            field.Interactable = false;
        });
        if (sendBtn != null) sendBtn.Interactable = true;
    }

    private Promise AddMsgRow(GameConvMsg msg, bool animate)
    {
        bool me = msg.Sender == GameConvMsgSender.Me;
        var row = NewRow<CosChatMsg>(me ? GameGlobals.COMPUTER_PROGRAM_CHAT_MSG_ME_TEMPLATE : GameGlobals.COMPUTER_PROGRAM_CHAT_MSG_YOU_TEMPLATE, out var previous);
        if (row == null) return Promise.Resolved();
        row.Sender = msg.Sender;
        row.MsgColor = me ? GameGlobals.COLOR_ME : GameGlobals.COLOR_YOU;
        row.MsgKey = msg.MsgKey;
        row.Date = CosChatMsg.NO_DATE;
        // A run of one sender reads as one block; a connection line in between starts a new one.
        row.IsSameSenderMsg = previous is CosChatMsg before && before.Sender == msg.Sender;
        var shown = row.Show(animate);
        // The taskbar's clock keeps the chat's time as it keeps the mail's: a line was just written.
        if (animate) CosClock.SetStoryTimeOfDayS(msg.TimestampS);
        if (!me && animate)
        {
            if (State == ProgramState.Focused)
            {
                if (fxSource != null && fxNewMsg != null) fxSource.PlayOneShot(fxNewMsg);
            }
            else Notify(msg);
        }
        return shown;
    }

    private void Notify(GameConvMsg msg)
    {
        var computer = ComputerOS;
        var centre = IsAlive(computer) ? computer!.NotificationSystem : null;
        if (centre == null) return;
        string id = Id;
        string key = msg.MsgKey ?? "";
        int time = msg.TimestampS;
        centre.AddNotification(new GameNotification
        {
            Id = key,
            IconBackground = GameGlobals.COMPUTER_PROGRAM_COLOR_CHAT,
            IconPath = ICON,
            Title = () => NEW_MSGS_TITLE_KEY.Localize() ?? "",
            Description = () => NEW_MSGS_DESCRIPTION_KEY.Localize() ?? "",
            Date = () => Utils.SecondsToHHMM(time),
            Action = () =>
            {
                if (IsAlive(computer) && IsAlive(this)) computer!.OpenProgram(id, null);
            },
        });
        postedNotifications.Add(key);
    }

    // Read once the chat is in front, or gone with the conversation: the centre keeps only what is still news.
    private void RemovePostedNotifications()
    {
        if (postedNotifications.Count == 0) return;
        var ids = postedNotifications.Distinct().ToArray();
        postedNotifications.Clear();
        var computer = ComputerOS;
        if (IsAlive(computer) && computer!.NotificationSystem is { } centre && IsAlive(centre)) centre.RemoveNotifications(ids);
    }

    private T? NewRow<T>(string template) where T : A2DBehaviourShowHide => NewRow<T>(template, out _);

    private T? NewRow<T>(string template, out A2DBehaviourShowHide? previous) where T : A2DBehaviourShowHide
    {
        previous = rows.Count > 0 ? rows[^1] : null;
        var row = TemplateCache.NewCopy<T>(template);
        if (row == null)
        {
            Utils.LogError("CosChat: there is no row template '" + template + "'.");
            return null;
        }
        if (scrollViewContentT != null) row.Transform.SetParent(scrollViewContentT, false);
        row.ResetTransform();
        rows.Add(row);
        scrollPending = true;
        return row;
    }

    private void RemoveRow(A2DBehaviourShowHide row)
    {
        rows.Remove(row);
        if (!IsAlive(row)) return;
        row.KillTween();
        // Out of the list at once, so the message that replaces it takes its place in the same frame.
        row.Transform.SetParent(null, false);
        Destroy(row.GameObject);
    }

    private void SetContactState(bool online)
    {
        contactOnline = online;
        if (contactStateTxt != null) contactStateTxt.Content = (online ? ONLINE_KEY : OFFLINE_KEY).Localize() ?? "";
        if (contactStateDot != null) contactStateDot.Color = online ? GameGlobals.COLOR_YOU : new Color(0.45f, 0.48f, 0.52f, 1f);
    }

    private void UnsubscribeWordSelected()
    {
        if (wordSelected != null && inputField != null) inputField.OnWordSelected -= wordSelected;
        wordSelected = null;
    }

    // The chat's timers run on the game's clock and with the program's pause: a paused game holds the conversation.
    private void Delay(float seconds, Action then)
    {
        Tween? delay = null;
        delay = Tween.DelayedCall(Math.Max(0f, seconds), then);
        delay.SetTarget(this);
        delay.OnKill(() => delays.Remove(delay));
        if (Paused) delay.Pause();
        delays.Add(delay);
    }

    private void KillDelays()
    {
        foreach (var delay in delays.ToArray())
            if (delay.IsActive) delay.Kill();
        delays.Clear();
    }

    private static float RandomRange(float min, float max) => min + (float)Utils.Random.NextDouble() * (max - min);
}
