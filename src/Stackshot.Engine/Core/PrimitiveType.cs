/*
 * Selects the mesh, and any collider, that `GameObject.CreatePrimitive` adds.
 */
namespace Stackshot.Engine;

public enum PrimitiveType
{
    Cube,
    Sphere,
    Quad,
}
