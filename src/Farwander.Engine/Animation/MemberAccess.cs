/*
 * Finds animatable members by name and builds delegates that read or write them on an object
 * passed as plain object. Find decides which members qualify, TypeOf gives the type to animate,
 * and Getter and Setter compile an expression tree on the first request and return the cached
 * delegate afterwards. The one cache is shared by all callers, and each access to it holds its
 * lock.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Farwander.Engine;

/// <summary>
/// Compiled getters and setters of public fields and properties, built once per member and shared,
/// so that writing an animated value neither boxes nor allocates.
/// </summary>
internal static class MemberAccess
{
    /// <summary>
    /// The type is part of the key because one member can be requested under different types, each
    /// with its own delegate type. The flag is false for getters and true for setters. Entries stay
    /// for the life of the process.
    /// </summary>
    private static readonly Dictionary<(MemberInfo, Type, bool), Delegate> Cache = new();

    /// <summary>A public instance field (not read-only) or a property with public get and set, by exact name.</summary>
    public static MemberInfo? Find(Type type, string name)
    {
        var field = type.GetField(name, BindingFlags.Instance | BindingFlags.Public);
        // A matching field settles the search: if it is read-only or constant the result is null,
        // and no property is tried.
        if (field != null) return field.IsInitOnly || field.IsLiteral ? null : field;
        var property = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        if (property == null || property.GetIndexParameters().Length > 0) return null;
        // Without an argument these calls return public accessors only, so a property with a
        // private setter is refused.
        if (property.GetGetMethod() == null || property.GetSetMethod() == null) return null;
        // Init-only setters cannot be called after construction.
        var setter = property.GetSetMethod()!;
        if (setter.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(System.Runtime.CompilerServices.IsExternalInit))) return null;
        return property;
    }

    public static Type TypeOf(MemberInfo member) => member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;

    public static Func<object, T> Getter<T>(MemberInfo member)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((member, typeof(T), false), out var cached)) return (Func<object, T>)cached;
            var target = Expression.Parameter(typeof(object), "target");
            // The cast goes to the declaring type, which may be a base class of the object. An
            // object of another type fails with an InvalidCastException when the delegate runs.
            Expression read = Expression.MakeMemberAccess(Expression.Convert(target, member.DeclaringType!), member);
            if (read.Type != typeof(T)) read = Expression.Convert(read, typeof(T));
            var getter = Expression.Lambda<Func<object, T>>(read, target).Compile();
            Cache[(member, typeof(T), false)] = getter;
            return getter;
        }
    }

    public static Action<object, T> Setter<T>(MemberInfo member)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((member, typeof(T), true), out var cached)) return (Action<object, T>)cached;
            var target = Expression.Parameter(typeof(object), "target");
            var value = Expression.Parameter(typeof(T), "value");
            var access = Expression.MakeMemberAccess(Expression.Convert(target, member.DeclaringType!), member);
            // A setter requested as object casts down to the member's type, so a value that does
            // not fit throws at the write, not here.
            Expression assigned = value.Type == access.Type ? value : Expression.Convert(value, access.Type);
            var setter = Expression.Lambda<Action<object, T>>(Expression.Assign(access, assigned), target, value).Compile();
            Cache[(member, typeof(T), true)] = setter;
            return setter;
        }
    }
}
