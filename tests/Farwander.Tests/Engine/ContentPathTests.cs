/*
 * Checks which paths a ContentLibrary takes as inside its content folder, and what it says when it
 * refuses to read one. Each test builds its own tree with Fixture, since several of them change
 * it, and opens a library on that tree. A path is judged by where its links really end, so the
 * expected answers follow from the tree and not from the path's text alone. Reads that may meet a
 * pipe go through Unblocked. Later tests take the same refusals to template and sprite references
 * and to the build list, and the last one checks size limits.
 */
using System.Diagnostics;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;

namespace Farwander.Tests.Engine;

/// <summary>What a content reference may reach on disk: paths, links, pipes and devices.</summary>
[Collection("Engine")]
public class ContentPathTests
{
    /// <summary>
    /// The real template and the secret both hold this text, so the secret would load as a valid
    /// template and only the check of its place can refuse it.
    /// </summary>
    private const string Template = "name: T\n";
    private const string Png = "sprites/Dot.png";

    /// <summary>
    /// A content folder beside an "outside" folder holding a secret, with every kind of tricky entry:
    /// links out (file, folder, absolute, to a device), links that stay inside, a loop, a pipe.
    /// </summary>
    private static string Fixture()
    {
        var top = Directory.CreateTempSubdirectory("farwander-paths").FullName;
        var root = Path.Combine(top, "content");
        var outside = Path.Combine(top, "outside");
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        Directory.CreateDirectory(Path.Combine(root, "sprites"));
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "Secret.yaml"), Template);
        File.WriteAllText(Path.Combine(root, "templates", "Real.yaml"), Template);
        File.WriteAllBytes(Path.Combine(root, Png), OnePixelPng());
        File.CreateSymbolicLink(Path.Combine(root, "templates", "Out.yaml"), "../../outside/Secret.yaml");
        File.CreateSymbolicLink(Path.Combine(root, "templates", "Absolute.yaml"), Path.Combine(outside, "Secret.yaml"));
        // Reading /dev/zero never reaches an end, so a library that followed this link and read it
        // whole would not come back.
        File.CreateSymbolicLink(Path.Combine(root, "templates", "Zero.yaml"), "/dev/zero");
        File.CreateSymbolicLink(Path.Combine(root, "templates", "Alias.yaml"), "Real.yaml");
        File.CreateSymbolicLink(Path.Combine(root, "templates", "Around.yaml"), "../templates/../templates/Real.yaml");
        // Dangling names a missing file within the folder, so it counts as inside and fails only
        // when read. Loop points at itself, reaches no file and counts as outside.
        File.CreateSymbolicLink(Path.Combine(root, "templates", "Dangling.yaml"), "Nothing.yaml");
        File.CreateSymbolicLink(Path.Combine(root, "templates", "Loop.yaml"), "Loop.yaml");
        Directory.CreateSymbolicLink(Path.Combine(root, "linked"), "../outside");
        Directory.CreateSymbolicLink(Path.Combine(root, "more"), "templates");
        // Joined as text, this gives content/outside/Secret.yaml, which seems to be inside.
        // Followed step by step, linked leads to the outside folder, the parent of that is the top
        // folder, and the link ends at the secret beside content.
        File.CreateSymbolicLink(Path.Combine(root, "sprites", "Escape.png"), "../linked/../outside/Secret.yaml");
        MakeFifo(Path.Combine(root, "templates", "Pipe.yaml"));
        File.CreateSymbolicLink(Path.Combine(root, "templates", "ToPipe.yaml"), "Pipe.yaml");
        File.WriteAllText(Path.Combine(root, "templates", "Empty.yaml"), "");
        File.WriteAllText(Path.Combine(root, "build.yaml"), "scenes: []\n");
        return root;
    }

    private static void MakeFifo(string path)
    {
        // The pipe comes from the mkfifo command, so these tests need a system that has it. A
        // nonzero exit code fails the test at once instead of leaving a tree without its pipe.
        var start = new ProcessStartInfo("mkfifo") { ArgumentList = { path } };
        using var p = Process.Start(start)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    private static byte[] OnePixelPng() => Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    /// <summary>
    /// Being inside and being readable are separate answers: a missing file, a pipe, an empty file
    /// and a folder are inside, yet reading them is refused with a message of their own.
    /// Backslashes count as separators, so "..\outside" is refused just as "../outside" is.
    /// </summary>
    public static TheoryData<string, bool, string?> Paths => new()
    {
        // path, inside, what reading it says (null: it reads)
        { "templates/Real.yaml", true, null },
        { "templates/./Real.yaml", true, null },
        { "sprites/../templates/Real.yaml", true, null },
        { "templates\\Real.yaml", true, null },
        { "../outside/Secret.yaml", false, "leaves the content folder" },
        { "templates/../../outside/Secret.yaml", false, "leaves the content folder" },
        { "..\\outside\\Secret.yaml", false, "leaves the content folder" },
        { "/etc/hostname", false, "leaves the content folder" },
        { "templates/Real.yaml<NUL>.png", false, "leaves the content folder" },
        { "", false, "leaves the content folder" },
        { "templates/Out.yaml", false, "leaves the content folder" },
        { "templates/Absolute.yaml", false, "leaves the content folder" },
        { "templates/Zero.yaml", false, "leaves the content folder" },
        { "linked/Secret.yaml", false, "leaves the content folder" },
        { "sprites/Escape.png", false, "leaves the content folder" },
        { "templates/Loop.yaml", false, "leaves the content folder" },
        { "templates/Alias.yaml", true, null },
        { "templates/Around.yaml", true, null },
        { "more/Real.yaml", true, null },
        { "more/Alias.yaml", true, null },
        { "templates/Dangling.yaml", true, "does not exist" },
        { "templates/Pipe.yaml", true, "not a regular file" },
        { "templates/ToPipe.yaml", true, "not a regular file" },
        { "templates/Empty.yaml", true, "is empty" },
        { "templates", true, "is a folder" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public async Task Only_regular_files_that_really_are_inside_the_content_folder_are_read(string path, bool inside, string? refusal)
    {
        // Test names cannot carry a NUL, so the table spells it out.
        path = path.Replace("<NUL>", "\0");
        var content = new ContentLibrary(Fixture(), HeadlessHost.DefaultTypes());
        Assert.Equal(inside, content.IsInside(path));
        // FullPath has to agree with IsInside: a refused path gives null, so a caller gets no disk
        // path to open by itself.
        Assert.Equal(inside, content.FullPath(path) != null);
        // Only an IOException is turned into text to compare; an exception of another kind passes
        // through the await and fails the test.
        var said = await Unblocked(() => { try { content.ReadBytes(path); return null; } catch (IOException e) { return e.Message; } });
        if (refusal == null) Assert.Null(said);
        else Assert.Contains(refusal, said);
    }

    [Fact]
    public void One_library_judges_every_path_as_a_fresh_one_does_in_any_order_and_again()
    {
        // Folders are followed once per library: a file must still be judged by its own links.
        var content = new ContentLibrary(Fixture(), HeadlessHost.DefaultTypes());
        var table = Paths.Select(row => ((string)row[0]).Replace("<NUL>", "\0")).ToList();
        // The second pass runs backwards, so a path first judged before its neighbours is now
        // judged after them. An answer wrongly shared within a folder, say between
        // templates/Real.yaml and templates/Out.yaml, would show up in one of the passes.
        for (var pass = 0; pass < 2; pass++)
            foreach (var path in pass == 0 ? table : Enumerable.Reverse(table))
            {
                var inside = (bool)Paths.First(row => ((string)row[0]).Replace("<NUL>", "\0") == path)[1];
                // Assert.True takes a message, so a failure names the path and the pass.
                Assert.True(inside == content.IsInside(path), $"{path} (pass {pass})");
            }
    }

    [Fact]
    public void A_folder_turned_into_a_link_out_is_refused_after_a_reload()
    {
        var root = Fixture();
        var swap = Path.Combine(root, "swap");
        Directory.CreateSymbolicLink(swap, "templates");
        var content = new ContentLibrary(root, HeadlessHost.DefaultTypes());
        // This first answer makes the library follow swap while it still leads to templates;
        // without it the reload would have nothing to forget.
        Assert.True(content.IsInside("swap/Real.yaml"));
        // Removes the link only; the templates folder stays, and the copy below still reads from
        // it.
        Directory.Delete(swap);
        Directory.CreateSymbolicLink(swap, "../outside");
        // Real.yaml has to exist outside as well, so that the refusal comes from where the file
        // lies and not from its absence.
        File.Copy(Path.Combine(root, "templates", "Real.yaml"), Path.Combine(root, "..", "outside", "Real.yaml"));
        content.ForgetLoaded(new Runtime(new RuntimeOptions { Content = content }));
        Assert.False(content.IsInside("swap/Real.yaml"));
    }

    [Fact]
    public void A_file_turned_into_a_link_out_after_it_was_judged_inside_is_refused_when_read()
    {
        var root = Fixture();
        var file = Path.Combine(root, "templates", "Swap.yaml");
        File.WriteAllText(file, Template);
        var content = new ContentLibrary(root, HeadlessHost.DefaultTypes());
        Assert.True(content.IsInside("templates/Swap.yaml"));
        Assert.Equal(Template, content.ReadText("templates/Swap.yaml"));
        File.Delete(file);
        // There is no ForgetLoaded here: the library has already judged and read this path, and
        // must look at the link again when it reads. The secret holds the same text as the old
        // file, so comparing text could not reveal the swap; only the exception does.
        File.CreateSymbolicLink(file, "../../outside/Secret.yaml");
        var e = Assert.Throws<IOException>(() => content.ReadBytes("templates/Swap.yaml"));
        Assert.Contains("leaves the content folder", e.Message);
    }

    // A pipe must be refused, not waited on: a read that blocks fails here instead of stalling the suite.
    private static async Task<T> Unblocked<T>(Func<T> read)
    {
        var task = Task.Run(read);
        // WhenAny gives the task that ends first. If that is the 30 second delay, the read is
        // still stuck and the assertion fails.
        Assert.True(await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(30))) == task, "reading blocked");
        // The task has ended by now, so this returns its result or rethrows what the read threw.
        return await task;
    }

    [Fact]
    public void The_content_folder_may_itself_be_reached_through_a_link()
    {
        var root = Fixture();
        var link = Path.Combine(Path.GetDirectoryName(root)!, "via");
        Directory.CreateSymbolicLink(link, root);
        // The library is opened as via, while the files really lie under content. The root must be
        // resolved as the paths are, or a file reached through more and Alias would seem to lie
        // outside it.
        var content = new ContentLibrary(link, HeadlessHost.DefaultTypes());
        Assert.Equal(Template, content.ReadText("more/Alias.yaml"));
        Assert.False(content.IsInside("linked/Secret.yaml"));
    }

    public static TheoryData<string, int, string> References => new()
    {
        { "  - { name: A, template: templates/Out.yaml }\n", 2, "template path 'templates/Out.yaml' leaves the content folder" },
        { "  - { name: A, template: linked/Secret.yaml }\n", 2, "template path 'linked/Secret.yaml' leaves the content folder" },
        { "  - { name: A, template: templates/Zero.yaml }\n", 2, "template path 'templates/Zero.yaml' leaves the content folder" },
        { "  - { name: A, components: [ { type: SpriteRenderer, Sprite: \"sprite:sprites/Escape.png\" } ] }\n", 2, "leaves the content folder" },
        { "  - { name: A, template: templates/Pipe.yaml }\n", 1, "'templates/Pipe.yaml' is empty or is not a regular file" },
    };

    [Theory]
    [MemberData(nameof(References))]
    public async Task A_reference_that_leads_out_or_to_a_pipe_is_a_problem_at_its_line(string placement, int line, string message)
    {
        var root = Fixture();
        File.WriteAllText(Path.Combine(root, "Main.yaml"), "objects:\n" + placement);
        File.WriteAllText(Path.Combine(root, "build.yaml"), "scenes: [Main.yaml]\n");
        var content = new ContentLibrary(root, HeadlessHost.DefaultTypes());
        var built = await Unblocked(() => content.BuildScene("Main", new Runtime(new RuntimeOptions { Content = content })));
        // Exactly one problem: a refused reference must not bring further problems after it.
        var problem = Assert.Single(built.Problems);
        Assert.Equal(line, problem.Line);
        Assert.Contains(message, problem.ToString());
    }

    /// <summary>
    /// Both entries lead to a secret that exists, one by dots and one through a linked folder, so
    /// the refusal cannot be mistaken for a missing scene.
    /// </summary>
    [Theory]
    [InlineData("scenes: [../outside/Secret.yaml]\n", "leaves the content folder")]
    [InlineData("scenes: [linked/Secret.yaml]\n", "leaves the content folder")]
    public void The_build_list_names_no_scene_outside(string buildList, string message)
    {
        var root = Fixture();
        File.WriteAllText(Path.Combine(root, "build.yaml"), buildList);
        var problem = Assert.Single(new ContentLibrary(root, HeadlessHost.DefaultTypes()).BuildListProblems);
        Assert.Contains(message, problem.ToString());
    }

    [Fact]
    public void A_build_list_that_is_a_link_out_is_refused()
    {
        var root = Fixture();
        // The plain build list has to go first, because a link cannot be created over an existing
        // file.
        File.Delete(Path.Combine(root, "build.yaml"));
        File.CreateSymbolicLink(Path.Combine(root, "build.yaml"), "../outside/Secret.yaml");
        var problem = Assert.Single(new ContentLibrary(root, HeadlessHost.DefaultTypes()).BuildListProblems);
        Assert.Contains("leaves the content folder", problem.ToString());
    }

    /// <summary>
    /// The limit depends on the path: 8L &lt;&lt; 20 is 8,388,608 bytes for the scene, and 1L
    /// &lt;&lt; 20 is 1,048,576 bytes for the shader.
    /// </summary>
    [Theory]
    [InlineData("scene.yaml", 8L << 20)]
    [InlineData("shaders/glow.frag", 1L << 20)]
    public void A_file_larger_than_its_kind_allows_is_refused_unread(string path, long limit)
    {
        var root = Fixture();
        var full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // SetLength gives the file its size without any content being written, here one byte over
        // the limit.
        using (var f = File.Create(full)) f.SetLength(limit + 1);
        var content = new ContentLibrary(root, HeadlessHost.DefaultTypes());
        var e = Assert.Throws<IOException>(() => content.ReadBytes(path));
        Assert.Contains("may have", e.Message);
        // A file of exactly the limit is still read, and by the same library, so the earlier
        // refusal must not stick to the path.
        using (var f = File.OpenWrite(full)) f.SetLength(limit);
        Assert.Equal(limit, content.ReadBytes(path).Length);
    }
}
