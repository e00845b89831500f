using System.Collections;
using System.Reflection;
using Farwander.Engine.Content;

namespace Farwander.Engine;

/// <summary>
/// Copies an object tree the way a template is instantiated: content fields are copied, and
/// references into the copied tree are redirected to the copies; references outside it stay.
/// </summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(SceneObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(source, null, map);
        foreach (var (from, to) in map)
            if (from is Component fc && to is Component tc) CopyFields(fc, tc, map);
        return root;
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Runtime, source.Name) { Tag = source.Tag, Layer = source.Layer };
        copy.SetActiveRaw(source.ActiveSelf);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        if (parent != null) parent.Transform.AddChildRaw(copy.Transform);
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = ComponentTypes.For(c.GetType()).Create();
            cc.Attach(copy);
            copy.RawComponents.Add(cc);
            map[c] = cc;
        }
        foreach (var child in source.Transform.Children)
            if (!child.SceneObject.IsDestroyed) CopyTree(child.SceneObject, copy, map);
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in ComponentTypes.For(from.GetType()).Fields)
            f.SetValue(to, CopyValue(f.GetValue(from), f.FieldType, map));
        if (from is Behaviour fb && to is Behaviour tb) tb.SetEnabledRaw(fb.Enabled);
        to.CopyEngineStateFrom(from);
    }

    internal static object? CopyValue(object? value, Type type, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component or Transform:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string:
                return value;
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                var copy = Array.CreateInstance(elementType, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), elementType, map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var elementType = value.GetType().GetGenericArguments()[0];
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(CopyValue(item, elementType, map));
                return copy;
            }
            case ICopyable copyable:
                return copyable.CopyWith(v => CopyValue(v, v?.GetType() ?? typeof(object), map));
        }
        var t = value.GetType();
        if (t.IsValueType) return value;
        if (IsPlainData(t))
        {
            var copy = Activator.CreateInstance(t)!;
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public))
                if (!f.IsInitOnly) f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType, map));
            return copy;
        }
        // Assets and other shared objects are shared, not copied.
        return value;
    }

    /// <summary>Plain data classes (public fields, default constructor) that content fills field by field.</summary>
    internal static bool IsPlainData(Type t) =>
        t.IsClass && !t.IsAbstract && t.IsDefined(typeof(ContentDataAttribute), true) && t.GetConstructor(Type.EmptyTypes) != null;
}

/// <summary>Marks a class whose public fields content sets one by one, and which template copies copy deeply.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class ContentDataAttribute : Attribute;

/// <summary>A value that knows how to copy itself for a template copy, mapping the references it holds.</summary>
public interface ICopyable
{
    object CopyWith(Func<object?, object?> mapReference);
}
