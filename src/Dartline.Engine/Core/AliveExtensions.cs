using System.Diagnostics.CodeAnalysis;

namespace Dartline.Engine;

/// <summary>Null-safe checks that a reference still points at a living object.</summary>
public static class AliveExtensions
{
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this Component? component) => component is not null && !component.IsDestroyed;
}
