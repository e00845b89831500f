/*
 * Reflects over a behaviour class once and keeps the result, so callers can skip callbacks that
 * would only reach the empty base methods. The Behaviour constructor fetches the shared record
 * through Of, and BehaviourSystem filters its sets on the flags. FindSequence fills a second cache
 * inside each record, on demand and under its own lock.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;

namespace Farwander.Engine;

/// <summary>Which callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourType
{
    private static readonly Dictionary<Type, BehaviourType> Cache = new();
    private readonly Dictionary<string, Func<Behaviour, IEnumerator>?> _sequences = new(StringComparer.Ordinal);
    private readonly Type _type;

    private BehaviourType(Type type)
    {
        _type = type;
        Awake = Overrides(type, nameof(Behaviour.Awake));
        OnEnable = Overrides(type, nameof(Behaviour.OnEnable));
        Start = Overrides(type, nameof(Behaviour.Start));
        FixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate));
        Update = Overrides(type, nameof(Behaviour.Update));
        LateUpdate = Overrides(type, nameof(Behaviour.LateUpdate));
        OnDisable = Overrides(type, nameof(Behaviour.OnDisable));
        OnDestroy = Overrides(type, nameof(Behaviour.OnDestroy));
    }

    public bool Awake { get; }
    public bool OnEnable { get; }
    public bool Start { get; }
    public bool FixedUpdate { get; }
    public bool Update { get; }
    public bool LateUpdate { get; }
    public bool OnDisable { get; }
    public bool OnDestroy { get; }

    public static BehaviourType Of(Type type)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out var info)) Cache[type] = info = new BehaviourType(type);
            return info;
        }
    }

    /// <summary>The argument-less sequence method of that name, compiled once into a call; null when there is none.</summary>
    public Func<Behaviour, IEnumerator>? FindSequence(string name)
    {
        lock (_sequences)
        {
            // A cached null also returns here, so a name that matched nothing is not searched for
            // again.
            if (_sequences.TryGetValue(name, out var call)) return call;
            var m = _type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (m != null && typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
            {
                var self = Expression.Parameter(typeof(Behaviour), "self");
                // The delegate takes a plain Behaviour, so self is cast to the concrete type
                // before the call; the result is cast because the method may return a type that
                // implements IEnumerator.
                var body = Expression.Convert(Expression.Call(Expression.Convert(self, _type), m), typeof(IEnumerator));
                call = Expression.Lambda<Func<Behaviour, IEnumerator>>(body, self).Compile();
            }
            _sequences[name] = call;
            return call;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // The lookup starts at the concrete type, so an override inherited from an intermediate
        // base class counts too, even one with an empty body.
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
