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
    private readonly RoutinePool<cold_delay> _coldDelays;

    public CampfireColdManager()
    {
        _healthPackDelays = new(() => new health_pack_delay(this));
        _coldDelays = new(() => new cold_delay(this));
    }

    protected override void Start()
    {
        counter = 0f;
        ColdKill!.GetComponent<Collider2D>()!.Enabled = false;
        // Made now, not while the characters stand at the fire: a wait lasts two periods at most,
        // and each character in the warmth starts one every step (a bound, for a period authored long);
        // a few cold waits, for characters stepping in and out.
        var waits = Math.Min(2 * ((int)MathF.Ceiling(2f * Enable_healh_pack_delay / Time.FixedDeltaTime) + 1), 4096);
        const int coldWaits = 4;
        _healthPackDelays.Reserve(waits);
        _coldDelays.Reserve(coldWaits);
        Runtime.Sequences.Reserve(waits + coldWaits);
    }

    // Every step at the fire starts its own wait; the shared counter lets only the first to finish
    // offer a pack. The waits overlap, so they come from a pool: standing at the fire allocates nothing.
    public void OnTriggerStay2D(Collider2D other)
    {
        if (other.CompareTag("Player")) StartSequence(_healthPackDelays.Next());
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag("Player")) StartSequence(_coldDelays.Next());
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

    private sealed class cold_delay(CampfireColdManager fire) : Routine
    {
        protected override object? Step(int step)
        {
            if (step == 0)
            {
                fire.counter = 0f;
                return Wait.Seconds(fire.Enable_cold_delay);
            }
            fire.ColdKill!.SetActive(true);
            fire.ColdKill.GetComponent<Collider2D>()!.Enabled = true;
            return End;
        }
    }
}
