namespace Farwander.Engine;

/// <summary>The live animators of a runtime, advanced once a frame after Update and the sequences.</summary>
internal sealed class AnimationSystem(Runtime runtime)
{
    private readonly List<Animator?> _animators = new();
    private readonly HashSet<string> _logged = new(StringComparer.Ordinal);
    private int _holes;

    public Runtime Runtime => runtime;

    public int Count => _animators.Count - _holes;

    public void Add(Animator animator)
    {
        if (animator.SystemSlot >= 0) return;
        animator.SystemSlot = _animators.Count;
        _animators.Add(animator);
    }

    public void Remove(Animator animator)
    {
        if (animator.SystemSlot < 0) return;
        _animators[animator.SystemSlot] = null;
        animator.SystemSlot = -1;
        _holes++;
    }

    /// <summary>Advances every live animator by this frame's time; one that throws is reported and the others go on.</summary>
    public void Advance()
    {
        var scaled = runtime.Time.DeltaTime;
        var unscaled = runtime.Time.UnscaledDeltaTime;
        // Animators enabled while this runs (an animated active flag) start next frame.
        var n = _animators.Count;
        for (var i = 0; i < n; i++)
        {
            var animator = _animators[i];
            if (animator == null) continue;
            try { animator.Advance(scaled, unscaled); }
            catch (Exception e) { runtime.ReportException(animator, e); }
        }
        if (_holes > 0) Compact();
    }

    /// <summary>Writes a message to the log the first time it comes up.</summary>
    public void LogOnce(string message)
    {
        if (_logged.Add(message)) runtime.Log.Write(message);
    }

    private void Compact()
    {
        var j = 0;
        for (var i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a == null) continue;
            a.SystemSlot = j;
            _animators[j++] = a;
        }
        _animators.RemoveRange(j, _animators.Count - j);
        _holes = 0;
    }
}
