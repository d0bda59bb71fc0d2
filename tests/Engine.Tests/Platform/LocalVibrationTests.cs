/*
 * Checks that vibration calls are recorded, passed on to the Output delegate in the same order,
 * and refused when out of range.
 */
using Roomlight.Engine.Platform;

namespace Roomlight.Tests.Platform;

public class LocalVibrationTests
{
    [Fact]
    public void CallsAreRecordedAndHandedToTheBackend()
    {
        var vibration = new LocalVibration();
        var sent = new List<VibrationCall>();
        vibration.Output = sent.Add;

        vibration.Vibrate(127, 60f);
        vibration.Cancel();
        vibration.Vibrate(0, 0.5f);

        VibrationCall[] expected = [new(127, 60f, false), VibrationCall.Cancel, new(0, 0.5f, false)];
        Assert.Equal(expected, vibration.Calls);
        Assert.Equal(expected, sent);
    }

    [Fact]
    public void OnlyTheLatestCallsAreKept()
    {
        var vibration = new LocalVibration();
        for (int i = 0; i < LocalVibration.MaxRecordedCalls + 10; i++) vibration.Vibrate(i % 256, i);

        Assert.Equal(LocalVibration.MaxRecordedCalls, vibration.Calls.Count);
        // Each duration is its call's index, so with ten calls over the limit, calls 0 to 9 are
        // gone and the oldest one kept lasts 10.
        Assert.Equal(10f, vibration.Calls[0].DurationS);
    }

    [Theory]
    [InlineData(-1, 1f)]
    [InlineData(256, 1f)]
    [InlineData(100, -1f)]
    [InlineData(100, float.NaN)]
    public void OutOfRangeRequestsFailLoudly(int amplitude, float durationS)
    {
        // NaN needs its own case because every ordered comparison with it is false, so a check
        // like `durationS < 0` would let it pass.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new LocalVibration().Vibrate(amplitude, durationS));
        Assert.Contains("must be", e.Message);
    }
}
