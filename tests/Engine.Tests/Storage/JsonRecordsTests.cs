/*
 * Tests JsonRecords by turning the fixture records into JSON, reading JSON into new records and
 * overwriting existing ones. Many checks compare exact text, so field order and number format
 * count as behaviour. The failure tests separate text that is not JSON, reported with the parser's
 * exception inside, from valid JSON that does not fit a field, reported with the path to the
 * value.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class JsonRecordsTests
{
    [Fact]
    public void ToJson_DerivedRecord_BaseFieldsFirstThenDeclarationOrder()
    {
        var record = new DerivedRecord { Auto = 8 };

        var json = JsonRecords.ToJson(record);

        // Base fields lead, and zeta comes before alpha because declaration order counts, not the
        // alphabet. The read-only, static, constant, unserialized and unmarked private fields are
        // absent.
        Assert.Equal("{\"baseFirst\":1,\"hidden\":\"h\",\"zeta\":2,\"alpha\":\"a\",\"Auto\":8}", json);
    }

    [Fact]
    public void FromJson_SerializedPrivateAndAutoPropertyFields_Set()
    {
        // The last three names match real fields that are not serialized, so their values must be
        // passed over; readOnly stays 5 and skipped stays 6.
        var record = JsonRecords.FromJson<DerivedRecord>("{\"hidden\":\"secret\",\"Auto\":5,\"readOnly\":1,\"skipped\":1,\"privateUnmarked\":1}");

        Assert.Equal("secret", record.Hidden);
        Assert.Equal(5, record.Auto);
        Assert.Equal(5, record.readOnly);
        Assert.Equal(6, record.skipped);
    }

    [Fact]
    public void FromJsonOverwrite_AbsentFields_KeepTheirValues()
    {
        var record = new Everything { flag = true, text = "keep", numbers = [1, 2] };
        record.inner.count = 4;
        record.inner.label = "kept label";

        // The nested object is merged, not replaced: a new Inner would have had the label "inner"
        // instead of "kept label".
        JsonRecords.FromJsonOverwrite("{\"text\":\"new\",\"inner\":{\"count\":9}}", record);

        Assert.True(record.flag);
        Assert.Equal("new", record.text);
        Assert.Equal([1, 2], record.numbers);
        Assert.Equal(9, record.inner.count);
        Assert.Equal("kept label", record.inner.label);
    }

    [Fact]
    public void RoundTrip_EveryFieldKind_ComesBackEqual()
    {
        // The values sit where conversions tend to lose something: ulong.MaxValue cannot be held
        // exactly by a double, 0.1 + 0.2 needs 17 digits, and the text has a line break and quotes
        // to escape.
        var original = new Everything
        {
            flag = true,
            small = 200,
            big = long.MinValue,
            huge = ulong.MaxValue,
            precise = 0.1 + 0.2,
            money = 12.345m,
            letter = 'é',
            text = "line\n\"quoted\"",
            mode = Mode.Full,
            position = new Vector3(1.5f, -2f, 1e-7f),
            rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f),
            tint = new Tint { r = 1, g = 0.5f, b = 0.25f, a = float.NaN },
            inner = new Inner { count = 3, label = "x" },
            missing = null,
            numbers = [3, 1, 2],
            names = ["a", "b"],
            inners = [new Inner { count = 1 }, new Inner { count = 2 }],
            points = [new Vector2(1, 2)],
        };

        var copy = JsonRecords.FromJson<Everything>(JsonRecords.ToJson(original, pretty: true));

        // Everything has no equality of its own, so the two are compared as text. A value lost the
        // same way in both writes would slip through, hence the direct checks that follow.
        Assert.Equal(JsonRecords.ToJson(original), JsonRecords.ToJson(copy));
        Assert.Equal(ulong.MaxValue, copy.huge);
        Assert.Equal(original.precise, copy.precise);
        Assert.Equal(original.rotation, copy.rotation);
        // JSON has no number for NaN, so writer and reader must agree on another form for it.
        Assert.True(float.IsNaN(copy.tint.a));
        Assert.Null(copy.missing);
        Assert.Equal([1, 2], copy.inners.Select(i => i.count));
    }

    [Fact]
    public void ToJson_Enum_WrittenAsNumber()
    {
        var json = JsonRecords.ToJson(new Everything { mode = Mode.Full });

        Assert.Contains("\"mode\":7", json, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{\"mode\":7}", Mode.Full)]
    [InlineData("{\"mode\":\"Minimal\"}", Mode.Minimal)]
    [InlineData("{\"mode\":1}", Mode.Minimal)]
    public void FromJson_EnumAsNumberOrName_Read(string json, Mode expected) =>
        Assert.Equal(expected, JsonRecords.FromJson<Everything>(json).mode);

    [Fact]
    public void FromJson_StructsAsArraysOrLowerCaseNames_Read()
    {
        // Arrays fill the parts in order, x, y, z, and r, g, b, a for the tint. The lower-case
        // names also have to match the upper-case fields of Quaternion.
        var record = JsonRecords.FromJson<Everything>("{\"position\":[1,2,3],\"rotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1},\"points\":[[4,5]],\"tint\":[1,0,0,1]}");

        Assert.Equal(new Vector3(1, 2, 3), record.position);
        Assert.Equal(Quaternion.Identity, record.rotation);
        Assert.Equal(new Vector2(4, 5), Assert.Single(record.points));
        Assert.Equal(1f, record.tint.a);
    }

    [Fact]
    public void FromJson_UnknownFields_Ignored()
    {
        // The unknown value is an object with an array inside, so the reader has to skip it whole,
        // not just one token.
        var record = JsonRecords.FromJson<Inner>("{\"count\":2,\"removedLongAgo\":{\"deep\":[1,2]},\"other\":null}");

        Assert.Equal(2, record.count);
        Assert.Equal("inner", record.label);
    }

    [Fact]
    public void Hooks_BeforeSerializeAndAfterDeserialize_CalledNestedFirst()
    {
        var holder = new HookedHolder();
        holder.child.Live = 41;

        var json = JsonRecords.ToJson(holder);
        var copy = JsonRecords.FromJson<HookedHolder>(json);

        // The loaded copy has its own list, so the original shows the write hook alone, called
        // once.
        Assert.Equal(["before"], holder.child.calls);
        Assert.Contains("\"stored\":\"41\"", json, StringComparison.Ordinal);
        Assert.Equal(41, copy.child.Live);
        Assert.Equal(41, copy.childLiveSeenAfterLoad);
    }

    [Theory]
    [InlineData("{\"count\":")]
    [InlineData("{count:1}")]
    [InlineData("")]
    [InlineData("{\"count\":1}}")]
    public void FromJson_MalformedText_ThrowsJsonRecordException(string text)
    {
        // The cases are text cut off after a colon, a name without quotes, no text at all, and a
        // complete object followed by an extra brace.
        var error = Assert.Throws<JsonRecordException>(() => JsonRecords.FromJson<Inner>(text));

        Assert.Contains("malformed JSON", error.Message, StringComparison.Ordinal);
        // An inexact match, because the parser may throw a type derived from JsonException.
        Assert.IsType<JsonException>(error.InnerException, exactMatch: false);
    }

    [Theory]
    [InlineData("{\"inner\":{\"count\":\"three\"}}", "$.inner.count")]
    [InlineData("{\"small\":300}", "$.small")]
    [InlineData("{\"small\":1.5}", "$.small")]
    [InlineData("{\"flag\":1}", "$.flag")]
    [InlineData("{\"numbers\":[1,\"x\"]}", "$.numbers[1]")]
    [InlineData("{\"position\":[1,2]}", "$.position")]
    [InlineData("{\"mode\":\"Loud\"}", "$.mode")]
    [InlineData("[1]", "$")]
    public void FromJson_ValueDoesNotFitField_ThrowsWithPath(string text, string path)
    {
        // Each text is valid JSON with one misfit: 300 is above a byte's 255, 1.5 is not whole, a
        // position needs three numbers, and "Loud" is no Mode. Array indexes in the path count
        // from 0, so the "x" is at $.numbers[1], and "$" alone is the root.
        var error = Assert.Throws<JsonRecordException>(() => JsonRecords.FromJson<Everything>(text));

        Assert.Equal(path, error.JsonPath);
        Assert.StartsWith(path + ":", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ToJson_RecordContainingItself_ThrowsInsteadOfOverflowing()
    {
        var loop = new SelfNesting();
        // Following next never ends here. A stack overflow cannot be caught in .NET and would end
        // the test process, so the writer has to stop by itself.
        loop.next = loop;

        Assert.Throws<JsonRecordException>(() => JsonRecords.ToJson(loop));
    }

    [Fact]
    public void FromJsonOverwrite_Struct_Refused() =>
        Assert.Throws<ArgumentException>(() => JsonRecords.FromJsonOverwrite("{}", new Tint()));

    [Theory]
    [InlineData("{\"colour\":[1,0.5,0.25,0.75]}")]
    [InlineData("{\"colour\":{\"r\":1,\"g\":0.5,\"b\":0.25,\"a\":0.75}}")]
    [InlineData("{\"colour\":{\"R\":1,\"G\":0.5,\"B\":0.25,\"A\":0.75}}")]
    public void FromJson_EngineColourAsArrayOrFieldNames_Read(string json)
    {
        var painted = JsonRecords.FromJson<Painted>(json);

        Assert.Equal(new Engine.Rendering.Color(1f, 0.5f, 0.25f, 0.75f), painted.colour);
        // Whichever spelling was read, writing the colour and reading it again gives the same
        // value.
        Assert.Equal(painted.colour, JsonRecords.FromJson<Painted>(JsonRecords.ToJson(painted)).colour);
    }

    [Fact]
    public void ToJson_FieldsHoldingHostOrScene_LeftOut()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        // The host field is filled, so leaving it out rests on its type and not on a null value.
        var record = new HoldsRuntimeObjects { host = host, scene = host.Scenes.ActiveScene };

        Assert.Equal("{\"kept\":1}", JsonRecords.ToJson(record));
    }
}
