using System.Numerics;

namespace Dartline.Engine.Physics;

/// <summary>
/// Builds the standard ten-part ragdoll (torso, head, upper and lower arms and legs) under a figure: one child
/// object per part with a collider, a kinematic <see cref="Rigidbody"/> and a joint to its parent part, and a
/// <see cref="Ragdoll"/> on the figure. Works on a template too (a detached figure); its copies get their own parts.
/// </summary>
public static class RagdollBuilder
{
    public const float DEFAULT_HEIGHT = 1.77f;
    public const float DEFAULT_MASS = 67f;

    /// <summary>
    /// Adds the parts to <paramref name="figure"/>, whose origin is between the feet and which faces +z.
    /// The parts start kinematic; <see cref="Ragdoll.Release"/> hands them to physics.
    /// </summary>
    /// <param name="height">The figure's height in units; every part scales with it.</param>
    /// <param name="mass">The whole figure's mass in kilograms.</param>
    /// <param name="layer">Layer of the parts' objects, or -1 for the figure's layer.</param>
    public static Ragdoll Build(SceneObject figure, float height = DEFAULT_HEIGHT, float mass = DEFAULT_MASS, int layer = -1)
    {
        ArgumentNullException.ThrowIfNull(figure);
        if (!(height > 0) || !float.IsFinite(height))
        {
            throw new ArgumentOutOfRangeException(nameof(height), height, "The height must be positive.");
        }

        if (!(mass > 0) || !float.IsFinite(mass))
        {
            throw new ArgumentOutOfRangeException(nameof(mass), mass, "The mass must be positive.");
        }

        if (figure.GetComponent<Ragdoll>() != null)
        {
            throw new InvalidOperationException($"'{figure.Name}' already has a ragdoll.");
        }

        if (layer >= 0)
        {
            LayerCollision.ValidateLayer(layer);
        }

        // The marker comes first so that every part's collider joins the ragdoll's group as it enters physics.
        var ragdoll = figure.AddComponent<Ragdoll>();
        var layout = RagdollLayout.Parts;
        var objects = new SceneObject[layout.Length];
        var bodies = new Rigidbody[layout.Length];
        for (int i = 0; i < layout.Length; i++)
        {
            var entry = layout[i];
            var part = figure.IsDetached ? SceneObject.CreateDetached(entry.Name, figure.World) : new SceneObject(entry.Name, figure.Scene!);
            part.Layer = layer >= 0 ? layer : figure.Layer;
            part.Transform.SetParent(figure.Transform, worldPositionStays: false);
            part.Transform.LocalPosition = entry.Position * height;
            objects[i] = part;

            var g = entry.Geometry(height);
            switch (g.Kind)
            {
                case ColliderKind.Box:
                    part.AddComponent<BoxCollider>().Size = g.Size;
                    break;
                case ColliderKind.Sphere:
                    part.AddComponent<SphereCollider>().Radius = g.Radius;
                    break;
                default:
                    var capsule = part.AddComponent<CapsuleCollider>();
                    capsule.Radius = g.Radius;
                    capsule.Height = g.Height;
                    capsule.Direction = g.Direction;
                    break;
            }
            var body = part.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.Mass = entry.MassShare * mass;
            bodies[i] = body;
        }

        for (int i = 0; i < layout.Length; i++)
        {
            var entry = layout[i];
            if (entry.Parent < 0)
            {
                continue;
            }

            var anchor = (entry.Anchor - entry.Position) * height;
            if (entry.Joint == RagdollJointKind.Hinge)
            {
                var hinge = objects[i].AddComponent<HingeJoint>();
                hinge.SetLimits(entry.Min, entry.Max);
                hinge.Anchor = anchor;
                hinge.Axis = entry.Axis;
                hinge.ConnectedBody = bodies[entry.Parent];
            }
            else
            {
                var socket = objects[i].AddComponent<BallSocketJoint>();
                socket.SwingLimit = entry.Cone;
                socket.SetTwistLimits(entry.Min, entry.Max);
                socket.Anchor = anchor;
                socket.Axis = entry.Axis;
                socket.ConnectedBody = bodies[entry.Parent];
            }
        }
        ragdoll.Bodies = bodies;
        ragdoll.ApplyTuning();
        return ragdoll;
    }
}
