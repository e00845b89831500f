using Farwander.Engine;
using Farwander.Engine.Content;

namespace Farwander.Game.Runs;

/// <summary>
/// One run of the game, with or without a window: the scene it starts in, the recording it
/// replays (if any), the scene that recording must reach, and where it ended
/// (<c>scene=NAME frames=N state=FINGERPRINT</c>). The caller makes the runtime with
/// <see cref="Replay"/> as its input when there is one, then calls <see cref="Begin"/> and
/// <see cref="Frame"/>.
/// </summary>
public sealed class GameRun
{
    /// <summary>Exit code of a run that met its goal, or had none.</summary>
    public const int Done = 0;

    /// <summary>Exit code of a run that ended short of its goal: the recording ran out, or the game quit.</summary>
    public const int FellShort = 1;

    /// <summary>Exit code of a replay stopped before its recording ended (a frame count asked for, a window closed), short of its goal.</summary>
    public const int StoppedEarly = 3;

    private readonly string? _goal;
    private readonly string? _via;
    private bool _passedVia;
    private Runtime? _runtime;
    private int? _askedFrames;
    private bool _closed;

    private GameRun(ContentLibrary content, string? scene, InputRecording? recording)
    {
        Recording = recording;
        Replay = recording != null ? new ReplayInput(recording) : null;
        _goal = recording?.UntilScene;
        _via = recording?.ViaScene;
        _passedVia = _via == null;
        StartScene = scene ?? (recording?.Scene is { Length: > 0 } s ? s : null) ?? (content.BuildList.Count > 0 ? content.BuildList[0] : null);
    }

    /// <summary>A run that replays <paramref name="recording"/> (or none) from <paramref name="scene"/>, else the recording's scene, else the first of the build list.</summary>
    public static GameRun Of(ContentLibrary content, string? scene, InputRecording? recording = null) => new(content, scene, recording);

    /// <summary>As <see cref="Of"/>, reading the recording from <paramref name="inputFile"/>; null with the reason when it cannot be read.</summary>
    public static GameRun? Prepare(ContentLibrary content, string? scene, string? inputFile, out string? problem)
    {
        problem = null;
        if (inputFile == null) return Of(content, scene);
        try { return Of(content, scene, InputRecording.Parse(File.ReadAllText(inputFile))); }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            problem = $"{inputFile}: {e.Message}";
            return null;
        }
    }

    public InputRecording? Recording { get; }

    /// <summary>The recording as the runtime's input; null when nothing is replayed.</summary>
    public ReplayInput? Replay { get; }

    /// <summary>Null when neither the command, the recording nor the build list names one.</summary>
    public string? StartScene { get; }

    public int FramesRun { get; private set; }

    /// <summary>A load brought in the scene the recording must reach: the run is over.</summary>
    public bool ReachedByLoad { get; private set; }

    /// <summary>The frames asked for, else the recording's; null when neither says.</summary>
    public int? FrameLimit(int? asked)
    {
        _askedFrames = asked;
        return asked ?? Recording?.Frames;
    }

    /// <summary>The one watching closed the window before the run's end.</summary>
    public void Closed() => _closed = true;

    /// <summary>A replay keeps its recorded frame times, or it would not play as recorded; otherwise <paramref name="live"/>.</summary>
    public float FrameTime(float live) => Replay?.NextFrameTime ?? live;

    /// <summary>Loads the start scene now; false when there is none or it could not be loaded (its problems are in the scene manager's last problems).</summary>
    public bool Begin(Runtime runtime)
    {
        _runtime = runtime;
        if (StartScene == null || !runtime.Scenes.LoadNow(StartScene)) return false;
        // Made after the first load, which does not count as reaching the goal.
        if (_goal != null)
            runtime.Scenes.SceneLoaded += (loaded, _) =>
            {
                ReachedByLoad |= _passedVia && loaded.Name == _goal;
                _passedVia |= loaded.Name == _via;
            };
        return true;
    }

    /// <summary>Runs one frame of <paramref name="dt"/> real seconds; false once the goal scene has come in.</summary>
    public bool Frame(float dt)
    {
        Runtime.Frame(dt);
        FramesRun++;
        return !ReachedByLoad;
    }

    /// <summary>There is no goal, or a load brought it in, or the run ended in it (a recording that never left its scene).</summary>
    public bool GoalMet => _goal == null || ReachedByLoad || (_via == null && Runtime.Scenes.ActiveSceneName == _goal);

    /// <summary>Stopped on purpose before the recording's last frame: by the frame count asked for, or by closing the window.</summary>
    public bool StoppedBeforeItsEnd =>
        Recording != null && FramesRun < Recording.Frames && !Runtime.Application.QuitRequested
        && (_closed || (_askedFrames is { } asked && FramesRun >= asked));

    /// <summary><see cref="Done"/> when the goal was met, <see cref="StoppedEarly"/> when stopped before the recording's end, else <see cref="FellShort"/>.</summary>
    public int ExitCode => GoalMet ? Done : StoppedBeforeItsEnd ? StoppedEarly : FellShort;

    /// <summary>Why the run ended short of its goal, in one line; null when it met it.</summary>
    public string? Shortfall()
    {
        if (GoalMet) return null;
        var scene = Runtime.Scenes.ActiveSceneName;
        var frames = Recording?.Frames ?? 0;
        if (StoppedBeforeItsEnd)
            return _closed
                ? $"The window was closed after {FramesRun} of the recording's {frames} frames, in {scene}; the recording goes on to {_goal}."
                : $"Stopped after {FramesRun} of the recording's {frames} frames, as asked, in {scene}; the recording goes on to {_goal}.";
        if (Runtime.Application.QuitRequested)
            return $"The game quit after {FramesRun} frames, in {scene}, before the recording reached {_goal}.";
        if (Runtime.Scenes.LastProblems.Count > 0)
            return $"The replay ended in {scene} after {FramesRun} frames without reaching {_goal}: the last scene loaded has {Runtime.Scenes.LastProblems.Count} content problem(s), the first {Runtime.Scenes.LastProblems[0]}.";
        return FramesRun < frames
            ? $"The replay ended in {scene} after {FramesRun} of the recording's {frames} frames without reaching {_goal}."
            : $"The recording's {frames} frames ran out in {scene} without reaching {_goal}: the game no longer plays the way it was recorded.";
    }

    /// <summary>Where the run ended: <c>scene=NAME frames=N state=FINGERPRINT</c>.</summary>
    public string Summary() => $"scene={Runtime.Scenes.ActiveSceneName} frames={FramesRun} state={StateDigest.Of(Runtime)}";

    private Runtime Runtime => _runtime ?? throw new InvalidOperationException("The run has not begun.");
}
