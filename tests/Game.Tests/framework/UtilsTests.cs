/*
 * Checks the static helpers of Utils and the JSON forms of lists and string dictionaries against
 * fixed expected values. The tests are independent and call the helpers directly; the inputs sit
 * on the edges, such as part seconds, zero vectors, sector ends and arrays of unequal length. The
 * probability test is the one that sets shared state, by putting a seeded generator in
 * Utils.Random before it draws.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine.Json;

namespace Roomlight.Tests.Framework;

public class UtilsTests
{
    [Theory]
    [InlineData(3660f, "01:01:00", "01:01")]
    [InlineData(59.9f, "00:00:59", "00:00")]
    [InlineData(360000f, "100:00:00", "100:00")]
    public void ClockFormatsUseWholeUnitsAndTwoDigitFields(float seconds, string hhmmss, string hhmm)
    {
        // Part seconds are cut off, not rounded, so 59.9 gives 00:00:59. Hours don't wrap at a
        // day: 360000 / 3600 gives 100.
        Assert.Equal(hhmmss, Utils.SecondsToHHMMSS(seconds));
        Assert.Equal(hhmm, Utils.SecondsToHHMM(seconds));
    }

    [Fact]
    public void MinuteFormatsAndTimestampPairs()
    {
        Assert.Equal("01:01", Utils.SecondsToMMSS(61f));
        // The last field is hundredths of a second: 61.5 is 1 min, 1 s and 50 hundredths.
        Assert.Equal("01:01:50", Utils.SecondsToMMSSMiMi(61.5f));
        Assert.Equal((1, 1), Utils.TimeStampSToHHMM(3660));
        Assert.Equal(3660, Utils.HHMMToTimeStampS(1, 1));
    }

    [Fact]
    public void ProbabilitiesFollowTheirWeights()
    {
        Utils.Random = new Random(7);
        Assert.Equal(0, Enumerable.Range(0, 200).Count(_ => Utils.CheckProbability(0)));
        Assert.Equal(200, Enumerable.Range(0, 200).Count(_ => Utils.CheckProbability(100)));
        int twos = Enumerable.Range(0, 10000).Count(_ => Utils.CheckProbabilities(new[] { 10, 30, 60 }) == 2);
        // A weight of 60 out of 100 gives about 6000 of 10000 draws; the margin of 300 is some six
        // standard deviations.
        Assert.InRange(twos, 5700, 6300);
        int ones = Enumerable.Range(0, 10000).Count(_ => Utils.CheckProbabilities(new[] { 1, 1 }) == 1);
        Assert.InRange(ones, 4700, 5300); // weights need not add up to 100
    }

    [Theory]
    [InlineData("ca_ES.UTF-8", "ca")]
    [InlineData("fr-FR", "fr")]
    [InlineData("pt_BR", "pt-br")]
    [InlineData("pt_PT", "pt-br")]
    [InlineData("es", "es")]
    [InlineData("de_DE", "en")]
    [InlineData("", "en")]
    public void SystemLanguagesMapToTheGameLanguages(string system, string code) =>
        Assert.Equal(code, Utils.MapLanguage(system));

    [Fact]
    public void AnglesAndSectors()
    {
        Assert.Equal(90f, Utils.Angle360(Vector2.UnitX, Vector2.UnitY), 3);
        Assert.Equal(270f, Utils.Angle360(Vector2.UnitX, -Vector2.UnitY), 3);
        // A zero vector has no direction, so the expected angle is 0 and not NaN.
        Assert.Equal(0f, Utils.Angle360(Vector2.Zero, Vector2.UnitY));
        Assert.True(Utils.AngleInsideSector(10, 0, 90));   // start edge included
        Assert.True(Utils.AngleInsideSector(0, 0, 90));
        Assert.False(Utils.AngleInsideSector(90, 0, 90));  // end edge excluded
        Assert.False(Utils.AngleInsideSector(-10, 0, 90));
        Assert.True(Utils.Vector2InsideRadius(new Vector2(1, 1), 2f)); // compares with the squared length
        Assert.False(Utils.Vector2InsideRadius(new Vector2(1, 1), 1.9f));
    }

    [Fact]
    public void ListFilesRoundTripThroughTheItemsWrapper()
    {
        Assert.Empty(Utils.ArrayFromJson<Entry>("{\"Items\":[]}"));
        var json = Utils.ArrayToJson(new[] { new Entry { name = "a", n = 1 }, new Entry { name = "b", n = 2 } });
        Assert.Equal("{\"Items\":[{\"name\":\"a\",\"n\":1},{\"name\":\"b\",\"n\":2}]}", json);
        Assert.Equal(new[] { "a", "b" }, Utils.ArrayFromJson<Entry>(json).Select(e => e.name));
    }

    [Fact]
    public void StringDictionaryKeepsOrderAndRoundTripsAsParallelArrays()
    {
        var d = new SerializableStringDictionary { ["a"] = "1", ["b"] = "2" };
        d.Add("a", "3"); // replaces in place
        Assert.Equal(new[] { "a", "b" }, d.Keys);
        var json = JsonRecord.ToJson(d);
        Assert.Equal("{\"keysArray\":[\"a\",\"b\"],\"valuesArray\":[\"3\",\"2\"]}", json);
        var back = JsonRecord.FromJson<SerializableStringDictionary>(json);
        Assert.Equal(new[] { "3", "2" }, back.Values);

        var uneven = JsonRecord.FromJson<SerializableStringDictionary>("{\"keysArray\":[\"x\",\"y\",\"z\"],\"valuesArray\":[\"1\",\"2\"]}");
        Assert.Equal(2, uneven.Count);
        // Pairing stops at the shorter array, so "z" gets no entry, and the indexer answers null
        // for a missing key where a plain Dictionary would throw.
        Assert.Null(uneven["z"]);
    }

    [Serializable]
    public class Entry
    {
        /// <summary>
        /// The field names go into the JSON unchanged, so renaming one breaks the expected string
        /// above.
        /// </summary>
        public string name = "";
        public int n;
    }
}
