using Farwander.Engine;
using Farwander.Engine.Rendering;
using Farwander.Game.Kit;

namespace Farwander.Game.Puzzles;

/// <summary>A lever that sets a platform going once, by its animation: the platform's path component stays off.</summary>
public sealed class PlatformSwitchMovement : Behaviour
{
    public SceneObject? movingPlatform;
    public float counter;
    public SceneObject? Lever;
    public Animator? movingPlatform_Animator;

    protected override void Start()
    {
        movingPlatform!.GetComponent<MovingPlatform>()!.Enabled = false;
        movingPlatform_Animator = movingPlatform.GetComponent<Animator>();
        counter = 0f;
    }

    public void VarnButtonActivated()
    {
        if (counter == 0f)
        {
            Lever!.GetComponent<SpriteRenderer>()!.FlipX = true;
            movingPlatform_Animator!.Play("GravityPlatform_One", 0);
        }
        counter = 1f;
    }
}
