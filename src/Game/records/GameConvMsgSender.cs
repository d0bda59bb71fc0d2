namespace Roomlight.Game.Records;

/// <summary>Who sends a conversation message: the player or the other person.</summary>
public enum GameConvMsgSender
{
    Me = 0,
    You = 1,
}
