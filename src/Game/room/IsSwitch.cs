using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// The switch's choice: turn the lamp off or on (as the lamp shows when the state is made, which after a power
/// return can differ from the switch position) or return. Switching pops the state 0.15 s of real time after the
/// switch has finished, the no-power remark included.
/// </summary>
public class IsSwitch : IsChoices<IeSwitch>
{
    public const string TEXT_KEY_ON = "Game.InteractiveElement.Switch.On";
    public const string TEXT_KEY_OFF = "Game.InteractiveElement.Switch.Off";
    public const string TEXT_KEY_RETURN = "Common.Return";
    public const float POP_DELAY_S = 0.15f;

    private readonly bool lampShownOn;
    private bool chosen;

    public IsSwitch(IeSwitch interactiveElement, bool animateFirstEnter) : base(interactiveElement, animateFirstEnter)
    {
        lampShownOn = interactiveElement.ObjectToSwitchOn;
        OnOffTextKey = lampShownOn ? TEXT_KEY_OFF : TEXT_KEY_ON;
        InitializeChoices(
        [
            new Choice { Parent = interactiveElement.TextOnOffParent, TextKey = OnOffTextKey, Action = InputMapper.UiActions.Accept, OnSelected = SelectOnOff },
            new Choice { Parent = interactiveElement.TextBackParent, TextKey = TEXT_KEY_RETURN, Action = InputMapper.UiActions.Cancel, OnSelected = SelectReturn },
        ]);
    }

    /// <summary>The key of the on/off choice's text.</summary>
    public string OnOffTextKey { get; }

    /// <summary>The on/off choice: does what its text says, then leaves.</summary>
    public void SelectOnOff()
    {
        var element = InteractiveElement;
        if (chosen || !EngineObject.IsAlive(element)) return;
        chosen = true;
        HideTexts();
        // The text offered the opposite of what the lamp showed; after a power return that is not always SwitchTurn.
        element!.Switch(!lampShownOn, true).Then(_ => Tween.DelayedCall(POP_DELAY_S, PopSelf, unscaled: true));
    }

    public void SelectReturn()
    {
        if (chosen) return;
        chosen = true;
        PopSelf();
    }

    private void PopSelf()
    {
        var room = GameRoomController.Instance;
        // Something else may have taken the top meanwhile; it is not ours to pop.
        if (EngineObject.IsAlive(room) && room!.CurrentInteractiveState == this) room.InteractiveStatePop(1);
    }
}
