using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Stackshot.Engine;

/// <summary>
/// Flat colours lit by one directional light plus ambient, from one of <see cref="LitShaderSource"/>'s vertex stages.
/// The light is set per camera pass, and an unlit material switches it to full ambient. Drawn a mesh at a time,
/// raylib binds the matrices and the per-object colour (<c>colDiffuse</c>); drawn instanced, they come with each
/// instance.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly int directionLocation;
    private readonly int colorLocation;
    private readonly int ambientLocation;
    private Vector3 direction = -Vector3.UnitY;
    private Vector3 lightColor;
    private Vector3 ambient = Vector3.One;
    private bool unlit;

    // What the program holds; NaN matches nothing, so the first upload sends all three.
    private Vector3 sentDirection = new(float.NaN);
    private Vector3 sentColor = new(float.NaN);
    private Vector3 sentAmbient = new(float.NaN);

    public LitShader(string vertexSource)
    {
        var shader = Raylib.LoadShaderFromMemory(vertexSource, LitShaderSource.Fragment);
        if (shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lighting shader did not compile; see the log above.");
        directionLocation = Raylib.GetShaderLocation(shader, "lightDirection");
        colorLocation = Raylib.GetShaderLocation(shader, "lightColor");
        ambientLocation = Raylib.GetShaderLocation(shader, "ambientColor");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader;
    }

    /// <summary>The material meshes are drawn with; its diffuse colour is set per object.</summary>
    public RlMaterial Material;

    /// <summary>The light of a camera pass: direction in OpenGL's world, colour times intensity; null draws flat.</summary>
    public void SetLight(Light? light)
    {
        if (light is null)
        {
            direction = -Vector3.UnitY;
            lightColor = Vector3.Zero;
            ambient = Vector3.One;
        }
        else
        {
            direction = Vector3.Normalize(GlSpace.ToGl(light.direction));
            lightColor = new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
            ambient = new Vector3(light.ambientColor.r, light.ambientColor.g, light.ambientColor.b);
        }
        unlit = false;
        Upload(lightColor, ambient);
    }

    /// <summary>Sets the colour of the next mesh drawn alone; unlit materials take their colour as it is.</summary>
    public void SetObject(Color color, bool isUnlit)
    {
        Material.Maps[(int)MaterialMapIndex.Diffuse].Color = RaylibColors.From(color);
        SetUnlit(isUnlit);
    }

    /// <summary>Lights what is drawn next, or leaves its colour as it is.</summary>
    public void SetUnlit(bool isUnlit)
    {
        if (isUnlit == unlit) return;
        unlit = isUnlit;
        if (unlit) Upload(Vector3.Zero, Vector3.One);
        else Upload(lightColor, ambient);
    }

    /// <summary>Sends only the values that changed: the program keeps its uniforms from one frame to the next.</summary>
    private void Upload(Vector3 color, Vector3 ambientLight)
    {
        Send(directionLocation, direction, ref sentDirection);
        Send(colorLocation, color, ref sentColor);
        Send(ambientLocation, ambientLight, ref sentAmbient);
    }

    private void Send(int location, Vector3 value, ref Vector3 sent)
    {
        if (value == sent) return;
        sent = value;
        Raylib.SetShaderValue(Material.Shader, location, value, ShaderUniformDataType.Vec3);
    }

    /// <summary>Where the program reads a vertex attribute; every attribute the drawers feed must be used.</summary>
    public int AttributeLocation(string name)
    {
        var location = Raylib.GetShaderLocationAttrib(Material.Shader, name);
        if (location < 0) throw new InvalidOperationException($"The lighting shader has no attribute {name}.");
        return location;
    }

    public void Dispose() => Raylib.UnloadMaterial(Material);
}
