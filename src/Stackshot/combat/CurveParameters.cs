namespace Stackshot.Combat;

/// <summary>
/// Reads a ring's curve parameters from the stage table. Data with fewer values than the law reads still builds a
/// law: each missing value takes the law's default, and the record is logged once.
/// </summary>
internal static class CurveParameters
{
    public static float[] Read(string law, float[] values, params float[] defaults)
    {
        if (values.Length >= defaults.Length) return values;
        var filled = (float[])defaults.Clone();
        Array.Copy(values, filled, values.Length);
        var given = string.Join(", ", values.Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var used = string.Join(", ", filled.Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Debug.LogWarningOnce($"curve:{law}:{given}",
            $"A {law} ring has {values.Length} curve parameters ({given}) where it reads {defaults.Length}; it turns with ({used}).");
        return filled;
    }
}
