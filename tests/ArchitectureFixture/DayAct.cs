namespace Roomlight.Game.Days;

public static class DayAct
{
    // Up through the project's <Using>.
    public static int ChapterNumber() => Chapter.Number;
}
