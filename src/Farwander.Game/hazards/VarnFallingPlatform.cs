using System.Numerics;
using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>
/// A platform that drops a while after a character steps on it and comes back a while after one
/// steps off. Every arrival and every departure runs its own sequence to the end.
/// </summary>
public sealed class VarnFallingPlatform : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    public Rigidbody2D? Platform_Rb;
    public float Gravity_Scale;
    public float Fall_Delay;
    public float Restart_Delay;
    public Vector3 Initial_Position;
    public Animator? animator;

    // Every arrival and departure starts its own run, and runs overlap: kept routines from pools,
    // one ready for each character.
    private readonly RoutinePool<Drop> _drops;
    private readonly RoutinePool<Restart> _restarts;

    public VarnFallingPlatform()
    {
        _drops = new(() => new Drop(this), ready: 2);
        _restarts = new(() => new Restart(this), ready: 2);
    }

    // The resting state (no gravity, y frozen) is authored; nothing is changed here.
    protected override void Start()
    {
        Platform_Rb = GetComponent<Rigidbody2D>();
        animator = GetComponent<Animator>();
        Initial_Position = Transform.Position;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Player")) StartSequence(_drops.Next());
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag("Player")) StartSequence(_restarts.Next());
    }

    private sealed class Drop(VarnFallingPlatform p) : Routine
    {
        protected override object? Step(int step)
        {
            if (step == 0) return Wait.Seconds(p.Fall_Delay);
            p.Platform_Rb!.GravityScale = p.Gravity_Scale;
            p.Platform_Rb.Constraints = RigidbodyConstraints2D.None;
            p.GetComponent<Collider2D>()!.Enabled = false;
            return End;
        }
    }

    private sealed class Restart(VarnFallingPlatform p) : Routine
    {
        protected override object? Step(int step)
        {
            if (step == 0) return Wait.Seconds(p.Restart_Delay);
            p.Platform_Rb!.GravityScale = 0f;
            p.Platform_Rb.Constraints = RigidbodyConstraints2D.FreezePositionY;
            p.GetComponent<Collider2D>()!.Enabled = true;
            p.animator!.Play("FallingPlatform");
            p.Transform.Position = p.Initial_Position;
            return End;
        }
    }
}
