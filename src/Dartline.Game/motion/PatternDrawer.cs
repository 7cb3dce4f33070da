using System.Numerics;
using Dartline.Engine;
using Dartline.Engine.Animation;
using Dartline.Engine.Rendering;

namespace VTGameplay;

/// <summary>Draws a line from the start to the end of every position movement of its object (a figure's beat on the ground, a platform's track).</summary>
public class PatternDrawer : Component
{
    public SceneObject? m_lineRenderPrefab;
    public Material? m_lineMat;
    public AnimationCurve m_lineCurve = AnimationCurve.Constant(0.15f);

    protected override void Start()
    {
        foreach (var movement in GetComponents<PatternMovement>())
        {
            if (movement.PatternType != PatternMovement.TYPE.POSITION)
            {
                continue;
            }
            var line = LineRenderSetup.Create(this, m_lineRenderPrefab, m_lineMat, m_lineCurve);
            if (line is null)
            {
                continue;
            }
            // The two values are local positions of the moved object: the line goes where it walks.
            var parent = movement.MovementTransform.Parent;
            var ends = new List<Vector3>
            {
                parent?.TransformPoint(movement.Initial) ?? movement.Initial,
                parent?.TransformPoint(movement.End) ?? movement.End,
            };
            LineRenderSetup.SetPoints(line, ends);
        }
    }
}
