using Dartline.Engine;

namespace VTGameplay;

/// <summary>
/// A first-in first-out queue of ready-made copies of a template: a copy taken is switched on and
/// belongs to the caller until it is returned, when it is switched off and waits under the default
/// parent again. A dynamic pool makes a new copy whenever the queue is empty; a fixed one then gives nothing.
/// </summary>
public class Pool
{
    private readonly Queue<Component> m_elements = new();
    private readonly Component m_prefab;
    private readonly bool m_dynamicSize;
    private readonly Transform? m_defaultParent;

    public Pool(bool dynamicSize, Component prefab, int initialSize, Transform? defaultParent)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        m_dynamicSize = dynamicSize;
        m_prefab = prefab;
        m_defaultParent = defaultParent;
        for (int i = 0; i < initialSize; i++)
        {
            var copy = MakeCopy(worldPositionStays: false);
            copy.SceneObject.SetActive(false);
            m_elements.Enqueue(copy);
        }
    }

    /// <summary>Idle copies waiting in the queue.</summary>
    public int Count => m_elements.Count;

    public T? GetElement<T>() where T : Component => GetElement<T>(m_defaultParent, true);

    /// <summary>
    /// The oldest idle copy (or a new one in a dynamic pool), moved under <paramref name="newParent"/> (the
    /// default parent when null), switched on, as its <typeparamref name="T"/> component; null when there is
    /// nothing to give or the copy has no such component.
    /// </summary>
    public T? GetElement<T>(Transform? newParent, bool worldPositionStays) where T : Component
    {
        newParent ??= m_defaultParent;
        Component? element = null;
        while (m_elements.Count > 0 && element is null)
        {
            var next = m_elements.Dequeue();
            // A copy destroyed while it waited is dropped rather than handed out.
            element = next.IsDestroyed ? null : next;
        }
        if (element is null && m_dynamicSize)
        {
            element = MakeCopy(worldPositionStays);
        }
        if (element is null)
        {
            return null;
        }
        element.Transform.SetParent(newParent, worldPositionStays);
        element.SceneObject.SetActive(true);
        return element as T ?? element.GetComponent<T>();
    }

    /// <summary>Takes a copy back: under the default parent (keeping its world placement), queued and switched off.</summary>
    public void ReturnElement(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        var element = component.SceneObject.GetComponent(m_prefab.GetType()) ?? component;
        if (element.IsDestroyed || m_elements.Contains(element))
        {
            // Queued twice, a copy would be handed to two callers at once.
            return;
        }
        element.Transform.SetParent(m_defaultParent, true);
        m_elements.Enqueue(element);
        element.SceneObject.SetActive(false);
    }

    /// <summary>Destroys every idle copy; copies out with callers are theirs.</summary>
    public void Clear()
    {
        while (m_elements.Count > 0)
        {
            var element = m_elements.Dequeue();
            if (!element.IsDestroyed)
            {
                SceneObject.Destroy(element.SceneObject);
            }
        }
    }

    private Component MakeCopy(bool worldPositionStays)
    {
        var copy = SceneObject.Instantiate(m_prefab.SceneObject);
        copy.Name = m_prefab.SceneObject.Name;
        copy.Transform.SetParent(m_defaultParent, worldPositionStays);
        return copy.GetComponent(m_prefab.GetType())!;
    }
}
