using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.App;

namespace Roomlight.Game.Room;

/// <summary>
/// A state that blends to its element's camera and offers two or more choices, each selected by its own UI action.
/// The back action never leaves it: a return choice pops it. This copy keeps the choices and their handlers only;
/// it shows no texts.
/// </summary>
public class IsChoices<T> : AInteractiveState<T> where T : AInteractiveElement
{
    /// <summary>One choice: where its text stands, what it says, the action that selects it and its handlers.</summary>
    public class Choice
    {
        public Transform? Parent { get; set; }
        public string? TextKey { get; set; }
        public InputMapper.UiActions Action { get; set; }
        public Action? OnSelected { get; set; }
        public Action<float>? OnPressed { get; set; }
    }

    protected Choice[]? choices;
    protected bool showChoicesOnEnter = true;

    public IsChoices(T? interactiveElement, bool animateFirstEnter) : base(interactiveElement, animateFirstEnter)
    {
        CanExitState = false;
    }

    /// <summary>The last selected choice; cleared each time the texts are shown.</summary>
    public Choice? SelectedChoice { get; private set; }

    public void InitializeChoices(Choice[] newChoices) => choices = newChoices;

    public void ShowTexts() => SelectedChoice = null;

    public void HideTexts() { }

    public void PauseTexts() { }

    public void InitializeTouchesTexts() { }

    protected override void InternalOnEnter()
    {
        if (showChoicesOnEnter) enterPromise?.Then(_ => ShowTexts());
        base.InternalOnEnter();
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        HideTexts();
    }
}
