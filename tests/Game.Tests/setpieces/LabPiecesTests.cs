using Roomlight.Game.SetPieces;

namespace Roomlight.Tests.SetPieces;

/// <summary>The lab's rules that stand alone: the stair's ramp of heights and the old computer's chance and words.</summary>
public sealed class LabPiecesTests
{
    [Theory]
    // corridor z 10, lab z 4, heights 0 and -3: both ends inclusive, linear between, nothing outside.
    [InlineData(10f, 0f)]
    [InlineData(4f, -3f)]
    [InlineData(7f, -1.5f)]
    [InlineData(8.5f, -0.75f)]
    [InlineData(10.01f, null)]
    [InlineData(3.99f, null)]
    public void TheStairRampsTheHeightOnlyInsideItsBand(float z, float? expected)
    {
        var y = IsDay6_2PlayerMovementPe.RampHeight(z, 10f, 4f, 0f, -3f);
        if (expected == null) Assert.Null(y);
        else Assert.Equal(expected.Value, y!.Value, 4);
    }

    [Theory]
    [InlineData(0, 0, "Day6_2.PcDosMonologue.2_OK", 85, "")]
    [InlineData(1, 0, "Day6_2.PcDosMonologue.2_NOK_Antidote", 70, "n")]
    [InlineData(0, 2, "Day6_2.PcDosMonologue.2_NOK_Poison", 55, "n")]
    [InlineData(3, 1, "Day6_2.PcDosMonologue.2_NOK_Antidote_Poison", 25, "nA,nP")]
    [InlineData(3, 2, "Day6_2.PcDosMonologue.2_NOK", 10, "")]
    public void EachLostScanOrAttackCostsTheProgramFifteenPoints(int nA, int nP, string key, int chance, string names)
    {
        var (k, parameters) = PeDay6_2_PcDos.SecondLine(nA, nP);
        Assert.Equal(key, k);
        Assert.Equal(names, string.Join(",", parameters.Select(p => p.name)));
        Assert.Equal(chance, PeDay6_2_PcDos.ChanceFor(nA + nP));
    }

    [Fact]
    public void HerSentencesSplitOnEverySingleSpace()
    {
        Assert.Equal(["IT", "WAS", "", "YOU"], PeDay6_2SheGun.Words("it was  you"));
    }
}
