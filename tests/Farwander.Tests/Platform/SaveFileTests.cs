/*
 * Damages settings and progress files on disk and checks what the next load returns, logs and
 * leaves in the folder. The table-driven test saves states 1 and 2 through PlayerFiles, puts the
 * newer file through one entry of Damages, and compares the load with a row from Cases. Rows and
 * damages are joined by name at run time, so a name in one table must be spelled the same in the
 * other. The remaining tests cover a damaged file that has no previous copy and a file of a newer
 * version. Each run works in a temporary directory of its own.
 */
using System.Text;
using Farwander.Engine;
using Farwander.Game.Kit;

namespace Farwander.Tests.Platform;

/// <summary>The player's files (settings and progress) against every way a file on disk can go wrong.</summary>
[Collection("Engine")]
public class SaveFileTests
{
    private static readonly IReadOnlyDictionary<string, PlayerFiles.Kind> Kinds = PlayerFiles.Kinds;

    /// <summary>
    /// XORed into one byte to flip a single bit. In the version line it turns '1' (0x31) into '5'
    /// (0x35), which looks like a newer version. The case still expects the previous copy and a
    /// file kept aside, unlike "future version", so the loader has to tell the two apart.
    /// </summary>
    private const byte Bit = 0x04;

    /// <summary>What is done to the latest file (state 2, with state 1 as its previous copy); null deletes it.</summary>
    private static readonly Dictionary<string, Func<byte[], byte[]?>> Damages = new()
    {
        ["empty"] = _ => [],
        ["whitespace only"] = _ => "  \n\t\n"u8.ToArray(),
        ["NUL only"] = b => new byte[b.Length],
        ["a NUL inside"] = b => With(b, b.Length - 4, 0),
        ["truncated"] = b => b[..(b.Length / 2)],
        ["truncated by one byte"] = b => b[..^1],
        ["flipped bit in the body"] = b => With(b, b.Length - 6, (byte)(b[^6] ^ Bit)),
        ["flipped bit in the version"] = b => With(b, "version: ".Length, (byte)(b["version: ".Length] ^ Bit)),
        ["flipped bit in the checksum"] = b => With(b, 40, (byte)(b[40] ^ Bit)),
        ["flipped bit in a key"] = b => With(b, 2, (byte)(b[2] ^ Bit)),
        ["garbage"] = b => Garbage(b.Length),
        ["invalid UTF-8"] = b => With(b, b.Length - 6, 0xFF),
        ["byte-order mark"] = b => [0xEF, 0xBB, 0xBF, .. b],
        ["future version"] = b => Encoding.UTF8.GetBytes(SaveFile.Wrap(Body(b), version: 2)),
        ["written before versions"] = b => Encoding.UTF8.GetBytes(Body(b)),
        ["gone"] = _ => null,
    };

    // damage, state read back (0 is a fresh start), damaged file kept aside, log lines
    public static TheoryData<string, string, int, bool, int> Cases()
    {
        // State 2 means the latest file was accepted, 1 that the previous copy was used, and 0
        // that neither was. A future version is the one case that gives 0: it does not fall back
        // to state 1, and its file is not moved.
        var cases = new (string Damage, int State, bool KeptAside, int Lines)[]
        {
            ("empty", 1, true, 1),
            ("whitespace only", 1, true, 1),
            ("NUL only", 1, true, 1),
            ("a NUL inside", 1, true, 1),
            ("truncated", 1, true, 1),
            ("truncated by one byte", 1, true, 1),
            ("flipped bit in the body", 1, true, 1),
            ("flipped bit in the version", 1, true, 1),
            ("flipped bit in the checksum", 1, true, 1),
            ("flipped bit in a key", 1, true, 1),
            ("garbage", 1, true, 1),
            ("invalid UTF-8", 1, true, 1),
            ("byte-order mark", 2, false, 0),
            ("future version", 0, false, 1),
            ("written before versions", 2, false, 0),
            ("gone", 1, false, 1),
        };
        var data = new TheoryData<string, string, int, bool, int>();
        // Crosses both kinds with the 16 damages, which gives 32 test cases; a kind added to
        // PlayerFiles is covered without a change here.
        foreach (var kind in Kinds.Keys)
            foreach (var c in cases) data.Add(kind, c.Damage, c.State, c.KeptAside, c.Lines);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_player_file_falls_back_to_its_previous_copy_and_is_kept_aside(string kind, string damage, int state, bool keptAside, int lines)
    {
        var k = Kinds[kind];
        var path = Path.Combine(Directory.CreateTempSubdirectory("farwander-save").FullName, k.FileName);
        // Two saves are needed because the second one leaves state 1 behind as the previous copy.
        // The order matters for progress, whose state is the number of levels completed so far.
        k.Save(path, 1);
        k.Save(path, 2);
        Assert.True(File.Exists(SaveFile.BackupOf(path)));
        var damaged = Damages[damage](File.ReadAllBytes(path));
        if (damaged == null) File.Delete(path);
        else File.WriteAllBytes(path, damaged);

        var log = new Log();
        Assert.Equal(state, k.Load(path, log));
        Assert.Equal(lines, log.Lines.Count);
        // Guarded by the state, because the accepted files log nothing and Lines[0] would throw
        // for them.
        if (state == 1) Assert.Contains("previous copy", log.Lines[0]);
        Assert.Equal(keptAside, File.Exists(path + ".bad"));
        // The kept file must hold the damaged bytes unchanged. Here damaged is not null, since the
        // one case that deletes the file expects nothing kept aside.
        if (keptAside) Assert.Equal(damaged, File.ReadAllBytes(path + ".bad"));

        // The next save is sound again, except over a newer version's file, which stays as it was.
        k.Save(path, 3);
        if (damage == "future version") Assert.Equal(damaged, File.ReadAllBytes(path));
        else
        {
            Assert.StartsWith("version: 1\nchecksum: sha256:", File.ReadAllText(path));
            // Only a state other than 0 is asked for, because the number differs by kind: settings
            // store the 3 itself, while progress adds one level to whatever state it fell back to.
            Assert.NotEqual(0, k.Load(path, new Log()));
        }
    }

    /// <summary>
    /// The first argument only labels the case. In the UTF-8 row the escape \xFF would take up to
    /// four hex digits, and the backslash after it ends it at two. The last row shows that a
    /// checksum line without a version counts as damage, not as a file written before versions.
    /// </summary>
    [Theory]
    [InlineData("empty", "")]
    [InlineData("whitespace only", " \r\n \n")]
    [InlineData("NUL only", "<NUL><NUL><NUL>")]
    [InlineData("a level name that is not UTF-8", "levels:\n  \"Caf\xFF\": { unlocked: true, complete: true }\n")]
    [InlineData("a checksum without a version", "checksum: sha256:00\nlevels: {}\n")]
    public void Without_a_previous_copy_a_damaged_file_is_kept_aside_and_progress_starts_fresh_with_one_line(string _, string text)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("farwander-save").FullName, LevelProgress.FileName);
        // Characters up to 0xFF stand for single bytes, so the table can hold bytes that are not UTF-8;
        // test names cannot carry a NUL, so the table spells it out.
        var bytes = text.Replace("<NUL>", "\0").Select(c => (byte)c).ToArray();
        File.WriteAllBytes(path, bytes);
        var log = new Log();
        Assert.Empty(LevelProgress.Load(path, log).Levels);
        // Assert.Single returns the line it finds, so this checks both the count and the wording.
        Assert.StartsWith($"Progress file '{path}' is damaged", Assert.Single(log.Lines));
        Assert.Equal(bytes, File.ReadAllBytes(path + ".bad"));
    }

    [Fact]
    public void A_newer_file_is_never_written_over_during_the_run_that_found_it()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("farwander-save").FullName, "settings.yaml");
        var newer = SaveFile.Wrap("windowWidth: 1600\nhdr: true\n", version: 7);
        File.WriteAllText(path, newer);
        var log = new Log();
        var settings = Settings.Load(path, log);
        // The file says 1600, so the default 1280 shows that even a key this version knows is not
        // taken from a newer file.
        Assert.Equal(1280, settings.WindowWidth);
        Assert.Contains("newer version of the game (version 7)", Assert.Single(log.Lines));
        // Changes a value first, so that a save that did go through would show in the file.
        settings.WindowWidth = 1700;
        settings.Save();
        // Writing without a Settings object is refused too, and reported by the return value.
        Assert.False(SaveFile.Write(path, "windowWidth: 1800\n"));
        Assert.Equal(newer, File.ReadAllText(path));
        Assert.False(File.Exists(SaveFile.BackupOf(path)));
    }

    private static byte[] With(byte[] bytes, int at, byte value)
    {
        // Works on a copy, so the caller's array keeps its content; the length stays the same, as
        // one byte is replaced.
        var copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }

    private static byte[] Garbage(int length)
    {
        var bytes = new byte[length];
        // The fixed seed gives the same bytes on each run for a given length, so a failure can be
        // repeated.
        new Random(14).NextBytes(bytes);
        return bytes;
    }

    // The body of a file in its envelope: everything after the version and checksum lines.
    private static string Body(byte[] file)
    {
        var text = Encoding.UTF8.GetString(file);
        // The inner search finds the end of the version line (index 10 for "version: 1"), the
        // outer one starts just after it and finds the end of the checksum line, and the body
        // begins one character later.
        return text[(text.IndexOf('\n', text.IndexOf('\n') + 1) + 1)..];
    }
}
