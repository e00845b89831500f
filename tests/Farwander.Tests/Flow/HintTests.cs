/*
 * Runs hint zones and their queue in a headless host and watches which hint objects are active.
 * The first test plays a timed script of requests against a queue of four hints, samples the scene
 * before each step and compares the resulting timeline with the expected one. The second moves
 * physics bodies into a trigger zone to see who sets a hint off and how often. Both rely on the
 * one-second fade clip, whose end is what makes a hint go away.
 */
using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Game.Flow;

namespace Farwander.Tests.Flow;

[Collection("Engine")]
public sealed class HintTests
{
    // Three places with a hint each and a second zone (B2) for the place of B; every hint fades
    // out over one second.
    private const string Level = """
        objects:
          - { name: ZoneA, components: [{ type: HintZone, Hint: "#A", Queue: "#Hints" }] }
          - { name: ZoneB, components: [{ type: HintZone, Hint: "#B", Queue: "#Hints", Place: Ledge }] }
          - { name: ZoneB2, components: [{ type: HintZone, Hint: "#B2", Queue: "#Hints", Place: Ledge }] }
          - { name: ZoneC, components: [{ type: HintZone, Hint: "#C", Queue: "#Hints" }] }
          - name: Hints
            components: [{ type: HintQueue }]
            children:
              - { name: A, active: false, components: [{ type: Animator, Controller: "anim:fade.yaml" }] }
              - { name: B, active: false, components: [{ type: Animator, Controller: "anim:fade.yaml" }] }
              - { name: B2, active: false, components: [{ type: Animator, Controller: "anim:fade.yaml" }] }
              - { name: C, active: false, components: [{ type: Animator, Controller: "anim:fade.yaml" }] }
        """;

    /// <summary>
    /// The clip has no tracks and changes nothing on the object; only its length of one second
    /// counts, as the time a hint stays up.
    /// </summary>
    private const string Fade = "default: Show\nstates:\n  Show: { clip: { length: 1, tracks: [] } }\n";

    // Each step is "zone@second"; the hints that showed, in order, with the second each came up.
    [Theory]
    [InlineData("A@0 B@0 C@0", "A@0 B@1 C@2")]
    [InlineData("A@0 C@2.5", "A@0 C@2.5")]
    [InlineData("A@0 B@0.2 B2@0.5", "A@0 B2@1")]
    [InlineData("A@0 B@0.2 C@0.3 B2@0.5", "A@0 B2@1 C@2")]
    [InlineData("B@0 B2@0.5", "B@0 B2@1")]
    [InlineData("A@0 A@0.5", "A@0")]
    public void Hints_show_one_at_a_time_in_turn_and_a_newer_one_for_a_place_takes_the_waiting_ones_turn(string asks, string shows)
    {
        var host = HeadlessHost.FromYaml(Level, files: [("fade.yaml", Fade)]);
        host.Step();
        var hints = new[] { "A", "B", "B2", "C" }.Select(n => host.Runtime.Find(n, includeInactive: true)!).ToArray();
        var pending = asks.Split(' ').Select(a => a.Split('@')).Select(a => (Zone: "Zone" + a[0], At: float.Parse(a[1], System.Globalization.CultureInfo.InvariantCulture))).ToList();
        var seen = new List<string>();
        SceneObject? last = null;
        // Six seconds at 60 frames each, enough for the longest row, whose last hint comes up at
        // 2.5 and is gone by about 3.5.
        for (var frame = 0; frame <= 6 * 60; frame++)
        {
            var now = frame / 60f;
            // The small tolerance, far below one frame, keeps float rounding from pushing a
            // request such as 0.2 (frame 12) to the next frame. The loop lets several requests
            // fall in one frame, as in "A@0 B@0 C@0".
            while (pending.Count > 0 && pending[0].At <= now + 1e-4f)
            {
                host.Get<HintZone>(pending[0].Zone).Show();
                pending.RemoveAt(0);
            }
            var active = hints.Where(h => h.ActiveSelf).ToArray();
            // Checked before SingleOrDefault, which would throw on two active hints without giving
            // their names or the time.
            Assert.True(active.Length <= 1, $"{string.Join(", ", active.Select(h => h.Name))} show together at {now:0.00} s.");
            var showing = active.SingleOrDefault();
            if (showing != null && showing != last) seen.Add($"{showing.Name}@{MathF.Round(now, 1).ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            last = showing;
            host.Step();
        }
        Assert.Equal(shows, string.Join(' ', seen));
    }

    // The flight's zones: the balloon is no character, so the zone's own trigger shows the hint,
    // for the "Player" only and only the first time.
    [Fact]
    public void A_zone_that_shows_on_entry_shows_its_hint_once_for_the_player_only()
    {
        // The zone covers -1 to 1 around the origin and both bodies start ten units away, outside
        // it. Zero gravity scale keeps them from falling while the steps run.
        var host = HeadlessHost.FromYaml("""
            objects:
              - name: Zone
                components:
                  - { type: BoxCollider2D, IsTrigger: true, Size: [2, 2] }
                  - { type: HintZone, Hint: "#A", Queue: "#Hints", ShowOnPlayerEnter: true }
              - name: Hints
                components: [{ type: HintQueue }]
                children:
                  - { name: A, active: false, components: [{ type: Animator, Controller: "anim:fade.yaml" }] }
              - name: Crate
                position: [10, 0]
                components: [{ type: Rigidbody2D, GravityScale: 0 }, { type: BoxCollider2D, Size: [0.5, 0.5] }]
              - name: Balloon
                tag: Player
                position: [-10, 0]
                components: [{ type: Rigidbody2D, GravityScale: 0 }, { type: BoxCollider2D, Size: [0.5, 0.5] }]
            """, files: [("fade.yaml", Fade)]);
        host.Step();
        var hint = host.Runtime.Find("A", includeInactive: true)!;
        host.Get("Crate").Transform.Position = System.Numerics.Vector3.Zero;
        host.Step(3);
        Assert.False(hint.ActiveSelf);

        var balloon = host.Get("Balloon");
        balloon.Transform.Position = System.Numerics.Vector3.Zero;
        host.Step(3);
        Assert.True(hint.ActiveSelf);
        // The first showing has to end by itself here, or the last check could not tell it from a
        // second one.
        Assert.True(host.StepUntil(() => !hint.ActiveSelf, 600));

        // Leaving and coming back makes a second entry; a balloon that merely stayed inside would
        // not test the once-only rule.
        balloon.Transform.Position = new System.Numerics.Vector3(-10f, 0f, 0f);
        host.Step(3);
        balloon.Transform.Position = System.Numerics.Vector3.Zero;
        host.Step(3);
        Assert.False(hint.ActiveSelf);
    }
}
