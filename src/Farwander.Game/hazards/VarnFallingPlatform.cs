using System.Collections;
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

    // The resting state (no gravity, y frozen) is authored; nothing is changed here.
    protected override void Start()
    {
        Platform_Rb = GetComponent<Rigidbody2D>();
        animator = GetComponent<Animator>();
        Initial_Position = Transform.Position;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Player")) StartSequence(Drop());
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag("Player")) StartSequence(Restart());
    }

    private IEnumerator Drop()
    {
        yield return Wait.Seconds(Fall_Delay);
        Platform_Rb!.GravityScale = Gravity_Scale;
        Platform_Rb.Constraints = RigidbodyConstraints2D.None;
        GetComponent<Collider2D>()!.Enabled = false;
    }

    private IEnumerator Restart()
    {
        yield return Wait.Seconds(Restart_Delay);
        Platform_Rb!.GravityScale = 0f;
        Platform_Rb.Constraints = RigidbodyConstraints2D.FreezePositionY;
        GetComponent<Collider2D>()!.Enabled = true;
        animator!.Play("FallingPlatform");
        Transform.Position = Initial_Position;
    }
}
