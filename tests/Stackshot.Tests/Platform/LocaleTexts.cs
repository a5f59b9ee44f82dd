using System.Text.Json.Nodes;
using Stackshot.Tests.Assets;

namespace Stackshot.Tests.Platform;

/// <summary>The shipped locale file as text, with some of its fields set to other values (null: left out).</summary>
internal static class LocaleTexts
{
    private static readonly Lazy<string> Shipped = new(() => File.ReadAllText(AssetPaths.Source(AssetPaths.Locale)));

    public static string With(params (string Field, JsonNode? Value)[] changes)
    {
        var root = JsonNode.Parse(Shipped.Value)!.AsObject();
        foreach (var (field, value) in changes)
            if (value is null) root.Remove(field);
            else root[field] = value;
        return root.ToJsonString();
    }
}
