using System.Text.RegularExpressions;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.UI;
using Roomlight.Game.Services;

namespace Roomlight.Game.Computer.Os;

/// <summary>
/// The taskbar clock: the story's time in hours and minutes, never the machine's. The story sets it from the time a
/// mail was sent (<see cref="SetStoryTime(string)"/>); from then it runs on with the game's own clock. Before any
/// mail it reads the start of the morning. The text is rewritten only when the minute changes.
/// </summary>
public partial class CosClock : Behaviour
{
    /// <summary>The story's time before anything has set it: the morning, when the first mail of a day is sent.</summary>
    public const int MORNING_MINUTE = 8 * 60;

    // Every "HH:mm" of a day, made once when the first clock wakes: a new text each minute would be the seated room's
    // only allocation.
    private static string[]? minutes;
    private static int storyMinute = MORNING_MINUTE;
    private static float storySetAtS = float.NaN;

    static CosClock() => FrameLoop.AddResetHandler(() =>
    {
        storyMinute = MORNING_MINUTE;
        storySetAtS = float.NaN;
    });

    public Text? Label;

    private int shownMinute = -1;

    /// <summary>The text shown for <paramref name="minuteOfDay"/> (0 to 1439).</summary>
    public static string TimeText(int minuteOfDay) => Minutes()[minuteOfDay];

    /// <summary>The story's minute of the day now.</summary>
    public static int StoryMinuteNow
    {
        get
        {
            if (float.IsNaN(storySetAtS)) return storyMinute;
            float elapsedS = MathF.Max(0f, GameClockS - storySetAtS);
            return (storyMinute + (int)(elapsedS / 60f)) % (24 * 60);
        }
    }

    /// <summary>The story's time is <paramref name="minuteOfDay"/> now, and runs on from here.</summary>
    public static void SetStoryTime(int minuteOfDay)
    {
        storyMinute = Math.Clamp(minuteOfDay, 0, 24 * 60 - 1);
        storySetAtS = GameClockS;
    }

    /// <summary>
    /// Sets the story's time from a chat line's stamp in seconds of the day; a stamp that is no time of day (a line
    /// stamped with the machine's clock) changes nothing; false then.
    /// </summary>
    public static bool SetStoryTimeOfDayS(int secondsOfDay)
    {
        if (secondsOfDay < 0 || secondsOfDay >= 24 * 3600) return false;
        SetStoryTime(secondsOfDay / 60);
        return true;
    }

    /// <summary>
    /// Sets the story's time from a written date such as "Dec 16, 2013 17:55" or "16/12/2013 17:55": its last
    /// hours and minutes. A text without a time changes nothing; false then.
    /// </summary>
    public static bool SetStoryTime(string? dateText)
    {
        if (string.IsNullOrEmpty(dateText)) return false;
        var all = TimeOfDay().Matches(dateText);
        if (all.Count == 0) return false;
        var last = all[^1];
        SetStoryTime(int.Parse(last.Groups[1].Value) * 60 + int.Parse(last.Groups[2].Value));
        return true;
    }

    [GeneratedRegex(@"(?<!\d)([01]?\d|2[0-3]):([0-5]\d)(?!\d)")]
    private static partial Regex TimeOfDay();

    // Game time stops in the pause and the menus, as the story does.
    private static float GameClockS => Main.Instance is { } main ? main.GameTimeS : (float)Time.UnscaledTime;

    private static string[] Minutes()
    {
        if (minutes != null) return minutes;
        var all = new string[24 * 60];
        for (int m = 0; m < all.Length; m++) all[m] = $"{m / 60:00}:{m % 60:00}";
        return minutes = all;
    }

    protected override void Awake()
    {
        Label ??= GetComponent<Text>();
        Minutes();
    }

    protected override void Update()
    {
        int minute = StoryMinuteNow;
        if (minute == shownMinute || Label == null) return;
        shownMinute = minute;
        Label.Content = TimeText(minute);
    }
}
