/*
 * Checks how a knob value from 0 to 1 is read as a code from 0 to 3, or as -1 outside the bands,
 * and that codes convert back.
 */
using Roomlight.Game.Puzzles;

namespace Roomlight.Tests.Puzzles;

/// <summary>How the knob section reads a knob: four bands, nothing between them.</summary>
[Collection(nameof(ServerRoomKnobTests))]
public sealed class ServerRoomKnobTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.045f, 0)]
    [InlineData(0.05f, -1)]
    [InlineData(0.29f, 1)]
    [InlineData(0.335f, 1)]
    [InlineData(0.38f, 1)]
    [InlineData(0.5f, -1)]
    [InlineData(0.62f, 2)]
    [InlineData(0.665f, 2)]
    [InlineData(0.71f, 2)]
    [InlineData(0.8f, -1)]
    [InlineData(0.95f, 3)]
    [InlineData(1f, 3)]
    public void AKnobsValueReadsAsItsCodeOnlyInsideItsBand(float value, int code)
    {
        Assert.Equal(code, IeServerRoomPuzzleSectionDown.PuzzleKnobValueToCode(value));
        // Round trip: a code's own knob value must read as that code; -1 has none, so it is
        // skipped.
        if (code >= 0) Assert.Equal(code, IeServerRoomPuzzleSectionDown.PuzzleKnobValueToCode(IeServerRoomPuzzleSectionDown.PuzzleCodeToKnobValue(code)));
    }
}
