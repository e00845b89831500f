/*
 * Checks how GamepadMappings sorts the lines of a controller mapping file for one platform, here
 * Linux. The theory feeds single lines and compares the outcome, one test feeds a small mixed file
 * and also reads the logged report, and the last runs the real content file through the same Check
 * call. All work on raw bytes, so broken encodings can be tested as well.
 */
using System.Text;
using Farwander.Desktop.Backend;
using Farwander.Engine;
using Farwander.Engine.Content;

namespace Farwander.Desktop.Tests.Backend;

public class GamepadMappingsTests
{
    private const string Guid = "030000005e0400008e02000010010000";
    /// <summary>
    /// A valid line start with a button, a hat, a plain axis, half axes and an inverted axis. It
    /// names no platform, so rows can append one or leave it out.
    /// </summary>
    private const string Pad = Guid + ",Test Pad,a:b0,b:b1,dpup:h0.1,leftx:a0,+righty:+a4,lefttrigger:a2~,";

    /// <summary>
    /// For bad lines the second value is only a fragment of the expected reason, so the full
    /// wording may change around it.
    /// </summary>
    public static TheoryData<string, string> Lines => new()
    {
        // line, what becomes of it: applied, skipped (another platform), ignored, or why it is bad
        { Pad + "platform:Linux,", "applied" },
        { Pad, "applied" },
        { Pad + "platform:Linux,crc:1a2B,hint:!SDL_GAMECONTROLLER_USE_BUTTON_LABELS:=1,", "applied" },
        { Pad + "platform:Windows,", "skipped" },
        { Pad + "platform:Mac OS X,", "skipped" },
        { "xinput,XInput Controller,a:b0,platform:Linux,", "skipped" },
        { "# a comment", "ignored" },
        { "   ", "ignored" },
        { Pad + "platform:Linx,", "is not a platform" },
        { "0300,Short Guid,a:b0,platform:Linux,", "is not a GUID" },
        { "zz0000005e0400008e02000010010000,Bad Hex,a:b0,", "is not a GUID" },
        { Guid + ",,a:b0,", "has no name" },
        { Guid + ",No Fields", "a mapping is" },
        { Guid + ",Pad,a=b0,", "is not 'element:binding'" },
        { Guid + ",Pad,jump:b0,", "is not a controller element" },
        { Guid + ",Pad,+a:b0,", "only an axis has halves" },
        { Guid + ",Pad,a:x0,", "is not a binding" },
        { Guid + ",Pad,a:b,", "is not a binding" },
        { Guid + ",Pad,dpup:h0,", "is not a binding" },
        { Guid + ",Pad,a:b99999,", "is not a binding" },
        { Guid + ",Pad,leftx:a0~~,", "is not a binding" },
        { Guid + ",Pad,a:b0,crc:12,", "crc" },
        { Guid + ",Pad," + new string('x', 5000) + ":b0,", "longer than" },
        { Pad + "<NUL>platform:Linux,", "NUL byte" },
        { "<FF>" + Pad, "not UTF-8" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_line_is_applied_skipped_ignored_or_reported_as_bad_with_its_reason(string line, string outcome)
    {
        // Test names cannot carry a NUL or a stray byte, so the table spells them out.
        var bytes = Encoding.UTF8.GetBytes(line.Replace("<NUL>", "\0").Replace("<FF>", "")).ToList();
        // Inserted as a raw byte because 0xFF never occurs in valid UTF-8; encoding a character
        // would produce a valid sequence instead.
        if (line.StartsWith("<FF>")) bytes.Insert(0, 0xFF);
        var result = GamepadMappings.Check([.. bytes], "Linux");
        // A bad line is looked for first, so its reason wins; a line that raises no count is taken
        // as ignored.
        var got = result.Bad.Count == 1 ? result.Bad[0].Why
            : result.Applied == 1 ? "applied" : result.Skipped == 1 ? "skipped" : "ignored";
        Assert.Contains(outcome, got);
        // Accepted text holds one newline per applied line, so a skipped, ignored or bad line must
        // add none.
        Assert.Equal(result.Applied, result.Accepted.Count(c => c == '\n'));
    }

    [Fact]
    public void A_NUL_spoils_only_its_own_line_and_bad_lines_are_logged_with_their_numbers()
    {
        // Lines count from 1, comment included: 2 and 6 apply, 4 is for another platform, 3 and 5
        // are bad.
        var file = Encoding.UTF8.GetBytes(string.Join("\r\n",
            "# Game controllers",
            Pad + "platform:Linux,",
            Pad.Replace("Test Pad", "Spoilt\0Pad") + "platform:Linux,",
            Pad + "platform:Windows,",
            "not a mapping",
            Pad.Replace("Test Pad", "Last Pad") + "platform:Linux,"));
        var result = GamepadMappings.Check(file, "Linux");
        Assert.Equal((2, 1), (result.Applied, result.Skipped));
        Assert.Equal([3, 5], result.Bad.Select(b => b.Line));
        // Last Pad comes after both bad lines, so finding it shows that reading went on past them.
        Assert.Contains("Last Pad", result.Accepted);
        Assert.DoesNotContain("\0", result.Accepted);

        var log = new Log();
        result.Report("input/gamecontrollerdb.txt", log);
        // The summary comes first, then one indented entry per bad line in file order.
        Assert.Equal("Gamepad mappings in 'input/gamecontrollerdb.txt': 2 applied, 1 for other platforms skipped, 2 bad.", log.Lines[0]);
        Assert.StartsWith("  input/gamecontrollerdb.txt:3: it holds a NUL byte", log.Lines[1]);
        Assert.StartsWith("  input/gamecontrollerdb.txt:5: ", log.Lines[2]);
    }

    [Fact]
    public void The_shipped_mappings_have_no_bad_line()
    {
        // Throws when the folder is missing, so the test fails instead of passing without checking
        // anything.
        var root = ContentLibrary.FindRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("The content folder was not found above the tests.");
        var result = GamepadMappings.Check(File.ReadAllBytes(Path.Combine(root, "input", "gamecontrollerdb.txt")), "Linux");
        Assert.Empty(result.Bad);
        // An empty or barely read file would have no bad lines either; these lower bounds rule
        // that out.
        Assert.True(result.Applied > 100, $"{result.Applied} applied");
        Assert.True(result.Skipped > 100, $"{result.Skipped} skipped");
    }
}
