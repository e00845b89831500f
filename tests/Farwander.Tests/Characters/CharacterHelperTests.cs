/*
 * Exercises the small character behaviours (shard pickup sound, revealed objects, the flashback
 * scenes and the flashlight flips) in headless scenes. Most tests load the shared Level through
 * Host, then bring a character or object into a trigger area by writing its position and running
 * frames, and read the outcome from component state and active flags. The flashback tests measure
 * time from the frame on which the entry shows, since the flicker runs on from there by itself.
 * The last two tests build their own scenes, one of them from the game's shipped templates.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;
using Farwander.Engine.UI;
using Farwander.Game.Characters;
using Farwander.Game.Kit;

namespace Farwander.Tests.Characters;

[Collection("Engine")]
public class CharacterHelperTests
{
    // Ruv and Adelaide wait at the left; each area stands on its own stretch to the right, and a
    // test walks a character in by moving it there.
    private const string Level = """
        objects:
          - name: Ruv
            tag: Player
            position: [0, 0]
            components:
              - { type: Rigidbody2D, BodyType: Kinematic }
              - { type: BoxCollider2D, IsTrigger: true, Size: [1, 1] }
              - { type: AudioSource }
              - { type: CharacterInteractions, shardTakenSound: "clip:pickup.sfx.yaml" }
          - name: Adelaide
            tag: Player
            position: [-5, 0]
            components:
              - { type: Rigidbody2D, BodyType: Kinematic }
              - { type: BoxCollider2D, IsTrigger: true, Size: [1, 1] }
          - { name: Shard, tag: MemoryShard, position: [100, 0], components: [ { type: CircleCollider2D, IsTrigger: true, Radius: 0.2 } ] }
          - { name: Stone, tag: ground, position: [102, 0], components: [ { type: CircleCollider2D, IsTrigger: true, Radius: 0.2 } ] }
          - { name: Crate, tag: Pushable, position: [104, 0], components: [ { type: CircleCollider2D, IsTrigger: true, Radius: 0.2 } ] }

          - name: Memory
            position: [20, 0]
            components:
              - { type: BoxCollider2D, IsTrigger: true, Size: [4, 2] }
              - { type: SpriteRenderer, enabled: false }
              - { type: Ruv_Flashback }

          - name: Satchel
            position: [40, 0]
            components:
              - { type: BoxCollider2D, IsTrigger: true, Size: [2, 2] }
              - { type: PickedUpObject, object_Picked_Up: "#Held" }
          - { name: Held }

          - name: Flashback
            position: [60, 0]
            components:
              - { type: BoxCollider2D, IsTrigger: true, Size: [4, 2] }
              - { type: AudioSource, Clip: "clip:memory.sfx.yaml" }
              - { type: Adelaide_Flashback, Ruv_Flashback: "#RuvFigure", Jump_Button: "#JumpButton", Joystick_Button: "#Stick", Platform: "#Platform" }
          - { name: RuvFigure, components: [ { type: Animator, Controller: "anim:figure.yaml" } ] }
          - { name: Flashlight, tag: Adelaide_Flashlight }
          - { name: Words, tag: Adelaide_Flashback }
          - { name: Platform }
          - { name: JumpButton, components: [ { type: Image } ] }
          - { name: Stick, components: [ { type: TouchJoystick, enabled: false, MaxRange: 1 } ] }
        """;

    /// <summary>
    /// Ruv-Reaching is the state the flashback must switch the figure to, so its name has to match
    /// the one the tests ask for. Neither clip has tracks: only the choice of state is tested here,
    /// and the shipped figure's fade is tested separately.
    /// </summary>
    private const string Figure = """
        default: Still
        states:
          Still: { clip: { length: 1, loop: true, tracks: [] } }
          Ruv-Reaching: { clip: { length: 4, tracks: [] } }
        """;

    /// <summary>
    /// Runs one frame after loading, so tests begin with the opening state settled: Held and Words
    /// are already hidden when they first look.
    /// </summary>
    private static HeadlessHost Host()
    {
        var content = new ContentLibrary(HeadlessHost.DefaultTypes())
            .AddText("pickup.sfx.yaml", "duration: 1\nlayers:\n  - { wave: sine, frequency: 880 }\n")
            .AddText("memory.sfx.yaml", "duration: 8\nlayers:\n  - { wave: sine, frequency: 220 }\n")
            .AddText("figure.yaml", Figure)
            .AddScene("Level", Level);
        var host = new HeadlessHost(content);
        host.Load("Level");
        host.Step();
        return host;
    }

    /// <summary>
    /// Writes the position directly, so the object jumps without crossing the areas in between. The
    /// frames afterwards let the triggers notice the contact or the exit; checking without them
    /// would read the old state. It also sets y and z to 0, and an unknown name throws.
    /// </summary>
    private static void Move(HeadlessHost host, string name, float x, int frames = 3)
    {
        host.Runtime.Find(name, includeInactive: true)!.Transform.Position = new Vector3(x, 0, 0);
        host.Step(frames);
    }

    /// <summary>
    /// Inactive objects are included because hidden ones are just what the tests ask about.
    /// ActiveSelf is the object's own flag and ignores a switched-off parent.
    /// </summary>
    private static bool Active(HeadlessHost host, string name) => host.Runtime.Find(name, includeInactive: true)!.ActiveSelf;

    /// <summary>
    /// The touching object is moved onto Ruv, who carries CharacterInteractions. The four cases
    /// differ in tag, and only MemoryShard may play the sound. The pickup clip lasts 1 s, so a shot
    /// is still counted after Move's three frames, and exactly 1 means that lasting contact does
    /// not repeat it.
    /// </summary>
    [Theory]
    [InlineData("Shard", 1)]
    [InlineData("Stone", 0)]
    [InlineData("Crate", 0)]
    [InlineData("Adelaide", 0)]
    public void Only_a_shard_touching_a_character_plays_the_pickup_sound(string touching, int shots)
    {
        var host = Host();
        Move(host, touching, 0f);
        Assert.Equal(shots, host.Get<AudioSource>("Ruv").OneShotsPlaying);
    }

    [Fact]
    public void The_picked_up_object_is_hidden_until_a_character_reaches_it_and_then_stays()
    {
        var host = Host();
        Assert.False(Active(host, "Held"));
        // The shard goes in first to show that just any collider does not reveal the object;
        // Adelaide, tagged Player, does.
        Move(host, "Shard", 40f);
        Assert.False(Active(host, "Held"));
        Move(host, "Adelaide", 40f);
        Assert.True(Active(host, "Held"));
        Move(host, "Adelaide", -5f);
        Assert.True(Active(host, "Held"));
    }

    /// <summary>
    /// The steps build on each other, since whoever is not moved stays put. The shard remains
    /// inside at 20 for the whole walk, so the sprite going off when Adelaide leaves also shows
    /// that the shard is not counted.
    /// </summary>
    [Fact]
    public void The_flashback_sprite_shows_while_any_character_stands_inside()
    {
        var host = Host();
        var sprite = host.Get<SpriteRenderer>("Memory");
        (string Who, float X, bool Shown)[] walk =
        [
            ("Shard", 20f, false),
            ("Ruv", 20f, true),
            ("Adelaide", 21f, true),
            // One of two leaving keeps it.
            ("Ruv", 0f, true),
            ("Adelaide", -5f, false),
            ("Adelaide", 19f, true),
        ];
        foreach (var (who, x, shown) in walk)
        {
            Move(host, who, x);
            // The message names the step, as a bare failure inside the loop would not tell which
            // move went wrong.
            Assert.True(shown == sprite.Enabled, $"{who} to {x}");
        }
        // A character switched off inside leaves it, so the count stays true.
        host.Get("Adelaide").SetActive(false);
        // Nobody is moved here: the exit has to come from the deactivation alone, or the sprite
        // would stay on with no one inside.
        host.Step(3);
        Assert.False(sprite.Enabled);
    }

    [Fact]
    public void Adelaides_flashback_shows_its_scene_holds_the_touch_controls_back_and_flickers_in_its_rhythm()
    {
        var host = Host();
        var jump = host.Get<Image>("JumpButton");
        var stick = host.Runtime.Find("Stick")!.GetComponent<TouchJoystick>()!;
        var figure = host.Get<Animator>("RuvFigure");
        var sound = host.Get<AudioSource>("Flashback");
        var trigger = host.Get<Collider2D>("Flashback");
        Assert.False(Active(host, "Words"));

        host.Get("Adelaide").Transform.Position = new Vector3(60, 0, 0);
        // Words turning active marks the entry, and that frame's time is the zero point for the
        // rhythm below. Waiting for it avoids assuming how many frames the trigger needs.
        Assert.True(host.StepUntil(() => Active(host, "Words"), 10));
        var entered = host.Runtime.Time.TimeSinceStart;
        Assert.True(figure.GetCurrentStateInfo().IsName("Ruv-Reaching"));
        Assert.True(sound.IsPlaying);
        Assert.False(jump.RaycastTarget);
        // The stick is held back by a range of 0, not by being disabled: the scene starts it
        // disabled with a range of 1, and entering switches it on.
        Assert.Equal((true, 0f), (stick.Enabled, stick.MaxRange));

        // The light's state between each pair of changes; the last change also ends the scene.
        (float From, bool Light)[] rhythm = [(0f, false), (0.3f, true), (0.8f, false), (1.0f, true), (1.2f, false), (1.5f, true), (2.0f, false), (3.5f, true)];
        // Changes land on whole frames and so can come slightly off their nominal time; samples
        // within 0.04 s of one are skipped.
        const float margin = 0.04f;
        var checkedSides = 0;
        while (host.Runtime.Time.TimeSinceStart - entered < 4f)
        {
            host.Step();
            var t = host.Runtime.Time.TimeSinceStart - entered;
            // Finds the latest change not after t. At t = 0.35 that is the one at 0.3, and the
            // nearer edge is 0.05 s away, so the sample is checked and also counted as beside a
            // change. The last phase has no next edge, hence float.MaxValue.
            var phase = Array.FindLastIndex(rhythm, r => r.From <= t);
            var fromEdge = MathF.Min(t - rhythm[phase].From, phase + 1 < rhythm.Length ? rhythm[phase + 1].From - t : float.MaxValue);
            if (fromEdge < margin) continue;
            if (fromEdge < 2 * margin) checkedSides++;
            Assert.True(rhythm[phase].Light == Active(host, "Flashlight"), $"light at {t:0.00} s");
            // The figure goes at 2 s, together with the light, while the trigger and the platform
            // last until 3.5 s.
            Assert.True((t < 2f) == Active(host, "RuvFigure"), $"figure at {t:0.00} s");
            Assert.True((t < 3.5f) == trigger.Enabled, $"trigger at {t:0.00} s");
            Assert.True((t < 3.5f) == Active(host, "Platform"), $"platform at {t:0.00} s");
            // She stands inside throughout: the controls come back only with the spent trigger.
            Assert.True((t >= 3.5f) == jump.RaycastTarget, $"jump at {t:0.00} s");
            // The range comes back as 1.5, not as the 1 set in the scene.
            Assert.Equal(t < 3.5f ? 0f : 1.5f, stick.MaxRange);
        }
        // Eight phases have seven changes between them, so at least 14 samples must lie 0.04 to
        // 0.08 s from an edge. Without this, a coarse frame time could skip nearly everything and
        // still pass.
        Assert.True(checkedSides >= 2 * (rhythm.Length - 1), $"{checkedSides} samples beside the changes");
        Assert.True(Active(host, "Words"));
    }

    [Fact]
    public void Leaving_the_flashback_gives_the_controls_back_and_coming_in_again_starts_another_flicker()
    {
        var host = Host();
        var jump = host.Get<Image>("JumpButton");
        var stick = host.Runtime.Find("Stick")!.GetComponent<TouchJoystick>()!;
        var sound = host.Get<AudioSource>("Flashback");
        // One frame only, so that StepUntil can catch the entry close to its own frame and the
        // times below stay accurate.
        Move(host, "Adelaide", 60f, 1);
        Assert.True(host.StepUntil(() => Active(host, "Words"), 10));
        var entered = host.Runtime.Time.TimeSinceStart;

        Move(host, "Adelaide", -5f);
        Assert.True(jump.RaycastTarget);
        Assert.Equal((true, 1.5f), (stick.Enabled, stick.MaxRange));

        // Back in at about 1.05 s, while the first flicker has the light on until 1.2 s.
        host.StepUntil(() => host.Runtime.Time.TimeSinceStart - entered >= 1.02f);
        var before = sound.Time;
        host.Get("Adelaide").Transform.Position = new Vector3(60, 0, 0);
        // Words has been active since the first entry, so the jump button losing its raycast
        // target is the sign of the second one.
        Assert.True(host.StepUntil(() => !jump.RaycastTarget, 10));
        var again = host.Runtime.Time.TimeSinceStart;
        Assert.True(sound.Time < before, "the sound starts again");
        Assert.Equal(0f, stick.MaxRange);
        // About 1.07 s in, the first flicker alone would have the light on, so darkness here comes
        // from the second one starting.
        host.Step();
        Assert.False(Active(host, "Flashlight"));
        // The second flicker lights it 1 s after coming in, where the first alone holds it off.
        host.StepUntil(() => host.Runtime.Time.TimeSinceStart - again >= 1.05f);
        Assert.True(Active(host, "Flashlight"));

        // The first flicker spends the trigger at 3.5 s (the exit gives the controls back); the
        // second still has its last step to come and takes the platform away once more.
        host.StepUntil(() => host.Runtime.Time.TimeSinceStart - again >= 3.2f);
        Assert.False(host.Get<Collider2D>("Flashback").Enabled);
        Assert.True(jump.RaycastTarget);
        Assert.False(Active(host, "Platform"));
        // The first flicker has already hidden the platform, so it is switched on by hand to make
        // the second one's last step visible. From 3.2 s, another 0.4 s passes that step at 3.5 s.
        host.Runtime.Find("Platform", includeInactive: true)!.SetActive(true);
        host.StepSeconds(0.4f);
        Assert.False(Active(host, "Platform"));
    }

    [Fact]
    public void The_flashlights_turn_with_their_characters_each_its_own_way()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - { name: Adelaide, components: [ { type: Character } ] }
              - { name: Ruv, components: [ { type: Character } ] }
              - { name: HerLight, components: [ { type: SpriteRenderer } ] }
              - { name: HisLight, components: [ { type: SpriteRenderer } ] }
              - name: Flips
                components:
                  - { type: FlashLightFlipAdelaide, Flashlight: "#HerLight", Ruv_Or_Adelaide: "#Adelaide", isFlashFlightON: true }
                  - { type: FlashlightFlipRuv, Flashlight: "#HisLight", Ruv_Or_Adelaide: "#Ruv", isFlashFlightON: false }
            """);
        host.Step();
        var her = host.Get<SpriteRenderer>("HerLight");
        var his = host.Get<SpriteRenderer>("HisLight");
        Assert.Equal((true, false), (her.Enabled, his.Enabled));
        // Facing goes right, left and right again, so each light is seen turning both ways. For
        // the same facing the two FlipY values are opposite, and his follows even though his
        // renderer is off.
        foreach (var right in new[] { true, false, true })
        {
            host.Get<Character>("Adelaide").FacingRight = right;
            host.Get<Character>("Ruv").FacingRight = right;
            host.Step();
            Assert.Equal((!right, right), (her.FlipY, his.FlipY));
        }
    }

    /// <summary>
    /// Uses the real templates to catch a mismatch between them and the scripts. The scene gives
    /// Adelaide_Flashback no reference to the light, so the flashlight template itself must bring
    /// what the script finds it by, and the figure's controller must contain Ruv-Reaching.
    /// </summary>
    [Fact]
    public void The_shipped_flashlight_and_figure_answer_adelaides_flashback()
    {
        var content = new ContentLibrary(Farwander.Tests.Levels.ShippedGame.ContentRoot, HeadlessHost.DefaultTypes()).AddScene("Memory", """
            objects:
              - name: Adelaide
                tag: Player
                position: [-5, 0]
                components:
                  - { type: Rigidbody2D, BodyType: Kinematic }
                  - { type: BoxCollider2D, IsTrigger: true, Size: [1, 1] }
                  - { type: Character }
                children:
                  - { template: templates/characters/Flashlight.yaml }
              - { template: templates/characters/RuvFlashback.yaml, position: [62, -1] }
              - name: Flashback
                position: [60, 0]
                components:
                  - { type: BoxCollider2D, IsTrigger: true, Size: [4, 2] }
                  - { type: AudioSource }
                  - { type: Adelaide_Flashback, Ruv_Flashback: "#RuvFlashback", Jump_Button: "#JumpButton", Joystick_Button: "#Stick", Platform: "#Platform" }
              - { name: Words, tag: Adelaide_Flashback }
              - { name: Platform }
              - { name: JumpButton, components: [ { type: Image } ] }
              - { name: Stick, components: [ { type: TouchJoystick } ] }
              - { name: Flip, components: [ { type: FlashLightFlipAdelaide, Flashlight: "#Adelaide/Flashlight", Ruv_Or_Adelaide: "#Adelaide", isFlashFlightON: true } ] }
            """);
        var host = new HeadlessHost(content);
        host.Load("Memory");
        host.Step();
        var light = host.Get<SpriteRenderer>("Adelaide/Flashlight");
        var figure = host.Get<SpriteRenderer>("RuvFlashback");
        Assert.NotNull(light.Sprite);
        Assert.True(light.Enabled);
        // Taken before the entry, while the figure is still waiting, as the baseline for the fade.
        var stillAlpha = figure.Color.A;

        Move(host, "Adelaide", 60f);
        Assert.True(host.Get<Animator>("RuvFlashback").GetCurrentStateInfo().IsName("Ruv-Reaching"));
        Assert.False(Active(host, "Adelaide/Flashlight"));
        // One second falls well before the 2 s mark at which the figure is hidden, so its alpha is
        // read while it is still reaching.
        host.StepSeconds(1f);
        Assert.True(figure.Color.A > stillAlpha, "the figure comes clearer as it reaches");
    }
}
