using System.Numerics;

namespace Stackshot.Engine;

/// <summary>
/// The scene's directional light: it shines along its transform's forward axis. Its ambient colour lights
/// every face, also those turned away. The first enabled light found lights the scene; without one,
/// colours are drawn flat.
/// </summary>
public sealed class Light : Behaviour
{
    public Color color = Color.white;
    public float intensity = 1f;
    public Color ambientColor = new(0.4f, 0.4f, 0.4f, 1f);

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 direction => transform.forward;
}
