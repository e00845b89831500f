using System.Linq.Expressions;
using System.Reflection;

namespace Farwander.Engine.Content;

/// <summary>
/// The one table where content and code meet: component type names to constructors, and for each
/// type its content fields (public instance fields, by their exact C# names, in declaration order,
/// and properties marked <see cref="ContentMemberAttribute"/>).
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
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(NotContentAttribute), false))
                {
                    var field = new ContentField(f);
                    ordered.Add(field);
                    fields.Add(f);
                    _byName[f.Name] = field;
                }
            foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (p.IsDefined(typeof(ContentMemberAttribute), false) && p.CanRead && p.CanWrite)
                {
                    var member = new ContentField(p);
                    ordered.Add(member);
                    _byName[p.Name] = member;
                }
        }
        Members = ordered;
        Fields = fields;
    }

    public Type Type { get; }

    /// <summary>Content fields, base class first, each in declaration order.</summary>
    public IReadOnlyList<FieldInfo> Fields { get; }

    /// <summary>The content fields and content properties with their compiled access.</summary>
    public IReadOnlyList<ContentField> Members { get; }

    public FieldInfo? Field(string name) => _byName.GetValueOrDefault(name)?.Info;

    public ContentField? Member(string name) => _byName.GetValueOrDefault(name);

    public Component Create() => (_create ??= Expression.Lambda<Func<Component>>(Expression.New(Type)).Compile())();

    /// <summary>Copies every content field of <paramref name="from"/> into <paramref name="to"/> as a template copy does.</summary>
    internal void CopyFields(Component from, Component to, ObjectCloner.Map map) =>
        (_copy ??= ObjectCloner.CompileCopy<Component>(Type, Members.Select(m => m.Member).ToList()))(from, to, map);
}

/// <summary>One content field (or content property): its metadata and a compiled getter and setter (values boxed).</summary>
public sealed class ContentField
{
    private Func<object, object?>? _get;
    private Action<object, object?>? _set;

    internal ContentField(MemberInfo member)
    {
        Member = member;
        FieldType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
    }

    /// <summary>The field, or the property marked <see cref="ContentMemberAttribute"/>.</summary>
    public MemberInfo Member { get; }

    /// <summary>The field's metadata; null for a content property.</summary>
    public FieldInfo? Info => Member as FieldInfo;

    public string Name => Member.Name;

    public Type FieldType { get; }

    // Compiled on first use: most registered types never meet content.
    public Func<object, object?> GetValue => _get ??= CompileGet(Member);

    public Action<object, object?> SetValue => _set ??= CompileSet(Member, FieldType);

    private static Func<object, object?> CompileGet(MemberInfo member)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var access = Expression.MakeMemberAccess(Expression.Convert(target, member.DeclaringType!), member);
        return Expression.Lambda<Func<object, object?>>(Expression.Convert(access, typeof(object)), target).Compile();
    }

    private static Action<object, object?> CompileSet(MemberInfo member, Type type)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var access = Expression.MakeMemberAccess(Expression.Convert(target, member.DeclaringType!), member);
        return Expression.Lambda<Action<object, object?>>(Expression.Assign(access, Expression.Convert(value, type)), target, value).Compile();
    }
}

/// <summary>Makes a public property a content field: the loader sets it and template copies copy it, through its setter.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class ContentMemberAttribute : Attribute;

/// <summary>Keeps a public field out of content and out of template copies.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotContentAttribute : Attribute;
