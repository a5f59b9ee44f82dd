using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Stackshot.Data;

namespace Stackshot.Platform;

/// <summary>
/// The game's visible texts, read once from the locale file: a text and a font size per <see cref="Key"/>.
/// Without a loaded locale every text is empty and every size 0.
/// </summary>
public static class Localization
{
    public enum Key
    {
        LABEL_STAGE = 0,
        LABEL_GOLD = 1,
        MISSION_REWARD_TITLE = 2,
        MISSION_REWARD_BACK = 3,
        STORE_LABEL_BACK = 4,
        STORE_STAGE = 5,
        STORE_EQUIP = 6,
        STORE_EQUIPED = 7,
        STORE_BUY = 8,
        STORE_GET = 9,
        STORE_WATCH = 10,
        RELOAD_TITLE_RELOAD = 11,
        RELOAD_TITLE_READY = 12,
        RELOAD_TAP = 13,
        RELOAD_READY = 14,
        RELOAD_LABEL_RELOADING = 15,
        RELOAD_WATCH_WATCH_FOR = 16,
        RELOAD_WATCH_AMMOS = 17,
        RELOAD_WATCH_GET = 18,
        RELOAD_BUY_FOR = 19,
        RELOAD_BUY_AMMOS = 20,
        RELOAD_BUY_BUY = 21,
        RELOAD_CONTINUE = 22,
        OVER_CONTINUE = 23,
        OVER_RESTART = 24,
        GUIDE_UI_AMMO = 25,
        GUIDE_UI_BLOCK = 26,
        GUIDE_RELOAD_TAP = 27,
        GUIDE_RELOAD_WATCH = 28,
        GUIDE_RELOAD_BUY = 29,
        GUIDE_RELOAD_CONTINUE = 30,
        GUIDE_ACHIEVE_RECEIVE = 31,
        GUIDE_ACHIEVE_BACK = 32,
        GUIDE_MENU_STORE = 33,
        GUIDE_MENU_ACHIEVE = 34,
        GUIDE_START_TIP = 35,
        GUIDE_SKILL = 36,
        GUIDE_UPHP = 37,
        GUIDE_SPEED = 38,
        DEBUFF_HIT = 39,
        DEBUFF_LOSE = 40,
        DEBUFF_SLOW = 41,
        CLEAR_TITLE = 42,
        CLEAR_GET_WATCH_FOR = 43,
        CLEAR_GET = 44,
        CLEAR_AMMO = 45,
        CLEAR_WATCH_MORE = 46,
        CLEAR_WATCH_GET = 47,
        CLEAR_NEXT = 48,
        TIPS_STAGECLEAR = 49,
        TITLE_BOSSDEFATED = 50,
        LABLE_NEXTLV = 51,
        LABLE_YOULOSE = 52,
        LABLE_RESTARTGAME = 53,
        LABLE_REVIVEGAME = 54,
        LABLE_NEXT = 55,
        LABLE_UPLV = 56,
        LABLE_HP = 57,
        LABLE_SPEED = 58,
        ACHIEVE_1 = 59,
        ACHIEVE_2 = 60,
        ACHIEVE_3 = 61,
        ACHIEVE_4 = 62,
        ACHIEVE_5 = 63,
        ACHIEVE_6 = 64,
        ACHIEVE_7 = 65,
        ACHIEVE_8 = 66,
        ACHIEVE_9 = 67,
        ACHIEVE_10 = 68,
        ACHIEVE_11 = 69,
        ACHIEVE_12 = 70,
        ACHIEVE_13 = 71,
        ACHIEVE_14 = 72,
        ACHIEVE_15 = 73,
        ACHIEVE_16 = 74,
        SHIPNAMES_0 = 75,
        SHIPNAMES_1 = 76,
        SHIPNAMES_2 = 77,
        SHIPNAMES_3 = 78,
        SHIPNAMES_4 = 79,
        FREEVERT = 80,
        SUCGET = 81,
        COMPLETED = 82,
    }

    public const string LocalePath = "locales/CN";

    /// <summary>Characters a text of the locale may have: a label shrinks to fit its box, and ends in "…" beyond.</summary>
    public const int MaximumTextLength = 32;

    /// <summary>A size the locale gives its labels, when not 0: readable at the smallest, within a label's box at the largest.</summary>
    public const int MinimumFontSize = 36;

    public const int MaximumFontSize = 96;

    // Keys whose names do not give their field. The reload and stage-clear screens write their own words, so
    // their keys read nothing whatever the file holds.
    private static readonly Dictionary<Key, string?> FieldExceptions = new()
    {
        [Key.GUIDE_SPEED] = "guide_upspeed",
        [Key.LABLE_NEXTLV] = "label_nextlv",
        [Key.LABLE_YOULOSE] = "label_youlose",
        [Key.LABLE_RESTARTGAME] = "label_restartgame",
        [Key.LABLE_REVIVEGAME] = "label_revivegame",
        [Key.LABLE_NEXT] = "label_next",
        [Key.LABLE_UPLV] = "label_uplv",
        [Key.LABLE_HP] = "label_hp",
        [Key.LABLE_SPEED] = "label_speed",
        [Key.RELOAD_TITLE_RELOAD] = null,
        [Key.RELOAD_TITLE_READY] = null,
        [Key.RELOAD_TAP] = null,
        [Key.RELOAD_READY] = null,
        [Key.RELOAD_WATCH_WATCH_FOR] = null,
        [Key.RELOAD_WATCH_AMMOS] = null,
        [Key.RELOAD_WATCH_GET] = null,
        [Key.RELOAD_BUY_FOR] = null,
        [Key.RELOAD_BUY_AMMOS] = null,
        [Key.RELOAD_BUY_BUY] = null,
        [Key.RELOAD_CONTINUE] = null,
        [Key.CLEAR_TITLE] = null,
        [Key.CLEAR_GET_WATCH_FOR] = null,
        [Key.CLEAR_GET] = null,
        [Key.CLEAR_AMMO] = null,
        [Key.CLEAR_WATCH_MORE] = null,
        [Key.CLEAR_WATCH_GET] = null,
        [Key.CLEAR_NEXT] = null,
    };

    // Per key, its text and size fields of Locale, or null for a key without a field.
    private static readonly (FieldInfo Text, FieldInfo Size)?[] Fields = MapFields();

    // The text fields some key reads: a screen shows each of them.
    private static readonly HashSet<FieldInfo> Shown = Fields.Where(f => f is not null).Select(f => f!.Value.Text).ToHashSet();

    /// <summary>The loaded locale; null until loaded, and null when the file could not be read.</summary>
    public static Locale? locale;

    /// <summary>Why the last load found no locale, naming the file; null after a good load.</summary>
    public static string? LoadProblem { get; private set; }

    /// <summary>Loads the locale file, replacing any earlier locale. The CN file is read whichever key is given.</summary>
    public static void InitializeLocale(LocaleKey key)
    {
        Debug.Log("localeKey=" + key);
        var file = Resources.TextPath(LocalePath);
        var asset = Resources.Load<TextAsset>(LocalePath);
        locale = null;
        if (asset is null)
        {
            LoadProblem = $"The locale file {file} is missing or unreadable.";
        }
        else
        {
            try
            {
                var read = JsonUtility.FromJson<Locale>(asset.text);
                LoadProblem = FirstProblem(read) is { } problem ? $"The locale file {file} is damaged: {problem}." : null;
                if (LoadProblem is null)
                {
                    locale = read;
                    return;
                }
            }
            catch (JsonException e)
            {
                LoadProblem = $"The locale file {file} is damaged: {JsonProblem.Describe(e)}.";
            }
        }
        Debug.LogWarningOnce("locale:" + file, LoadProblem + " The game's texts stay empty.");
    }

    /// <summary>
    /// The first field of <paramref name="read"/>, in the file's order, that a screen could not show: a text a key
    /// reads that is missing or blank (a blank button would pass for a working one), a text longer than
    /// <see cref="MaximumTextLength"/> characters, or a size that is neither 0 nor a readable label size. Null when
    /// every field can be shown.
    /// </summary>
    public static string? FirstProblem(Locale read)
    {
        foreach (var field in typeof(Locale).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType == typeof(int))
            {
                var size = (int)field.GetValue(read)!;
                if (size != 0 && size is < MinimumFontSize or > MaximumFontSize)
                    return string.Create(CultureInfo.InvariantCulture,
                        $"field {field.Name}: {size} where a font size is 0 (the label's own) or {MinimumFontSize} to {MaximumFontSize}");
                continue;
            }
            var text = field.GetValue(read) as string;
            if (string.IsNullOrWhiteSpace(text))
            {
                if (Shown.Contains(field)) return $"field {field.Name}: no text, and a screen shows it";
                continue;
            }
            var length = text.EnumerateRunes().Count();
            if (length > MaximumTextLength)
                return string.Create(CultureInfo.InvariantCulture,
                    $"field {field.Name}: {length} characters where a text has at most {MaximumTextLength}");
        }
        return null;
    }

    /// <summary>The key's text; empty for a key without a field or when no locale is loaded.</summary>
    public static string GetString(Key key) =>
        locale is not null && FieldsOf(key) is { } fields ? fields.Text.GetValue(locale) as string ?? "" : "";

    /// <summary>The key's font size; 0 (keep the label's size) in the same cases as an empty text.</summary>
    public static int GetFontSize(Key key) =>
        locale is not null && FieldsOf(key) is { } fields ? (int)fields.Size.GetValue(locale)! : 0;

    /// <summary>
    /// The shared rule of every localised label: the key's text, and the font size of <see cref="Key.LABEL_STAGE"/>
    /// when that is not 0. Returns that size.
    /// </summary>
    public static int SetText(Text label, Key key)
    {
        label.text = GetString(key);
        var size = GetFontSize(Key.LABEL_STAGE);
        if (size != 0) label.fontSize = size;
        return size;
    }

    private static (FieldInfo Text, FieldInfo Size)? FieldsOf(Key key) =>
        (uint)key < (uint)Fields.Length ? Fields[(int)key] : null;

    private static (FieldInfo Text, FieldInfo Size)?[] MapFields()
    {
        var keys = Enum.GetValues<Key>();
        var map = new (FieldInfo Text, FieldInfo Size)?[keys.Length];
        foreach (var key in keys)
        {
            var name = FieldExceptions.TryGetValue(key, out var exception) ? exception : key.ToString().ToLowerInvariant();
            if (name is null) continue;
            var text = typeof(Locale).GetField(name) ?? throw new InvalidOperationException($"Locale has no field {name} for {key}.");
            var size = typeof(Locale).GetField(name + "_size") ?? throw new InvalidOperationException($"Locale has no field {name}_size for {key}.");
            map[(int)key] = (text, size);
        }
        return map;
    }
}
