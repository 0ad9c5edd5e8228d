namespace Numbrawl.Engine;

/// <summary>The mesh shapes made in code; sizes come from the object's scale and the renderer's fields.</summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    Plane,
    Torus,
    Wedge,
}
