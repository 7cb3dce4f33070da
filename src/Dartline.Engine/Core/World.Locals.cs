using System.Diagnostics.CodeAnalysis;

namespace Dartline.Engine;

/// <summary>
/// The state that belongs to a world rather than to the process: which world is current on each thread, and
/// the values kept under <see cref="WorldLocal{T}"/> keys (singletons, static events' handler lists, tables).
/// </summary>
public sealed partial class World
{
    // Each thread has its own current world: worlds are built and stepped on several threads at once.
    [ThreadStatic]
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "t_ marks a field each thread has its own")]
    private static World? t_current;

    // Only ever counts up: it hands out the slots of the keys, and holds no world's state.
    private static int s_localSlots;

    private object?[] m_locals = new object?[32];
    private readonly Lock m_localsLock = new();

    /// <summary>The world being stepped on this thread, or the last one created or made current on it.</summary>
    public static World? Current => t_current;

    /// <summary>Makes this world the current one on this thread: new objects and static helpers use it.</summary>
    public void MakeCurrent() => t_current = this;

    /// <summary>The current world of this thread; throws when there is none.</summary>
    public static World RequireCurrent() =>
        t_current ?? throw new InvalidOperationException("No world is current on this thread; create a World (or make one current) first.");

    internal static int NextLocalSlot() => Interlocked.Increment(ref s_localSlots) - 1;

    internal T Local<T>(int slot) where T : class, new()
    {
        var locals = Volatile.Read(ref m_locals);
        if (slot < locals.Length && locals[slot] is T value)
        {
            return value;
        }
        return MakeLocal<T>(slot);
    }

    private T MakeLocal<T>(int slot) where T : class, new()
    {
        // Made before the lock, so a constructor that uses other keys of this world cannot see the table half grown.
        var made = new T();
        lock (m_localsLock)
        {
            var locals = m_locals;
            if (slot < locals.Length && locals[slot] is T value)
            {
                return value;
            }
            if (slot >= locals.Length)
            {
                var grown = new object?[Math.Max(slot + 1, locals.Length * 2)];
                Array.Copy(locals, grown, locals.Length);
                locals = grown;
            }
            locals[slot] = made;
            Volatile.Write(ref m_locals, locals);
            return made;
        }
    }
}
