/*
 * Clones an object tree in two passes, because a field may refer to an object that is copied
 * later. CopyTree first builds the new objects and shallow component copies and records each
 * original and its copy in a map; RemapFields and CopyValue then walk the component fields and use
 * that map to redirect references. Only after that does Clone place the root, call OnCloned on the
 * copies and register their components. Awake is deferred throughout, and the runtime that was
 * current before is restored even when cloning fails.
 */
using System.Collections;
using System.Reflection;

namespace Pelmora.Engine;

/// <summary>
/// Deep copy of an object tree: every object, transform and component of the subtree is copied; component
/// fields are copied value by value, arrays, lists and [Serializable] data classes are copied, and every
/// reference that points inside the subtree (objects, transforms, components, delegates bound to them) is
/// remapped to the copy. References outside the subtree stay. Fields marked [NonSerialized] start empty.
/// The copy's root is named "&lt;name&gt;(Clone)"; children keep their names.
/// </summary>
internal sealed class ObjectCloner
{
    /// <summary>
    /// MemberwiseClone is protected, so it is bound once as a delegate that takes the instance as
    /// its argument. It runs no constructor or field initializer on the copy.
    /// </summary>
    private static readonly Func<object, object> ShallowCopy = CreateShallowCopy();
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    private readonly Runtime _runtime;

    public ObjectCloner(Runtime runtime) => _runtime = runtime;

    private static Func<object, object> CreateShallowCopy()
    {
        var m = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
        return (Func<object, object>)Delegate.CreateDelegate(typeof(Func<object, object>), m);
    }

    public GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays)
    {
        if (!original.IsAlive) throw new InvalidOperationException($"cannot clone destroyed object '{original.Name}'");
        // Keys are compared by reference, so two distinct objects that are Equal still get a copy
        // each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var previous = Runtime.Current;
        _runtime.MakeCurrent();
        _runtime.BeginDeferAwake();
        try
        {
            var pairs = new List<(Component source, Component copy)>();
            var root = CopyTree(original, null, map, pairs);
            root.Name = original.Name + "(Clone)";

            // The map is shared by all components, so a [Serializable] object held by two of them
            // is copied once and stays shared between their copies.
            foreach (var (_, copy) in pairs) RemapFields(copy, copy.GetType(), map, new HashSet<object>(ReferenceEqualityComparer.Instance));

            if (parent is not null)
            {
                if (worldPositionStays)
                {
                    // The root has no parent yet, so its local values are its world values; they
                    // take the original's world pose before the parent is set. The other branch
                    // keeps the local values from CopyTree, now relative to the new parent.
                    root.Transform.LocalPosition = original.Transform.Position;
                    root.Transform.LocalRotation = original.Transform.Rotation;
                    root.Transform.LocalScale = original.Transform.LossyScale;
                    root.Transform.SetParent(parent, true);
                }
                else root.Transform.SetParent(parent, false);
                Runtime.SetSceneRecursive(root, parent.GameObject.Scene);
            }
            else
            {
                // Without a parent the copy stands where the original is in the world: local x 1
                // under a plain parent at x 5 becomes 6.
                root.Transform.LocalPosition = original.Transform.Position;
                root.Transform.LocalRotation = original.Transform.Rotation;
                root.Transform.LocalScale = original.Transform.LossyScale;
            }

            // All copies are reset before the first one is registered. A failing OnCloned is
            // reported and does not stop the clone.
            foreach (var (_, copy) in pairs)
            {
                try { copy.OnCloned(); }
                catch (Exception e) { _runtime.Report(Runtime.Where(copy, "clone"), e); }
            }
            foreach (var (_, copy) in pairs) _runtime.RegisterComponent(copy);
            return root;
        }
        finally
        {
            _runtime.EndDeferAwake();
            if (previous is null) Runtime.ClearCurrent(); else previous.MakeCurrent();
        }
    }

    private GameObject CopyTree(GameObject source, Transform? copyParent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(source.Name, _runtime)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        if (!source.ActiveSelf) copy.SetActive(false);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        var t = copy.Transform;
        if (copyParent is not null)
        {
            copyParent.AddChildRaw(t);
            copy.OnParentChanged();
        }
        t.LocalPosition = source.Transform.LocalPosition;
        t.LocalRotation = source.Transform.LocalRotation;
        t.LocalScale = source.Transform.LocalScale;

        foreach (var c in source.Components)
        {
            if (!c.IsAlive) continue;
            // The shallow copy still carries the original's owner and lifecycle flags. Clearing
            // the flags lets it go through its own Awake and Start, and AddClonedComponent
            // attaches it to the new object without registering it.
            var cc = (Component)ShallowCopy(c);
            cc.IsAlive = true;
            cc.Awoken = false;
            cc.Started = false;
            cc.PendingStart = false;
            copy.AddClonedComponent(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in source.Transform.Children)
            if (child.IsAlive) CopyTree(child.GameObject, t, map, pairs);
        return copy;
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var f)) return f;
            var list = new List<FieldInfo>();
            // Stops below Component and EngineObject, whose fields CopyTree handles itself.
            // Private fields of base types are found only by visiting each type in turn. Readonly
            // value-type fields are left out since the shallow copy holds them already; readonly
            // references stay in, as they may need remapping.
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
                foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!fi.IsInitOnly || !fi.FieldType.IsValueType) list.Add(fi);
            f = list.ToArray();
            FieldCache[type] = f;
            return f;
        }
    }

    private static void RemapFields(object target, Type type, Dictionary<object, object> map, HashSet<object> visiting)
    {
        if (!visiting.Add(target)) return;
        foreach (var f in FieldsOf(type))
        {
            // Initializers do not run again, so a [NonSerialized] list created in its declaration
            // is null on the copy until the component makes a new one.
            if (f.IsDefined(typeof(NonSerializedAttribute), false))
            {
                f.SetValue(target, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
                continue;
            }
            var ft = f.FieldType;
            if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string)) continue;
            var value = f.GetValue(target);
            if (value is null) continue;
            var copied = CopyValue(value, map, visiting);
            // GetValue returned a boxed copy of a struct, so changes to it must be written back.
            if (!ReferenceEquals(copied, value) || ft.IsValueType) f.SetValue(target, copied);
        }
    }

    private static object? CopyValue(object value, Dictionary<object, object> map, HashSet<object> visiting)
    {
        switch (value)
        {
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Delegate d:
                return RemapDelegate(d, map);
            case string:
                return value;
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                var copy = (Array)array.Clone();
                if (!elementType.IsPrimitive && !elementType.IsEnum && elementType != typeof(string))
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var v = copy.GetValue(i);
                        if (v is not null) copy.SetValue(CopyValue(v, map, visiting), i);
                    }
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) list.Add(item is null ? null : CopyValue(item, map, visiting));
            return list;
        }
        if (type.IsValueType && !type.IsPrimitive && !type.IsEnum)
        {
            // An unmarked struct is returned as it is, and references inside it keep pointing at
            // the originals.
            if (!type.IsDefined(typeof(SerializableAttribute), false)) return value;
            object boxed = value; // a boxed copy; remap its fields and hand it back
            RemapFields(boxed, type, map, visiting);
            return boxed;
        }
        // Types in System namespaces are excluded because library classes may be marked
        // [Serializable] too; a Dictionary is therefore not copied field by field but shared with
        // the original.
        if (type.IsClass && type.IsDefined(typeof(SerializableAttribute), false) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            if (map.TryGetValue(value, out var done)) return done;
            var copy = ShallowCopy(value);
            // Recorded before its fields are visited, so a cycle ends: if A and B refer to each
            // other, B's copy finds A's copy in the map.
            map[value] = copy;
            RemapFields(copy, type, map, visiting);
            return copy;
        }
        return value;
    }

    /// <summary>
    /// Handles each handler of a multicast delegate separately and keeps their order: one bound to
    /// a copied component moves to the copy, one bound to an outside object stays. A lambda that
    /// captures locals has a closure object as its target, so it stays too.
    /// </summary>
    private static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        bool changed = false;
        var rebuilt = new Delegate[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Target is EngineObject eo && map.TryGetValue(eo, out var mapped))
            {
                rebuilt[i] = Delegate.CreateDelegate(p.GetType(), mapped, p.Method);
                changed = true;
            }
            else rebuilt[i] = p;
        }
        return changed ? Delegate.Combine(rebuilt) : d;
    }
}
