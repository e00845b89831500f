using System.Linq.Expressions;
using System.Reflection;

namespace Farwander.Engine.Content;

/// <summary>
/// The one table where content and code meet: component type names to constructors, and for each
/// type its content fields (public instance fields, by their exact C# names, in declaration order).
/// The loader, the checker and template copies all read it.
/// </summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, ComponentInfo> _byName = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, ComponentInfo> ByType = new();

    public ComponentTypes() => Register(typeof(ComponentTypes).Assembly);

    /// <summary>Registers every concrete component type of an assembly under its class name.</summary>
    public ComponentTypes Register(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
            if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition && t.GetConstructor(Type.EmptyTypes) != null)
                Register(t);
        return this;
    }

    public ComponentTypes Register(Type type)
    {
        if (_byName.TryGetValue(type.Name, out var existing) && existing.Type != type)
            throw new InvalidOperationException($"Two component types are named '{type.Name}': {existing.Type.FullName} and {type.FullName}.");
        _byName[type.Name] = For(type);
        return this;
    }

    public bool TryGet(string name, out ComponentInfo info) => _byName.TryGetValue(name, out info!);

    public IEnumerable<string> Names => _byName.Keys;

    public static ComponentInfo For(Type type)
    {
        lock (ByType)
        {
            if (!ByType.TryGetValue(type, out var info)) ByType[type] = info = new ComponentInfo(type);
            return info;
        }
    }
}

/// <summary>
/// A component type's constructor and content fields, with compiled access built once per type:
/// the loader sets fields, template copies read and write them, without reflection per use.
/// </summary>
public sealed class ComponentInfo
{
    private readonly Dictionary<string, ContentField> _byName = new(StringComparer.Ordinal);
    private Func<Component>? _create;
    private Action<Component, Component, ObjectCloner.Map>? _copy;

    internal ComponentInfo(Type type)
    {
        Type = type;
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
        var ordered = new List<ContentField>();
        foreach (var t in chain)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(NotContentAttribute), false))
                {
                    var field = new ContentField(f);
                    ordered.Add(field);
                    _byName[f.Name] = field;
                }
        Members = ordered;
        Fields = ordered.ConvertAll(f => f.Info);
    }

    public Type Type { get; }

    /// <summary>Content fields, base class first, each in declaration order.</summary>
    public IReadOnlyList<FieldInfo> Fields { get; }

    /// <summary>The same fields with their compiled access.</summary>
    public IReadOnlyList<ContentField> Members { get; }

    public FieldInfo? Field(string name) => _byName.GetValueOrDefault(name)?.Info;

    public ContentField? Member(string name) => _byName.GetValueOrDefault(name);

    public Component Create() => (_create ??= Expression.Lambda<Func<Component>>(Expression.New(Type)).Compile())();

    /// <summary>Copies every content field of <paramref name="from"/> into <paramref name="to"/> as a template copy does.</summary>
    internal void CopyFields(Component from, Component to, ObjectCloner.Map map) =>
        (_copy ??= ObjectCloner.CompileCopy<Component>(Type, Fields))(from, to, map);
}

/// <summary>One content field: its metadata and a compiled getter and setter (values boxed).</summary>
public sealed class ContentField
{
    private Func<object, object?>? _get;
    private Action<object, object?>? _set;

    internal ContentField(FieldInfo info) => Info = info;

    public FieldInfo Info { get; }

    public string Name => Info.Name;

    public Type FieldType => Info.FieldType;

    // Compiled on first use: most registered types never meet content.
    public Func<object, object?> GetValue => _get ??= CompileGet(Info);

    public Action<object, object?> SetValue => _set ??= CompileSet(Info);

    private static Func<object, object?> CompileGet(FieldInfo info)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var field = Expression.Field(Expression.Convert(target, info.DeclaringType!), info);
        return Expression.Lambda<Func<object, object?>>(Expression.Convert(field, typeof(object)), target).Compile();
    }

    private static Action<object, object?> CompileSet(FieldInfo info)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var field = Expression.Field(Expression.Convert(target, info.DeclaringType!), info);
        return Expression.Lambda<Action<object, object?>>(Expression.Assign(field, Expression.Convert(value, info.FieldType)), target, value).Compile();
    }
}

/// <summary>Keeps a public field out of content and out of template copies.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotContentAttribute : Attribute;
