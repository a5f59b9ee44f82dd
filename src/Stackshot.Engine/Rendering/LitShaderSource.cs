namespace Stackshot.Engine;

/// <summary>
/// The GLSL of the lit shader: flat colours lit by one directional light plus ambient. One vertex stage draws a mesh
/// at a time, as raylib does (matrices and <c>colDiffuse</c> as uniforms); the other draws many copies of a mesh at
/// once, each copy's matrices and colour read from per-instance attributes. Both feed the same fragment stage. Kept
/// in a file of its own so that the bare raylib benchmark compiles the very same source.
/// </summary>
internal static class LitShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        out vec3 fragNormal;
        flat out vec4 fragColor;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = colDiffuse;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceMvp;
        in mat3 instanceNormal;
        in vec4 instanceColor;
        out vec3 fragNormal;
        flat out vec4 fragColor;
        void main()
        {
            fragNormal = normalize(instanceNormal * vertexNormal);
            fragColor = instanceColor;
            gl_Position = instanceMvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        flat in vec4 fragColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            float facing = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec3 lit = fragColor.rgb * (ambientColor + lightColor * facing);
            finalColor = vec4(min(lit, vec3(1.0)), fragColor.a);
        }
        """;
}
