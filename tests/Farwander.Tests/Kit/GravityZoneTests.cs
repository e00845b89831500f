/*
 * Checks what an inverted gravity zone does to characters, pushable blocks and dynamic bodies,
 * both while it is active and after it is switched off. The scenes combine a floor, a ceiling and
 * a trigger zone between them with a walker or a crate. The tests let things fall up to the
 * ceiling, act on them there and in two cases turn the zone off to see them return to normal.
 * Settle works on the ceiling too, because the controller counts as grounded there.
 */
using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;
using Farwander.Game.Kit;
using static Farwander.Tests.Kit.CharacterFixtures;

namespace Farwander.Tests.Kit;

[Collection("Engine")]
public class GravityZoneTests
{
    // Floor top at y = 0, ceiling underside at y = 5; the zone fills the room between x = -10 and 10.
    private static string Ceiling => Box("Ceiling", 0f, 5.5f, 40f, 1f);

    /// <summary>
    /// The collider is a trigger, so it marks out the area without blocking what moves through it.
    /// </summary>
    private const string Zone = """
          - name: Zone
            tag: Inverted_Gravity_Zone
            position: [0, 2.5]
            components:
              - { type: BoxCollider2D, IsTrigger: true, Size: [20, 5] }
              - { type: InvertedGravityZone }
        """;

    // A character whose model stands on its feet at the bottom of the box, as the game's characters do.
    private static string Walker(float x) => $$"""
          - name: Hero
            layer: {{Players}}
            position: [{{F(x)}}, 0.8]
            components:
              - { type: BoxCollider2D, Size: [0.8, 1.6] }
              - { type: CharacterController2D }
              - { type: Character, CharacterModel: "#Model" }
              - { type: CharacterHorizontalMovement, WalkSpeed: 5 }
              - { type: CharacterJump, JumpHeight: 2.5 }
              - { type: CharacterJetpack, JetpackForce: 60 }
              - { type: CharacterPush }
            children:
              - name: Model
                position: [0, -0.8]
                components:
                  - { type: SpriteRenderer }
          - name: Camera
            components:
              - { type: Camera, OrthographicSize: 5 }
              - { type: CameraController, CameraOffset: [0, 2, -10], HorizontalLookDistance: 0, FollowSmoothTime: 0.05, PixelPerfect: true }
          - name: Level
            components:
              - { type: LevelManager, Players: ["#Hero"], FadeInAtStart: false }
        """;

    /// <summary>
    /// On the ceiling the top of the box is the side that stands, so this takes the place of Feet
    /// there.
    /// </summary>
    private static float Top(HeadlessHost host) => host.Controller("Hero").Bounds.Max.Y;

    [Fact]
    public void In_an_active_zone_a_character_walks_jumps_and_flies_on_the_ceiling_turned_over_and_is_back_on_the_floor_when_it_goes_off()
    {
        var host = Scene(Floor, Ceiling, Zone, Walker(-4f));
        var controller = host.Controller("Hero");
        var character = host.Get<Character>("Hero");
        var model = host.Get("Model");
        host.Settle("Hero");
        Assert.True(controller.InGravityZone);
        Assert.Equal(5f, Top(host), 3);
        Assert.True(character.UpsideDown);
        Assert.True(model.GetComponent<SpriteRenderer>()!.FlipY);
        // The model's origin is at its feet, 0.8 from the centre. Turned over, the offset points
        // up, so the centre at 4.2 puts the model at 5, right on the ceiling.
        Assert.Equal(5f, model.Transform.Position.Y, 3);
        host.StepSeconds(1f);
        // The camera's vertical offset of 2 is mirrored as well: it looks from below the character
        // here and from above it again at the end of the test.
        Assert.Equal(host.Get("Hero").Transform.Position.Y - 2f, host.Get("Camera").Transform.Position.Y, 2);

        host.Hold(Key.Right);
        host.StepSeconds(0.5f);
        host.Release(Key.Right);
        Assert.True(host.X("Hero") > -3f, $"walked to {host.X("Hero")}");
        Assert.True(controller.IsGrounded);
        Assert.Equal(5f, Top(host), 3);

        // Jump and jetpack both push away from the ceiling, toward the floor.
        foreach (var (key, seconds) in new[] { (Key.Space, 0.3f), (Key.LeftShift, 0.6f) })
        {
            host.Hold(key);
            var lowest = 5f;
            // 0.3 s of Space is 18 frames and 0.6 s of the jetpack is 36.
            var frames = (int)(seconds * 60f);
            for (var i = 0; i < frames; i++)
            {
                host.Step();
                lowest = MathF.Min(lowest, Top(host));
            }
            host.Release(key);
            // Getting below 4 means the character moved more than a full unit away from the
            // ceiling.
            Assert.True(lowest < 4f, $"{key}: lowest top {lowest}");
            host.Settle("Hero");
            Assert.Equal(5f, Top(host), 3);
        }

        host.Get("Zone").SetActive(false);
        // Settle ends once the controller is grounded, which could still be true from standing on
        // the ceiling. Five frames let the character come loose first, so that Settle waits for
        // the floor.
        host.Step(5);
        host.Settle("Hero");
        Assert.False(controller.InGravityZone);
        Assert.Equal(0f, host.Feet("Hero"), 3);
        Assert.False(character.UpsideDown);
        Assert.False(model.GetComponent<SpriteRenderer>()!.FlipY);
        Assert.Equal(0f, model.Transform.Position.Y, 3);
        host.StepSeconds(1f);
        Assert.Equal(host.Get("Hero").Transform.Position.Y + 2f, host.Get("Camera").Transform.Position.Y, 2);
    }

    // Bound to the zone, the block reads its pusher's sides mirrored; a pusher turned over on the
    // ceiling, which reports its sides in world terms, still pushes it either way.
    [Theory]
    [InlineData("", 1f)]
    [InlineData(", inverted_Gravity: \"#Zone\"", 1f)]
    [InlineData(", inverted_Gravity: \"#Zone\"", -1f)]
    public void On_the_ceiling_a_character_pushes_a_block_that_stands_there_too(string binding, float direction)
    {
        // The binding is added to the PushableBlock settings as text, so it is either empty or
        // starts with a comma.
        var block = Box("Block", 0f, 1f, 1f, 1f, layer: Blocks, extra: $$"""
                  - { type: CharacterController2D, PlatformLayers: [Ground] }
                  - { type: PushableBlock{{binding}} }
            """);
        // The walker starts two units from the block on the side opposite to the push, so walking
        // in the given direction leads into it.
        var host = Scene(Floor, Ceiling, Zone, block, Walker(-2f * direction));
        host.Settle("Hero");
        // Settle waits for the hero only; the block gets a further second to reach the ceiling.
        host.Step(60);
        Assert.Equal(5f, host.Controller("Block").Bounds.Max.Y, 3);
        Assert.True(host.Get<PushableBlock>("Block").Grounded);
        host.Hold(direction > 0f ? Key.Right : Key.Left);
        host.StepSeconds(1.5f);
        Assert.True(host.Get<CharacterPush>("Hero").Pushing);
        // Multiplying by the direction lets one check serve both sides: a block pushed left to
        // -1.4 counts as 1.4.
        Assert.True(host.X("Block") * direction > 1f, $"block at {host.X("Block")}");
    }

    [Fact]
    public void A_dynamic_body_falls_up_inside_an_active_zone_and_down_again_when_it_goes_off()
    {
        var crate = """
              - name: Crate
                position: [3, 1]
                components:
                  - { type: Rigidbody2D, GravityScale: 2 }
                  - { type: BoxCollider2D, Size: [1, 1] }
            """;
        var host = Scene(Floor, Ceiling, Zone, crate);
        var body = host.Get<Rigidbody2D>("Crate");
        host.StepSeconds(1.5f);
        // The crate is 1 unit high, so pressed against the ceiling at 5 its centre is at 4.5; on
        // the floor it is at 0.5.
        Assert.Equal(4.5f, body.Position.Y, 1);
        // The zone works on a dynamic body by turning the sign of its own gravity scale, and the
        // original value of 2 must come back once the zone is off.
        Assert.Equal(-2f, body.GravityScale);
        host.Get("Zone").SetActive(false);
        host.StepSeconds(1.5f);
        Assert.Equal(0.5f, body.Position.Y, 1);
        Assert.Equal(2f, body.GravityScale);
        Assert.True(GravityZones.IsInverted(host.Runtime, new(3f, 1f)) == false);
        // The zone is inactive at this point, so the search has to include inactive objects. The
        // queries after it expect the change to count at once, with no step in between.
        host.Runtime.Find("Zone", includeInactive: true)!.SetActive(true);
        Assert.True(GravityZones.IsInverted(host.Runtime, new(3f, 1f)));
        // The zone ends at x = 10, so a point at 12 keeps normal gravity.
        Assert.False(GravityZones.IsInverted(host.Runtime, new(12f, 1f)));
    }
}
