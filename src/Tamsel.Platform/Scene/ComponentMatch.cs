using System.Runtime.CompilerServices;

namespace Tamsel.Platform;

/// <summary>
/// Whether a component is a <typeparamref name="T"/>, for the component lookups. In shared generic
/// code <c>c is T</c> goes through the runtime's cast check and its process-wide cache, which grows
/// by tens of kilobytes at a time when pairs of types are first cast (in play: the first ball to
/// leave). A sealed class is matched by its exact type instead, a plain compare.
/// </summary>
internal static class ComponentMatch<T>
    where T : class
{
    private static readonly bool ByExactType = typeof(T).IsSealed;

    public static bool Is(object component, out T match)
    {
        if (ByExactType)
        {
            var exact = component.GetType() == typeof(T);
            match = exact ? Unsafe.As<T>(component) : null!;
            return exact;
        }

        if (component is T t)
        {
            match = t;
            return true;
        }

        match = null!;
        return false;
    }
}
