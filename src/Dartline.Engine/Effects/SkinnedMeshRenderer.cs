using Dartline.Engine.Rendering;

namespace Dartline.Engine.Effects;

/// <summary>
/// A figure's body drawn as parts (head, torso, arms, legs), each a <see cref="MeshRenderer"/> on a
/// bone below the figure, whose material is set as one. When <see cref="Parts"/> is left empty the
/// renderers below this object are taken, the first time they are needed.
/// </summary>
public sealed class SkinnedMeshRenderer : Component
{
    private List<MeshRenderer> m_parts = [];
    private Material? m_material;

    public List<MeshRenderer> Parts
    {
        get
        {
            EnsureParts();
            return m_parts;
        }
        set => m_parts = value ?? [];
    }

    /// <summary>The body's material; setting it gives every part this same material.</summary>
    public Material? Material
    {
        get => m_material;
        set
        {
            m_material = value;
            Apply();
        }
    }

    protected internal override void Awake() => Apply();

    private void EnsureParts()
    {
        if (m_parts.Count == 0 && !IsDestroyed)
        {
            m_parts.AddRange(SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        }
    }

    private void Apply()
    {
        if (m_material is null)
        {
            return;
        }
        EnsureParts();
        foreach (var part in m_parts)
        {
            if (!part.IsDestroyed)
            {
                part.Material = m_material;
            }
        }
    }
}
