using System.Collections;
using Farwander.Engine;

namespace Farwander.Game.Puzzles;

/// <summary>
/// A campfire's warmth: while a character stands in it the deadly cold is held off and a health
/// pack is offered every so often; leaving it lets the cold come on after a while.
/// </summary>
public sealed class CampfireColdManager : Behaviour, ITriggerStayHandler, ITriggerExitHandler
{
    public SceneObject? ColdKill;
    public SceneObject? health_pack;
    public float Enable_cold_delay;
    public float Enable_healh_pack_delay;
    public float counter;

    private readonly RoutinePool<health_pack_delay> _healthPackDelays;

    public CampfireColdManager() => _healthPackDelays = new(() => new health_pack_delay(this));

    protected override void Start()
    {
        counter = 0f;
        ColdKill!.GetComponent<Collider2D>()!.Enabled = false;
    }

    // Every step at the fire starts its own wait; the shared counter lets only the first to finish
    // offer a pack. The waits overlap, so they come from a pool: standing at the fire allocates nothing.
    public void OnTriggerStay2D(Collider2D other)
    {
        if (other.CompareTag("Player")) StartSequence(_healthPackDelays.Next());
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag("Player")) StartSequence(cold_delay());
    }

    private sealed class health_pack_delay(CampfireColdManager fire) : Routine
    {
        protected override object? Step(int step)
        {
            switch (step)
            {
                case 0:
                    fire.ColdKill!.SetActive(false);
                    return Wait.Seconds(fire.Enable_healh_pack_delay);
                case 1:
                    if (fire.counter != 0f) return End;
                    fire.health_pack!.SetActive(true);
                    fire.counter = 1f;
                    return Wait.Seconds(fire.Enable_healh_pack_delay);
                default:
                    fire.counter = 0f;
                    return End;
            }
        }
    }

    private IEnumerator cold_delay()
    {
        counter = 0f;
        yield return Wait.Seconds(Enable_cold_delay);
        ColdKill!.SetActive(true);
        ColdKill.GetComponent<Collider2D>()!.Enabled = true;
    }
}
