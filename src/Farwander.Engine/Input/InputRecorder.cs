namespace Farwander.Engine;

/// <summary>Wraps a live input source and writes down every change, frame by frame, with the frame's time step.</summary>
public sealed class InputRecorder : IInputSource
{
    private readonly IInputSource _inner;
    private readonly RawInput _last = new();
    private readonly List<string> _changes = new();
    private float _lastFrameTime = float.NaN;
    private int _frame;

    public InputRecorder(IInputSource inner, string scene)
    {
        _inner = inner;
        Recording = new InputRecording { Scene = scene };
    }

    public InputRecording Recording { get; }

    /// <summary>Call before each frame with the real time step that frame will run with.</summary>
    public void BeginFrame(float frameTime)
    {
        if (float.IsNaN(_lastFrameTime)) Recording.FrameTime = frameTime;
        else if (frameTime != _lastFrameTime) Recording.Add(_frame, "dt=" + frameTime.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        _lastFrameTime = frameTime;
    }

    public void Read(int frame, RawInput into)
    {
        _inner.Read(frame, into);
        _changes.Clear();
        InputRecording.Diff(_last, into, _changes);
        foreach (var c in _changes) Recording.Add(_frame, c);
        into.CopyTo(_last);
        _frame++;
        Recording.Frames = _frame;
    }
}
