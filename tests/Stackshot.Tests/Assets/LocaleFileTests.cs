/*
 * Checks the locale file against TextFields, the list of names it must hold, in order. One test
 * compares the whole key sequence, a theory checks the text and size of each listed field, and the
 * last bounds the one size that localised labels take. All of them read a single parsed copy of
 * the file, so a new text needs its name in TextFields and two keys at the same place in the file.
 */
using System.Text.Json;

namespace Stackshot.Tests.Assets;

public class LocaleFileTests
{
    // The text fields of the locale record in declaration order; each is followed by "<name>_size".
    internal static readonly string[] TextFields =
    [
        "label_stage", "label_gold", "mission_reward_title", "mission_reward_back", "store_label_back",
        "store_stage", "store_equip", "store_equiped", "store_buy", "store_get", "store_watch",
        "reload_title_reload", "reload_title_ready", "reload_tap", "reload_ready", "reload_label_reloading",
        "reload_watch_watch_for", "reload_watch_ammos", "reload_watch_get", "reload_buy_for", "reload_buy_ammos",
        "reload_buy_buy", "reload_continue", "over_continue", "over_restart", "guide_ui_ammo", "guide_ui_block",
        "guide_reload_tap", "guide_reload_watch", "guide_reload_buy", "guide_reload_continue", "guide_achieve_title",
        "guide_achieve_receive", "guide_achieve_back", "guide_menu_store", "guide_menu_achieve", "guide_start_tip",
        "debuff_hit", "debuff_lose", "debuff_slow", "clear_title", "clear_get_watch_for", "clear_get", "clear_ammo",
        "clear_watch_more", "clear_watch_get", "clear_next", "guide_skill", "guide_uphp", "guide_upspeed",
        "tips_stageclear", "title_bossdefated", "label_nextlv", "label_youlose", "label_restartgame",
        "label_revivegame", "label_next", "label_uplv", "label_hp", "label_speed",
        .. Enumerable.Range(1, 16).Select(i => $"achieve_{i}"),
        .. Enumerable.Range(0, 5).Select(i => $"shipnames_{i}"),
        "freevert", "sucget", "completed",
    ];

    private static readonly Lazy<JsonElement> Locale = new(() =>
    {
        // The document is disposed when this lambda returns, which would invalidate its elements;
        // Clone gives one that outlives it.
        using var doc = JsonDocument.Parse(File.ReadAllText(AssetPaths.Source(AssetPaths.Locale)));
        return doc.RootElement.Clone();
    });

    public static TheoryData<string> Fields() => new(TextFields);

    [Fact]
    public void KeysAreTheRecordsFieldsInDeclarationOrder()
    {
        // Each name yields two keys, so "label_stage" expects label_stage and then
        // label_stage_size.
        var expected = TextFields.SelectMany(f => new[] { f, f + "_size" }).ToArray();
        var actual = Locale.Value.EnumerateObject().Select(p => p.Name).ToArray();

        // Except compares as sets: these two checks name stray and missing keys, but ignore order
        // and repeats. The final sequence comparison catches a swapped pair or a key written
        // twice.
        Assert.Empty(actual.Except(expected));
        Assert.Empty(expected.Except(actual));
        Assert.Equal(expected, actual);
    }

    [Theory]
    [MemberData(nameof(Fields))]
    public void FieldHasATextAndASize(string field)
    {
        Assert.True(Locale.Value.TryGetProperty(field, out var text), $"{field} is missing.");
        // The kind is checked before GetString, which throws on a number; a wrong type is thus
        // reported as a failed comparison.
        Assert.Equal(JsonValueKind.String, text.ValueKind);
        var value = text.GetString()!;
        Assert.False(string.IsNullOrWhiteSpace(value), $"{field} is empty.");
        // Space or line breaks at either end of a text fail here.
        Assert.Equal(value.Trim(), value);

        Assert.True(Locale.Value.TryGetProperty(field + "_size", out var size), $"{field}_size is missing.");
        // TryGetInt32 throws on anything but a number, so the kind is tested first. A fraction
        // such as 24.5 makes it return false and is reported with its value.
        Assert.True(size.ValueKind == JsonValueKind.Number && size.TryGetInt32(out var points) && points >= 0,
            $"{field}_size is {size}; it must be a font size of 0 (keep the label's own) or more.");
    }

    [Fact]
    public void LabelStageSizeSuitsEveryLabel()
    {
        // Every localised label takes this one size, titles and buttons alike, on a 1080 × 1920 screen.
        var size = Locale.Value.GetProperty("label_stage_size").GetInt32();
        // 0 is accepted apart from the range because it keeps each label's own size; otherwise 24
        // and 96 pass, while 23 and 97 fail.
        Assert.True(size == 0 || size is >= 24 and <= 96, $"label_stage_size {size} would make every localised label unreadable or oversized.");
    }
}
