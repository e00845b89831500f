using System.Linq.Expressions;
using System.Reflection;

namespace Farwander.Engine;

/// <summary>
/// Handlers bound in content (a target object and a public argument-less method of one of its
/// components) or in code. Each handler runs in its own guard.
/// </summary>
public sealed class EventBinding : ICopyable
{
    private readonly List<Action> _listeners = new();

    public List<BoundHandler> Handlers { get; } = new();

    public int Count => Handlers.Count + _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void Invoke()
    {
        using (var handlers = new Snapshot<BoundHandler>(Handlers))
            foreach (var h in handlers.Items)
            {
                var c = h.Component;
                if (c.IsDestroyed) continue;
                try { h.Call(c); }
                catch (Exception e) { c.Runtime.ReportException(c, e); }
            }
        using var listeners = new Snapshot<Action>(_listeners);
        foreach (var l in listeners.Items)
        {
            try { l(); }
            catch (Exception e) when (l.Target is Component c) { c.Runtime.ReportException(c, e); }
        }
    }

    public object CopyWith(Func<object?, object?> mapReference)
    {
        var copy = new EventBinding();
        foreach (var h in Handlers)
            copy.Handlers.Add(h with { Component = (Component)(mapReference(h.Component) ?? h.Component) });
        return copy;
    }

    /// <summary>Finds the public argument-less method <paramref name="method"/> (or <c>Type.Method</c>) on a component of <paramref name="target"/>.</summary>
    public static BoundHandler? Resolve(SceneObject target, string method)
    {
        string? typeName = null;
        var dot = method.LastIndexOf('.');
        if (dot > 0)
        {
            typeName = method[..dot];
            method = method[(dot + 1)..];
        }
        foreach (var c in target.Components)
        {
            if (typeName != null && c.GetType().Name != typeName) continue;
            var m = c.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            if (m != null) return new BoundHandler(c, m);
        }
        return null;
    }
}

/// <summary>One content-bound handler: a component and its method, called through a delegate compiled once per method.</summary>
public sealed record BoundHandler(Component Component, MethodInfo Method)
{
    private static readonly Dictionary<MethodInfo, Action<Component>> Calls = new();

    /// <summary>Calls <see cref="Method"/> on the component given (this handler's, or a copy's).</summary>
    public Action<Component> Call { get; } = CallOf(Method);

    private static Action<Component> CallOf(MethodInfo method)
    {
        lock (Calls)
        {
            if (Calls.TryGetValue(method, out var call)) return call;
            var c = Expression.Parameter(typeof(Component), "component");
            call = Expression.Lambda<Action<Component>>(Expression.Call(Expression.Convert(c, method.DeclaringType!), method), c).Compile();
            Calls[method] = call;
            return call;
        }
    }

    public override string ToString() => $"{Component.SceneObject.Name}.{Component.GetType().Name}.{Method.Name}";
}
