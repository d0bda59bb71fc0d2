using Roomlight.Engine;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Computer.Os;

/// <summary>The taskbar clock: the local time in hours and minutes, rewritten only when the minute changes.</summary>
public class CosClock : Behaviour
{
    public Text? Label;

    private int shownMinute = -1;

    protected override void Awake() => Label ??= GetComponent<Text>();

    protected override void Update()
    {
        var now = DateTime.Now;
        int minute = now.Hour * 60 + now.Minute;
        if (minute == shownMinute || Label == null) return;
        shownMinute = minute;
        Label.Content = now.ToString("HH:mm", System.Globalization.CultureInfo.InvariantCulture);
    }
}
