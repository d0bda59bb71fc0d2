namespace Roomlight.Game.Records;

/// <summary>What an address of the in-game browser opens.</summary>
public enum WebType
{
    Page = 0,
    File = 1,
}
