namespace Roomlight.Game.App;

/// <summary>The player's options record. For now it carries no fields: it is only what the settings notices pass.</summary>
public class GameSettings
{
}
