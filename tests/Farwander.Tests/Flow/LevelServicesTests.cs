/*
 * Loads small YAML scenes on a headless host and checks behaviour that belongs to a whole level:
 * which scene load ends a kept object, when level music starts its sources, and how a held key
 * asks to quit. Each test builds its own host and steps it once so that components start, then
 * changes the input, scene or time, steps again and reads the state.
 */
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;

namespace Farwander.Tests.Flow;

[Collection("Engine")]
public class LevelServicesTests
{
    private const string Tone = "duration: 2\nlayers:\n  - { wave: sine, frequency: 220 }\n";

    [Theory]
    [InlineData("Lava", true)]
    [InlineData("Forest", false)]
    public void Only_the_scene_Lava_destroys_the_kept_music_object(string next, bool destroyed)
    {
        var content = new ContentLibrary(HeadlessHost.DefaultTypes())
            .AddScene("Start", """
                objects:
                  - name: Music
                    components:
                      - { type: DontDestroyBetweenLevels }
                """)
            .AddScene("Forest", "objects:\n  - name: Trees\n")
            .AddScene("Lava", "objects:\n  - name: Fire\n");
        var host = new HeadlessHost(content);
        host.Load("Start");
        var music = host.Get("Music");
        host.Step();
        // The same object is carried into either scene, so only the name of the loaded scene can
        // decide whether it survives.
        host.Runtime.Scenes.Load(next);
        host.Step(2);
        Assert.Equal(destroyed, music.IsDestroyed);
        // A destroyed object must have left the notification: the next load must not reach it.
        host.Runtime.Scenes.Load("Forest");
        host.Step(2);
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("Exception"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Level_music_starts_the_second_source_first_and_the_first_after_the_wait(float wait)
    {
        var host = HeadlessHost.FromYaml($$"""
            objects:
              - name: Music
                components:
                  - { type: AudioSource, Clip: "clip:a.sfx.yaml" }
                  - { type: AudioSource, Clip: "clip:a.sfx.yaml" }
                  - { type: Varn_Background_Music, initialization_time: {{wait}} }
            """, files: [("a.sfx.yaml", Tone)]);
        var sources = host.Get("Music").GetComponents<AudioSource>();
        host.Step();
        Assert.Equal((false, true), (sources[0].IsPlaying, sources[1].IsPlaying));
        // Even a wait of 0 leaves the first source silent in the opening frame. The extra 0.02
        // seconds carries the clock past the wait.
        host.StepSeconds(wait + 0.02f);
        Assert.True(sources[0].IsPlaying);
    }

    [Fact]
    public void Holding_escape_quits()
    {
        var host = HeadlessHost.FromYaml("objects:\n  - name: Q\n    components:\n      - { type: Exit }\n");
        host.Step();
        Assert.False(host.Runtime.Application.QuitRequested);
        // The step before this one, with no key down, must leave the request unset.
        host.Input.Hold(Key.Escape);
        host.Step();
        Assert.True(host.Runtime.Application.QuitRequested);
    }
}
