namespace Farwander.Engine;

// The engine's systems hook into the frame here; each system implements its hooks in its own folder.
public sealed partial class Runtime
{
    private void InitSystems(RuntimeOptions options)
    {
        InitPhysics(options);
        InitAnimation(options);
        InitAudio(options);
        InitRendering(options);
        InitInterface(options);
        InitVideo(options);
    }

    private void BeginFrameSystems()
    {
        AdvanceAudio();
        AdvanceVideo();
    }

    partial void InitPhysics(RuntimeOptions options);
    partial void InitAnimation(RuntimeOptions options);
    partial void InitAudio(RuntimeOptions options);
    partial void InitRendering(RuntimeOptions options);
    partial void InitInterface(RuntimeOptions options);
    partial void InitVideo(RuntimeOptions options);

    /// <summary>Physics step and trigger callbacks, once per fixed step.</summary>
    partial void StepPhysics();

    /// <summary>Pointer presses on UI elements and 2D colliders, before Update.</summary>
    partial void DispatchPointer();

    partial void AdvanceAnimation();
    partial void AdvanceAudio();
    partial void AdvanceVideo();

    /// <summary>Every camera, visibility callbacks, post-processes.</summary>
    partial void Render();
}
