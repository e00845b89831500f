/*
 * Checks that Settings survive their file, that bad content falls back to defaults, and that a
 * Runtime acts on them. The file tests write to a temporary path, load it with a fresh Log and
 * count the lines, since each fallback has to be reported. The runtime tests run headless: one
 * feeds scripted keys frame by frame, the other counts the links that reach the platform.
 */
using Farwander.Engine;

namespace Farwander.Tests.Platform;

/// <summary>
/// xUnit does not run tests of the same collection in parallel with each other, so these take turns
/// with the other "Engine" classes.
/// </summary>
[Collection("Engine")]
public class SettingsTests
{
    private static string TempFile() => Path.Combine(Directory.CreateTempSubdirectory("farwander-settings").FullName, "settings.yaml");

    [Fact]
    public void Settings_round_trip_through_their_file()
    {
        var path = TempFile();
        var s = new Settings { Path = path, WindowWidth = 1600, WindowHeight = 900, FullScreen = true, MusicVolume = 0.35f };
        // The lists already hold the default bindings, so without Clear the new key would only
        // join them.
        s.Bindings.KeysOf(s.Actions.Find("Jump")).Clear();
        s.Bindings.KeysOf(s.Actions.Find("Jump")).Add(Key.K);
        s.Bindings.PadOf(s.Actions.Find("Interact")).Clear();
        s.Bindings.PadOf(s.Actions.Find("Interact")).Add(PadButton.B);
        s.Save();

        var log = new Log();
        var back = Settings.Load(path, log);
        Assert.Empty(log.Lines);
        Assert.Equal((1600, 900, true, 0.35f), (back.WindowWidth, back.WindowHeight, back.FullScreen, back.MusicVolume));
        Assert.Equal([Key.K], back.Bindings.KeysOf(back.Actions.Find("Jump")));
        Assert.Equal([PadButton.B], back.Bindings.PadOf(back.Actions.Find("Interact")));
        // MoveLeft was not touched, so its defaults must come back beside the changed bindings.
        Assert.Equal([Key.Left, Key.A], back.Bindings.KeysOf(back.Actions.Find("MoveLeft")));
    }

    [Fact]
    public void Damaged_entries_fall_back_alone_with_one_log_line_each()
    {
        var path = TempFile();
        // Four entries are bad: a height that is no number, a volume of 3, an unknown key name and
        // an unknown setting. The volume returns to its default 0.8 and is not clamped, and the
        // valid fullScreen after them still applies.
        File.WriteAllText(path, "windowWidth: 1600\nwindowHeight: huge\nmusicVolume: 3\nkeys:\n  Jump: [Spacebar]\nsparkles: yes\nfullScreen: true\n");
        var log = new Log();
        var s = Settings.Load(path, log);
        Assert.Equal((1600, 720, 0.8f, true), (s.WindowWidth, s.WindowHeight, s.MusicVolume, s.FullScreen));
        Assert.Equal([Key.Space, Key.Up, Key.W], s.Bindings.KeysOf(s.Actions.Find("Jump")));
        Assert.Equal(4, log.Lines.Count);
        Assert.Contains(log.Lines, l => l.Contains("'windowHeight' at line 2"));
    }

    [Fact]
    public void A_file_that_is_not_yaml_is_kept_aside_and_defaults_are_used()
    {
        var path = TempFile();
        File.WriteAllText(path, "windowWidth: [1600\n");
        var log = new Log();
        var s = Settings.Load(path, log);
        Assert.Equal(1280, s.WindowWidth);
        Assert.True(File.Exists(path + ".bad"));
        // The file is moved, not copied, so nothing is left at the original path.
        Assert.False(File.Exists(path));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_rebinding_takes_effect_on_the_next_frame_once_announced()
    {
        var input = new ScriptedInput();
        var settings = new Settings();
        var runtime = new Runtime(new RuntimeOptions { Settings = settings, InputSource = input });
        // K stays held through both frames, so the second result can change only through the new
        // binding, not through a new key press.
        input.Hold(Key.K);
        runtime.Frame(0f);
        var jump = runtime.Input.Action("Jump");
        Assert.False(runtime.Input.Get(jump));
        settings.Bindings.KeysOf(settings.Actions.Find("Jump")).Add(Key.K);
        settings.NotifyChanged();
        runtime.Frame(0f);
        Assert.True(runtime.Input.Get(jump));
    }

    /// <summary>
    /// The https scheme alone is not enough: the fourth link has it and is still refused. A refused
    /// link leaves one log line, an opened one leaves none.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.org/farwander", true)]
    [InlineData("http://store.example.org/farwander", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://a.org/x; rm -rf ~", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void Only_https_links_are_opened(string link, bool opened)
    {
        var platform = new HeadlessPlatform();
        var runtime = new Runtime(new RuntimeOptions { Platform = platform });
        Assert.Equal(opened, runtime.Application.OpenURL(link));
        Assert.Equal(opened ? 1 : 0, platform.OpenedLinks.Count);
        Assert.Equal(opened ? 0 : 1, runtime.Log.Lines.Count);
    }
}
