using Roomlight.Engine;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Computer.Os;

/// <summary>The taskbar clock: the local time in hours and minutes, rewritten only when the minute changes.</summary>
public class CosClock : Behaviour
{
    // Every "HH:mm" of a day, made once when the first clock wakes: a new text each minute would be the seated room's
    // only allocation.
    private static string[]? minutes;

    public Text? Label;

    private int shownMinute = -1;

    /// <summary>The text shown for <paramref name="minuteOfDay"/> (0 to 1439).</summary>
    public static string TimeText(int minuteOfDay) => Minutes()[minuteOfDay];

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
        var now = DateTime.Now;
        int minute = now.Hour * 60 + now.Minute;
        if (minute == shownMinute || Label == null) return;
        shownMinute = minute;
        Label.Content = TimeText(minute);
    }
}
