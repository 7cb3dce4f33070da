using System.Collections.Concurrent;
using System.Reflection;

namespace Dartline.Engine.UI;

/// <summary>
/// Finds an operation named in content (a method without parameters on a component of a target
/// object) and turns it into a call. Method look-ups are cached per component type and name.
/// </summary>
public static class OperationBinding
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo?> s_methods = new();

    /// <summary>
    /// Finds <paramref name="methodName"/> on the components of <paramref name="target"/>, in component order.
    /// When <paramref name="target"/> is null, <paramref name="owner"/> and then each of its ancestors is
    /// searched instead (so a button inside a screen can name an operation of the screen). On failure
    /// <paramref name="error"/> says what was searched and why nothing fitted.
    /// </summary>
    public static bool TryResolve(SceneObject? target, string? methodName, SceneObject owner, out Action? call, out string error)
    {
        call = null;
        if (string.IsNullOrWhiteSpace(methodName))
        {
            error = "no operation name is set";
            return false;
        }
        if (target is not null && target.IsDestroyed)
        {
            error = $"the target of '{methodName}()' has been destroyed";
            return false;
        }
        var searched = new List<string>();
        for (var obj = target ?? owner; obj is not null; obj = target is null ? obj.Transform.Parent?.SceneObject : null)
        {
            foreach (var component in obj.Components)
            {
                var method = FindMethod(component.GetType(), methodName);
                if (method is not null)
                {
                    call = MakeCall(method, component);
                    error = "";
                    return true;
                }
            }
            searched.Add($"'{obj.Name}' ({string.Join(", ", obj.Components.Select(c => c.GetType().Name))})");
        }
        string where = target is null ? "the button's object or its parents" : "the target";
        error = $"no operation '{methodName}()' without parameters on {where}: searched {string.Join("; ", searched)}";
        return false;
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        return s_methods.GetOrAdd((type, name), static key =>
        {
            for (var t = key.Type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name == key.Name && m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition)
                    {
                        return m;
                    }
                }
            }
            return null;
        });
    }

    private static Action MakeCall(MethodInfo method, Component component)
    {
        if (method.ReturnType == typeof(void))
        {
            return method.CreateDelegate<Action>(component);
        }
        return () => method.Invoke(component, null);
    }
}
