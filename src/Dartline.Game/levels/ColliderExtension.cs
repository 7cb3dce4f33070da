using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Physics;

namespace VTGameplay;

/// <summary>Random spawn points inside a sphere collider or a box, from the engine's global generator.</summary>
public static class ColliderExtension
{
    /// <summary>
    /// A point drawn uniformly inside the sphere of the collider's radius times its object's x scale, about
    /// the object's position (the collider's centre offset is not applied).
    /// </summary>
    public static Vector3 RandomPointInSphere(this SphereCollider col) =>
        col.Transform.Position + GlobalRandom.InsideUnitSphere * (col.Radius * col.Transform.LocalScale.X);

    /// <summary>A point drawn uniformly inside the box, both ends included; x, then y, then z are drawn.</summary>
    public static Vector3 RandomPointInBounds(this Bounds bounds)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        float x = GlobalRandom.Range(min.X, max.X);
        float y = GlobalRandom.Range(min.Y, max.Y);
        float z = GlobalRandom.Range(min.Z, max.Z);
        return new Vector3(x, y, z);
    }
}
