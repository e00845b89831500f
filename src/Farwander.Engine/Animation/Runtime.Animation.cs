/*
 * Connects animation to the runtime: creates its system, registers the controller loader under
 * "anim" and passes on each advance.
 */
namespace Farwander.Engine;

public sealed partial class Runtime
{
    internal AnimationSystem Animation { get; private set; } = null!;

    partial void InitAnimation(RuntimeOptions options)
    {
        Animation = new AnimationSystem(this);
        Content.Assets.Register("anim", new AnimatorControllerLoader());
    }

    partial void AdvanceAnimation() => Animation.Advance();
}
