namespace Dartline.Engine;

/// <summary>
/// A key to state that every world keeps for itself: each world makes its own <typeparamref name="T"/> the first
/// time the key is used on it, so a new world starts clean and two worlds (on two threads, or one after another
/// in a process) never see each other's. The key holds no state of its own; keep it in a static readonly field.
/// </summary>
public sealed class WorldLocal<T> where T : class, new()
{
    private readonly int m_slot = World.NextLocalSlot();

    /// <summary><paramref name="world"/>'s own value.</summary>
    public T Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Local<T>(m_slot);
    }

    /// <summary>The value of the world current on this thread, or none when no world is current.</summary>
    public T? Current => World.Current is { } world ? world.Local<T>(m_slot) : null;

    /// <summary>The value of the world current on this thread; throws when there is none.</summary>
    public T Required => World.RequireCurrent().Local<T>(m_slot);
}
