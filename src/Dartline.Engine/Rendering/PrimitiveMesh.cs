namespace Dartline.Engine.Rendering;

/// <summary>
/// The built-in shapes, each fitting a unit box centred on the origin: a 1×1×1 box, a sphere of
/// diameter 1, a cylinder and a capsule 1 wide and 2 high (as figures use), and a 1×1 plane facing +y.
/// </summary>
public enum PrimitiveMesh
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
}
