using Roomlight.Game.Computer.Os;

namespace Roomlight.Tests.Computer;

[Collection(nameof(CosClockTests))]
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
        Assert.Same(CosClock.TimeText(minute), CosClock.TimeText(minute));
    }
}
