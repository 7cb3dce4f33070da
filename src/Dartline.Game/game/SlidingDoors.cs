using System.Collections;
using System.Numerics;
using Dartline.Engine;

/// <summary>Two door leaves that shrink sideways to 0.3 of their width over <c>m_time</c> seconds when opened.</summary>
public class SlidingDoors : Interactable
{
    private static readonly Vector3 s_openScale = new(0.3f, 1f, 1f);

    public SceneObject? m_doorLeft;
    public SceneObject? m_doorRight;
    public float m_time = 1f;

    /// <summary>Starts an opening from the leaves' current scales; two calls run two openings side by side.</summary>
    public override void Interact()
    {
        if (m_doorLeft is null || m_doorRight is null)
        {
            Log.Error("Sliding doors need both door leaves", SceneObject);
        }
        StartRoutine(Open());
    }

    private IEnumerator Open()
    {
        float duration = m_time;
        float elapsed = 0f;
        var startLeft = m_doorLeft?.Transform.LocalScale ?? Vector3.One;
        var startRight = m_doorRight?.Transform.LocalScale ?? Vector3.One;
        if (duration <= 0f)
        {
            // No opening time means open at once rather than never.
            SetScales(startLeft, startRight, 1f);
            yield break;
        }
        while (elapsed < duration)
        {
            elapsed += World.Time.DeltaTime;
            SetScales(startLeft, startRight, MathF.Min(elapsed / duration, 1f));
            yield return null;
        }
    }

    private void SetScales(Vector3 startLeft, Vector3 startRight, float t)
    {
        if (m_doorLeft is not null && !m_doorLeft.IsDestroyed)
        {
            m_doorLeft.Transform.LocalScale = Vector3.Lerp(startLeft, s_openScale, t);
        }
        if (m_doorRight is not null && !m_doorRight.IsDestroyed)
        {
            m_doorRight.Transform.LocalScale = Vector3.Lerp(startRight, s_openScale, t);
        }
    }
}
