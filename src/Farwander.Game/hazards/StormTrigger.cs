/*
 * Start caches the sky's animator and this object's audio source and hides the rain; a collider
 * tagged Player entering the trigger then sets off all three effects together.
 */
using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>The storm: the sky darkens, rain falls and lightning cracks as the balloon flies in.</summary>
public sealed class StormTrigger : Behaviour, ITriggerEnterHandler
{
    public SceneObject? dim_Background;
    public Animator? dim_Background_Animator;
    public SceneObject? Rain;
    public AudioSource? Main_Lightning_Strike;

    protected override void Start()
    {
        // dim_Background must be assigned before Start, which replaces any animator already in the
        // field.
        dim_Background_Animator = dim_Background!.GetComponent<Animator>();
        Rain!.SetActive(false);
        Main_Lightning_Strike = GetComponent<AudioSource>();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        dim_Background_Animator!.Play("Background Dimming (HotAir)", 0);
        Rain!.SetActive(true);
        Main_Lightning_Strike!.Play();
    }
}
