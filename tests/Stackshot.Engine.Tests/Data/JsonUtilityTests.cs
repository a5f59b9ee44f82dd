/*
 * Fixes the JSON format of records and how forgiving the reader is. Writing covers public instance
 * fields in declaration order, without whitespace. Reading ignores what it does not know, keeps a
 * record's starting values for missing keys and turns missing or null arrays into empty ones, but
 * throws JsonException for malformed text or values of the wrong type.
 */
using System.Text.Json;

namespace Stackshot.Engine.Tests.Data;

public sealed class JsonUtilityTests
{
    [Fact]
    public void A_record_is_written_compactly_with_its_fields_in_declaration_order()
    {
        var record = new BlockInfoRecord { stageIndex = 3, blockIndexes = [2, 0, 1] };

        Assert.Equal("""{"stageIndex":3,"blockIndexes":[2,0,1]}""", JsonUtility.ToJson(record));
    }

    [Fact]
    public void Only_public_instance_fields_are_written_nested_records_included()
    {
        // The name holds Chinese characters, angle brackets, an ampersand and a plus, which
        // System.Text.Json escapes by default; the expected text has them raw. Label is a
        // property, so it must not appear.
        var record = new LayoutRecord
        {
            name = "金币数不足 <a&b> +1",
            lives = 2,
            speed = 1.5f,
            boss = true,
            counts = [4],
            rings = [new RingRecord { type = 1, blockIndexes = [0, 2], startAngle = [0f, 90.5f] }],
            core = new RingRecord { type = -1, blockIndexes = [], startAngle = [] },
            Label = "not written",
        };

        Assert.Equal(
            """{"name":"金币数不足 <a&b> +1","lives":2,"speed":1.5,"boss":true,"counts":[4],"rings":[{"type":1,"blockIndexes":[0,2],"startAngle":[0,90.5]}],"core":{"type":-1,"blockIndexes":[],"startAngle":[]}}""",
            JsonUtility.ToJson(record));
    }

    [Fact]
    public void What_is_written_reads_back_equal()
    {
        // Picks values that are easy to lose: a line break and quotes that need escaping, both int
        // extremes, and 0.1, which has no exact binary form.
        var record = new LayoutRecord
        {
            name = "金币\n\"quoted\"",
            lives = int.MinValue,
            speed = 0.1f,
            counts = [int.MaxValue, -1],
            rings = [new RingRecord { type = 3, blockIndexes = [5], startAngle = [-45.25f] }],
            core = new RingRecord { blockIndexes = [], startAngle = [] },
        };

        var read = JsonUtility.FromJson<LayoutRecord>(JsonUtility.ToJson(record));

        // Equal texts alone would not notice a field that the writer leaves out both times, so the
        // fields below are compared directly.
        Assert.Equal(JsonUtility.ToJson(record), JsonUtility.ToJson(read));
        Assert.Equal(record.name, read.name);
        Assert.Equal(record.speed, read.speed);
        Assert.Equal(record.counts, read.counts);
        Assert.Equal(record.rings[0].startAngle, read.rings[0].startAngle);
    }

    [Fact]
    public void A_missing_key_keeps_the_value_the_record_starts_with()
    {
        var read = JsonUtility.FromJson<LayoutRecord>("""{"speed":2.5}""");

        // Lives stays at 3, the value a new record has. Name and core are not arrays, so they stay
        // null instead of being filled in.
        Assert.Equal((null, 3, 2.5f, false, null), (read.name, read.lives, read.speed, read.boss, read.core));
    }

    [Theory]
    [InlineData("""{}""")]
    [InlineData("""{"counts":null,"rings":null}""")]
    [InlineData("""{"rings":[{"type":1}],"core":{"type":2}}""")]
    [InlineData("""{"rings":[{"type":1,"blockIndexes":null}],"core":{"startAngle":null}}""")]
    public void A_missing_array_reads_as_an_empty_one_at_every_depth(string json)
    {
        var read = JsonUtility.FromJson<LayoutRecord>(json);

        Assert.Empty(read.counts);
        // Core joins the rings so nested records outside an array are checked too; it is null when
        // its key is absent, hence the filter. A null rings array would make Append throw.
        foreach (var ring in read.rings.Append(read.core).Where(r => r is not null))
        {
            Assert.Empty(ring.blockIndexes);
            Assert.Empty(ring.startAngle);
        }
    }

    [Fact]
    public void Arrays_that_are_present_are_kept_as_read()
    {
        // Each ring supplies one array and omits the other, so filling in the missing one must not
        // touch the one that was read.
        var read = JsonUtility.FromJson<LayoutRecord>("""{"rings":[{"blockIndexes":[1,2]},{"startAngle":[3]}]}""");

        Assert.Equal([1, 2], read.rings[0].blockIndexes);
        Assert.Empty(read.rings[0].startAngle);
        Assert.Empty(read.rings[1].blockIndexes);
        Assert.Equal([3f], read.rings[1].startAngle);
    }

    [Fact]
    public void Unknown_keys_properties_and_private_fields_in_the_text_are_ignored()
    {
        // Keys match by exact case: the later StageIndex of 8 must not overwrite the 7.
        var read = JsonUtility.FromJson<BlockInfoRecord>(
            """{"extra":{"deep":[1,{"x":2}]},"stageIndex":7,"StageIndex":8,"more":"x","blockIndexes":[1]}""");
        // None of these keys names a public instance field, so the values asserted below are the
        // ones the record and its static field already had.
        var layout = JsonUtility.FromJson<LayoutRecord>("""{"Label":"read","Total":9,"hidden":9,"shared":4}""");

        Assert.Equal(7, read.stageIndex);
        Assert.Equal([1], read.blockIndexes);
        Assert.Equal(("label", 5, 11), (layout.Label, layout.Hidden, LayoutRecord.shared));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("""{"stageIndex":}""")]
    [InlineData("""{"stageIndex":"three"}""")]
    [InlineData("""{"stageIndex":3.5}""")]
    [InlineData("""{"blockIndexes":{"a":1}}""")]
    [InlineData("[1,2]")]
    public void Text_that_is_not_json_for_the_record_throws_JsonException(string json)
    {
        // ThrowsAny also accepts types derived from JsonException, which System.Text.Json throws
        // for malformed text. The rows include valid JSON of the wrong shape, such as 3.5 for an
        // int, which is not rounded.
        Assert.ThrowsAny<JsonException>(() => JsonUtility.FromJson<BlockInfoRecord>(json));
    }
}
