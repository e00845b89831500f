using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using Farwander.Engine.Content;

namespace Farwander.Engine;

/// <summary>
/// Copies an object tree the way a template is instantiated: content fields are copied, and
/// references into the copied tree are redirected to the copies; references outside it stay.
/// Field copies are compiled once per type, so a copy allocates only the new objects.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, Func<object, Map, object>> DataCopies = new();

    public static SceneObject Clone(SceneObject source)
    {
        var map = new Map(CountEntries(source));
        var root = CopyTree(source, null, map);
        foreach (var (from, to) in map.Copies)
            if (from is Component fc && to is Component tc) CopyFields(fc, tc, map);
        return root;
    }

    /// <summary>Objects, transforms and components of a tree: the map is sized once, not grown.</summary>
    private static int CountEntries(SceneObject source)
    {
        var count = 2 + source.Components.Count;
        foreach (var child in source.Transform.Children) count += CountEntries(child.SceneObject);
        return count;
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject? parent, Map map)
    {
        var copy = new SceneObject(source.Runtime, source.Name) { Tag = source.Tag, Layer = source.Layer };
        copy.SetActiveRaw(source.ActiveSelf);
        copy.Transform.CopyLocalFrom(source.Transform);
        map.Copies[source] = copy;
        map.Copies[source.Transform] = copy.Transform;
        if (parent != null) parent.Transform.AddChildRaw(copy.Transform);
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = ComponentTypes.For(c.GetType()).Create();
            cc.Attach(copy);
            copy.RawComponents.Add(cc);
            map.Copies[c] = cc;
        }
        foreach (var child in source.Transform.Children)
            if (!child.SceneObject.IsDestroyed) CopyTree(child.SceneObject, copy, map);
        return copy;
    }

    private static void CopyFields(Component from, Component to, Map map)
    {
        ComponentTypes.For(from.GetType()).CopyFields(from, to, map);
        if (from is Behaviour fb && to is Behaviour tb) tb.SetEnabledRaw(fb.Enabled);
        to.CopyEngineStateFrom(from);
    }

    /// <summary>The originals of one copy mapped to their copies.</summary>
    internal sealed class Map(int capacity)
    {
        public readonly Dictionary<object, object> Copies = new(capacity, ReferenceEqualityComparer.Instance);
        private Func<object?, object?>? _copyValue;

        /// <summary>The copy of an object of the tree, or the object itself when it lies outside.</summary>
        public object? Reference(object? value) => value != null && Copies.TryGetValue(value, out var mapped) ? mapped : value;

        public object? Copy(object? value) => CopyValue(value, this);

        public Func<object?, object?> CopyValueDelegate => _copyValue ??= Copy;
    }

    internal static object? CopyValue(object? value, Map map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component or Transform:
                return map.Reference(value);
            case string:
                return value;
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                if (elementType.IsValueType || elementType == typeof(string)) return array.Clone();
                // Arrays of a reference type are object arrays underneath: copy them without boxing calls.
                var from = (object?[])array;
                var copy = (object?[])Array.CreateInstance(elementType, from.Length);
                for (var i = 0; i < from.Length; i++) copy[i] = CopyValue(from[i], map);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
            case ICopyable copyable:
                return copyable.CopyWith(map.CopyValueDelegate);
        }
        var t = value.GetType();
        if (t.IsValueType) return value;
        if (IsPlainData(t)) return DataCopy(t)(value, map);
        // Assets and other shared objects are shared, not copied.
        return value;
    }

    /// <summary>Plain data classes (public fields, default constructor) that content fills field by field.</summary>
    internal static bool IsPlainData(Type t) =>
        t.IsClass && !t.IsAbstract && t.IsDefined(typeof(ContentDataAttribute), true) && t.GetConstructor(Type.EmptyTypes) != null;

    private static Func<object, Map, object> DataCopy(Type type)
    {
        lock (DataCopies)
        {
            if (DataCopies.TryGetValue(type, out var copy)) return copy;
            var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => !f.IsInitOnly).ToList();
            var fill = CompileCopy<object>(type, fields);
            var make = Expression.Lambda<Func<object>>(Expression.New(type)).Compile();
            copy = (source, map) =>
            {
                var made = make();
                fill(source, made, map);
                return made;
            };
            DataCopies[type] = copy;
            return copy;
        }
    }

    /// <summary>
    /// Compiles <c>to.f = copy of from.f</c> for every field: values and text are assigned as they are,
    /// references into the tree are mapped, arrays and lists of values are copied whole, and anything
    /// else goes through <see cref="CopyValue"/>.
    /// </summary>
    internal static Action<TBase, TBase, Map> CompileCopy<TBase>(Type type, IReadOnlyList<MemberInfo> fields) where TBase : class
    {
        var from = Expression.Parameter(typeof(TBase), "from");
        var to = Expression.Parameter(typeof(TBase), "to");
        var map = Expression.Parameter(typeof(Map), "map");
        var typedFrom = Expression.Variable(type, "source");
        var typedTo = Expression.Variable(type, "target");
        var body = new List<Expression>
        {
            Expression.Assign(typedFrom, Expression.Convert(from, type)),
            Expression.Assign(typedTo, Expression.Convert(to, type)),
        };
        foreach (var f in fields)
            body.Add(Expression.Assign(Expression.MakeMemberAccess(typedTo, f), CopyExpression(Expression.MakeMemberAccess(typedFrom, f), f is FieldInfo fi ? fi.FieldType : ((PropertyInfo)f).PropertyType, map)));
        if (fields.Count == 0) body.Add(Expression.Empty());
        return Expression.Lambda<Action<TBase, TBase, Map>>(Expression.Block([typedFrom, typedTo], body), from, to, map).Compile();
    }

    private static Expression CopyExpression(Expression value, Type type, ParameterExpression map)
    {
        if (type.IsValueType || type == typeof(string)) return value;
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return Expression.Convert(Expression.Call(map, nameof(Map.Reference), null, value), type);
        if (type.IsArray && type.GetArrayRank() == 1 && (type.GetElementType()!.IsValueType || type.GetElementType() == typeof(string)))
            return Expression.Call(Generic(nameof(CopyArray), type.GetElementType()!), value, map);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)
            && (type.GetGenericArguments()[0].IsValueType || type.GetGenericArguments()[0] == typeof(string)))
            return Expression.Call(Generic(nameof(CopyList), type.GetGenericArguments()[0]), value, map);
        return Expression.Convert(Expression.Call(map, nameof(Map.Copy), null, Expression.Convert(value, typeof(object))), type);
    }

    private static MethodInfo Generic(string name, Type element) =>
        typeof(ObjectCloner).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(element);

    private static T[]? CopyArray<T>(T[]? source, Map map) =>
        source == null ? null : source.GetType() == typeof(T[]) ? (T[])source.Clone() : (T[]?)CopyValue(source, map);

    private static List<T>? CopyList<T>(List<T>? source, Map map) =>
        source == null ? null : source.GetType() == typeof(List<T>) ? new List<T>(source) : (List<T>?)CopyValue(source, map);
}

/// <summary>Marks a class whose public fields content sets one by one, and which template copies copy deeply.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class ContentDataAttribute : Attribute;

/// <summary>A value that knows how to copy itself for a template copy, mapping the references it holds.</summary>
public interface ICopyable
{
    object CopyWith(Func<object?, object?> mapReference);
}
