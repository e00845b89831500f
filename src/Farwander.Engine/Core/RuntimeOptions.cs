namespace Farwander.Engine;

/// <summary>What a runtime is built with: backends, content and log. Anything left null gets its headless default.</summary>
public sealed partial class RuntimeOptions
{
    public Log? Log { get; init; }
    public IPlatform? Platform { get; init; }
    public IInputSource? InputSource { get; init; }
    public Content.ContentLibrary? Content { get; init; }
    public Settings? Settings { get; init; }
    public Rendering.IGraphics? Graphics { get; init; }
    public IAudioOutput? AudioOutput { get; init; }
}
