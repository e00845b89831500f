namespace Farwander.Engine;

internal static class RuntimeAnimation
{
    extension(Runtime runtime)
    {
        /// <summary>The runtime's animators, advanced once a frame.</summary>
        internal AnimationSystem Animation => runtime.GetSystem<AnimationSystem>();
    }
}
