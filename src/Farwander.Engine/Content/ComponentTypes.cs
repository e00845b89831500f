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

/// <summary>A component type's constructor and content fields.</summary>
public sealed class ComponentInfo
{
    private readonly Dictionary<string, FieldInfo> _fields = new(StringComparer.Ordinal);

    internal ComponentInfo(Type type)
    {
        Type = type;
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
        var ordered = new List<FieldInfo>();
        foreach (var t in chain)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(NotContentAttribute), false))
                {
                    ordered.Add(f);
                    _fields[f.Name] = f;
                }
        Fields = ordered;
    }

    public Type Type { get; }

    /// <summary>Content fields, base class first, each in declaration order.</summary>
    public IReadOnlyList<FieldInfo> Fields { get; }

    public FieldInfo? Field(string name) => _fields.GetValueOrDefault(name);

    public Component Create() => (Component)Activator.CreateInstance(Type)!;
}

/// <summary>Keeps a public field out of content and out of template copies.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotContentAttribute : Attribute;
