/*
 * Checks that kit state belongs to a runtime and not to the process. Host builds two independent
 * games, the test changes progress, pending scene load and events on the first, and each change
 * must be absent from the second. A shared static behind any of these lookups would make the
 * second half of a pair fail.
 */
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Game.Kit;

namespace Farwander.Tests.Kit;

[Collection("Engine")]
public class KitStateTests
{
    [Fact]
    public void Two_runtimes_in_one_process_keep_their_own_events_level_manager_pending_load_and_progress()
    {
        var (first, firstData) = Host();
        var (second, secondData) = Host();

        LevelProgress.Of(first.Runtime).Complete("Level");
        SceneLoader.LoadScene(first.Runtime, "Next");
        KitEvents.Of(first.Runtime).TriggerGame("Save");

        // The pending load is known as soon as LoadScene returns; no frame is stepped, so Level is
        // still the origin.
        Assert.Equal("Next", SceneLoader.DestinationOf(first.Runtime));
        Assert.Equal("Level", SceneLoader.OriginOf(first.Runtime));
        Assert.Null(SceneLoader.DestinationOf(second.Runtime));
        Assert.Null(SceneLoader.OriginOf(second.Runtime));
        // The event is found by comparing with a newly made one, so GameEvent has to keep value
        // equality.
        Assert.Contains(new GameEvent("Save"), KitEvents.Of(first.Runtime).History);
        Assert.DoesNotContain(new GameEvent("Save"), KitEvents.Of(second.Runtime).History);
        Assert.True(LevelProgress.Of(first.Runtime).IsComplete("Level"));
        Assert.False(LevelProgress.Of(second.Runtime).IsComplete("Level"));
        Assert.Equal(Path.Combine(firstData, LevelProgress.FileName), LevelProgress.Of(first.Runtime).Path);
        Assert.Equal(Path.Combine(secondData, LevelProgress.FileName), LevelProgress.Of(second.Runtime).Path);

        var firstManager = LevelManager.Current(first.Runtime);
        Assert.NotNull(firstManager);
        Assert.Same(first.Runtime, firstManager.Runtime);
        Assert.Same(second.Runtime, LevelManager.Current(second.Runtime)!.Runtime);
        // A disabled manager is no longer the level's.
        firstManager.Enabled = false;
        // Current must take Enabled into account at the time of the call, as no step runs after
        // the change.
        Assert.Null(LevelManager.Current(first.Runtime));
        Assert.NotNull(LevelManager.Current(second.Runtime));
    }

    private static (HeadlessHost Host, string Data) Host()
    {
        // Each host gets a directory of its own; with a common one both would share the same
        // progress file and the separation could not be tested.
        var data = Directory.CreateTempSubdirectory("farwander-kitstate").FullName;
        var content = new ContentLibrary(HeadlessHost.DefaultTypes())
            .AddScene("Level", "objects:\n  - name: Managers\n    components:\n      - { type: LevelManager, FadeInAtStart: false }\n")
            .AddScene(SceneLoader.LoadingScreenScene, "objects:\n  - name: Screen\n")
            .AddScene("Next", "objects:\n  - name: Next\n");
        var host = new HeadlessHost(content, new HeadlessPlatform(data));
        host.Load("Level");
        // One frame runs so that the LevelManager is up before Current is asked for it.
        host.Step();
        return (host, data);
    }
}
