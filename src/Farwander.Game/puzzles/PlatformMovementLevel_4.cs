/*
 * Keeps a platform's MovingPlatform component disabled from Start until the first
 * VarnButtonActivated call enables it and flips the lever sprite.
 */
using Farwander.Engine;
using Farwander.Engine.Rendering;
using Farwander.Game.Kit;

namespace Farwander.Game.Puzzles;

/// <summary>A lever that sets a platform going along its path, once.</summary>
public sealed class PlatformMovementLevel_4 : Behaviour
{
    public SceneObject? movingPlatform;
    public float counter;
    public SceneObject? Lever;

    protected override void Start()
    {
        movingPlatform!.GetComponent<MovingPlatform>()!.Enabled = false;
        counter = 0f;
    }

    public void VarnButtonActivated()
    {
        if (counter == 0f)
        {
            Lever!.GetComponent<SpriteRenderer>()!.FlipX = true;
            movingPlatform!.GetComponent<MovingPlatform>()!.Enabled = true;
        }
        // From here on the check above fails, so later presses change neither lever nor platform.
        counter = 1f;
    }
}
