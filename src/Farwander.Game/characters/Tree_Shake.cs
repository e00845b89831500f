/*
 * Lets up to three memories fall, one per strike by an object tagged Spikey_Tentacle, by giving
 * each one's rigid body a gravity scale. The counter picks the memory, and Drop moves it on to the
 * next stage.
 */
using Farwander.Engine;

namespace Farwander.Game.Characters;

/// <summary>Each of the first three tentacle strikes drops one memory from the tree; every strike sounds.</summary>
public sealed class Tree_Shake : Behaviour, ITriggerEnterHandler
{
    public SceneObject? Tree_Memory_1;
    public SceneObject? Tree_Memory_2;
    public SceneObject? Tree_Memory_3;
    public float counter;
    public float Gravity_Scale;
    public AudioSource? Tree_Hit_SFX;

    protected override void Start()
    {
        counter = 0f;
        Tree_Hit_SFX = GetComponent<AudioSource>();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Spikey_Tentacle")) return;
        // At 0 the first memory drops and the counter becomes 1; from 3 on none is left, so only
        // the sound plays.
        if (counter >= 3f) Tree_Hit_SFX!.Play();
        else if (counter == 2f) Drop(Tree_Memory_3!, 3f);
        else if (counter == 1f) Drop(Tree_Memory_2!, 2f);
        else if (counter == 0f) Drop(Tree_Memory_1!, 1f);
    }

    private void Drop(SceneObject memory, float next)
    {
        memory.GetComponent<Rigidbody2D>()!.GravityScale = Gravity_Scale;
        Tree_Hit_SFX!.Play();
        // Advanced last, so a missing body or sound leaves the stage unchanged.
        counter = next;
    }
}
