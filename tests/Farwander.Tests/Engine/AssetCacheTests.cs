/*
 * Checks the asset cache by making the same two sprites and one sound with and without it and
 * comparing the results exactly. Load() makes a library, gives it a cache if a folder is named,
 * resolves the three assets and returns them with the cache's counters and the number of YAML
 * parses; Load(null) is the reference that AssertSame() compares against. Loads share nothing but
 * the folder, so a second Load() on it shows what the disk alone gives back. xUnit makes a new
 * instance for each test case, so each case starts with an empty folder of its own, which
 * Dispose() deletes.
 */
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Rendering;

namespace Farwander.Tests.Engine;

/// <summary>
/// Generated assets kept on disk: what comes back from the cache is what a fresh generation makes;
/// a damaged, truncated or stale entry is made again and replaced, never used; a changed source
/// misses; libraries share one folder safely; and a file is parsed once however many assets it serves.
/// </summary>
[Collection("Engine")]
public sealed class AssetCacheTests : IDisposable
{
    /// <summary>
    /// Gem sets each property a cached sprite has to bring back, with four different border widths
    /// so that a swapped pair would show; Dot leaves them at their defaults.
    /// </summary>
    private const string Sheet = """
        sprites:
          Gem:
            size: [12, 8]
            pixelsPerUnit: 16
            pivot: [0.25, 0]
            scale: 2
            filter: point
            border: [1, 2, 3, 4]
            shapes:
              - { type: rect, rect: [0, 0, 12, 8], fill: { linear: [[0, 0], [12, 0]], stops: ["#FF0000", "#0000FF"] } }
              - { type: glow, center: [6, 4], radius: 1, blur: 2, fill: "#FFFFFF" }
          Dot:
            size: [5, 5]
            shapes: [{ type: circle, center: [2.5, 2.5], radius: 2, fill: "#00FF00" }]
        """;

    /// <summary>
    /// The seed is fixed because the noise layer must give the same samples each time for an exact
    /// comparison.
    /// </summary>
    private const string Beep = """
        seed: 3
        layers:
          - { wave: square, frequency: { from: 880, to: 220, curve: exponential }, duration: 0.05 }
          - { wave: noise, volume: 0.3, duration: 0.03 }
        """;

    private readonly string _folder = Directory.CreateTempSubdirectory("farwander-asset-cache").FullName;

    /// <summary>
    /// Recursive because some tests put content and cache folders inside this one.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Cache is null for a load without a folder. Parses counts only what was read while the three
    /// assets were resolved, not while the library was made.
    /// </summary>
    private sealed record Loaded(Sprite Gem, Sprite Dot, AudioClip Beep, AssetCache? Cache, long Parses);

    private static Loaded Load(string? cacheFolder, string sheet = Sheet) => Prepare(cacheFolder, sheet)();

    /// <summary>Makes the library (and the runtime that registers its loaders) now; the returned call loads the assets.</summary>
    private static Func<Loaded> Prepare(string? cacheFolder, string sheet = Sheet)
    {
        var content = new ContentLibrary().AddText("art/Sheet.yaml", sheet).AddText("sounds/Beep.sfx.yaml", Beep);
        // Set before any asset is resolved, so that the first one already goes through the cache.
        if (cacheFolder != null) content.Assets.Cache = new AssetCache(cacheFolder);
        _ = new Runtime(new RuntimeOptions { Content = content });
        return () =>
        {
            // The counter is shared by the whole process, so only the difference means anything,
            // and only while nothing else is parsing. The test with parallel loads therefore
            // leaves Parses alone.
            var parses = YamlReader.Parses;
            var gem = (Sprite)Resolve(content, "sprite", "art/Sheet.yaml#Gem", typeof(Sprite));
            var dot = (Sprite)Resolve(content, "sprite", "art/Sheet.yaml#Dot", typeof(Sprite));
            var beep = (AudioClip)Resolve(content, "clip", "sounds/Beep.sfx.yaml", typeof(AudioClip));
            return new Loaded(gem, dot, beep, content.Assets.Cache, YamlReader.Parses - parses);
        };
    }

    /// <summary>
    /// Fails the test with the library's own error text, so callers need not check for null.
    /// </summary>
    private static object Resolve(ContentLibrary content, string kind, string path, Type type)
    {
        Assert.True(content.Assets.TryResolve(kind, path, type, out var asset, out var error), error);
        return asset!;
    }

    /// <summary>
    /// Compares pixels and samples as well as the measures around them, since an entry could bring
    /// back the right picture with a wrong pivot or border.
    /// </summary>
    private static void AssertSame(Loaded expected, Loaded actual)
    {
        foreach (var (e, a) in new[] { (expected.Gem, actual.Gem), (expected.Dot, actual.Dot) })
        {
            Assert.Equal(e.Texture.Pixels, a.Texture.Pixels);
            Assert.Equal((e.Name, e.Texture.Name, e.Texture.Width, e.Texture.Height, e.Texture.Filter), (a.Name, a.Texture.Name, a.Texture.Width, a.Texture.Height, a.Texture.Filter));
            Assert.Equal((e.Rect, e.Pivot, e.PixelsPerUnit, e.Border), (a.Rect, a.Pivot, a.PixelsPerUnit, a.Border));
        }
        Assert.Equal(expected.Beep.Samples, actual.Beep.Samples);
        Assert.Equal((expected.Beep.Name, expected.Beep.Length, expected.Beep.Format), (actual.Beep.Name, actual.Beep.Length, actual.Beep.Format));
    }

    /// <summary>
    /// Looks only at the top level of the folder and leaves out temporary files. The order is
    /// whatever the file system gives.
    /// </summary>
    private string[] Entries() => Directory.GetFiles(_folder, "*.asset");

    [Fact]
    public void The_cache_gives_back_exactly_what_a_fresh_generation_makes_and_a_warm_load_parses_nothing()
    {
        var fresh = Load(null);
        var cold = Load(_folder);
        var warm = Load(_folder);

        AssertSame(fresh, cold);
        AssertSame(fresh, warm);
        // Entries are made per asset, not per file: the two sprites of one sheet count as two
        // misses, the sound as the third.
        Assert.Equal((0, 3), (cold.Cache!.Hits, cold.Cache.Misses));
        Assert.Equal((3, 0), (warm.Cache!.Hits, warm.Cache.Misses));
        Assert.Equal(3, Entries().Length);
        Assert.Equal(0, warm.Parses);
    }

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSerif.ttf")]
    [InlineData("DejaVuSans-ExtraLight.ttf")]
    public void A_fonts_measures_come_back_from_the_cache_as_the_file_gives_them(string file)
    {
        var data = File.ReadAllBytes(Path.Combine(Farwander.Tests.Levels.ShippedGame.ContentRoot, "fonts", file));
        var fresh = TrueTypeMetrics.Read(file, data);
        var cache = new AssetCache(_folder);
        var cold = TrueTypeMetrics.Read(file, data, cache);
        var warm = TrueTypeMetrics.Read(file, data, cache);
        // Both reads use the same cache object, so its counters hold one miss from the cold read
        // and one hit from the warm one.
        Assert.Equal((1L, 1L), (cache.Hits, cache.Misses));
        // U+0000 to U+20FF, which takes in characters that a font may lack and for which the
        // default advance may be used.
        var chars = Enumerable.Range(0, 0x2100).Select(c => (char)c).ToArray();
        foreach (var font in new[] { cold, warm })
        {
            // The font must hold the caller's own array, not a copy brought back from the cache.
            Assert.Same(data, font.Data);
            Assert.Equal((fresh.Ascent, fresh.Descent, fresh.LineGap, fresh.DefaultAdvance, fresh.KerningPairs),
                (font.Ascent, font.Descent, font.LineGap, font.DefaultAdvance, font.KerningPairs));
            foreach (var left in chars)
            {
                Assert.True(fresh.Advance(left, 1f) == font.Advance(left, 1f), $"advance of U+{(int)left:X4}");
                // Right-hand characters run from U+0020 to U+017F, which makes about three million
                // pairs for each font. The plain comparison builds the message only when a pair
                // differs.
                foreach (var right in chars.AsSpan(0x20, 0x160))
                    if (fresh.Kerning(left, right, 1f) != font.Kerning(left, right, 1f)) Assert.Fail($"kerning of U+{(int)left:X4} U+{(int)right:X4}");
            }
        }
    }

    public static TheoryData<string> Encodings() => ["utf-8", "utf-8 with mark", "utf-16le with mark", "utf-16be with mark"];

    [Theory]
    [MemberData(nameof(Encodings))]
    public void A_sheet_on_disk_reads_the_same_in_every_encoding_its_mark_names_cold_and_warm(string encoding)
    {
        var root = Path.Combine(_folder, "content");
        Directory.CreateDirectory(Path.Combine(root, "art"));
        // The first flag of UnicodeEncoding is big-endian and the second asks for the byte order
        // mark; WriteAllText puts that mark at the start of the file. The last arm is the
        // big-endian case.
        System.Text.Encoding text = encoding switch
        {
            "utf-8" => new System.Text.UTF8Encoding(false),
            "utf-8 with mark" => new System.Text.UTF8Encoding(true),
            "utf-16le with mark" => new System.Text.UnicodeEncoding(false, true),
            _ => new System.Text.UnicodeEncoding(true, true),
        };
        File.WriteAllText(Path.Combine(root, "art", "Sheet.yaml"), Sheet, text);
        var expected = Load(null);
        // Three passes: no cache, an empty cache folder, then the same folder again, now filled.
        // Each has its own library, so the third can get the sprite only from disk or by making
        // it.
        foreach (var cache in new[] { null, Path.Combine(_folder, "cache"), Path.Combine(_folder, "cache") })
        {
            var content = new ContentLibrary(root);
            if (cache != null) content.Assets.Cache = new AssetCache(cache);
            _ = new Runtime(new RuntimeOptions { Content = content });
            var gem = (Sprite)Resolve(content, "sprite", "art/Sheet.yaml#Gem", typeof(Sprite));
            Assert.Equal(expected.Gem.Texture.Pixels, gem.Texture.Pixels);
            Assert.Equal((expected.Gem.Rect, expected.Gem.Pivot, expected.Gem.Border), (gem.Rect, gem.Pivot, gem.Border));
        }
    }

    [Fact]
    public void A_file_is_parsed_once_for_all_the_assets_it_serves()
    {
        // Two sprites of one sheet and one sound: two files, two parses.
        Assert.Equal(2, Load(null).Parses);
        // An empty cache misses three times, yet the two sprites still share one parse of their
        // sheet.
        Assert.Equal(2, Load(_folder).Parses);
    }

    /// <summary>
    /// Each name picks an arm of the switch in the test below; "longer" falls to the last arm,
    /// which adds one byte.
    /// </summary>
    public static TheoryData<string> Damage() => ["payload byte", "info byte", "hash byte", "length", "half", "header only", "empty", "older layout", "another key's entry", "longer"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_truncated_or_stale_entry_is_made_again_and_replaced(string damage)
    {
        var fresh = Load(null);
        Load(_folder);
        var entries = Entries();
        // Read before the loop damages anything. In the swapped case the first file gets the
        // second's bytes while those are still whole, and the others get these, so each file holds
        // a sound entry under the wrong key.
        var first = File.ReadAllBytes(entries[0]);
        foreach (var entry in entries)
        {
            var bytes = File.ReadAllBytes(entry);
            // The fixed offsets follow the entry's layout, with a header of 64 bytes, and must
            // change with it. The payload case takes the last byte, so it does not depend on the
            // length of what comes before.
            File.WriteAllBytes(entry, damage switch
            {
                "payload byte" => Flip(bytes, bytes.Length - 1),
                "info byte" => Flip(bytes, 68),
                "hash byte" => Flip(bytes, 60),
                "length" => Flip(bytes, 45),
                "half" => bytes[..(bytes.Length / 2)],
                "header only" => bytes[..64],
                "empty" => [],
                "older layout" => Flip(bytes, 4),
                "another key's entry" => entry == entries[0] ? File.ReadAllBytes(entries[1]) : first,
                _ => [.. bytes, 0],
            });
        }

        var again = Load(_folder);
        AssertSame(fresh, again);
        // A damaged entry counts as a miss and as damaged, so three bad files give 3 and 3.
        Assert.Equal((0, 3, 3), (again.Cache!.Hits, again.Cache.Misses, again.Cache.Damaged));
        // Three hits here show that the load before wrote good entries over the damaged ones, and
        // did not merely pass them by.
        var after = Load(_folder);
        Assert.Equal((3, 0), (after.Cache!.Hits, after.Cache.Damaged));
        AssertSame(fresh, after);
    }

    /// <summary>
    /// Changes the array in place and returns it. XOR with a value other than zero always alters
    /// the byte, whatever it held: 0x00 becomes 0x5A.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        bytes[at] ^= 0x5A;
        return bytes;
    }

    [Fact]
    public void A_changed_source_misses_and_makes_the_new_asset()
    {
        Load(_folder);
        // Only Dot's colour changes, but the key covers the whole source file, so Gem misses too.
        var changed = Sheet.Replace("#00FF00", "#FF00FF");
        var fresh = Load(null, changed);
        var again = Load(_folder, changed);
        AssertSame(fresh, again);
        // Both sprites of the changed file are made again; the sound's file did not change.
        Assert.Equal((1, 2), (again.Cache!.Hits, again.Cache.Misses));
        // Pixel (2, 2) lies in the middle of the 5 by 5 sprite, well inside the circle, so no
        // softened edge mixes into the colour.
        Assert.Equal(new Color(1f, 0f, 1f), again.Dot.Texture.GetPixel(2, 2));
    }

    [Fact]
    public void A_key_changes_with_the_generator_its_version_the_source_and_every_part()
    {
        byte[] source = [1, 2, 3];
        // Each key below differs from this one in a single respect. "a", "bc" joins to the same
        // text as "ab", "c", so the parts must be kept apart in the key and not simply run
        // together.
        var key = AssetCache.Key("shape-sprite", 1, source, "ab", "c");
        var others = new[]
        {
            AssetCache.Key("synth", 1, source, "ab", "c"),
            AssetCache.Key("shape-sprite", 2, source, "ab", "c"),
            AssetCache.Key("shape-sprite", 1, [1, 2, 4], "ab", "c"),
            AssetCache.Key("shape-sprite", 1, source, "a", "bc"),
            AssetCache.Key("shape-sprite", 1, source, "ab"),
        };
        // A new array with equal bytes gives the same key: the content counts, not the array
        // object.
        Assert.Equal(key, AssetCache.Key("shape-sprite", 1, [1, 2, 3], "ab", "c"));
        foreach (var other in others) Assert.NotEqual(key, other);
    }

    [Fact]
    public void Two_content_libraries_share_one_cache_folder_safely()
    {
        var fresh = Load(null);
        // ToArray() makes all eight libraries and runtimes here, on one thread, so that only the
        // loading itself runs in parallel.
        var loads = Enumerable.Range(0, 8).Select(_ => Prepare(_folder)).ToArray();
        var results = new Loaded[loads.Length];
        // Each load writes to its own slot of results, so no lock is needed. How hits and misses
        // fall depends on timing, and so they are not checked.
        Parallel.For(0, loads.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i => results[i] = loads[i]());
        foreach (var r in results)
        {
            AssertSame(fresh, r);
            // No load may have met an entry that another was still writing.
            Assert.Equal(0, r.Cache!.Damaged);
        }
        Assert.Equal(3, Entries().Length);
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [Fact]
    public void Without_a_usable_folder_assets_are_made_as_without_a_cache()
    {
        // A file stands where the cache folder should be, so the folder can be neither made nor
        // used.
        var blocked = Path.Combine(_folder, "a-file");
        File.WriteAllText(blocked, "");
        AssertSame(Load(null), Load(blocked));
    }

    [Fact]
    public void Pruning_removes_the_least_recently_used_entries_until_the_folder_fits_and_old_leftovers_of_writes()
    {
        // Each entry carries 1000 bytes of payload, so two fit within 2500 and a third does not.
        var cache = new AssetCache(_folder, limitBytes: 2500);
        var keys = Enumerable.Range(0, 4).Select(i => AssetCache.Key("test", 1, [(byte)i])).ToArray();
        for (var i = 0; i < keys.Length; i++)
        {
            cache.Write<byte>(keys[i], [], new byte[1000]);
            // Dates the entries 10, 9, 8 and 7 days back, so the first key is the least recently
            // used. Without set dates, writes so close together might not be told apart.
            File.SetLastWriteTimeUtc(cache.PathOf(keys[i]), DateTime.UtcNow.AddDays(i - 10));
        }
        var leftover = Path.Combine(_folder, ".x.asset.1.tmp");
        File.WriteAllText(leftover, "");
        File.SetLastWriteTimeUtc(leftover, DateTime.UtcNow.AddDays(-1));
        var recent = Path.Combine(_folder, ".y.asset.2.tmp");
        File.WriteAllText(recent, "");

        // Two entries and the day-old temporary file. The temporary file just made stays, as its
        // write could still be going on.
        Assert.Equal(3, cache.Prune());
        Assert.Equal([false, false, true, true], keys.Select(k => File.Exists(cache.PathOf(k))));
        Assert.Equal((false, true), (File.Exists(leftover), File.Exists(recent)));
        // A read marks an entry as used, so it outlives one written later but not read since.
        Assert.NotNull(cache.Read<byte>(keys[2], []));
        cache.Write<byte>(AssetCache.Key("test", 1, [9]), [], new byte[1000]);
        // Dated after the fourth key's seven days but before the read just made. With three
        // entries again one too many, the fourth key goes; without the read it would have been the
        // third, at eight days.
        File.SetLastWriteTimeUtc(cache.PathOf(AssetCache.Key("test", 1, [9])), DateTime.UtcNow.AddMinutes(-30));
        cache.Prune();
        Assert.Equal([false, false, true, false], keys.Select(k => File.Exists(cache.PathOf(k))));
    }

    [Fact]
    public async Task The_warmer_makes_what_the_build_lists_scenes_use_through_templates_and_controllers_and_nothing_else()
    {
        var root = Path.Combine(_folder, "content");
        // Gem is named by the first scene directly, the sound through a template of the second,
        // and Dot through a key of its animation. No scene leads to Unused.yaml, so it must not be
        // made.
        var files = new (string, string)[]
        {
            ("build.yaml", "scenes:\n  - scenes/First.yaml\n  - scenes/Second.yaml\n"),
            ("scenes/First.yaml", "objects:\n  - name: A\n    components:\n      - { type: SpriteRenderer, Sprite: \"sprite:art/Sheet.yaml#Gem\" }\n"),
            ("scenes/Second.yaml", "objects:\n  - template: templates/Thing.yaml\n  - name: B\n    components:\n      - { type: Animator, Controller: \"anim:anim/Blink.yaml\" }\n"),
            ("templates/Thing.yaml", "name: Thing\ncomponents:\n  - { type: AudioSource, Clip: \"clip:sounds/Beep.sfx.yaml\" }\n"),
            ("anim/Blink.yaml", "states:\n  Blink:\n    clip: { length: 1, tracks: [{ property: sprite, keys: [[0, \"sprite:art/Sheet.yaml#Dot\"]] }] }\n"),
            ("art/Sheet.yaml", Sheet),
            ("art/Unused.yaml", "size: [4, 4]\nshapes: [{ type: rect, rect: [0, 0, 4, 4], fill: \"#FFFFFF\" }]\n"),
            ("sounds/Beep.sfx.yaml", Beep),
        };
        foreach (var (path, text) in files)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, path))!);
            File.WriteAllText(Path.Combine(root, path), text);
        }
        var cacheFolder = Path.Combine(_folder, "cache");
        var content = new ContentLibrary(root);
        content.Assets.Cache = new AssetCache(cacheFolder);

        // Done is awaited before the warmer is disposed. The count of 3 takes in what only the
        // second scene uses, though the call names the first.
        using (var warmer = AssetWarmer.Start(content, "First")) Assert.Equal(3, await warmer.Done);

        Assert.Equal(3, Directory.GetFiles(cacheFolder, "*.asset").Length);
        // A new library holds no assets in memory, so three hits and no miss prove that the warmer
        // wrote its entries under the very keys that a normal load asks for.
        var loaded = new ContentLibrary(root);
        loaded.Assets.Cache = new AssetCache(cacheFolder);
        _ = new Runtime(new RuntimeOptions { Content = loaded });
        Resolve(loaded, "sprite", "art/Sheet.yaml#Gem", typeof(Sprite));
        Resolve(loaded, "sprite", "art/Sheet.yaml#Dot", typeof(Sprite));
        Resolve(loaded, "clip", "sounds/Beep.sfx.yaml", typeof(AudioClip));
        Assert.Equal((3, 0), (loaded.Assets.Cache.Hits, loaded.Assets.Cache.Misses));
    }
}
