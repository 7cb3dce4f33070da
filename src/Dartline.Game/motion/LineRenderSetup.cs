using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Animation;
using Dartline.Engine.Effects;
using Dartline.Engine.Rendering;

namespace VTGameplay;

/// <summary>The line of a spline or pattern drawer: a copy of the content's line template, or a plain line made here.</summary>
internal static class LineRenderSetup
{
    /// <summary>
    /// A copy of <paramref name="prefab"/> under <paramref name="owner"/> when given (its line renderer, which
    /// keeps its own look, or null when it has none); otherwise a new child "LineRender" with a line renderer
    /// in <paramref name="material"/> (when set) and <paramref name="widthCurve"/>.
    /// </summary>
    public static LineRenderer? Create(Component owner, SceneObject? prefab, Material? material, AnimationCurve? widthCurve)
    {
        if (prefab is not null)
        {
            var copy = SceneObject.Instantiate(prefab, owner.Transform);
            return copy.GetComponent<LineRenderer>() ?? copy.GetComponentInChildren<LineRenderer>();
        }
        var obj = new SceneObject("LineRender", owner.SceneObject.Scene!);
        obj.Transform.SetParent(owner.Transform, false);
        var line = obj.AddComponent<LineRenderer>();
        if (material is not null)
        {
            line.Material = material;
        }
        line.WidthCurve = widthCurve;
        return line;
    }

    /// <summary>Puts <paramref name="points"/> (world positions) on the line.</summary>
    public static void SetPoints(LineRenderer line, List<Vector3> points)
    {
        line.UseWorldSpace = true;
        line.PositionCount = points.Count;
        line.SetPositions(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points));
    }
}
