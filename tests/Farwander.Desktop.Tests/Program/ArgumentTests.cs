/*
 * Starts the program through FarwanderProcess with one command line after another and judges it
 * from outside: by its exit code, its two output streams and the files it leaves. A table covers
 * refused arguments, failures and short runs that succeed, while a second test replays a recorded
 * level against a player's own settings. Each test makes a fresh home folder and fills it before
 * the program starts, because FarwanderProcess.In makes that folder both the working folder and
 * the parent of the config and data folders.
 */
using Farwander.Engine.Content;

namespace Farwander.Desktop.Tests.Program;

/// <summary>The command line as a player meets it: every mistake exits 2 with one line and the usage, what fails doing what was asked exits 1.</summary>
[Collection("Window")]
public class ArgumentTests
{
    /// <summary>
    /// The path has to be absolute: the program is started in a temporary home folder, where a
    /// relative path would lead nowhere. The search for the content root therefore begins at the
    /// folder of the test binaries.
    /// </summary>
    private static readonly string Level1 = Path.Combine(ContentLibrary.FindRoot(AppContext.BaseDirectory)!, "playthroughs", "Level1.input");

    /// <summary>
    /// Each row holds the exit code, the start of the first line and the arguments. Only the start
    /// is compared, so the rows that list scenes can stop after the first names and stay valid when
    /// scenes are added behind them. Exit code 3 stands for a replay that --frames ended before its
    /// recording did.
    /// </summary>
    [Theory]
    [InlineData(2, "farwander: --frames takes a whole number, 1 or more, not '-5'.", "run", "--headless", "--frames", "-5")]
    [InlineData(2, "farwander: --frames takes a whole number, 1 or more, not 'abc'.", "run", "--headless", "--frames", "abc")]
    [InlineData(2, "farwander: --frames needs a value.", "run", "--headless", "--frames")]
    [InlineData(2, "farwander: --capture-rate takes a whole number, 1 to 240, not '0'.", "run", "--capture-rate", "0")]
    [InlineData(2, "farwander: --warm-up takes a whole number, 0 or more, not '-1'.", "run", "--warm-up", "-1")]
    [InlineData(2, "farwander: --size takes WxH from 320x200 to 16384x16384, e.g. 1600x900, not '10x10'.", "run", "--size", "10x10")]
    [InlineData(2, "farwander: --film takes X,Y:X,Y or X,Y,SIZE:X,Y,SIZE, not 'here'.", "run", "--film", "here")]
    [InlineData(2, "farwander: --film needs --frames: the drift spans them.", "run", "--film", "1,2:3,4")]
    [InlineData(2, "farwander: --windowed and --fullscreen exclude each other.", "run", "--windowed", "--fullscreen")]
    [InlineData(2, "farwander: --windowed and --fullscreen exclude each other.", "--windowed", "--fullscreen")]
    [InlineData(2, "farwander: --record, --screenshot, --capture-frames, --film, --warm-up and --watch need a window; leave out --headless.", "run", "--headless", "--screenshot", "shot.png")]
    [InlineData(2, "farwander: --record, --screenshot, --capture-frames, --film, --warm-up and --watch need a window; leave out --headless.", "run", "--headless", "--watch")]
    [InlineData(2, "farwander: --scene: there is no scene 'Levle1'. Did you mean Level1? The scenes: Logo, MainMenu,", "run", "--headless", "--scene", "Levle1")]
    [InlineData(2, "farwander: --scene: there is no scene 'Levle1'. Did you mean Level1? The scenes: Logo, MainMenu,", "--scene", "Levle1")]
    [InlineData(2, "farwander: --scene: there is no scene 'Nowhere'. The scenes: Logo,", "play", "--scene", "Nowhere")]
    [InlineData(2, "farwander: 'farwander run' has no option --frmaes. Did you mean --frames?", "run", "--frmaes", "3")]
    [InlineData(2, "farwander: --frames is an option of 'farwander run', not of 'farwander'.", "--frames", "3")]
    [InlineData(2, "farwander: 'farwander' takes no argument 'rnu'. Did you mean 'farwander run'?", "rnu")]
    [InlineData(2, "farwander: --input: there is no file 'missing.input'.", "run", "--headless", "--input", "missing.input")]
    [InlineData(2, "farwander: --content: 'nowhere' is not a content folder (it has no build.yaml).", "check", "--content", "nowhere")]
    [InlineData(1, "farwander: damaged.input: line 1: expected 'farwander-input 1'", "run", "--headless", "--input", "damaged.input")]
    [InlineData(3, "Stopped after 30 of the recording's 3594 frames, as asked, in Level1; the recording goes on to Level2.", "run", "--headless", "--frames", "30", "--input", "LEVEL1")]
    [InlineData(0, "scene=Logo frames=2 state=", "run", "--headless", "--scene", "Logo", "--frames", "2")]
    [InlineData(0, "Description:", "run", "--help")]
    public void Each_case_exits_with_its_code_and_says_why_in_its_first_line(int code, string firstLine, params string[] args)
    {
        // Relative paths are the caller's: damaged.input lies in the folder the program starts in.
        var home = Directory.CreateTempSubdirectory("farwander-home").FullName;
        // The file is written for every row, though only one row names it; missing.input is left
        // out on purpose, so that its row meets a file that does not exist.
        File.WriteAllText(Path.Combine(home, "damaged.input"), "not a recording\n");
        // Attribute arguments must be constants, so a row writes LEVEL1 and the computed path is
        // put in its place here.
        var run = FarwanderProcess.In(home, args.Select(a => a == "LEVEL1" ? Level1 : a).ToArray());
        // Passing run.ToString() as the message puts the exit code and both streams into a failure
        // report, where comparing the codes alone would show two numbers.
        Assert.True(run.ExitCode == code, run.ToString());
        // FirstLine reads the error stream unless it is blank, then the output. The rows with code
        // 0 thus find their summary or help text only while nothing is written to the errors.
        Assert.StartsWith(firstLine, run.FirstLine);
        if (code == 2) Assert.Contains("Usage:", run.Errors);
        else Assert.DoesNotContain("Usage:", run.Errors);
    }

    [Fact]
    public void A_replay_plays_with_the_default_bindings_and_leaves_the_players_files_alone_unless_given_a_data_folder()
    {
        var home = Directory.CreateTempSubdirectory("farwander-home").FullName;
        // FarwanderProcess.In sets XDG_CONFIG_HOME to the config folder under home, so the program
        // looks for its settings here. The file must be in place before the first run.
        var config = Path.Combine(home, "config", "farwander");
        Directory.CreateDirectory(config);
        // The player walks with L and J, jumps with K and flies with nothing.
        var settings = "keys:\n  MoveLeft: [J]\n  MoveRight: [L]\n  Jump: [K]\n  Jetpack: []\ngame:\n  postProcess: false\n";
        File.WriteAllText(Path.Combine(config, "settings.yaml"), settings);

        var replay = FarwanderProcess.In(home, "run", "--headless", "--input", Level1);
        Assert.True(replay.ExitCode == 0, replay.ToString());
        // The space after Level2 keeps a longer name such as Level20 from passing. Reaching that
        // scene shows that the recorded input still moved the player, although the settings leave
        // Jetpack without a key.
        Assert.StartsWith("scene=Level2 ", replay.Output.Trim());
        // XDG_DATA_HOME points to the data folder under home, so the mere existence of this folder
        // would betray a write, whatever the file.
        Assert.False(Directory.Exists(Path.Combine(home, "data", "farwander")), "the replay wrote into the player's data folder");
        Assert.Equal(settings, File.ReadAllText(Path.Combine(config, "settings.yaml")));

        // Asked to, it keeps its progress and log in the folder given, taken from the caller's folder.
        var kept = FarwanderProcess.In(home, "run", "--headless", "--input", Level1, "--data", "kept");
        Assert.True(kept.ExitCode == 0, kept.ToString());
        // The output carries the state as well as the scene and frame count, so equal text means
        // that keeping progress and a log did not change how the replay went.
        Assert.Equal(replay.Output, kept.Output);
        Assert.True(File.Exists(Path.Combine(home, "kept", "progress.yaml")), kept.ToString());
        Assert.True(File.Exists(Path.Combine(home, "kept", "farwander.log")), kept.ToString());
    }
}
