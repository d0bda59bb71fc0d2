namespace Roomlight.Game.Records;

/// <summary>
/// A view that renders a conversation (the computer's chat or the interlude's full-screen view). For now it has no
/// members: it only types the conversation steps' scripted hooks.
/// </summary>
public interface IConvRenderer
{
}
