/*
 * Tests two parts the computer's programs share, the loading overlay that blocks a program for a
 * time and the coloured flash banner. Both are reached through an installed program, so the
 * constructor logs in and installs the mail program and the browser first. Show and
 * ShowHideLoading return something that reports its end through Then, and the tests set a flag
 * there to measure when it comes.
 */
using Roomlight.Engine;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Programs;
using Roomlight.Game.Records;

namespace Roomlight.Tests.Computer;

public sealed class LoadingAndBannerTests : IDisposable
{
    private readonly ComputerRoomFixture f = new();

    public LoadingAndBannerTests()
    {
        f.Computer.TurnOn(false, false, null);
        f.Computer.LoggedIn = true;
        f.Computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_EMAIL);
        f.Computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_INTERNET_EXPLORER);
        f.Host.Step();
    }

    public void Dispose() => f.Dispose();

    public static TheoryData<string> Programs => new() { GameGlobals.COMPUTER_PROGRAM_ID_EMAIL, GameGlobals.COMPUTER_PROGRAM_ID_INTERNET_EXPLORER };

    [Theory]
    [MemberData(nameof(Programs))]
    public void EveryProgramHasALoadingOverlayAndAFlashBanner(string id)
    {
        var program = f.Computer.GetProgram<ACosProgramUI>(id)!;
        Assert.NotNull(program.LoadingOverlay);
        Assert.NotNull(program.FlashBanner);
    }

    [Fact]
    public void TheTimedOverlayBlocksForItsTimeAndEndsAfterItsFadesAndASecondCallCutsTheFirstShort()
    {
        var overlay = f.Computer.GetProgram<CosEmail>(GameGlobals.COMPUTER_PROGRAM_ID_EMAIL)!.LoadingOverlay!;
        bool first = false, second = false;
        overlay.ShowHideLoading(1.5f).Then(_ => first = true);
        f.Wait(0.5f);
        Assert.True(overlay.Blocking);
        // The second call ends the first at once, before any frame runs, so its caller is not left
        // waiting.
        overlay.ShowHideLoading(1.5f).Then(_ => second = true);
        Assert.True(first);
        // 1.7 seconds are more than the 1.5 asked for, yet the call has not ended, because the
        // fades are added to the time. It ends by 1.9 seconds.
        f.Wait(1.7f);
        Assert.False(second);
        f.Wait(0.2f);
        Assert.True(second);
        Assert.False(overlay.Blocking);
    }

    [Fact]
    public void TheBannerPopsStaysAndFadesAndItsColourKeepsTheBackgroundsAlpha()
    {
        var banner = f.Computer.GetProgram<CosEmail>(GameGlobals.COMPUTER_PROGRAM_ID_EMAIL)!.FlashBanner!;
        var background = banner.GetComponent<Roomlight.Engine.UI.Image>()!;
        background.Color = new Color(0f, 0f, 0f, 0.5f);
        banner.Color = new Color(1f, 0f, 0f, 1f);
        // Setting the banner's colour passes red, green and blue to the background but keeps the
        // background's alpha of 0.5. The banner itself still returns the colour it was given,
        // alpha 1 included.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), background.Color);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), banner.Color);

        bool done = false;
        banner.Show(0.8f).Then(_ => done = true);
        // The 0.8 seconds are only the stay: with the pop and the fade the whole runs longer than
        // 1.2 and ends by 1.3 seconds.
        f.Wait(1.2f);
        Assert.False(done);
        f.Wait(0.1f);
        Assert.True(done);
    }
}
