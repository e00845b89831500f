using Farwander.Engine;
using Farwander.Game.Kit;
using Farwander.Tests.Levels;

namespace Farwander.Tests.Playthroughs;

/// <summary>Every recorded playthrough (the levels, the way in through the menus, the skipped cutscene), replayed headless on the shipped content as <c>farwander run --headless --input</c> replays it.</summary>
[Collection("Engine")]
public class PlaythroughTests : IDisposable
{
    private readonly string _data = ShippedGame.TemporaryDataFolder();

    public void Dispose()
    {
        ShippedGame.ResetClassWide();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    public static TheoryData<string> Recordings()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(ShippedGame.ContentRoot, "playthroughs"), "*.input").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Recordings))]
    public void The_recording_plays_its_scene_through_to_the_next(string file)
    {
        var recording = InputRecording.Parse(File.ReadAllText(Path.Combine(ShippedGame.ContentRoot, "playthroughs", file)));
        Assert.NotNull(recording.UntilScene);
        var replay = new ReplayInput(recording);
        var runtime = ShippedGame.Runtime(replay, _data);
        Assert.True(runtime.Scenes.LoadNow(recording.Scene), string.Join("\n", runtime.Scenes.LastProblems));

        var reached = false;
        while (!replay.Finished && !reached)
        {
            runtime.Frame(replay.NextFrameTime);
            reached = runtime.Scenes.ActiveSceneName == recording.UntilScene;
        }

        Assert.True(reached, $"{file} ended in {runtime.Scenes.ActiveSceneName} after {replay.FramesPlayed} of {recording.Frames} frames.");
        Assert.Equal(recording.Frames, replay.FramesPlayed);
        Assert.Empty(ShippedGame.ExceptionLines(runtime.Log));
        // A level's run ends with the level saved as done (the walks through the menus and the
        // cutscene start in scenes that are not levels).
        var progress = LevelProgress.Of(runtime);
        if (progress.Levels.ContainsKey(recording.Scene))
            Assert.True(progress.IsComplete(recording.Scene), $"{recording.Scene} is not marked complete.");
    }
}
