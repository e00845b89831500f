using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;

namespace Farwander.Tests.Rendering;

/// <summary>Builds a headless host on a scene and extra content files given as text.</summary>
internal static class RenderHost
{
    /// <summary>A 16 × 16 pixel white square at 16 pixels per unit: one world unit across.</summary>
    public const string Square = """
        size: [16, 16]
        pixelsPerUnit: 16
        shapes:
          - { type: rect, rect: [0, 0, 16, 16], fill: "#FFFFFF" }
        """;

    public static HeadlessHost Create(string sceneYaml, int screenWidth = 1280, int screenHeight = 720, params (string Path, string Text)[] files)
    {
        var content = new ContentLibrary(HeadlessHost.DefaultTypes());
        content.AddText("sprites/Square.yaml", Square);
        foreach (var (path, text) in files) content.AddText(path, text);
        content.AddScene("Test", sceneYaml);
        var host = new HeadlessHost(content, new HeadlessPlatform { CurrentResolution = new Resolution(screenWidth, screenHeight) });
        host.Load("Test");
        return host;
    }

    public static HeadlessGraphics Graphics(this HeadlessHost host) => (HeadlessGraphics)host.Runtime.Rendering.Graphics;
}
