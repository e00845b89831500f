using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Game.Characters;
using Farwander.Game.Kit;

namespace Farwander.Playthroughs;

/// <summary>
/// Plays a level the way a player would, one frame at a time, and records every key change: a
/// step holds keys until what it waits for has happened in the game (a character reached a place,
/// landed, a scene loaded), so the script reads like directions and the recording replays exactly.
/// A step that takes too long fails with where everybody stood.
/// </summary>
internal sealed class Driver
{
    public const float FrameTime = 1f / 60f;
    private const int StepLimit = 60 * 40;

    private readonly ScriptedInput _input = new();
    private readonly InputRecorder _recorder;
    private readonly string _untilScene;
    private readonly string? _viaScene;
    private bool _passedVia;

    /// <param name="viaScene">A scene the run must pass before <paramref name="untilScene"/> counts (the whole game ends in the menu it began in).</param>
    public Driver(ContentLibrary content, string scene, string untilScene, string dataFolder, string? viaScene = null)
    {
        _untilScene = untilScene;
        _viaScene = viaScene;
        _passedVia = viaScene == null;
        _recorder = new InputRecorder(_input, scene);
        _recorder.Recording.UntilScene = untilScene;
        _recorder.Recording.ViaScene = viaScene;
        Runtime = new Runtime(new RuntimeOptions { Content = content, InputSource = _recorder, Platform = new HeadlessPlatform(dataFolder) });
        if (!Runtime.Scenes.LoadNow(scene))
            throw new InvalidOperationException($"{scene} does not load:{Environment.NewLine}{string.Join(Environment.NewLine, Runtime.Scenes.LastProblems)}");
    }

    public Runtime Runtime { get; }

    public int Frames { get; private set; }

    public bool Reached { get; private set; }

    public InputRecording Recording => _recorder.Recording;

    public Character Character(string name) => Runtime.Find(name)?.GetComponent<Character>()
        ?? throw new InvalidOperationException($"No character '{name}' in {Runtime.Scenes.ActiveSceneName}.");

    public Vector3 Position(string name) => Character(name).Transform.Position;

    /// <summary>One frame with the keys as they are held now.</summary>
    public void Frame()
    {
        if (Reached) return;
        _recorder.BeginFrame(FrameTime);
        Runtime.Frame(FrameTime);
        Frames++;
        var active = Runtime.Scenes.ActiveSceneName;
        if (_passedVia && active == _untilScene) Reached = true;
        _passedVia |= active == _viaScene;
    }

    public void Wait(int frames)
    {
        for (var i = 0; i < frames; i++) Frame();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds.</summary>
    public void Until(string what, Func<bool> done, int limit = StepLimit)
    {
        for (var i = 0; i < limit; i++)
        {
            if (done() || Reached) return;
            Frame();
        }
        if (!done()) throw new InvalidOperationException($"Gave up waiting for {what} after {limit} frames. {Where()}");
    }

    /// <summary>Waits for a level's intro pages (the chapter's memory, then the controls) to be in, and turns both with Enter.</summary>
    public void PassIntroPages()
    {
        Until("the intro pages", () => Runtime.Find("Memory_Menu") is { } page && page.GetComponent<Farwander.Engine.UI.CanvasGroup>()!.Alpha > 0.99f);
        Tap(Key.Enter);
        Wait(30);
        Tap(Key.Enter);
        Wait(30);
    }

    public void Hold(Key key) => _input.Hold(key);

    public void Release(Key key) => _input.Release(key);

    /// <summary>Hands control to <paramref name="name"/> with the switch key.</summary>
    public void Play(string name)
    {
        var manager = Runtime.FindObjectOfType<CharacterSwitchManager>() ?? throw new InvalidOperationException("No switch manager.");
        var wanted = Character(name);
        for (var i = 0; i < 4 && manager.ActiveCharacter != wanted; i++)
        {
            _input.Tap(Key.Tab);
            Frame();
        }
        if (manager.ActiveCharacter != wanted) throw new InvalidOperationException($"Could not switch to {name}.");
    }

    /// <summary>Walks the active character to <paramref name="x"/> and lets it come to a stop there.</summary>
    public void WalkTo(string name, float x, float tolerance = 0.15f)
    {
        var c = Character(name);
        var right = x > c.Transform.Position.X;
        var key = right ? Key.Right : Key.Left;
        // Walking speed falls to nothing over a short distance once the key is let go.
        var brake = 0.28f;
        Hold(key);
        Until($"{name} walking to x = {x}", () => right ? c.Transform.Position.X >= x - brake : c.Transform.Position.X <= x + brake);
        Release(key);
        Settle(name);
        if (MathF.Abs(c.Transform.Position.X - x) > tolerance + 0.3f)
            throw new InvalidOperationException($"{name} stopped at x = {c.Transform.Position.X}, not {x}. {Where()}");
    }

    /// <summary>Holds a direction until the character has passed <paramref name="x"/>, keeping it held.</summary>
    public void RunPast(string name, float x, Key key)
    {
        var c = Character(name);
        Hold(key);
        Until($"{name} passing x = {x}", () => key == Key.Right ? c.Transform.Position.X >= x : c.Transform.Position.X <= x);
    }

    /// <summary>Waits until the character stands on the ground without moving.</summary>
    public void Settle(string name)
    {
        var c = Character(name);
        Until($"{name} coming to rest", () => c.Controller!.IsGrounded && MathF.Abs(c.Controller.Speed.X) < 0.01f && MathF.Abs(c.Controller.Speed.Y) < 0.01f);
    }

    /// <summary>A full jump: the key held through the rise, then let go.</summary>
    public void Jump(string name)
    {
        var c = Character(name);
        Hold(Key.Space);
        Frame();
        Until($"{name} reaching the top of a jump", () => c.Controller!.Speed.Y <= 0f, 90);
        Release(Key.Space);
    }

    /// <summary>A full jump steered in the air so that the character lands at <paramref name="x"/> (on a block, a ledge).</summary>
    public void JumpTo(string name, float x)
    {
        var c = Character(name);
        var controller = c.Controller!;
        const float airDeceleration = 10f;
        Hold(Key.Space);
        Frame();
        var rising = true;
        Until($"{name} jumping to x = {x}", () =>
        {
            if (rising && controller.Speed.Y <= 0f)
            {
                rising = false;
                Release(Key.Space);
            }
            var dx = x - c.Transform.Position.X;
            var v = controller.Speed.X;
            var stopping = v * v / (2f * airDeceleration);
            var right = dx > 0.05f && (v <= 0f || dx > stopping);
            var left = dx < -0.05f && (v >= 0f || -dx > stopping);
            if (right) Hold(Key.Right); else Release(Key.Right);
            if (left) Hold(Key.Left); else Release(Key.Left);
            return !rising && controller.IsGrounded;
        });
        Release(Key.Space);
        Release(Key.Right);
        Release(Key.Left);
        Settle(name);
    }

    /// <summary>Waits until the character has landed.</summary>
    public void Land(string name)
    {
        var c = Character(name);
        Frame();
        Until($"{name} landing", () => c.Controller!.IsGrounded);
        if (Environment.GetEnvironmentVariable("PLAYTHROUGH_TRACE") != null) Console.WriteLine(Where());
    }

    public void Tap(Key key)
    {
        _input.Tap(key);
        Frame();
    }

    public void ReleaseAll()
    {
        foreach (var k in new[] { Key.Left, Key.Right, Key.Space, Key.LeftShift, Key.E })
            Release(k);
    }

    public string Where()
    {
        var names = new List<string>();
        foreach (var c in Runtime.FindObjectsOfType<Character>())
        {
            var p = c.Transform.Position;
            names.Add($"{c.SceneObject.Name} at ({p.X:0.00}, {p.Y:0.00}) grounded={c.Controller?.IsGrounded} state={c.MovementState.CurrentState}");
        }
        var shards = Runtime.FindObjectOfType<MaleShardCounter>() is { } counter ? $"; shards {counter.memoryShardTotal} / {counter.memoryShardTarget}" : "";
        foreach (var watched in (Environment.GetEnvironmentVariable("PLAYTHROUGH_WATCH") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
            shards += Runtime.Find(watched) is { } w ? $"; {watched} at {w.Transform.Position}" : $"; {watched} inactive";
        return $"Frame {Frames} in {Runtime.Scenes.ActiveSceneName}: " + string.Join("; ", names) + shards;
    }
}
