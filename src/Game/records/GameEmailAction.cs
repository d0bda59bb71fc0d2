namespace Roomlight.Game.Records;

/// <summary>The footer buttons an e-mail can offer.</summary>
public enum GameEmailAction
{
    Reply = 0,
    Delete = 1,
    Resend = 2,
}
