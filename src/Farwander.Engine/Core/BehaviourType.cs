using System.Collections;
using System.Reflection;

namespace Farwander.Engine;

/// <summary>Which callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourType
{
    private static readonly Dictionary<Type, BehaviourType> Cache = new();
    private readonly Dictionary<string, MethodInfo?> _sequences = new();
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

    public MethodInfo? FindSequence(string name)
    {
        if (_sequences.TryGetValue(name, out var m)) return m;
        m = _type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m != null && !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) m = null;
        _sequences[name] = m;
        return m;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
