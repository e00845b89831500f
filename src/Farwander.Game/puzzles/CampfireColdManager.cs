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

    protected override void Start()
    {
        counter = 0f;
        ColdKill!.GetComponent<Collider2D>()!.Enabled = false;
    }

    // Every step at the fire starts its own wait; the shared counter lets only the first to finish offer a pack.
    public void OnTriggerStay2D(Collider2D other)
    {
        if (other.CompareTag("Player")) StartSequence(health_pack_delay());
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag("Player")) StartSequence(cold_delay());
    }

    private IEnumerator health_pack_delay()
    {
        ColdKill!.SetActive(false);
        yield return Wait.Seconds(Enable_healh_pack_delay);
        if (counter != 0f) yield break;
        health_pack!.SetActive(true);
        counter = 1f;
        yield return Wait.Seconds(Enable_healh_pack_delay);
        counter = 0f;
    }

    private IEnumerator cold_delay()
    {
        counter = 0f;
        yield return Wait.Seconds(Enable_cold_delay);
        ColdKill!.SetActive(true);
        ColdKill.GetComponent<Collider2D>()!.Enabled = true;
    }
}
