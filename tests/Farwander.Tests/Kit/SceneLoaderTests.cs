/*
 * Runs a scene change in a headless host and checks that the loading screen appears between the
 * two scenes and keeps its own time while the game's is frozen.
 */
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Game.Kit;

namespace Farwander.Tests.Kit;

[Collection("Engine")]
public class SceneLoaderTests
{
    [Fact]
    public void A_load_goes_through_the_loading_screen_for_its_minimum_time_even_while_time_is_frozen()
    {
        var content = new ContentLibrary(HeadlessHost.DefaultTypes())
            .AddScene("Menu", "objects:\n  - name: M\n")
            .AddScene(SceneLoader.LoadingScreenScene, """
                objects:
                  - name: Screen
                    components:
                      - { type: LoadingScreen, MinimumDisplayTime: 0.5, ProgressBar: "#Bar" }
                  - name: Bar
                """)
            .AddScene("Level", "objects:\n  - name: L\n");
        var host = new HeadlessHost(content);
        host.Load("Menu");
        host.Runtime.Time.TimeScale = 0f;
        SceneLoader.LoadScene(host.Runtime, "Level");
        host.Step();
        Assert.Equal(SceneLoader.LoadingScreenScene, host.ActiveScene);
        host.StepSeconds(0.25f);
        // The bar's X scale is the share of the minimum already shown: 0.25 of 0.5 seconds is
        // about one half. The next 0.3 seconds bring the total to 0.55, past the minimum.
        Assert.InRange(host.Get("Bar").Transform.LocalScale.X, 0.4f, 0.6f);
        host.StepSeconds(0.3f);
        Assert.Equal("Level", host.ActiveScene);
    }
}
