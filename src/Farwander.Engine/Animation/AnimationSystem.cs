namespace Farwander.Engine;

/// <summary>The live animators of a runtime, advanced once a frame after Update and the sequences, in scene order.</summary>
internal sealed class AnimationSystem : IAnimatorPhase
{
    private readonly Runtime _runtime;
    private readonly LiveSet<Animator> _animators;
    private readonly HashSet<string> _logged = new(StringComparer.Ordinal);

    internal AnimationSystem(Runtime runtime)
    {
        _runtime = runtime;
        _animators = runtime.Components.LiveSet<Animator>();
        runtime.Content.Assets.Register("anim", new AnimatorControllerLoader());
    }

    public Runtime Runtime => _runtime;

    /// <summary>Live animators.</summary>
    public int Count => _animators.Items.Count;

    /// <summary>Advances every live animator by this frame's time; one that throws is reported and the others go on.</summary>
    public void AdvanceAnimators()
    {
        var scaled = _runtime.Time.DeltaTime;
        var unscaled = _runtime.Time.UnscaledDeltaTime;
        // Animators that become live while this runs (an animated active flag) start next frame.
        var before = _runtime.Components.LiveStamp;
        var animators = _animators.Items;
        var n = animators.Count;
        for (var i = 0; i < n; i++)
        {
            var animator = animators[i];
            if (!animator.Live || animator.LiveStamp > before) continue;
            try { animator.Advance(scaled, unscaled); }
            catch (Exception e) { _runtime.ReportException(animator, e); }
        }
    }

    /// <summary>Writes a message to the log the first time it comes up.</summary>
    public void LogOnce(string message)
    {
        if (_logged.Add(message)) _runtime.Log.Write(message);
    }
}
