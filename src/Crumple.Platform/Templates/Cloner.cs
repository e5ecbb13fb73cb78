/*
 * Copies a scene object with its children, components and the data they hold, producing a
 * hierarchy that is not yet in a scene. Each copy runs in two passes: CopyObjects first builds
 * every object and component and records original-to-copy pairs in a map, then CopyDesignerFields
 * fills the components through CopyValue. The order matters because a field may refer to a
 * component that comes later in the hierarchy, and its copy must already be in the map. The map
 * lives for one run, while the reflection results are cached in static dictionaries guarded by
 * locks.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Crumple.Platform;

/// <summary>
/// Deep copy of an object hierarchy. Components are built by their constructors, then their
/// designer fields are copied: references into the copied hierarchy point at the copies,
/// references outside it are kept, plain records are deep-copied, shared assets are shared and
/// events are left empty.
/// </summary>
internal sealed class Cloner
{
    /// <summary>
    /// Shared by all cloners, so it is read and written only under its own lock; the same holds for
    /// the two other static caches.
    /// </summary>
    static readonly Dictionary<Type, FieldInfo[]> designerFields = new();
    static readonly Dictionary<Type, FieldInfo[]> allFields = new();

    /// <summary>
    /// Compares by identity, not Equals, so two records with equal content still get separate
    /// copies, while one record referenced twice gets a single copy.
    /// </summary>
    readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    public static SceneObject CloneDetached(SceneObject original) => new Cloner().Run(original);

    /// <summary>Copies the object that carries <paramref name="original"/>; returns the copy of that component.</summary>
    public static T CloneDetached<T>(T original, out SceneObject copy) where T : Component
    {
        var cloner = new Cloner();
        copy = cloner.Run(original.SceneObject);
        // CopyObjects skips destroyed components, so the original must be alive for this lookup to
        // succeed.
        return (T)cloner.map[original];
    }

    /// <summary>
    /// Fields are copied only after the whole tree exists; otherwise a reference to a later sibling
    /// would miss the map and keep pointing at the original.
    /// </summary>
    SceneObject Run(SceneObject original)
    {
        var pairs = new List<(Component From, Component To)>();
        var copy = CopyObjects(original, null, pairs);
        foreach (var (from, to) in pairs) CopyDesignerFields(from, to);
        return copy;
    }

    SceneObject CopyObjects(SceneObject from, SceneObject? parent, List<(Component, Component)> pairs)
    {
        var to = SceneObject.CreateTemplate(from.Name);
        to.Tag = from.Tag;
        to.Layer = from.Layer;
        if (!from.ActiveSelf) to.SetActive(false);
        map[from] = to;
        // Object and transform are both registered because a field may hold either one.
        map[from.Transform] = to.Transform;
        if (parent is not null) to.Transform.SetParent(parent.Transform, keepWorldPose: false);
        to.Transform.SetLocalPositionAndRotation(from.Transform.LocalPosition, from.Transform.LocalRotation);
        to.Transform.LocalScale = from.Transform.LocalScale;
        foreach (var c in from.Components)
        {
            // A destroyed component or child gets no map entry, so a field that still refers to it
            // keeps the original reference.
            if (c.IsDestroyed) continue;
            var cc = to.AddComponentSilently(c.GetType());
            cc.SetEnabledSilently(c.Enabled);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        for (int i = 0; i < from.Transform.ChildCount; i++)
        {
            var child = from.Transform.GetChild(i).SceneObject;
            if (!child.IsDestroyed) CopyObjects(child, to, pairs);
        }
        return to;
    }

    void CopyDesignerFields(Component from, Component to)
    {
        foreach (var f in DesignerFields(from.GetType()))
        {
            f.SetValue(to, CopyValue(f.GetValue(from)));
        }
    }

    /// <summary>
    /// The order of cases is a rule: anything to be shared or remapped must be caught early,
    /// because a class that matches no case ends in the field-by-field record copy at the bottom.
    /// </summary>
    object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            // Declared delegate fields are already filtered out; this catches delegates held in
            // collections or in fields of type object.
            case Delegate:
                return null;
            case string:
                return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case ISharedAsset:
                return value;
            case Type or MemberInfo:
                return value;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type == typeof(decimal)) return value;
        // Returning the earlier copy preserves shared references and ends cycles. It works because
        // each container or record below enters the map before its contents are copied.
        if (map.TryGetValue(value, out var seen) && !type.IsValueType) return seen;
        if (value is Array array)
        {
            // Same shape and bounds; elements that hold references are copied one by one.
            var copy = (Array)array.Clone();
            map[value] = copy;
            var element = type.GetElementType()!;
            // Clone has already duplicated plain elements, so no second pass is needed.
            if (element.IsValueType && IsPlainValue(element)) return copy;
            if (array.Rank == 1)
            {
                int lo = array.GetLowerBound(0);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(lo + i)), lo + i);
            }
            else
            {
                var index = new int[array.Rank];
                for (int i = 0; i < array.Length; i++)
                {
                    // Turns the flat counter into one index per dimension, last dimension fastest.
                    // In a 2 by 3 array with zero bounds, i = 4 gives 4 % 3 = 1 for the last
                    // index, then 4 / 3 = 1 for the first: [1, 1].
                    int rest = i;
                    for (int d = array.Rank - 1; d >= 0; d--)
                    {
                        int len = array.GetLength(d);
                        index[d] = array.GetLowerBound(d) + rest % len;
                        rest /= len;
                    }
                    copy.SetValue(CopyValue(array.GetValue(index)), index);
                }
            }
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            map[value] = list;
            foreach (var item in (IList)value) list.Add(CopyValue(item));
            return list;
        }
        // Hashed collections are rebuilt, not copied field by field: remapped keys hash differently.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            // The comparer instance is reused, so a case-insensitive dictionary stays
            // case-insensitive.
            var dict = (IDictionary)Activator.CreateInstance(type, ComparerOf(value))!;
            map[value] = dict;
            foreach (DictionaryEntry e in (IDictionary)value) dict[CopyValue(e.Key)!] = CopyValue(e.Value);
            return dict;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(HashSet<>))
        {
            var set = Activator.CreateInstance(type, ComparerOf(value))!;
            map[value] = set;
            // HashSet has no non-generic interface with an Add method, hence the call through
            // reflection.
            var add = type.GetMethod(nameof(HashSet<object>.Add))!;
            foreach (var item in (IEnumerable)value) add.Invoke(set, [CopyValue(item)]);
            return set;
        }
        if (type.IsValueType)
        {
            if (IsPlainValue(type)) return value;
            // The value stays boxed as object while its fields are set; unboxing it first would
            // make SetValue change a temporary copy.
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            foreach (var f in AllFields(type)) f.SetValue(boxed, CopyValue(f.GetValue(value)));
            return boxed;
        }
        // A plain designer record: copy every field.
        var record = RuntimeHelpers.GetUninitializedObject(type);
        map[value] = record;
        foreach (var f in AllFields(type))
        {
            // No constructor ran for the record, so a skipped delegate field stays null.
            if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
            f.SetValue(record, CopyValue(f.GetValue(value)));
        }
        return record;
    }

    /// <summary>
    /// Valid only for Dictionary and HashSet, which both expose a Comparer property.
    /// </summary>
    static object? ComparerOf(object collection) => collection.GetType().GetProperty("Comparer")!.GetValue(collection);

    static readonly Dictionary<Type, bool> plainValues = new();

    /// <summary>A struct with no references inside (vectors, quaternions, colours) is copied as is.</summary>
    static bool IsPlainValue(Type t)
    {
        // The check recurses into nested structs while holding this lock, which works because a
        // thread may re-enter its own lock. AllFields takes its lock inside this one and never the
        // reverse, so the two cannot deadlock.
        lock (plainValues)
        {
            if (plainValues.TryGetValue(t, out var plain)) return plain;
            // Strings count as plain because they are immutable. A struct of three floats is
            // plain; one that holds a list is not and is copied field by field.
            plain = t.IsPrimitive || t.IsEnum
                || AllFields(t).All(f => f.FieldType == typeof(string) || (f.FieldType.IsValueType && f.FieldType != t && IsPlainValue(f.FieldType)));
            plainValues[t] = plain;
            return plain;
        }
    }

    static FieldInfo[] DesignerFields(Type t)
    {
        lock (designerFields)
        {
            if (designerFields.TryGetValue(t, out var fields)) return fields;
            var list = new List<FieldInfo>();
            // Reflection does not return private fields of base classes, so each level is queried
            // by itself. The walk stops before Component, whose own state is not copied through
            // fields.
            for (var type = t; type is not null && type != typeof(Component); type = type.BaseType)
            {
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsLiteral) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    // Tested before the inclusion rule, so RuntimeOnly wins even on a field that
                    // also carries Designer.
                    if (f.IsDefined(typeof(RuntimeOnlyAttribute))) continue;
                    if (f.IsPublic || f.IsDefined(typeof(DesignerAttribute))) list.Add(f);
                }
            }
            fields = list.ToArray();
            designerFields[t] = fields;
            return fields;
        }
    }

    /// <summary>
    /// Takes every instance field, private and inherited ones included, because records and structs
    /// are rebuilt without running a constructor.
    /// </summary>
    static FieldInfo[] AllFields(Type t)
    {
        lock (allFields)
        {
            if (allFields.TryGetValue(t, out var fields)) return fields;
            var list = new List<FieldInfo>();
            for (var type = t; type is not null && type != typeof(object); type = type.BaseType)
            {
                list.AddRange(type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            }
            fields = list.ToArray();
            allFields[t] = fields;
            return fields;
        }
    }
}
