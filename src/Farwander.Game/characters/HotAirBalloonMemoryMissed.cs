/*
 * Plays two animations when an object tagged Player enters the trigger, one on the balloon and one
 * on the message. Both animators are looked up once at start, so an entry only has to play them.
 */
using Farwander.Engine;

namespace Farwander.Game.Characters;

/// <summary>In the balloon level: the balloon flies past a memory and the player is told.</summary>
public sealed class HotAirBalloonMemoryMissed : Behaviour, ITriggerEnterHandler
{
    public SceneObject? HotAirBalloon_Prefab;
    public List<SceneObject> HotAirBalloon_Cloned = new();
    public Animator? HotAirBalloon_Cloned_Animator;
    public SceneObject? You_Missed_a_Memory_Object;
    public Animator? You_Missed_a_Memory_Object_Animator;

    protected override void Start()
    {
        HotAirBalloon_Cloned = new List<SceneObject>(Runtime.FindObjectsWithTag("Player"));
        // At least one object tagged Player must exist by now, since indexing an empty list
        // throws.
        HotAirBalloon_Cloned_Animator = HotAirBalloon_Cloned[0].GetComponent<Animator>();
        You_Missed_a_Memory_Object_Animator = You_Missed_a_Memory_Object!.GetComponent<Animator>();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        // Plays on the first balloon found at start, whichever Player object entered.
        HotAirBalloon_Cloned_Animator!.Play("Hologram Effect (HotAir)", 0);
        You_Missed_a_Memory_Object_Animator!.Play("You Missed a Memory (UI FadeIn)", 0);
    }
}
