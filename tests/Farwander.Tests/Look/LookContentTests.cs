/*
 * Loads the shipped look from the content folder and checks that it runs without complaint. Files
 * lists the YAML files: Showcase builds one scene from the templates, and Assets turns art,
 * animations and sounds into theory cases that are resolved one at a time. The character cases
 * instead share one lazily made host, whose animators keep their parameters from case to case.
 * Much of the checking rests on names and component order in the content, so renaming a state or
 * reordering sources there can fail a test here.
 */
using System.Text;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;
using Farwander.Engine.UI;
using Farwander.Game;
using YamlDotNet.RepresentationModel;

namespace Farwander.Tests.Look;

/// <summary>The game's look as shipped: every template, sprite, controller and sound of the content folder, and the state names the game plays.</summary>
[Collection("Engine")]
public class LookContentTests
{
    private static readonly string[] TemplateFolders = ["templates/look", "templates/characters", "templates/decor"];

    private static string ContentRoot => Levels.ShippedGame.ContentRoot;

    /// <summary>
    /// Paths come out relative to the content root with forward slashes on every platform, the form
    /// the asset references use, and in ordinal order, so the showcase layout and the case names
    /// stay the same from run to run.
    /// </summary>
    private static IEnumerable<string> Files(string folder) =>
        Directory.EnumerateFiles(Path.Combine(ContentRoot, folder), "*.yaml", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(ContentRoot, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);

    public static TheoryData<string> Assets()
    {
        var data = new TheoryData<string>();
        foreach (var folder in new[] { "art", "anim", "sounds" })
            foreach (var file in Files(folder)) data.Add(file);
        return data;
    }

    /// <summary>A scene with a main camera and one of every template, side by side, the characters inside character objects as the kit holds them.</summary>
    private static HeadlessHost Showcase()
    {
        // The blank last line gives the literal a closing newline; without it the first appended
        // entry would run on from the camera's component line.
        var scene = new StringBuilder("""
            objects:
              - name: Camera
                tag: MainCamera
                position: [0, 0, -10]
                components:
                  - { type: Camera, OrthographicSize: 5 }

            """);
        var x = 0;
        foreach (var folder in TemplateFolders)
            foreach (var file in Files(folder))
            {
                var name = Path.GetFileNameWithoutExtension(file);
                // A model goes in as a child of a named holder, RuvModel under HolderRuvModel for
                // instance; other templates stand at the top level under their own names.
                if (folder == "templates/characters")
                    scene.Append($"  - {{ name: Holder{name}, position: [{x}, 0], children: [{{ template: {file} }}] }}\n");
                else
                    scene.Append($"  - {{ template: {file}, position: [{x}, 0] }}\n");
                x += 3;
            }
        var content = new ContentLibrary(ContentRoot, GameTypes.Create()).AddScene("LookShowcase", scene.ToString());
        var host = new HeadlessHost(content);
        var loaded = host.Runtime.Scenes.LoadNow("LookShowcase");
        // A load that returns true may still have listed problems, so both are checked and the
        // problems become the failure message.
        Assert.True(loaded && host.Runtime.Scenes.LastProblems.Count == 0, string.Join(Environment.NewLine, host.Runtime.Scenes.LastProblems));
        return host;
    }

    [Fact]
    public void Every_template_places_and_runs_and_the_states_the_game_plays_by_name_open_fade_and_silence()
    {
        var host = Showcase();
        host.Step(120);
        // An empty log is the real check on the templates: whatever one of them reports in these
        // 120 frames fails the test.
        Assert.Empty(host.Log.Lines);
        // The pickup effect has cleaned up after itself; the parallax layers found the camera and repeated.
        Assert.Null(host.Find("ShardPickupEffect"));
        Assert.NotNull(host.Find("Background/FarHills/FarHills (1)"));

        var vortex = host.Get<Animator>("MaleVortex");
        var sources = host.Get("LevelMusic").GetComponents<AudioSource>();
        Assert.Equal("Closed", vortex.GetCurrentStateInfo().Name);
        // Its first collider is the trigger a character enters, apart from the box that the opening turns off.
        var colliders = host.Get("MaleVortex").GetComponents<Collider2D>();
        // VortexTests takes a vortex's collider with GetComponent<Collider2D>(), which relies on
        // the trigger coming first.
        Assert.True(colliders[0] is { IsTrigger: true } and not BoxCollider2D);
        Assert.Contains(colliders, c => c is BoxCollider2D);
        Assert.True(sources[1].IsPlaying && !sources[0].IsPlaying, "the intro (source 1) plays first");

        vortex.Play("Door");
        host.Get<Animator>("FemaleVortex").Play("Door");
        host.Get<Animator>("EndingText").Play("Ending Text Animation");
        host.Get<Animator>("EndingFadeOut").Play("Ending FadeOut");
        host.Get<Animator>("LevelMusic").Play("BackGround Music FadeOut");
        // Long enough for the door, both ending animations and the music fade to finish, since the
        // checks below read their end values.
        host.StepSeconds(4.2f);

        // Door was played, but Open is expected: the controller has to move on by itself when the
        // door animation is over.
        Assert.Equal("Open", vortex.GetCurrentStateInfo().Name);
        // The scale may be off by 0.06, while the fades below must match to three decimals.
        Assert.Equal(1f, host.Get("MaleVortex/Visual").Transform.LocalScale.X, 0.06f);
        Assert.True(host.Get("MaleVortex/Sparks").ActiveSelf);
        Assert.Equal(1f, host.Get<Image>("EndingFadeOut/Black").Color.A, 3);
        Assert.Equal(1f, host.Get<CanvasGroup>("EndingText/Panel").Alpha, 3);
        Assert.All(sources, s => Assert.Equal(0f, s.Volume, 3));
        Assert.Empty(host.Log.Lines);
    }

    // Both characters in one scene, shared by the cases: each case sets every parameter itself.
    private static readonly Lazy<HeadlessHost> Characters = new(() =>
    {
        var content = new ContentLibrary(ContentRoot, GameTypes.Create()).AddScene("Characters", """
            objects:
              - { name: HolderRuvModel, children: [{ template: templates/characters/RuvModel.yaml }] }
              - { name: HolderAdelaideModel, children: [{ template: templates/characters/AdelaideModel.yaml }] }
            """);
        var host = new HeadlessHost(content);
        host.Load("Characters");
        return host;
    });

    /// <summary>
    /// Each case names the parameter set, the state it must lead to and the start of the sprite's
    /// name. State and frames can differ: Running enters Run but shows frames named Walk.
    /// </summary>
    [Theory]
    [InlineData("Idle", "Idle", "Idle0")]
    [InlineData("Walking", "Walk", "Walk")]
    [InlineData("Running", "Run", "Walk")]
    [InlineData("Jumping", "Jump", "Jump")]
    [InlineData("Falling", "Fall", "Fall")]
    [InlineData("Pushing", "Push", "Push")]
    [InlineData("Jetpacking", "Jetpack", "Jetpack")]
    [InlineData("Dead", "Dead", "Dead")]
    public void Each_character_state_of_the_kit_shows_its_own_frames(string parameter, string state, string frame)
    {
        var host = Characters.Value;
        foreach (var model in new[] { "HolderRuvModel/Model", "HolderAdelaideModel/Model" })
        {
            var animator = host.Get<Animator>(model);
            // The parameters that don't match are set to false, which clears what an earlier case
            // left on the shared animators.
            foreach (var p in new[] { "Idle", "Walking", "Running", "Jumping", "Falling", "Pushing", "Jetpacking", "Dead" })
                animator.SetBool(p, p == parameter);
            // Dead stands beside a movement state and wins over it.
            if (parameter == "Dead") animator.SetBool("Walking", true);
            host.Step(2);
            Assert.Equal(state, animator.GetCurrentStateInfo().Name);
            // Only the start of the name is compared, so any frame of a numbered sequence will do.
            Assert.StartsWith(frame, host.Get<SpriteRenderer>(model).Sprite!.Name);
        }
    }

    /// <summary>
    /// The kind of asset is told from the path. The .png.yaml test has to come before the last
    /// branch, which would otherwise read image settings as a drawn sprite or sheet.
    /// </summary>
    [Theory]
    [MemberData(nameof(Assets))]
    public void Every_sprite_controller_and_sound_loads(string file)
    {
        var content = new ContentLibrary(ContentRoot, GameTypes.Create());
        _ = new HeadlessHost(content);
        if (file.StartsWith("sounds/", StringComparison.Ordinal))
        {
            Assert.True(content.Assets.TryResolve("clip", file, typeof(AudioClip), out var clip, out var error), error);
            Assert.True(((AudioClip)clip!).Length > 0f);
        }
        else if (file.StartsWith("anim/", StringComparison.Ordinal))
        {
            Assert.True(content.Assets.TryResolve("anim", file, typeof(AnimatorController), out var controller, out var error), error);
            // A controller can resolve and still carry problems of its own, so resolving is not
            // enough.
            Assert.Empty(((AnimatorController)controller!).Problems);
        }
        else if (file.EndsWith(".png.yaml", StringComparison.Ordinal))
        {
            // The settings beside an image: the image loads with them.
            Assert.True(content.Assets.TryResolve("sprite", file[..^".yaml".Length], typeof(Sprite), out _, out var error), error);
        }
        else
        {
            var yaml = new YamlStream();
            yaml.Load(new StringReader(File.ReadAllText(Path.Combine(ContentRoot, file))));
            var root = (YamlMappingNode)yaml.Documents[0].RootNode;
            // A file with a sprites mapping is a sheet, and each key is resolved as file#key; a
            // file without one is a single sprite, resolved by its bare path through the one empty
            // suffix.
            var names = root.Children.TryGetValue(new YamlScalarNode("sprites"), out var sheet)
                ? ((YamlMappingNode)sheet).Children.Keys.Select(k => "#" + ((YamlScalarNode)k).Value)
                : [""];
            foreach (var name in names)
                Assert.True(content.Assets.TryResolve("sprite", file + name, typeof(Sprite), out _, out var error), error);
        }
    }
}
