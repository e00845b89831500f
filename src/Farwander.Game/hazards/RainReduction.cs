/*
 * Caches three animators at Start and plays one state on each when a Player collider enters, so
 * rain, sky and rainbow change together.
 */
using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>The storm's end: the rain thins, the sky clears and a rainbow shows.</summary>
public sealed class RainReduction : Behaviour, ITriggerEnterHandler
{
    public SceneObject? Rain;
    public SceneObject? Background_Clear;
    public SceneObject? Rainbow_Mask;
    public Animator? Rain_Animator;
    public Animator? Background_Clear_Animator;
    public Animator? Rainbow_Mask_Animator;

    protected override void Start()
    {
        // The handler uses these lookups unchecked, so all three objects must be assigned and
        // carry an Animator.
        Rain_Animator = Rain!.GetComponent<Animator>();
        Background_Clear_Animator = Background_Clear!.GetComponent<Animator>();
        Rainbow_Mask_Animator = Rainbow_Mask!.GetComponent<Animator>();
    }

    /// <summary>
    /// Nothing marks the area as used: a later entry plays all three states again.
    /// </summary>
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        Rain_Animator!.Play("RainReduction", 0);
        Background_Clear_Animator!.Play("BackGround Clear (HotAir)", 0);
        Rainbow_Mask_Animator!.Play("Rainbow Mask", 0);
    }
}
