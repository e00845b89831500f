using Farwander.Engine;

namespace Farwander.Tests.Levels;

/// <summary>What tests on the shipped scenes share: a scripted input, a data folder of their own, and stepping at 60 frames a second.</summary>
public abstract class ShippedGameTests : IDisposable
{
    private readonly string _data = ShippedGame.TemporaryDataFolder();

    /// <summary>This test's own data folder, removed when it ends.</summary>
    protected string DataFolder => _data;

    protected ScriptedInput Input { get; } = new();

    public void Dispose()
    {
        ShippedGame.ResetClassWide();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>A new run of the game in <paramref name="scene"/>, two frames in.</summary>
    protected Runtime Start(string scene)
    {
        var runtime = ShippedGame.Runtime(Input, _data);
        Assert.True(runtime.Scenes.LoadNow(scene), string.Join("\n", runtime.Scenes.LastProblems));
        Step(runtime, 2);
        return runtime;
    }

    protected static void Step(Runtime runtime, int frames)
    {
        for (var i = 0; i < frames; i++) runtime.Frame(1f / 60f);
    }

    protected static void StepSeconds(Runtime runtime, float seconds) => Step(runtime, (int)MathF.Ceiling(seconds * 60f));
}
