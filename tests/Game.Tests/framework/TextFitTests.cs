namespace Roomlight.Tests.Framework;

/// <summary>The raw-key scan the text-fit checks run on every shown string: what it must catch and what is plain text.</summary>
public sealed class TextFitTests
{
    [Theory]
    [InlineData("Game.InteractiveElement.TheBox.Cards.Red", "Game.InteractiveElement.TheBox.Cards.Red")]
    [InlineData("Press <b>Common.Use</b> now", "Common.Use")]
    [InlineData("You are now connected to {vpn}.", "{vpn}")]
    [InlineData("the next part (GameRoomDay2) is not in the game yet", null)]
    [InlineData("v2.1.6-2422024-linux", null)]
    [InlineData("home.basalt.net", null)]
    [InlineData("Meeting moved to 4 pm. See you.", null)]
    [InlineData("Dec 16, 2013 08:04", null)]
    public void TheScanNamesAKeyOrAPlaceholderAndLeavesWordsAlone(string shown, string? expected) =>
        Assert.Equal(expected, TextFit.RawKey(shown));
}
