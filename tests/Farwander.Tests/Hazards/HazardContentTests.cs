/*
 * Loads the shipped hazard templates above one long floor and checks that they work together
 * without logging anything. Showcase builds and loads the scene; the test then runs it in two
 * phases. First the hazards that need no character play out while Ruv waits at x = -30. Then he is
 * moved to the mushroom, the icicle and the falling platform in turn, and each must react. The
 * templates stand several units apart so that, apart from the snowball and the ice block, they do
 * not disturb each other.
 */
using System.Numerics;
using System.Text;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;
using Farwander.Game;
using Farwander.Game.Hazards;

namespace Farwander.Tests.Hazards;

/// <summary>The hazard templates as shipped, placed on one floor: they load, run quietly, and the states their behaviours play exist.</summary>
[Collection("Engine")]
public class HazardContentTests
{
    private static string ContentRoot => Levels.ShippedGame.ContentRoot;

    private static HeadlessHost Showcase()
    {
        // The snowball starts at y = 6 straight above the ice block at y = 4, so it lands there by
        // falling. Its entry also sets Ice_Block to this scene's block.
        var scene = new StringBuilder("""
            objects:
              - { name: Floor, layer: Ground, tag: ground, position: [0, -0.5], components: [ { type: BoxCollider2D, Size: [80, 1] } ] }
              - { name: Ruv, tag: Player, layer: Player, position: [-30, 0.5], components: [ { type: Rigidbody2D, BodyType: Kinematic }, { type: BoxCollider2D, Size: [0.6, 1] } ] }
              - { template: templates/hazards/FallingPlatform.yaml, position: [0, 3] }
              - { template: templates/hazards/Icicle.yaml, position: [6, 4] }
              - { template: templates/hazards/MineCart.yaml, position: [12, 0.45] }
              - { template: templates/hazards/Mushroom.yaml, position: [18, 0] }
              - { template: templates/hazards/IceBlock.yaml, position: [24, 4] }
              - { template: templates/hazards/Snowball.yaml, position: [24, 6], components: [ { type: Snowball_Projectile, Ice_Block: "#IceBlock" } ] }
              - { template: templates/hazards/IcePuff.yaml, position: [30, 2] }
              - { template: templates/hazards/SnowPuff.yaml, position: [32, 2] }

            """);
        var content = new ContentLibrary(ContentRoot, GameTypes.Create()).AddScene("HazardShowcase", scene.ToString());
        var host = new HeadlessHost(content);
        var loaded = host.Runtime.Scenes.LoadNow("HazardShowcase");
        // The list of problems becomes the failure message, so a template that does not load is
        // reported by its cause.
        Assert.True(loaded && host.Runtime.Scenes.LastProblems.Count == 0, string.Join(Environment.NewLine, host.Runtime.Scenes.LastProblems));
        return host;
    }

    [Fact]
    public void The_templates_place_and_run_and_each_plays_its_states()
    {
        var host = Showcase();
        // Ninety frames give the snowball time to fall and the puffs time to remove themselves,
        // all before Ruv comes near anything.
        host.Step(90);
        Assert.Empty(host.Log.Lines);
        // The snowball fell on the ice block and melted its hold; the puffs cleaned up after themselves.
        Assert.Null(host.Find("Snowball"));
        Assert.Equal("Enable_Controller_Gravity", host.Get<Animator>("IceBlock").GetCurrentStateInfo().Name);
        // The snowball destroys ice: it broke the block's collider away as it hit, and the block melted out of sight.
        Assert.False(host.Get<Collider2D>("IceBlock").Enabled);
        Assert.Equal(0f, host.Get<SpriteRenderer>("IceBlockHazard/IceBlock/Look").Color.A);
        Assert.Null(host.Find("IcePuff"));
        Assert.Equal("New State", host.Get<Animator>("MineCart/Look").GetCurrentStateInfo().Name);

        var ruv = host.Get("Ruv").Transform;
        // The mushroom needs time to grow: after thirty frames both its state and the raised cap
        // are checked, the cap being over one unit up in local space.
        ruv.Position = new Vector3(18f, 0.5f, 0f);
        host.Step(30);
        Assert.Equal("Mushroom", host.Get<Animator>("GrowingMushroom/Mushroom").GetCurrentStateInfo().Name);
        Assert.True(host.Get("GrowingMushroom/Mushroom/Cap").Transform.LocalPosition.Y > 1f);

        ruv.Position = new Vector3(6f, 0.5f, 0f);
        // The icicle must first be triggered, then fall and break, so the test waits for its
        // disappearance and not for a fixed time.
        Assert.True(host.StepUntil(() => host.Find("IcicleHazard/Icicle") == null, 200), "the icicle never shattered");

        // Ruv is placed half a unit above the platform's own height of 3, and one second must be
        // enough for the drop delay to pass and the fall to begin.
        ruv.Position = new Vector3(0f, 3.5f, 0f);
        host.StepSeconds(1f);
        Assert.True(host.Get("FallingPlatform").Transform.Position.Y < 3f);
        // The log is checked again because the first check covered only the time without a
        // character.
        Assert.Empty(host.Log.Lines);
    }
}
