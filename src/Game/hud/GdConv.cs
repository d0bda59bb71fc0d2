namespace Roomlight.Game.Hud;

/// <summary>
/// The conversation sessions of the game. For now it names only the two interlude sessions, by their session ids.
/// </summary>
public static class GdConv
{
    public const string Interlude1Conv = "interlude1_conv";
    public const string Interlude2Conv = "interlude2_conv";
}
