/*
 * Checks how level progress is unlocked, written to disk and read back, using a headless host
 * whose data folder is a new temporary directory for each run. Host loads a scene holding a
 * progress manager with three levels in order, and the tests then look at LevelProgress both in
 * the running game and in the file. A damaged file has to be written before Host is called, since
 * progress is read while the host starts.
 */
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Game.Kit;

namespace Farwander.Tests.Kit;

[Collection("Engine")]
public class ProgressTests
{
    private const string Level = """
        objects:
          - name: Managers
            components:
              - { type: ProgressManager, Levels: [First, Second, Third] }
        """;

    private static HeadlessHost Host(string dataPath)
    {
        var content = new ContentLibrary(HeadlessHost.DefaultTypes()).AddScene("First", Level).AddScene("Second", Level);
        var host = new HeadlessHost(content, new HeadlessPlatform(dataPath));
        host.Load("First");
        host.Step();
        return host;
    }

    [Fact]
    public void Completing_a_level_unlocks_the_next_and_survives_a_restart()
    {
        var data = Directory.CreateTempSubdirectory("farwander-progress").FullName;
        var host = Host(data);
        var progress = LevelProgress.Of(host.Runtime);
        Assert.True(progress.IsUnlocked("First"));
        Assert.False(progress.IsUnlocked("Second"));

        // No frame is stepped after this event, so the file must already be written when Trigger
        // returns.
        KitEvents.Of(host.Runtime).Trigger(EngineEventType.LevelComplete);

        // Loading into a second object reads what reached the disk, not what the running game
        // holds in memory. Only Second may open: completing First must not unlock Third.
        var reloaded = LevelProgress.Load(Path.Combine(data, LevelProgress.FileName), new Log());
        Assert.True(reloaded.IsComplete("First"));
        Assert.True(reloaded.IsUnlocked("Second"));
        Assert.False(reloaded.IsComplete("Second"));
        Assert.False(reloaded.IsUnlocked("Third"));
    }

    [Theory]
    [InlineData("levels: [First\n")]
    [InlineData("levels:\n  First: { unlocked: maybe }\n")]
    [InlineData("nothing: here\n")]
    public void A_damaged_progress_file_is_kept_aside_and_progress_starts_fresh(string damaged)
    {
        // The three inputs fail differently: a list that is never closed, a well-formed file whose
        // unlocked value is no boolean, and one with no levels entry.
        var data = Directory.CreateTempSubdirectory("farwander-progress").FullName;
        var file = Path.Combine(data, LevelProgress.FileName);
        File.WriteAllText(file, damaged);
        var host = Host(data);
        Assert.Equal(damaged, File.ReadAllText(file + ".bad"));
        Assert.Contains(host.Log.Lines, l => l.StartsWith($"Progress file '{file}' is damaged"));
        Assert.True(LevelProgress.Of(host.Runtime).IsUnlocked("First"));
        Assert.False(LevelProgress.Of(host.Runtime).IsComplete("First"));
    }
}
