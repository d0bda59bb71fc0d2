/*
 * Defines the JSON record format by example, using the fixture types. Writing is compared with
 * exact text, and reading is checked field by field against both the JSON and the constructor
 * defaults. Reading comes in three forms: a strict one that throws with the path of the fault, a
 * repairing one that lists numbers out of range and carries on, and one that fills an existing
 * object. The closing tests cover types and object graphs that have no JSON form.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Json;

namespace Roomlight.Tests.Json;

public class JsonRecordTests
{
    [Fact]
    public void WritesFieldsInDeclaredOrderBaseFirstWithTheGameValueForms()
    {
        var s = new Sample { name = "A \"quoted\" é", mood = MoodEnum.Broken, tint = new Color(0.25f, 0.5f, 1, 0.1f), v3 = new Vector3(1, -2, 3.5f) };
        s.entries!.Add(new Entry { id = "e", timestampS = 4_102_444_800, value = -0.1f });
        // The delegate and the property are given values so that their absence from the text below
        // means something.
        s.callback = () => { };
        s.Property = 99;

        // The base field comes first, then the rest in declared order. Enums are plain numbers,
        // floats take their short form (0.1), non-ASCII letters stay unescaped, a null dictionary
        // becomes {}, and the marked private field closes the record.
        string golden =
            "{\"baseField\":7,\"name\":\"A \\\"quoted\\\" é\",\"count\":3,\"flag\":false,\"mood\":-1," +
            "\"tint\":{\"r\":0.25,\"g\":0.5,\"b\":1,\"a\":0.1},\"v2\":{\"x\":1,\"y\":2},\"v3\":{\"x\":1,\"y\":-2,\"z\":3.5}," +
            "\"v4\":{\"x\":0,\"y\":0,\"z\":0,\"w\":0},\"q\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1},\"createdTimestampS\":1700000000," +
            "\"f\":0.5,\"d\":0,\"entries\":[{\"id\":\"e\",\"timestampS\":4102444800,\"value\":-0.1}],\"tags\":[]," +
            "\"single\":{\"id\":\"ctor\",\"timestampS\":0,\"value\":0}," +
            "\"pose\":{\"position\":{\"x\":0,\"y\":0,\"z\":0},\"rotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":0}}," +
            "\"counts\":{},\"moods\":[],\"hidden\":5}";
        Assert.Equal(golden, JsonRecord.ToJson(s));
    }

    [Fact]
    public void TheFormatHasNoNullTextListOrRecord()
    {
        var s = new Sample { name = null!, entries = null, tags = null, single = null, counts = null };
        s.moods.Add(MoodEnum.Calm);

        string json = JsonRecord.ToJson(s);

        Assert.DoesNotContain("null", json);
        Assert.Contains("\"name\":\"\"", json);
        Assert.Contains("\"entries\":[]", json);
        Assert.Contains("\"tags\":[]", json);
        // A null record is written with the defaults of its own type, so the id is empty and not
        // the "ctor" that Sample's constructor supplies.
        Assert.Contains("\"single\":{\"id\":\"\",\"timestampS\":0,\"value\":0}", json);
        // A null therefore does not survive a round trip: it comes back as empty text, an empty
        // list or a blank record.
        var back = JsonRecord.FromJson<Sample>(json);
        Assert.Equal("", back.name);
        Assert.Empty(back.entries!);
        Assert.Equal("", back.single!.id);
    }

    [Fact]
    public void ANullRecordOfATypeThatHoldsItselfIsWrittenWithoutRecursing()
    {
        var chain = new Node { label = "a", next = new Node { label = "b" } };

        string json = JsonRecord.ToJson(chain);

        // The null after b is written as one blank node, and the null inside that blank node as a
        // bare {}. That stops the nesting, which would otherwise go on without end.
        Assert.Equal("{\"label\":\"a\",\"next\":{\"label\":\"b\",\"next\":{\"label\":\"\",\"next\":{},\"children\":[]},\"children\":[]},\"children\":[]}", json);
    }

    [Fact]
    public void RoundTripKeepsEveryWrittenField()
    {
        // The values sit at the edges: a control character, an emoji that takes two chars, a long
        // too large for a double to hold exactly, a float near 1e-7, and an enum number with no
        // name.
        var s = new Sample
        {
            name = "line\nbreak\ttab \u0001 😀",
            count = -42,
            flag = true,
            mood = MoodEnum.Calm,
            tint = new Color(0.1f, 0.2f, 0.3f, 0.4f),
            v2 = new Vector2(-1.5f, 1e-7f),
            v3 = new Vector3(3, 2, 1),
            v4 = new Vector4(1, 2, 3, 4),
            q = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f),
            createdTimestampS = long.MaxValue,
            f = 1f / 3f,
            d = Math.PI,
            tags = ["x", "", "z"],
            single = new Entry { id = "s", timestampS = -5, value = 2 },
            pose = new Pose { position = new Vector3(9, 8, 7), rotation = Quaternion.Identity },
            counts = new() { ["one"] = 1, ["two"] = 2 },
            moods = [MoodEnum.Tense, (MoodEnum)17],
            Hidden = -3,
        };
        s.baseField = 70;
        s.entries!.Add(new Entry { id = "a", timestampS = 1, value = 0.1f });
        s.entries.Add(new Entry { id = "b", timestampS = 2, value = float.MaxValue });

        // Written with the pretty option, so the round trip also reads that layout.
        var back = JsonRecord.FromJson<Sample>(JsonRecord.ToJson(s, pretty: true));

        Assert.Equal(70, back.baseField);
        Assert.Equal(s.name, back.name);
        Assert.Equal((s.count, s.flag, s.mood), (back.count, back.flag, back.mood));
        Assert.Equal((s.tint, s.v2, s.v3, s.v4, s.q), (back.tint, back.v2, back.v3, back.v4, back.q));
        Assert.Equal((s.createdTimestampS, s.f, s.d), (back.createdTimestampS, back.f, back.d));
        Assert.Equal(s.tags, back.tags);
        Assert.Equal(new[] { ("a", 1L, 0.1f), ("b", 2L, float.MaxValue) }, back.entries!.Select(e => (e.id, e.timestampS, e.value)));
        Assert.Equal(("s", -5L, 2f), (back.single!.id, back.single.timestampS, back.single.value));
        Assert.Equal(s.pose, back.pose);
        Assert.Equal(s.counts, back.counts);
        Assert.Equal(s.moods, back.moods);
        Assert.Equal(-3, back.Hidden);
        // None of these three is written, so the new object shows its constructor defaults.
        Assert.Equal((9, 11, 13), (back.NotWritten, back.runtime, back.Property));
    }

    /// <summary>
    /// 0.30000000000000004 needs all 17 digits to come back as the same double, so a writer that
    /// rounds would fail here.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1)]
    [InlineData(1f / 3f, 1.0 / 3.0)]
    [InlineData(float.Epsilon, double.Epsilon)]
    [InlineData(float.MaxValue, double.MaxValue)]
    [InlineData(-0f, -0.0)]
    [InlineData(16777216f, 0.30000000000000004)]
    [InlineData(float.NaN, double.NaN)]
    [InlineData(float.NegativeInfinity, double.PositiveInfinity)]
    public void FloatsAndDoublesRoundTripBitForBit(float f, double d)
    {
        var back = JsonRecord.FromJson<Floats>(JsonRecord.ToJson(new Floats { f = f, d = d }));

        // Bits are compared because -0 equals 0 as a number, and == on NaN is false even when the
        // value came back intact.
        Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(back.f));
        Assert.Equal(BitConverter.DoubleToInt64Bits(d), BitConverter.DoubleToInt64Bits(back.d));
    }

    [Fact]
    public void ReadingKeepsConstructorDefaultsForMissingKeysAndIgnoresUnknownOnes()
    {
        // Keys match by exact case, so "Name" counts as unknown, and an unknown value is skipped
        // however deep it is. "Property", "runtime" and "notWritten" name real members that are
        // not part of the format, so they are ignored too.
        string json = "{\"count\":8,\"Name\":\"wrong case\",\"unknown\":{\"deep\":[1,2,{}]},\"tint\":{\"g\":0},\"single\":{\"value\":4}," +
                      "\"Property\":5,\"runtime\":6,\"notWritten\":7}";

        var s = JsonRecord.FromJson<Sample>(json);

        Assert.Equal(8, s.count);
        Assert.Equal("default", s.name);
        // The default is white, and only g was given, so the other three channels stay at 1.
        Assert.Equal(new Color(1, 0, 1, 1), s.tint);
        Assert.Equal(("ctor", 4f), (s.single!.id, s.single.value));
        Assert.Equal(new Vector2(1, 2), s.v2);
        Assert.Equal(1_700_000_000, s.createdTimestampS);
        Assert.Equal((13, 11, 9), (s.Property, s.runtime, s.NotWritten));
    }

    [Fact]
    public void AJsonNullSetsAListOrRecordFieldToNull()
    {
        // A null in the text is not the same as a missing key: it replaces the constructor's
        // value, although the writer does not produce null for these fields.
        var s = JsonRecord.FromJson<Sample>("{\"entries\":null,\"single\":null,\"name\":null,\"tags\":[\"a\",null]}");

        Assert.Null(s.entries);
        Assert.Null(s.single);
        Assert.Null(s.name);
        Assert.Equal(new[] { "a", null }, s.tags);
    }

    [Fact]
    public void HooksRunBeforeWritingAndAfterReadingNestedRecordsFirst()
    {
        var holder = new MapHolder();
        holder.map.Add("a", "1");
        holder.map.Add("b", "2");

        string json = JsonRecord.ToJson(holder);
        // One value is cut from the text so that the arrays differ in length; the map's hook then
        // rebuilds a single pair.
        var back = JsonRecord.FromJson<MapHolder>(json.Replace("[\"1\",\"2\"]", "[\"1\"]"));

        Assert.Equal("{\"map\":{\"keysArray\":[\"a\",\"b\"],\"valuesArray\":[\"1\",\"2\"]}}", json);
        Assert.Equal(["before"], holder.map.journal);
        Assert.Equal([("a", "1")], back.map.Pairs);
        Assert.Equal(["after"], back.map.journal);
        // The holder's hook counted 1. Had it run before the map's hook, the private lists would
        // still be missing and the count would be 0.
        Assert.Equal(1, back.mapPairsSeenAfterRead);
    }

    /// <summary>
    /// Each row gives the text, the path of the fault and part of the message. Text that does not
    /// parse is reported at the root $. Lists add an index, and a dictionary key with a space is
    /// quoted in brackets. 3000000000 is valid JSON but above the Int32 limit of 2147483647, so it
    /// is out of range and not the wrong kind.
    /// </summary>
    [Theory]
    [InlineData("{\"count\": 1", "$", "not valid JSON")]
    [InlineData("hello", "$", "not valid JSON")]
    [InlineData("", "$", "not valid JSON")]
    [InlineData("null", "$", "found null")]
    [InlineData("[1,2]", "$", "expected an object (Sample), found an array")]
    [InlineData("{\"count\":\"five\"}", "$.count", "expected an integer (Int32), found the string \"five\"")]
    [InlineData("{\"count\":3000000000}", "$.count", "out of range for Int32")]
    [InlineData("{\"count\":1.5}", "$.count", "found the number 1.5")]
    [InlineData("{\"flag\":1}", "$.flag", "expected true or false")]
    [InlineData("{\"mood\":\"Calm\"}", "$.mood", "expected an integer (MoodEnum)")]
    [InlineData("{\"f\":1e39}", "$.f", "out of range for Single")]
    [InlineData("{\"f\":\"fast\"}", "$.f", "expected a number (Single)")]
    [InlineData("{\"entries\":{}}", "$.entries", "expected an array (List<Entry>), found an object")]
    [InlineData("{\"entries\":[{\"id\":\"ok\"},{\"timestampS\":true}]}", "$.entries[1].timestampS", "found true")]
    [InlineData("{\"tint\":{\"r\":\"red\"}}", "$.tint.r", "expected a number")]
    [InlineData("{\"pose\":null}", "$.pose", "expected an object (Pose), found null")]
    [InlineData("{\"counts\":{\"odd key\":\"x\"}}", "$.counts[\"odd key\"]", "expected an integer")]
    [InlineData("{\"name\":5}", "$.name", "expected a string, found the number 5")]
    public void MalformedTextRaisesOurExceptionWithThePathAndWhatWasFound(string json, string path, string fragment)
    {
        var e = Assert.Throws<JsonFormatException>(() => JsonRecord.FromJson<Sample>(json));

        Assert.Equal(path, e.Path);
        Assert.StartsWith(path + ": ", e.Message);
        Assert.Contains(fragment, e.Message);
    }

    /// <summary>
    /// In each row "name" follows the bad number, so finding it shows that reading went on. Repair
    /// lines use the path without the leading "$.", the number as it was written, and the default
    /// that was kept. For v2.y the default shown is that of the whole vector.
    /// </summary>
    [Theory]
    [InlineData("{\"f\":1e308,\"name\":\"kept\"}", "f 1e308 -> 0.5 (out of range)")]
    [InlineData("{\"count\":3000000000,\"name\":\"kept\"}", "count 3000000000 -> 3 (out of range)")]
    [InlineData("{\"createdTimestampS\":1e30,\"name\":\"kept\"}", "createdTimestampS 1e30 -> 1700000000 (out of range)")]
    [InlineData("{\"mood\":99999999999,\"name\":\"kept\"}", "mood 99999999999 -> Tense (out of range)")]
    [InlineData("{\"d\":-1e999,\"name\":\"kept\"}", "d -1e999 -> 0 (out of range)")]
    [InlineData("{\"entries\":[{\"id\":\"a\"},{\"id\":\"b\",\"value\":-1e300}],\"name\":\"kept\"}", "entries[1].value -1e300 -> 0 (out of range)")]
    [InlineData("{\"v2\":{\"x\":5,\"y\":1e40},\"name\":\"kept\"}", "v2.y 1e40 -> <1, 2> (out of range)")]
    public void ARepairingReadKeepsTheDefaultOfANumberOutOfRangeAndReadsTheRest(string json, string repair)
    {
        var repairs = new List<string>();

        var s = JsonRecord.FromJson<Sample>(json, repairs);

        Assert.Equal("kept", s.name);
        Assert.Equal([repair], repairs);
        // The same text without a repair list still throws, so passing the list is what allows the
        // repair.
        Assert.Throws<JsonFormatException>(() => JsonRecord.FromJson<Sample>(json));
    }

    /// <summary>
    /// A fraction or text in an integer field is the wrong kind of value, not a number out of
    /// range. The last row has a number too large for a float, but its missing brace makes the
    /// whole text invalid, and no repair helps with that.
    /// </summary>
    [Theory]
    [InlineData("{\"count\":1.5}")]
    [InlineData("{\"count\":\"five\"}")]
    [InlineData("{\"f\":1e308")]
    public void ARepairingReadStillFailsOnEveryOtherFault(string json) =>
        Assert.Throws<JsonFormatException>(() => JsonRecord.FromJson<Sample>(json, new List<string>()));

    [Fact]
    public void OverwriteChangesOnlyTheKeysPresentAndFillsNestedRecordsInPlace()
    {
        var s = new Sample { name = "kept", count = 1 };
        // The reference is kept to show that the nested record is filled in place. Its timestamp
        // is not in the JSON, so 77 must survive.
        var single = s.single!;
        single.timestampS = 77;

        JsonRecord.FromJsonOverwrite("{\"count\":2,\"single\":{\"id\":\"new\"}}", s);

        Assert.Equal(("kept", 2), (s.name, s.count));
        Assert.Same(single, s.single);
        Assert.Equal(("new", 77L), (single.id, single.timestampS));
        // A struct is boxed when passed as an object, so the caller would not see the fields that
        // were filled; the call refuses it.
        Assert.Throws<ArgumentException>(() => JsonRecord.FromJsonOverwrite("{}", new Pose()));
    }

    [Fact]
    public void TypesWithoutAJsonFormFailLoudlyNamingTheField()
    {
        var date = Assert.Throws<NotSupportedException>(() => JsonRecord.ToJson(new WithDate()));
        // The text is empty of keys, yet reading fails: the field's type alone is enough to reject
        // the record.
        var any = Assert.Throws<NotSupportedException>(() => JsonRecord.FromJson<WithObject>("{}"));
        // Here the JSON supplies the inner record, so the reader has to create one and finds no
        // constructor it can call.
        var ctor = Assert.Throws<InvalidOperationException>(() => JsonRecord.FromJson<HoldsNoDefault>("{\"inner\":{\"x\":1}}"));

        Assert.Contains("WithDate.when", date.Message);
        Assert.Contains("DateTime", date.Message);
        Assert.Contains("WithObject.anything", any.Message);
        Assert.Contains("NoDefaultConstructor", ctor.Message);
    }

    [Fact]
    public void ARecordThatHoldsItselfFailsWithThePathInsteadOfOverflowing()
    {
        var loop = new Node { label = "loop" };
        // The node becomes its own child, so following children leads back to it without end.
        loop.children.Add(loop);

        var e = Assert.Throws<InvalidOperationException>(() => JsonRecord.ToJson(loop));

        // Only the start of the path is compared, so the depth at which the writer gives up is
        // left open.
        Assert.StartsWith("$.children[0].children[0]", e.Message);
    }
}
