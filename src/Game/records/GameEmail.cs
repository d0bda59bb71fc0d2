using Roomlight.Engine;

namespace Roomlight.Game.Records;

/// <summary>
/// One message of the in-game e-mail program. Its texts are producers called at every refresh, so a language change
/// shows without rebuilding the message. A new e-mail has no actions and an empty, usable callback map.
/// </summary>
public class GameEmail
{
    public delegate void GameEmailCallback();

    private string? id;
    private Color avatarBackground = new(0f, 0f, 0f, 0f);
    private string? avatarPath;
    private string? contentTemplatePath;
    private bool isRead;
    private GameEmailAction[]? actions;
    private readonly Dictionary<GameEmailAction, GameEmailCallback> actionCallbacks = new();

    public string? Id { get => id; set => id = value; }

    public Color AvatarBackground { get => avatarBackground; set => avatarBackground = value; }

    /// <summary>Sprite path of the sender's avatar; when it cannot be loaded the program shows its own icon and colour.</summary>
    public string? AvatarPath { get => avatarPath; set => avatarPath = value; }

    public Func<string>? From { get; set; }

    public Func<string>? Subject { get; set; }

    public Func<string>? Date { get; set; }

    public Func<string>? Content { get; set; }

    /// <summary>Path of an object template shown in place of the body text when set.</summary>
    public string? ContentTemplatePath { get => contentTemplatePath; set => contentTemplatePath = value; }

    public bool IsRead { get => isRead; set => isRead = value; }

    public GameEmailAction[]? Actions { get => actions; set => actions = value; }

    public Dictionary<GameEmailAction, GameEmailCallback> ActionCallbacks => actionCallbacks;
}
