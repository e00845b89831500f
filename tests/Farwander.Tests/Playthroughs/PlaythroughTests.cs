using System.Text.RegularExpressions;
using Farwander.Engine;
using Farwander.Game.Kit;
using Farwander.Game.Runs;
using Farwander.Tests.Levels;

namespace Farwander.Tests.Playthroughs;

/// <summary>Every recorded playthrough (the levels, the way in through the menus, the skipped cutscene, the whole game), replayed headless on the shipped content by the same run as <c>farwander run --headless --input</c>.</summary>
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
        var run = GameRun.Of(ShippedGame.Content(), null, recording);
        var runtime = ShippedGame.Runtime(run.Replay!, _data);
        Assert.True(run.Begin(runtime), string.Join("\n", runtime.Scenes.LastProblems));
        Assert.Equal(recording.Scene, runtime.Scenes.ActiveSceneName);

        while (!run.Replay!.Finished && run.Frame(run.FrameTime(1f / 60f))) { }

        Assert.True(run.ReachedByLoad, $"{file} ended in {runtime.Scenes.ActiveSceneName} after {run.Replay.FramesPlayed} of {recording.Frames} frames.");
        Assert.Equal(recording.UntilScene, runtime.Scenes.ActiveSceneName);
        Assert.Equal(recording.Frames, run.Replay.FramesPlayed);
        Assert.Equal(recording.Frames, run.FramesRun);
        Assert.Equal(0, run.ExitCode);
        Assert.Matches($"^scene={Regex.Escape(recording.UntilScene)} frames={recording.Frames} state=[0-9a-f]{{16}}$", run.Summary());
        Assert.Empty(ShippedGame.ExceptionLines(runtime.Log));
        // A level's run ends with the level saved as done (the walks through the menus and the
        // cutscene start in scenes that are not levels).
        var progress = LevelProgress.Of(runtime);
        if (progress.Levels.ContainsKey(recording.Scene))
            Assert.True(progress.IsComplete(recording.Scene), $"{recording.Scene} is not marked complete.");
        // The whole game's run leaves every level of the build list done.
        if (recording.ViaScene != null)
            foreach (var level in ShippedGame.Content().BuildList.Where(s => Regex.IsMatch(s, @"^Level\d+$")))
                Assert.True(progress.IsComplete(level), $"{file} left {level} not done.");
    }

    [Fact]
    public void The_levels_chain_each_to_the_next_of_the_build_list_and_the_last_to_the_final_cutscene()
    {
        // Each level's recording ends where its end zone leads, so the recordings show the chain.
        var levels = ShippedGame.Content().BuildList.Where(s => Regex.IsMatch(s, @"^Level\d+$")).ToList();
        Assert.Equal(levels.OrderBy(l => int.Parse(l[5..])), levels);
        for (var i = 0; i < levels.Count; i++)
        {
            var recording = InputRecording.Parse(File.ReadAllText(Path.Combine(ShippedGame.ContentRoot, "playthroughs", levels[i] + ".input")));
            Assert.Equal(i + 1 < levels.Count ? levels[i + 1] : "FinalCutscene", recording.UntilScene);
        }
    }
}
