namespace Dartline.Engine;

/// <summary>
/// The handler lists behind a static event, one per world: handlers added while a world is current belong to
/// that world and are called only when the event is raised in it. Adding and removing replace the list with a
/// compare-and-swap loop; raising reads the list once and calls the handlers in the order they were added.
/// Keep it in a static readonly field and forward the event's accessors to it.
/// </summary>
public sealed class WorldEvent<T> where T : Delegate
{
    private readonly WorldLocal<HandlerBox> m_lists = new();

    /// <summary>Adds <paramref name="handler"/> to the current world's list; there must be a current world.</summary>
    public void Add(T? handler)
    {
        if (handler is null)
        {
            return;
        }
        var box = m_lists.Required;
        T? current = Volatile.Read(ref box.Handlers);
        while (true)
        {
            var updated = (T)Delegate.Combine(current, handler);
            var seen = Interlocked.CompareExchange(ref box.Handlers, updated, current);
            if (ReferenceEquals(seen, current))
            {
                return;
            }
            current = seen;
        }
    }

    /// <summary>Removes the last occurrence of <paramref name="handler"/> from the current world's list, if it is there.</summary>
    public void Remove(T? handler)
    {
        if (handler is null || m_lists.Current is not { } box)
        {
            return;
        }
        T? current = Volatile.Read(ref box.Handlers);
        while (true)
        {
            var updated = (T?)Delegate.Remove(current, handler);
            var seen = Interlocked.CompareExchange(ref box.Handlers, updated, current);
            if (ReferenceEquals(seen, current))
            {
                return;
            }
            current = seen;
        }
    }

    /// <summary>The current world's handlers, to invoke; none when there are none or no world is current.</summary>
    public T? Handlers => m_lists.Current is { } box ? Volatile.Read(ref box.Handlers) : null;

    /// <summary><paramref name="world"/>'s handlers.</summary>
    public T? HandlersOf(World world) => Volatile.Read(ref m_lists.Of(world).Handlers);

    private sealed class HandlerBox
    {
        public T? Handlers;
    }
}
