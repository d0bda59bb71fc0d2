using Roomlight.Engine.UI;

namespace Loomkit;

// How an open ok or yes/no panel is answered from the keyboard or the pause actions, and the keys shown beside its buttons.
public partial class UiCommonBasic
{
    /// <summary>Lets the pause menu's accept and cancel actions answer the open ok or yes/no panel.</summary>
    public bool CheckInputWithPauseActions
    {
        get => checkInputWithPauseActions;
        set { checkInputWithPauseActions = value; if (Shown) UpdateAnswerKeys(); }
    }

    /// <summary>Enter and Escape answer this set's panels whatever the pause does (the computer's own panels).</summary>
    public bool AnsweredByKeyboard
    {
        get => answeredByKeyboard;
        set { answeredByKeyboard = value; if (Shown) UpdateAnswerKeys(); }
    }

    private bool checkInputWithPauseActions, answeredByKeyboard, answerKeysListening;
    private Image? okKey, yesKey, noKey;

    protected override void Update()
    {
        if (!CheckInputWithPauseActions || !Shown) return;
        var input = UiServices.Current;
        if (input == null) return;
        bool accept = input.PauseAccept(false);
        bool back = !accept && input.PauseCancel(false);
        if (accept || back) Answer(accept);
    }

    /// <summary>An ok or yes/no panel fully shown and waiting for its answer.</summary>
    public bool AwaitsAnswer => State == CommonUIStates.Shown && (ok is { } o && o.Root.ActiveSelf || yesNo is { } y && y.Root.ActiveSelf);

    /// <summary>
    /// Answers the open ok panel (either way closes it) or yes/no panel (<paramref name="accept"/> is yes), as its
    /// buttons do; false, and nothing, when no panel waits for an answer.
    /// </summary>
    public bool Answer(bool accept)
    {
        if (!AwaitsAnswer) return false;
        if (ok != null && ok.Root.ActiveSelf) HidePanelOk();
        else HidePanelYesNo(accept);
        return true;
    }

    /// <summary>Shows beside each answer button the key that answers it now, or nothing where no key does.</summary>
    private void UpdateAnswerKeys()
    {
        var services = UiServices.Current;
        bool keys = CheckInputWithPauseActions || AnsweredByKeyboard;
        bool keyboardOnly = !CheckInputWithPauseActions;
        var accept = keys ? services?.AnswerKeyIcon(true, keyboardOnly) : null;
        var cancel = keys ? services?.AnswerKeyIcon(false, keyboardOnly) : null;
        foreach (var (image, sprite) in new[] { (okKey, accept), (yesKey, accept), (noKey, cancel) })
        {
            if (image == null) continue;
            image.Sprite = sprite;
            image.GameObject.RequestActive(sprite != null);
        }
    }

    private void ShowAnswerKeys()
    {
        // Listened to from the first show, not on creation: the panels are built before the game's input exists.
        if (!answerKeysListening && UiServices.Current is { } services)
        {
            services.AddDeviceChangeListener(UpdateAnswerKeys);
            answerKeysListening = true;
        }
        UpdateAnswerKeys();
    }
}
