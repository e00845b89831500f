using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;
using Farwander.Game.Characters;
using Farwander.Game.Puzzles;

namespace Farwander.Tests.Puzzles;

[Collection("Engine")]
public class VillageSwitchTests
{
    private static readonly (string, string)[] Files =
    [
        ("first.sfx.yaml", "duration: 20\nlayers:\n  - { wave: sine, frequency: 440 }\n"),
        ("second.sfx.yaml", "duration: 20\nlayers:\n  - { wave: sine, frequency: 220 }\n"),
        ("village.yaml", """
            default: Still
            states:
              Still: { clip: { length: 1, tracks: [] } }
              Well Turner (Up): { clip: { length: 1, tracks: [] } }
              Well Turner (Down): { clip: { length: 1, tracks: [] } }
              Well MemoryShard (Up): { clip: { length: 1, tracks: [] } }
              Well MemoryShard (Down): { clip: { length: 1, tracks: [] } }
              SwitchCover: { clip: { length: 1, tracks: [] } }
              FireCanon: { clip: { length: 1, tracks: [] } }
              Ice Melting: { clip: { length: 1, tracks: [] } }
              GardenTableHologram: { clip: { length: 1, tracks: [] } }
            """),
    ];

    private static string Animated(string name) => $"  - {{ name: {name}, components: [ {{ type: Animator, Controller: \"anim:village.yaml\" }} ] }}\n";

    private static HeadlessHost Load(string objects)
    {
        var host = HeadlessHost.FromYaml("objects:\n" + objects, files: Files);
        host.Step();
        return host;
    }

    private static string State(HeadlessHost host, string name) => host.Get<Animator>(name).GetCurrentStateInfo(0).Name;

    private const string Well = """
          - name: Prompt
            components: [ { type: WellHandlePrompt, Well_Switch: "#Crank", Well_Handle: "#Handle" } ]
          - { name: Handle, components: [ { type: SpriteRenderer } ] }
          - name: Crank
            components:
              - { type: BoxCollider2D, IsTrigger: true, Size: [1, 1] }
              - { type: AudioSource, Clip: "clip:second.sfx.yaml" }
              - { type: AudioSource, Clip: "clip:first.sfx.yaml" }
              - { type: Well_Switch, initialization_time: 0.5, well_Turner: "#Turner", Memory_Well: "#Bucket", Well_Handle: "#Handle" }

        """;

    [Fact]
    public void The_crank_wakes_half_a_second_after_the_handle_and_winds_the_bucket_until_its_shard_is_touched()
    {
        var host = Load(Well + Animated("Turner") + Animated("Bucket"));
        var zone = host.Get<BoxCollider2D>("Crank");
        var handle = host.Get<SpriteRenderer>("Handle");
        Assert.Equal((false, false), (zone.Enabled, handle.Enabled));

        Handler.Press(host.Get<WellHandlePrompt>("Prompt"));
        Assert.Equal((false, true), (zone.Enabled, handle.Enabled));
        host.StepSeconds(0.45f);
        Assert.False(zone.Enabled);
        host.StepSeconds(0.1f);
        Assert.True(zone.Enabled);

        var crank = host.Get<Well_Switch>("Crank");
        var turns = new List<string>();
        void Turn()
        {
            crank.VarnButtonActivation();
            turns.Add($"{State(host, "Turner")}/{State(host, "Bucket")}");
        }
        Turn();
        Assert.False(handle.Enabled);
        Assert.Equal((true, false), (crank.audioSource1!.IsPlaying, crank.audioSource2!.IsPlaying));
        Assert.Same(host.Get("Crank").GetComponents<AudioSource>()[1], crank.audioSource1);
        host.StepSeconds(0.6f);
        Assert.True(crank.audioSource2.IsPlaying);
        Turn();

        // Touched: the crank turns on, the bucket stays where it is.
        Well_MemoryShard.memory_Animation_Counter = 1f;
        Turn();
        Turn();
        Well_MemoryShard.memory_Animation_Counter = 0f;
        Assert.Equal([
            "Well Turner (Up)/Well MemoryShard (Up)", "Well Turner (Down)/Well MemoryShard (Down)",
            "Well Turner (Up)/Well MemoryShard (Down)", "Well Turner (Down)/Well MemoryShard (Down)"], turns);
        Assert.Equal(4f, crank.counter);
    }

    [Fact]
    public void Each_ice_switch_use_is_one_gust_and_the_first_gusts_end_stops_the_wind()
    {
        var host = Load("""
              - name: Switch
                components:
                  - { type: AudioSource, Clip: "clip:first.sfx.yaml" }
                  - { type: Ice_Switch_Cover, switch_Cover: "#Cover", Wind_Zone: "#Wind" }
              - { name: Wind, components: [ { type: BoxCollider2D, IsTrigger: true, Size: [4, 4] } ] }

            """ + Animated("Cover"));
        var cover = host.Get<Ice_Switch_Cover>("Switch");
        var wind = cover.Wind_Zone!;
        Assert.False(wind.ActiveSelf);

        Handler.Press(cover);
        Assert.Equal((true, true, "SwitchCover"), (wind.ActiveSelf, cover.Wind_SFX!.IsPlaying, State(host, "Cover")));
        host.StepSeconds(2f);
        Handler.Press(cover);
        host.StepSeconds(2.4f);
        Assert.True(wind.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.False(wind.ActiveSelf);
    }

    // Each switch, what it starts with off, and what its use plays and turns on.
    [Theory]
    [InlineData("WindMillDoor", "Door_Portal: \"#Portal\"", "", "")]
    [InlineData("Fire_Snow_Canon", "Canon: \"#A\"", "", "A=FireCanon")]
    [InlineData("CampFireSwitch_Adelaide", "Ice_to_Melt: \"#A\", Fire: \"#Fire\"", "Fire", "A=Ice Melting")]
    [InlineData("Campfire_Switch_Times_Two", "Ice_to_Melt: \"#A\", Ice_to_Melt_Two: \"#B\", Fire: \"#Fire\"", "Fire", "A=Ice Melting B=Ice Melting")]
    public void The_village_switches_open_fire_and_melt(string type, string fields, string lit, string states)
    {
        var host = Load($$"""
              - name: Switch
                components:
                  - { type: AudioSource, Clip: "clip:first.sfx.yaml" }
                  - { type: {{type}}, {{fields}} }
              - { name: Portal, components: [ { type: BoxCollider2D, IsTrigger: true, Size: [1, 2] } ] }
              - { name: Fire }

            """ + Animated("A") + Animated("B"));
        var behaviour = host.Get("Switch").GetComponents<Behaviour>().Single(b => b.GetType().Name == type);
        var fire = host.Runtime.FindObjectsWithTag("Untagged", includeInactive: true).Single(o => o.Name == "Fire");
        var portal = host.Get<BoxCollider2D>("Portal");
        var door = type == "WindMillDoor";
        Assert.Equal((lit == "", !door), (fire.ActiveSelf, portal.Enabled));

        Handler.Press(behaviour);
        Assert.True(fire.ActiveSelf);
        Assert.Equal(states, string.Join(" ", new[] { "A", "B" }.Where(n => State(host, n) != "Still").Select(n => $"{n}={State(host, n)}")));
        if (!door) return;
        Assert.True(host.Get<AudioSource>("Switch").IsPlaying);
        host.StepSeconds(0.45f);
        Assert.False(portal.Enabled);
        host.StepSeconds(0.1f);
        Assert.True(portal.Enabled);
    }

    private const string Campfire = """
          - name: Warmth
            components:
              - { type: BoxCollider2D, IsTrigger: true, Size: [4, 2] }
              - { type: CampfireColdManager, ColdKill: "#Cold", health_pack: "#Pack", Enable_cold_delay: 1, Enable_healh_pack_delay: 2 }
          - { name: Cold, position: [20, 0], components: [ { type: BoxCollider2D, IsTrigger: true, Size: [10, 10] } ] }
          - { name: Pack, active: false }
          - name: Ruv
            tag: Player
            position: [-10, 0]
            components:
              - { type: Rigidbody2D, BodyType: Kinematic }
              - { type: BoxCollider2D, Size: [0.5, 1] }

        """;

    [Fact]
    public void The_fire_holds_the_cold_off_and_offers_a_health_pack_at_most_once_a_period()
    {
        var host = Load(Campfire);
        var warmth = host.Get<CampfireColdManager>("Warmth");
        var cold = warmth.ColdKill!;
        var pack = warmth.health_pack!;
        var ruv = host.Get("Ruv").Transform;
        Assert.Equal((true, false), (cold.ActiveSelf, cold.GetComponent<Collider2D>()!.Enabled));

        ruv.Position = Vector3.Zero;
        host.Step(3);
        Assert.False(cold.ActiveSelf);
        host.StepSeconds(1.8f);
        Assert.False(pack.ActiveSelf);
        host.StepSeconds(0.3f);
        Assert.Equal((true, 1f), (pack.ActiveSelf, warmth.counter));

        // Taken at once; no other is offered within the period, the next one after it.
        pack.SetActive(false);
        host.StepSeconds(1.7f);
        Assert.False(pack.ActiveSelf);
        host.StepSeconds(0.6f);
        Assert.True(pack.ActiveSelf);

        // Away from the fire the cold comes on after its delay; back at the fire it goes again within a step.
        ruv.Position = new Vector3(-10f, 0f, 0f);
        host.StepSeconds(0.85f);
        Assert.False(cold.ActiveSelf);
        host.StepSeconds(0.3f);
        Assert.Equal((true, true), (cold.ActiveSelf, cold.GetComponent<Collider2D>()!.Enabled));
        ruv.Position = Vector3.Zero;
        host.Step(3);
        Assert.False(cold.ActiveSelf);
    }

    [Fact]
    public void Standing_at_the_fire_allocates_nothing_even_while_its_waits_pile_up()
    {
        var host = Load(Campfire);
        host.Get("Ruv").Transform.Position = Vector3.Zero;
        // A warm-up well short of the two periods a wait may last, so the waits still pile up below.
        host.StepSeconds(0.5f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepSeconds(6f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(host.Get<CampfireColdManager>("Warmth").ColdKill!.ActiveSelf);
        Assert.True(host.Runtime.Sequences.Count > 50);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_garden_table_hands_Ruv_its_shard_once_the_dialogue_box_is_closed(bool boxOpen)
    {
        var host = Load($$"""
              - name: Table
                components:
                  - { type: Animator, Controller: "anim:village.yaml" }
                  - { type: GardenTable, Text_Box: "#Box", Memory_Shard: "#Shard" }
              - { name: Box, active: {{(boxOpen ? "true" : "false")}} }
              - { name: Shard, position: [0, 0, 0] }
              - { name: Ruv, tag: Ruv, position: [4, 2, 1] }

            """);
        var table = host.Get<GardenTable>("Table");
        var shard = host.Get("Shard").Transform;
        var ruv = host.Get("Ruv").Transform;
        if (boxOpen)
        {
            host.Step(5);
            Assert.Equal((0f, Vector3.Zero, "Still"), (table.counter, shard.Position, State(host, "Table")));
            table.Text_Box!.SetActive(false);
            host.Step();
        }
        Assert.Equal((1f, new Vector3(4f, 2f, 1f), "GardenTableHologram"), (table.counter, shard.Position, State(host, "Table")));

        // Once only: Ruv walking on and the box shutting again leave the shard where it was handed over.
        ruv.Position = new Vector3(8f, 0f, 0f);
        table.Text_Box!.SetActive(true);
        table.Text_Box.SetActive(false);
        host.Step(2);
        Assert.Equal(new Vector3(4f, 2f, 1f), shard.Position);
    }
}
