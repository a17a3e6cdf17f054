using System.Collections.Concurrent;
using System.Reflection;
using Inkrun.Engine.Audio;
using Inkrun.Engine.Graphics;

namespace Inkrun.Engine;

/// <summary>
/// Marks a reference field of a behaviour that may stay empty in a finished scene (the behaviour
/// checks it before each use). Every other public reference a behaviour holds to an object, a
/// component, a template, a picture or a sound is expected to be set once the scene has started.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OptionalReferenceAttribute : Attribute
{
    public OptionalReferenceAttribute(string why = "") => this.why = why;

    /// <summary>Why the field may stay empty.</summary>
    public string why { get; }
}

/// <summary>
/// Finds the references a scene's behaviours need but do not have: public instance fields of their
/// classes holding a <see cref="GameObject"/>, a <see cref="Component"/>, an <see cref="ObjectTemplate"/>,
/// a <see cref="Sprite"/> or an <see cref="AudioClip"/>, left null and not marked
/// <see cref="OptionalReferenceAttribute"/>, in behaviours that are switched on and have started.
/// The runtime runs it once after a scene's first frame
/// and logs what it finds; tests assert that it finds nothing.
/// </summary>
public static class ReferenceAudit
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Needed = new();

    /// <summary>
    /// Adds "object.Class.field" for every missing reference in the scene to <paramref name="into"/>,
    /// once per class and field (pooled copies of one piece would otherwise repeat it).
    /// </summary>
    public static void Find(Scene scene, List<string> into)
    {
        var seen = new HashSet<(Type, string)>();
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.isDestroyed) continue;
            var components = go.Components;
            for (int k = 0; k < components.Count; k++)
            {
                // Only behaviours at work: a pooled piece that is switched off looks its managers up when it first starts.
                if (components[k] is not Behaviour b || !b.started || !b.isActiveAndEnabled) continue;
                var type = b.GetType();
                foreach (var f in Needed.GetOrAdd(type, FieldsOf))
                {
                    if (f.GetValue(b) != null) continue;
                    if (!seen.Add((type, f.Name))) continue;
                    into.Add($"{go.name}.{type.Name}.{f.Name}");
                }
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        var list = new List<FieldInfo>();
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.IsInitOnly && f.FieldType.IsValueType) continue;
            if (!IsReference(f.FieldType)) continue;
            if (f.GetCustomAttribute<OptionalReferenceAttribute>() != null) continue;
            list.Add(f);
        }
        return list.ToArray();
    }

    private static bool IsReference(Type t) =>
        typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) ||
        typeof(ObjectTemplate).IsAssignableFrom(t) || typeof(Sprite).IsAssignableFrom(t) || typeof(AudioClip).IsAssignableFrom(t);
}
