using Farwander.Engine.Rendering;
using Farwander.Engine.UI;
using Farwander.Engine.Video;

namespace Farwander.Engine;

/// <summary>What a runtime is built with: backends, content and log. Anything left null gets its headless default.</summary>
public sealed class RuntimeOptions
{
    public Log? Log { get; init; }
    public IPlatform? Platform { get; init; }
    public IInputSource? InputSource { get; init; }
    public Content.ContentLibrary? Content { get; init; }
    public Settings? Settings { get; init; }
    public IGraphics? Graphics { get; init; }
    public IAudioOutput? AudioOutput { get; init; }

    /// <summary>The video backend; null gets a <see cref="HeadlessVideoDecoder"/>.</summary>
    public IVideoDecoder? VideoDecoder { get; init; }

    /// <summary>Frames the headless decoder takes to prepare a clip (when <see cref="VideoDecoder"/> is null).</summary>
    public int VideoPrepareFrames { get; init; } = 2;

    /// <summary>The engine's systems, added to a new runtime once its core (time, input, content, scenes) exists.</summary>
    internal void AddSystems(Runtime runtime)
    {
        runtime.AddSystem(new PhysicsSystem(runtime));
        runtime.AddSystem(new AnimationSystem(runtime));
        runtime.AddSystem(new AudioSystem(runtime, AudioOutput ?? new HeadlessAudioOutput()));
        var rendering = new RenderingSystem(runtime, Graphics ?? new HeadlessGraphics());
        runtime.AddSystem(rendering);
        var ui = new EventSystem(runtime);
        runtime.AddSystem(ui);
        rendering.Overlay = ui;
        runtime.AddSystem(new PointerSystem(runtime));
        runtime.AddSystem(new VideoSystem(runtime, VideoDecoder ?? new HeadlessVideoDecoder(VideoPrepareFrames)));
    }
}
