using Farwander.Engine;

namespace Farwander.Game.Hazards;

/// <summary>A thrown snowball: on the ice block it bursts and sets the block going.</summary>
public sealed class Snowball_Projectile : Behaviour, ITriggerEnterHandler
{
    public SceneObject? Snow_Puff;
    public SceneObject? Ice_Block;
    public Animator? Ice_Block_Animator;

    protected override void Start() => Ice_Block_Animator = Ice_Block!.GetComponent<Animator>();

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("Ice_Block")) return;
        Instantiate(Snow_Puff!, Transform.Position);
        Ice_Block_Animator!.Play("Enable_Controller_Gravity", 0);
        Destroy(SceneObject);
    }
}
