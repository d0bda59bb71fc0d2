using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.UI;

namespace Loomkit;

/// <summary>
/// The game's services as the common panels need them: the interface's input, the icon of an action on the device
/// in hand, the colours and scale of the panels' buttons and the interface sound source. The game registers one in
/// <see cref="UiServices.Current"/>; without one the panels read no input and keep their authored look.
/// </summary>
public interface IUiServices
{
    /// <summary>The interface's accept action, as the (category, action) pair the input answers to.</summary>
    (int category, int action) UiAccept { get; }

    bool IsAction(int category, int action, bool pressed);

    bool PauseAccept(bool pressed);

    bool PauseCancel(bool pressed);

    Sprite? GetSpriteForAction(int category, int action);

    /// <summary>
    /// The key that answers an open panel (<paramref name="accept"/>: its ✓, else its ✗) on the device in hand, or
    /// null where none does (touch; with <paramref name="keyboardOnly"/>, any device but the keyboard and mouse).
    /// </summary>
    Sprite? AnswerKeyIcon(bool accept, bool keyboardOnly);

    bool CurrentDeviceIsTouch { get; }

    /// <summary>The interface is laid out for touch (the saving icon keeps clear of the touch pause button).</summary>
    bool TouchLayout { get; }

    Color UiOk { get; }

    Color UiNok { get; }

    /// <summary>The scale of the panels' round buttons on this screen.</summary>
    Vector3 CommonButtonsScale { get; }

    AudioSource? UiFxSource { get; }

    /// <summary>Calls <paramref name="listener"/> when the device in hand changes, until removed.</summary>
    void AddDeviceChangeListener(Action listener);

    void RemoveDeviceChangeListener(Action listener);

    /// <summary>Calls <paramref name="listener"/> when the colours or the screen size change, until removed.</summary>
    void AddStyleChangeListener(Action listener);

    void RemoveStyleChangeListener(Action listener);
}

/// <summary>Where the common panels find the game's services.</summary>
public static class UiServices
{
    public static IUiServices? Current { get; set; }
}
