using Farwander.Engine;

namespace Farwander.Game.Characters;

/// <summary>Adelaide's shard count, published at start and every frame for Ruv's counter to add up.</summary>
public sealed class FemaleShardCounter : Behaviour, ITriggerEnterHandler
{
    public float femaleShardCounter;
    public static float femaleMemoryShardTotal;
    public float vortexDeactivationTime;

    // Published at start too, before any counter's first frame: a total left from the last level
    // never reaches Ruv's sum, wherever the two stand in the scene.
    protected override void Start() => femaleMemoryShardTotal = femaleShardCounter;

    protected override void Update() => femaleMemoryShardTotal = femaleShardCounter;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("MemoryShard")) femaleShardCounter += 1f;
        else if (other.CompareTag("Vortex")) StartSequence(TeleportDeactivationTime());
    }

    private readonly RoutinePool<VortexSwitchOff> _switchOffs = new(static () => new VortexSwitchOff());

    private VortexSwitchOff TeleportDeactivationTime()
    {
        var off = _switchOffs.Next();
        off.Seconds = vortexDeactivationTime;
        return off;
    }
}
