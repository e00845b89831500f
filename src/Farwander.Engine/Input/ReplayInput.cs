namespace Farwander.Engine;

/// <summary>Plays a recording back frame by frame; <see cref="NextFrameTime"/> gives each frame's time step.</summary>
public sealed class ReplayInput : IInputSource
{
    private readonly InputRecording _recording;
    private readonly RawInput _state = new();
    // The state and time step from each frame that changes them, worked out once: play reads them without parsing.
    private readonly Dictionary<int, (RawInput State, float FrameTime)> _changed = new();
    private float _frameTime;
    private int _frame;

    public ReplayInput(InputRecording recording)
    {
        _recording = recording;
        var state = new RawInput();
        var frameTime = recording.FrameTime;
        foreach (var (frame, changes) in recording.Changes)
        {
            foreach (var c in changes)
                if (InputRecording.Apply(c, state) is { } dt) frameTime = dt;
            var copy = new RawInput();
            state.CopyTo(copy);
            _changed[frame] = (copy, frameTime);
        }
        _frameTime = recording.FrameTime;
        PrepareFrame();
    }

    /// <summary>Frames handed out so far.</summary>
    public int FramesPlayed => _frame;

    public bool Finished => _frame >= _recording.Frames;

    /// <summary>The real time step of the next frame to run.</summary>
    public float NextFrameTime => _frameTime;

    public void Read(int frame, RawInput into)
    {
        _state.CopyTo(into);
        _frame++;
        PrepareFrame();
    }

    // Changes of a frame (its dt among them) apply before that frame is run.
    private void PrepareFrame()
    {
        if (!_changed.TryGetValue(_frame, out var changed)) return;
        changed.State.CopyTo(_state);
        _frameTime = changed.FrameTime;
    }
}
