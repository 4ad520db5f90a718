/*
 * Records which copy stands for which original while a scene tree is cloned, then redirects
 * references inside the tree to the copies. Cloner adds every pair first; only then can
 * RemapFields, which finds fields by reflection, and Remap, which components can call from
 * OnCloned, give complete answers. References leading outside the tree stay as they are.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tamsel.Platform;

/// <summary>Maps the objects and components of an instantiated tree to their copies.</summary>
public sealed class CloneMap
{
    /// <summary>
    /// Shared by all maps, so later clones of a component type skip the reflection.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();
    private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => copies[original] = copy;

    /// <summary>The copy of <paramref name="original"/> when it lies inside the copied tree, else the original itself.</summary>
    public T Remap<T>(T original)
        where T : class? => original is not null && copies.TryGetValue(original, out var copy) ? (T)copy : original;

    /// <summary>Rewrites the reference fields of <paramref name="copy"/> that point into the copied tree.</summary>
    internal void RemapFields(Component copy)
    {
        var type = copy.GetType();
        if (!ReferenceFields.TryGetValue(type, out var fields))
        {
            fields = ReferenceFields.GetOrAdd(type, FindReferenceFields(type));
        }

        foreach (var field in fields)
        {
            if (field.GetValue(copy) is { } value && copies.TryGetValue(value, out var mapped))
            {
                field.SetValue(copy, mapped);
            }
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The base types walked are components, whose fields Component's annotation keeps.")]
    private static FieldInfo[] FindReferenceFields([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type)
    {
        var fields = new List<FieldInfo>();
        // GetFields leaves out the private fields of base types, so each level is read separately.
        // Component's own fields are left to Cloner.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly, list, array and interface-typed fields are passed over; a component
                // can remap list or array entries itself in OnCloned. Backing fields of settable
                // auto-properties do count.
                if (!f.IsInitOnly && (typeof(Component).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(SceneObject) || f.FieldType == typeof(Transform)))
                {
                    fields.Add(f);
                }
            }
        }

        return [.. fields];
    }
}
