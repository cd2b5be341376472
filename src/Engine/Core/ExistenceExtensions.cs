using System.Diagnostics.CodeAnalysis;

namespace Manaweave.Engine.Core;

/// <summary>
/// The one way to ask whether a reference still stands for something: not null and not destroyed.
/// </summary>
public static class ExistenceExtensions
{
    public static bool Exists([NotNullWhen(true)] this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool Exists([NotNullWhen(true)] this Component? component) => component is not null && !component.IsDestroyed;

    /// <summary>The reference, or null once its object is destroyed.</summary>
    public static T? OrNone<T>(this T? component) where T : Component =>
        component is not null && !component.IsDestroyed ? component : null;

    public static SceneObject? OrNone(this SceneObject? obj) => obj is not null && !obj.IsDestroyed ? obj : null;
}
