/*
 * Checks how DevPanelList turns a comma-separated variable into an ordered list of known kinds.
 * Current takes the text and returns the kind to show, and Asked then gives the kinds accepted
 * from that text.
 */
using Roomlight.Game.Scenes.Dev;

namespace Roomlight.Tests.Scenes;

/// <summary>A preview scene's choice of panels read from its environment variable: one kind, a list, names it does not know.</summary>
public class DevPanelListTests
{
    private static readonly string[] Kinds = ["none", "room", "deck"];

    [Theory]
    [InlineData(null, null, "")]
    [InlineData("", null, "")]
    [InlineData(" Room ", "room", "room")]
    [InlineData("room,deck", "room", "room,deck")]
    [InlineData("deck, nope ,room", "deck", "deck,room")]
    [InlineData("nope", null, "")]
    public void TheVariableNamesTheKindsShownInOrderAndUnknownOnesAreLeftOut(string? variable, string? first, string asked)
    {
        // Each case gets a new list, so no earlier variable can colour the result. "deck, nope
        // ,room" is trimmed and loses "nope", leaving "deck,room".
        var list = new DevPanelList("Preview", Kinds);
        Assert.Equal(first, list.Current(variable));
        Assert.Equal(asked, string.Join(',', list.Asked));
    }

    [Fact]
    public void AChangedListStartsOverAndTheSameOneKeepsItsKind()
    {
        var list = new DevPanelList("Preview", Kinds);
        Assert.Equal("deck", list.Current("deck,room"));
        Assert.Equal("deck", list.Current("deck,room"));
        Assert.Equal("none", list.Current("none,deck"));
        Assert.Equal(["none", "deck"], list.Asked);
    }
}
