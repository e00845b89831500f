/*
 * Checks how the game's own settings are written to and read from YAML, and which links the game
 * agrees to open. The first two tests work on real files in a fresh temporary folder: one saves
 * and loads again, the other loads hand-written text and counts the log lines that damaged entries
 * cause. The last runs a scene on a headless platform that records opened links, so nothing
 * reaches a browser. Loading is given a GameSettings instance, which is how the engine's Settings
 * learns of the game's block.
 */
using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Game;
using Farwander.Game.Flow;

namespace Farwander.Tests.Flow;

/// <summary>The game's block of the settings file, and the store link it holds.</summary>
[Collection("Engine")]
public class GameSettingsTests
{
    /// <summary>
    /// A new folder per call keeps tests from reading each other's settings; the file itself does
    /// not exist until a test writes it.
    /// </summary>
    private static string TempFile() => Path.Combine(Directory.CreateTempSubdirectory("farwander-settings").FullName, "settings.yaml");

    [Fact]
    public void The_game_block_round_trips_under_its_own_key()
    {
        var path = TempFile();
        var s = new Settings { Path = path };
        s.Section<GameSettings>().PostProcess = false;
        s.Section<GameSettings>().StoreLink = "https://farwander.itch.io/farwander#full";
        s.Save();
        // The text is matched as one run, so key order, indentation and the unquoted link are all
        // pinned. YAML starts a comment at # only after white space, so "#full" stays part of the
        // value.
        Assert.Contains("game:\n  postProcess: false\n  storeLink: https://farwander.itch.io/farwander#full\n", File.ReadAllText(path));

        var log = new Log();
        var back = Settings.Load(path, log, new GameSettings()).Section<GameSettings>();
        Assert.Empty(log.Lines);
        Assert.Equal((false, "https://farwander.itch.io/farwander#full"), (back.PostProcess, back.StoreLink));

        // The soft strength reads back as soft.
        s.Section<GameSettings>().PostProcess = s.Section<GameSettings>().SoftPostProcess = true;
        s.Save();
        Assert.Contains("game:\n  postProcess: soft\n", File.ReadAllText(path));
        // The strength is read from a freshly loaded copy, so 0.5 has to come from the word "soft"
        // in the file and not from the object that was saved.
        Assert.Equal(0.5f, Settings.Load(path, log, new GameSettings()).Section<GameSettings>().PostProcessStrength);
    }

    /// <summary>
    /// The last number in a row is the expected count of log lines, one per refused entry: a
    /// foreign link together with "maybe" gives 2, and both values fall back to their defaults.
    /// </summary>
    [Theory]
    // A file from before the game had its own block keeps its entries.
    [InlineData("postProcess: false\nstoreLink: https://farwander.itch.io/other\n", false, "https://farwander.itch.io/other", 0)]
    [InlineData("game:\n  postProcess: false\n  storeLink: https://farwander.itch.io/other\n", false, "https://farwander.itch.io/other", 0)]
    [InlineData("game:\n  postProcess: soft\n", true, StoreLink.Default, 0)]
    // A link that is not https, or to another host, is not taken: the shipped one stays.
    [InlineData("storeLink: http://store.example.org\n", true, StoreLink.Default, 1)]
    [InlineData("game:\n  storeLink: https://evil.example/\n  postProcess: maybe\n", true, StoreLink.Default, 2)]
    public void Game_entries_load_from_either_form_and_damaged_ones_fall_back_alone(string yaml, bool postProcess, string link, int logLines)
    {
        var path = TempFile();
        // The valid width in front shows that a damaged game entry does not cost the engine's own
        // settings: 1600 must survive in each row.
        File.WriteAllText(path, "windowWidth: 1600\n" + yaml);
        var log = new Log();
        var settings = Settings.Load(path, log, new GameSettings());
        var game = settings.Section<GameSettings>();
        Assert.Equal((1600, postProcess, link, logLines), (settings.WindowWidth, game.PostProcess, game.StoreLink, log.Lines.Count));
    }

    [Theory]
    [InlineData("https://farwander.itch.io/farwander", true)]
    [InlineData("https://farwander.itch.io/farwander?edition=full#buy", true)]
    [InlineData("HTTPS://farwander.itch.io/farwander", true)]
    [InlineData("https://evil.example", false)]
    [InlineData("HTTPS://evil.example/", false)]
    [InlineData("https://farwander.itch.io@evil.example/", false)]
    [InlineData("https://user@farwander.itch.io/farwander", false)]
    [InlineData("https://farwander.itch.io.evil.example/", false)]
    [InlineData("https://farwander.itch.io./farwander", false)]
    [InlineData("https://f\u0430rwander.itch.io/farwander", false)] // a Cyrillic a
    [InlineData("https://xn--frwander-5fg.itch.io/farwander", false)]
    [InlineData("https://127.0.0.1:8080/", false)]
    [InlineData("https://[::1]/", false)]
    [InlineData("https://farwander.itch.io:8443/farwander", false)]
    [InlineData("http://farwander.itch.io/farwander", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://farwander.itch.io/a; rm -rf ~", false)]
    [InlineData("https://farwander.itch.io/a\nb", false)]
    [InlineData("", false)]
    public void Only_pages_of_the_store_are_opened(string link, bool opened)
    {
        var platform = new HeadlessPlatform();
        var host = HeadlessHost.FromYaml("objects:\n  - name: Menu\n    components: [{ type: ExternalLink }]\n");
        // The first host serves only to turn the YAML into content. The second one shares that
        // content but runs on the platform held here, whose OpenedLinks the test reads.
        host = new HeadlessHost(host.Runtime.Content, platform);
        host.Load("Test");
        GameSettings.Of(host.Runtime).StoreLink = link;
        var menu = host.Get<ExternalLink>("Menu");
        menu.OpenPaidApp_Android();
        menu.OpenPaidApp_iOS();

        // Both entry points were called once, so an accepted link is opened twice, while a refused
        // one is opened zero times.
        Assert.Equal(opened ? 2 : 0, platform.OpenedLinks.Count);
        // A refused link is logged once, however often it is asked for.
        Assert.Equal(opened ? 0 : 1, host.Log.Lines.Count(l => l.StartsWith("Refused", StringComparison.Ordinal)));
        // Past the length cap even a page of the store is refused.
        Assert.False(StoreLink.TryParse(link + new string('a', StoreLink.MaxLength), out _));
    }
}
