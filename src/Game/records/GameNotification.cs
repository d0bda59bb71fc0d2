using Roomlight.Engine;

namespace Roomlight.Game.Records;

/// <summary>One entry of the in-game computer's notification centre; its texts are producers called when shown, its action runs on a click.</summary>
public class GameNotification
{
    public delegate void GameNotificationAction();

    private string? id;
    private Color iconBackground = new(0f, 0f, 0f, 0f);
    private string? iconPath;

    public string? Id { get => id; set => id = value; }

    public Color IconBackground { get => iconBackground; set => iconBackground = value; }

    public string? IconPath { get => iconPath; set => iconPath = value; }

    public Func<string>? Title { get; set; }

    public Func<string>? Description { get; set; }

    public Func<string>? Date { get; set; }

    /// <summary>Run when the notification is clicked; may be null.</summary>
    public GameNotificationAction? Action { get; set; }
}
