namespace Stackshot.Engine;

/// <summary>A colour with alpha and named colour parameters (the sky reads "_Color1" and "_Color2").</summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material()
    {
    }

    public Material(Color color)
    {
        this.color = color;
    }

    public Material(Material original)
    {
        name = original.name;
        color = original.color;
        transparent = original.transparent;
        unlit = original.unlit;
        foreach (var (key, value) in original.colors) colors[key] = value;
    }

    public string name = "";
    public Color color = Color.white;

    /// <summary>Drawn after the opaque objects, back to front, blended by alpha.</summary>
    public bool transparent;

    /// <summary>Ignores the light: flat colour.</summary>
    public bool unlit;

    public void SetColor(string parameter, Color value)
    {
        if (parameter == "_Color") color = value;
        else colors[parameter] = value;
    }

    public Color GetColor(string parameter) =>
        parameter == "_Color" ? color : colors.TryGetValue(parameter, out var value) ? value : Color.white;

    public bool HasColor(string parameter) => parameter == "_Color" || colors.ContainsKey(parameter);
}
