namespace Farwander.Engine;

/// <summary>Plays a recording back frame by frame; <see cref="NextFrameTime"/> gives each frame's time step.</summary>
public sealed class ReplayInput : IInputSource
{
    private readonly InputRecording _recording;
    private readonly RawInput _state = new();
    private float _frameTime;
    private int _frame;

    public ReplayInput(InputRecording recording)
    {
        _recording = recording;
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
        if (!_recording.Changes.TryGetValue(_frame, out var changes)) return;
        foreach (var c in changes)
            if (InputRecording.Apply(c, _state) is { } dt) _frameTime = dt;
    }
}
