using Dartline.Engine.UI;

namespace Dartline.Engine;

/// <summary>
/// One listener of a <see cref="DesignerEvent"/> as content binds it: an operation without parameters,
/// by name, on a component of <see cref="Target"/> (an object of the same file, <c>"@id"</c>), or of the
/// event's own object and then its ancestors when no target is given.
/// </summary>
public sealed class DesignerCall
{
    public SceneObject? Target { get; set; }

    public string Method { get; set; } = "";

    [NonSerialized]
    private Action? m_call;

    [NonSerialized]
    private bool m_tried;

    /// <summary>The call, found at its first use and kept; null (and <paramref name="error"/> set once) when nothing fits.</summary>
    internal Action? Resolve(SceneObject owner, out string? error)
    {
        error = null;
        if (m_tried)
        {
            return m_call;
        }
        m_tried = true;
        if (!OperationBinding.TryResolve(Target, Method, owner, out m_call, out string why))
        {
            error = why;
        }
        return m_call;
    }

    internal DesignerCall Copy(Func<object?, object?> remap) => new() { Target = (SceneObject?)remap(Target), Method = Method };

    public override string ToString() => Target is null ? $"{Method}()" : $"{Target.Name}.{Method}()";
}
