using System.Numerics;

namespace Stackshot.Bench;

/// <summary>
/// The scene the renderer comparison draws, in the engine's coordinates (y up, +z forward, left-handed): a floor of
/// unit cubes in front of a camera tilted down as the game's is, one directional light with ambient, the sky
/// gradient and one line of text. The bare raylib program mirrors z to reach OpenGL's frame.
/// </summary>
internal static class BenchScene
{
    public const int WindowWidth = 540;
    public const int WindowHeight = 960;
    public const float FieldOfView = 60f;
    public const float CubeSpacing = 1.6f;

    /// <summary>The label's size in logical pixels (1080 × 1920), half that in the 540 × 960 window.</summary>
    public const int FontSize = 48;

    public static readonly Vector3 CameraPosition = new(0f, 7f, -11f);
    public const float CameraPitchDegrees = 22f;

    /// <summary>The light travels along its forward axis: pitched 50° down, turned 30° to the left.</summary>
    public const float LightPitchDegrees = 50f;
    public const float LightYawDegrees = -30f;
    public static readonly Vector3 LightColor = Vector3.One;
    public static readonly Vector3 Ambient = new(0.45f);

    public static readonly Vector4 SkyTop = new(0.33f, 0.52f, 0.86f, 1f);
    public static readonly Vector4 SkyBottom = new(0.86f, 0.9f, 0.96f, 1f);
    public static readonly Vector4 TextColor = new(0.1f, 0.1f, 0.15f, 1f);

    private static readonly Vector4[] Palette =
    {
        new(0.94f, 0.33f, 0.31f, 1f), new(0.98f, 0.8f, 0.25f, 1f), new(0.4f, 0.78f, 0.45f, 1f),
        new(0.3f, 0.6f, 0.92f, 1f), new(0.7f, 0.45f, 0.85f, 1f),
    };

    public static string Label(int cubes) => $"{cubes} cubes";

    /// <summary>Centre of cube <paramref name="index"/> of <paramref name="count"/>: rows across, going away.</summary>
    public static Vector3 CubePosition(int index, int count)
    {
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var column = index % side;
        var row = index / side;
        return new Vector3((column - (side - 1) / 2f) * CubeSpacing, 0.5f, 2f + row * CubeSpacing);
    }

    public static Vector4 CubeColor(int index) => Palette[index % Palette.Length];

    /// <summary>The light's direction of travel in the engine's frame.</summary>
    public static Vector3 LightDirection()
    {
        var pitch = LightPitchDegrees * MathF.PI / 180f;
        var yaw = LightYawDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Cos(pitch) * MathF.Sin(yaw), -MathF.Sin(pitch), MathF.Cos(pitch) * MathF.Cos(yaw));
    }

    /// <summary>The camera's forward axis in the engine's frame.</summary>
    public static Vector3 CameraForward()
    {
        var pitch = CameraPitchDegrees * MathF.PI / 180f;
        return new Vector3(0f, -MathF.Sin(pitch), MathF.Cos(pitch));
    }
}
