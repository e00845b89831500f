/*
 * Checks how AudioSource drives its backend by playing generated tones in a one-object scene and
 * reading the voices held by HeadlessAudioOutput. Tests write clips with Tone, hand them to Host
 * with a component description, and step the game by a fixed frame time, so clip lengths turn into
 * exact frame counts. Assertions look at both sides: the source's own state and the voices reached
 * through Output. Each test builds its own host, so no scene carries over.
 */
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;

namespace Farwander.Tests.Audio;

[Collection("Engine")]
public class AudioSourceTests
{
    /// <summary>
    /// The source text is pasted into the scene as one YAML component, so it must be a complete
    /// inline mapping. With PlayOnEnable the clip is already playing on return, before any Step, so
    /// a test counts its frames from zero.
    /// </summary>
    private static HeadlessHost Host(string source, float frameTime, params (string Path, string Text)[] files)
    {
        var content = new ContentLibrary(HeadlessHost.DefaultTypes());
        foreach (var (path, text) in files) content.AddText(path, text);
        content.AddScene("Test", $$"""
            objects:
              - name: Speaker
                components:
                  - {{source}}
            """);
        var host = new HeadlessHost(content) { FrameTime = frameTime };
        host.Load("Test");
        return host;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point; a comma culture would write 0.5 as 0,5 and
    /// spoil the YAML number.
    /// </summary>
    private static (string, string) Tone(string path, float seconds) =>
        (path, $"duration: {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}\nlayers:\n  - {{ wave: sine, frequency: 440 }}\n");

    private static HeadlessAudioOutput Output(HeadlessHost host) => (HeadlessAudioOutput)host.Runtime.Audio.Output;

    [Fact]
    public void Many_sounds_started_at_once_for_the_first_time_in_play_allocate_nothing()
    {
        var host = Host("{ type: AudioSource, Clip: 'clip:beep.sfx.yaml' }", 1f / 60f, Tone("beep.sfx.yaml", 0.5f));
        var speaker = host.Get("Speaker");
        // Twelve more sources on the speaker, none played yet.
        for (var i = 0; i < 12; i++) speaker.AddComponent<AudioSource>().Clip = host.Get<AudioSource>("Speaker").Clip;
        // The list is fetched and three frames run before the first reading, so their allocations
        // stay out of the count. The 13 voices are the scene's own source plus the twelve added.
        var sources = speaker.GetComponents<AudioSource>();
        host.Step(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var s in sources) s.Play();
        host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(13, Output(host).Voices.Count);
    }

    /// <summary>
    /// At 60 frames a second a 0.5 s clip lasts 30 frames. Getting 30 at half time scale too shows
    /// that playback follows unscaled time; scaled time would need 60.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_clip_stops_on_the_frame_its_end_is_reached_whatever_the_time_scale(float timeScale)
    {
        var host = Host("{ type: AudioSource, Clip: 'clip:beep.sfx.yaml', PlayOnEnable: true }", 1f / 60f, Tone("beep.sfx.yaml", 0.5f));
        host.Runtime.Time.TimeScale = timeScale;
        var source = host.Get<AudioSource>("Speaker");
        Assert.True(source.IsPlaying);

        for (var frame = 1; frame < 30; frame++)
        {
            host.Step();
            Assert.True(source.IsPlaying, $"frame {frame}");
        }
        host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Empty(Output(host).Voices);
        Assert.Equal(1, Output(host).Started);
    }

    [Fact]
    public void Setting_the_time_mid_clip_seeks_and_shortens_what_is_left()
    {
        var host = Host("{ type: AudioSource, Clip: 'clip:long.sfx.yaml', PlayOnEnable: true }", 0.1f, Tone("long.sfx.yaml", 1f));
        var source = host.Get<AudioSource>("Speaker");
        host.Step(2);
        Assert.Equal(0.2f, source.Time, 4);

        source.Time = 0.75f;
        // The voice moves as soon as Time is set, without a frame. From 0.75 two frames reach 0.95
        // and the third passes the 1 s end.
        Assert.Equal(0.75, Output(host).Voices.Single().Position, 4);
        host.Step(2);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.95f, source.Time, 4);
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_without_restarting_and_ends_after_its_loop_flag_is_cleared()
    {
        var host = Host("{ type: AudioSource, Clip: 'clip:hum.sfx.yaml', PlayOnEnable: true, Loop: true }", 0.1f, Tone("hum.sfx.yaml", 0.5f));
        var source = host.Get<AudioSource>("Speaker");
        // Seven frames are 0.7 s, so the 0.5 s clip has wrapped once to 0.2, still on the voice it
        // started with.
        host.Step(7);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 4);
        Assert.Equal(1, Output(host).Started);

        // Clearing the flag lets the current pass finish: two frames go from 0.2 to 0.4, the third
        // reaches 0.5 and stops.
        source.Loop = false;
        host.Step(2);
        Assert.False(Output(host).Voices.Single().Loop);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_backend_is_told_source_times_group_times_master_volume()
    {
        var host = Host("{ type: AudioSource, Clip: 'clip:song.sfx.yaml', PlayOnEnable: true, Loop: true, Volume: 0.5, Group: Music }", 0.1f, Tone("song.sfx.yaml", 2f));
        var source = host.Get<AudioSource>("Speaker");
        var mixer = host.Runtime.Audio;
        HeadlessVoice Voice() => Output(host).Voices.Single();
        // The mixer starts at the settings' volumes (music 0.8 by default).
        Assert.Equal(0.5f * host.Runtime.Settings.MusicVolume, Voice().Volume, 5);

        mixer.Master = 0.8f;
        mixer.Music = 0.5f;
        // Source 0.5 × music 0.5 × master 0.8 = 0.2, passed on without a frame in between.
        Assert.Equal(0.2f, Voice().Volume, 5);
        mixer.Effects = 0f;
        Assert.Equal(0.2f, Voice().Volume, 5);

        source.Volume = 1f;
        host.Step();
        Assert.Equal(0.4f, Voice().Volume, 5);
        source.Mute = true;
        host.Step();
        Assert.Equal(0f, Voice().Volume);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void One_shots_play_beside_the_clip_end_on_their_own_and_deactivation_silences_everything()
    {
        var host = Host("{ type: AudioSource, Clip: 'clip:song.sfx.yaml', Volume: 0.5 }", 0.1f, Tone("song.sfx.yaml", 2f), Tone("click.sfx.yaml", 0.3f));
        var source = host.Get<AudioSource>("Speaker");
        Assert.True(host.Runtime.Content.Assets.TryResolve("clip", "click.sfx.yaml", typeof(AudioClip), out var click, out _));

        // Source 0.5 × shot 0.5 gives 0.25. IsPlaying covers only the main clip; one-shots are
        // followed through OneShotsPlaying.
        source.PlayOneShot((AudioClip)click!, 0.5f);
        Assert.False(source.IsPlaying);
        var shot = Output(host).Voices.Single();
        Assert.True(shot.OneShot);
        Assert.Equal(0.25f, shot.Volume, 5);
        host.Step(2);
        Assert.Equal(1, source.OneShotsPlaying);
        host.Step();
        Assert.Equal(0, source.OneShotsPlaying);
        Assert.Empty(Output(host).Voices);

        source.Play();
        source.PlayOneShot((AudioClip)click!);
        Assert.Equal(2, Output(host).Voices.Count);
        host.Get("Speaker").SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Empty(Output(host).Voices);
    }
}
