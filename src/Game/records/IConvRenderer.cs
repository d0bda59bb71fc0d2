using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;

namespace Roomlight.Game.Records;

/// <summary>
/// A view that renders a conversation: the computer's chat or the interlude's full-screen view. The conversation
/// player draws connection lines, messages, silences and waits on it and offers the player's options through it; a
/// null promise from a drawing call stops the conversation.
/// </summary>
public interface IConvRenderer
{
    /// <summary>Source for one-shot effects of the scripted hooks.</summary>
    AudioSource? FxSource { get; }

    /// <summary>Source for the music of the scripted hooks.</summary>
    AudioSource? MusicSource { get; }

    /// <summary>The view's screen, shaken by a scripted hook.</summary>
    Transform? ScreenT { get; }

    /// <summary>Removes everything drawn.</summary>
    void ClearConv();

    /// <summary>A connection (or disconnection) line at an in-chat time; resolves when drawn.</summary>
    Promise? AddConnection(bool connected, int timestampS, bool animate);

    /// <summary>One message; resolves when drawn (after its typing, when animated).</summary>
    Promise? AddMsg(GameConvMsg msg, bool animate);

    /// <summary>A pause; resolves when it is over.</summary>
    Promise? AddSilence(float silenceS, bool animate);

    /// <summary>A pause that ends only through <see cref="EndCurrentWait"/>.</summary>
    Promise? AddWait(bool animate);

    /// <summary>Ends the pending wait.</summary>
    void EndCurrentWait();

    /// <summary>Whether the player sees the conversation now.</summary>
    bool IsConvFocused();

    /// <summary>Removes any offered options.</summary>
    void ClearUserInput();

    /// <summary>Offers the option texts; <paramref name="onOptionSelected"/> hears the chosen text exactly as offered.</summary>
    void ShowUserInput(string[] options, Action<string, Promise> onOptionSelected);

    /// <summary>Ends the offer; <paramref name="newOptions"/> are the options not chosen, in offered order.</summary>
    void HideUserInput(string[] newOptions);
}
