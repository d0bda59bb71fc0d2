/*
 * Checks that the computer's clock turns a minute of the day into cached text and accepts a story
 * time only within one day.
 */
using Roomlight.Game.Computer.Os;

namespace Roomlight.Tests.Computer;

// Resets the engine, so it shares the assembly's collection.
public class CosClockTests
{
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(61, "01:01")]
    [InlineData(12 * 60 + 5, "12:05")]
    [InlineData(24 * 60 - 1, "23:59")]
    public void EachMinuteOfTheDayHasItsOwnTextMadeOnce(int minute, string text)
    {
        Assert.Equal(text, CosClock.TimeText(minute));
        // The same string object must come back, so repeated calls make no new text.
        Assert.Same(CosClock.TimeText(minute), CosClock.TimeText(minute));
    }

    [Theory]
    [InlineData(9 * 3600 + 35 * 60 + 20, true, "09:35")]
    [InlineData(0, true, "00:00")]
    [InlineData(24 * 3600, false, "08:00")]
    [InlineData(1_700_000_000, false, "08:00")]
    [InlineData(-1, false, "08:00")]
    public void AChatLinesStampSetsTheClockOnlyWhenItIsATimeOfDay(int stampS, bool taken, string shown)
    {
        // Puts the clock back to 08:00, the time a refused stamp leaves showing. 86400 is already
        // refused, being one past the last second.
        Roomlight.Engine.Host.FrameLoop.ResetEngine();
        Assert.Equal(taken, CosClock.SetStoryTimeOfDayS(stampS));
        Assert.Equal(shown, CosClock.TimeText(CosClock.StoryMinuteNow));
    }
}
