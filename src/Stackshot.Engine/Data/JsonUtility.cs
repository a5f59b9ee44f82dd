using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Stackshot.Engine;

/// <summary>
/// JSON for plain records: public fields are the keys, in declaration order; a missing key keeps the field's
/// default, a missing array reads as an empty array; unknown keys are ignored; output is compact.
/// </summary>
public static class JsonUtility
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
        WriteIndented = false,
        // The text is stored and read as data, never embedded in a web page: characters stay as they are.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ArrayFields = new();

    /// <summary>Parses <paramref name="json"/>; throws <see cref="JsonException"/> when it is not valid JSON for T.</summary>
    public static T FromJson<T>(string json) where T : new()
    {
        var result = JsonSerializer.Deserialize<T>(json, Options) ?? new T();
        FillMissingArrays(result, 0);
        return result;
    }

    public static string ToJson(object value) => JsonSerializer.Serialize(value, value.GetType(), Options);

    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (var i = info.Properties.Count - 1; i >= 0; i--)
            if (info.Properties[i].AttributeProvider is not FieldInfo { IsPublic: true, IsStatic: false })
                info.Properties.RemoveAt(i);
        var order = info.Type.GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Select(f => f.Name).ToList();
        foreach (var property in info.Properties)
            property.Order = order.IndexOf(((FieldInfo)property.AttributeProvider!).Name);
    }

    private static void FillMissingArrays(object? value, int depth)
    {
        if (value is null || depth > 32) return;
        if (value is Array array)
        {
            foreach (var item in array) FillMissingArrays(item, depth + 1);
            return;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type == typeof(string) || type.IsEnum) return;
        foreach (var field in ArrayFields.GetOrAdd(type, t => t.GetFields(BindingFlags.Instance | BindingFlags.Public)))
        {
            var fieldValue = field.GetValue(value);
            if (field.FieldType.IsArray && fieldValue is null)
                field.SetValue(value, Array.CreateInstance(field.FieldType.GetElementType()!, 0));
            else if (fieldValue is not null && !field.FieldType.IsValueType) FillMissingArrays(fieldValue, depth + 1);
        }
    }
}
