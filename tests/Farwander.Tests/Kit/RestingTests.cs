/*
 * Runs two copies of one small physics scene side by side, differing only in the crate's
 * RestWhenStill flag, and demands equal state after each frame. World builds a copy, and Changes
 * holds the named disturbances with what is expected of the crate. The test lets both copies
 * settle, applies the same disturbance to each, then steps them in turn for 60 frames. Equality is
 * judged by StateDigest over the whole runtime and by Probe over the crate's own contact values.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Game.Kit;
using Farwander.Game.Runs;
using static Farwander.Tests.Kit.CharacterFixtures;

namespace Farwander.Tests.Kit;

/// <summary>
/// A crate at rest skips its steps; whatever happens around it, it must end every frame exactly as
/// a crate that casts its rays every frame. Each case plays the same scene twice, resting and
/// casting, and compares them frame by frame.
/// </summary>
[Collection("Engine")]
public class RestingTests
{
    // The crate as the levels have it (a controller and a pushable block), on a floor, under an
    // empty holder; around it a switched-off gravity zone, a crate held above it, a pusher beside it
    // and a box far away.
    private static HeadlessHost World(bool rest) => Scene(
        Box("Floor", 0f, -0.5f, 40f, 1f),
        $$"""
          - name: Holder
            children:
              - name: Crate
                layer: {{Blocks}}
                position: [0, 0.5]
                components:
                  - { type: BoxCollider2D }
                  - { type: CharacterController2D, PlatformLayers: [Ground], RestWhenStill: {{(rest ? "true" : "false")}} }
                  - { type: PushableBlock }
          - name: Dropped
            active: false
            layer: {{Blocks}}
            position: [0.2, 4]
            components:
              - { type: BoxCollider2D }
              - { type: CharacterController2D, PlatformLayers: [Ground, Pushable] }
          - name: Zone
            active: false
            tag: Inverted_Gravity_Zone
            position: [0, 2]
            components:
              - { type: BoxCollider2D, IsTrigger: true, Size: [6, 6] }
          - name: Pusher
            layer: {{Players}}
            position: [-1.4, 0.8]
            components:
              - { type: BoxCollider2D, Size: [0.8, 1.6] }
              - { type: CharacterController2D, PlatformLayers: [Ground, Pushable] }
        """,
        Box("Far", 15f, 5f, 1f, 1f));

    /// <summary>
    /// Searches the runtime's full object list, because Dropped and Zone start switched off. First
    /// throws if the name is missing, so a misspelt case fails instead of doing nothing.
    /// </summary>
    private static SceneObject Asleep(HeadlessHost h, string name) => h.Runtime.AllObjects().First(o => o.Name == name);

    /// <summary>
    /// Shifts the transform directly, without going through a controller, so the crate gets no call
    /// telling it that its surroundings moved.
    /// </summary>
    private static void MoveBy(HeadlessHost h, string name, float dx, float dy) => h.Get(name).Transform.Position += new Vector3(dx, dy, 0f);

    /// <summary>
    /// Only the names are handed to the theory; the test looks the delegates up again by key. A new
    /// entry in Changes therefore becomes a new case by itself.
    /// </summary>
    public static TheoryData<string> Cases() => new(Changes.Keys);

    // What happens to the resting crate's world, once (or every frame, for the far box); and whether the crate must move for it.
    private static readonly Dictionary<string, (Action<HeadlessHost> Change, bool EveryFrame, bool Moves)> Changes = new()
    {
        ["floor destroyed"] = (h => h.Runtime.Destroy(h.Get("Floor")), false, true),
        ["floor's collider disabled"] = (h => h.Get<BoxCollider2D>("Floor").Enabled = false, false, true),
        ["floor's layer changed"] = (h => h.Get("Floor").Layer = 0, false, true),
        ["floor turned into a trigger"] = (h => h.Get<BoxCollider2D>("Floor").IsTrigger = true, false, true),
        ["floor resized from under it"] = (h => h.Get<BoxCollider2D>("Floor").Size = new Vector2(1f, 1f), false, false),
        ["floor moves down"] = (h => MoveBy(h, "Floor", 0f, -0.3f), false, true),
        ["floor moves sideways"] = (h => MoveBy(h, "Floor", 0.5f, 0f), false, true),
        ["holder moves up"] = (h => MoveBy(h, "Holder", 0f, 2f), false, true),
        ["crate scaled up"] = (h => h.Get("Holder/Crate").Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f), false, true),
        ["crate set down elsewhere"] = (h => h.Get<CharacterController2D>("Holder/Crate").Teleport(new Vector3(3f, 1f, 0f)), false, true),
        ["a crate lands on it"] = (h => Asleep(h, "Dropped").SetActive(true), false, false),
        ["a pusher pushes it"] = (h =>
        {
            // The pusher gets its speed before it is attached, and both happen between two frames,
            // so the next step already sees a moving pusher joined to the block.
            var pusher = h.Controller("Pusher");
            pusher.SetHorizontalForce(2f);
            h.Get<PushableBlock>("Holder/Crate").Attach(pusher);
        }, false, true),
        ["gravity zone switched on"] = (h => Asleep(h, "Zone").SetActive(true), false, true),
        ["gravity turned up on the block"] = (h => h.Get<PushableBlock>("Holder/Crate").GravityUp = true, false, true),
        ["slow motion"] = (h => h.Runtime.Time.TimeScale = 0.5f, false, false),
        ["something far away moves"] = (h => MoveBy(h, "Far", 0.1f, 0f), true, false),
        ["crate given a jump"] = (h => h.Controller("Holder/Crate").SetVerticalForce(8f), false, true),
        ["crate nudged sideways"] = (h => h.Controller("Holder/Crate").AddHorizontalForce(3f), false, true),
        ["crate caught by wind"] = (h => h.Controller("Holder/Crate").AddExternalForce(new Vector2(4f, 0f)), false, true),
        ["crate's collisions switched off"] = (h => h.Controller("Holder/Crate").CollisionsOff(), false, true),
        ["crate told to drop through"] = (h => h.Controller("Holder/Crate").DropThroughOneWayPlatform(), false, false),
        ["crate's state reset"] = (h => h.Controller("Holder/Crate").ResetState(), false, false),
        ["crate's gravity reversed"] = (h => h.Controller("Holder/Crate").Gravity = 30f, false, true),
        ["crate's gravity switched off"] = (h => h.Controller("Holder/Crate").GravityActive = false, false, false),
        ["crate's skin widened"] = (h => h.Controller("Holder/Crate").SkinWidth = 0.1f, false, false),
        ["crate's floor layers cleared"] = (h => h.Controller("Holder/Crate").PlatformMask = 0, false, true),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_resting_crate_ends_every_frame_as_a_casting_one(string name)
    {
        var (change, everyFrame, moves) = Changes[name];
        // Each copy has a runtime of its own. Any change must be made to both, or the comparison
        // fails for a reason that has nothing to do with resting.
        var resting = World(rest: true);
        var casting = World(rest: false);
        // Sixty frames let the crate settle on the floor in both copies before anything is
        // disturbed.
        resting.Step(60);
        casting.Step(60);
        var crate = resting.Controller("Holder/Crate");
        // Without this the test could pass while proving nothing, since a crate that never rests
        // is just a second casting one.
        Assert.True(crate.IsResting, "the crate never came to rest");
        // Coming to rest must itself leave no trace, so the copies are compared once before the
        // disturbance.
        Assert.Equal(StateDigest.Of(casting.Runtime), StateDigest.Of(resting.Runtime));
        var start = crate.Transform.Position;

        var woke = false;
        var moved = false;
        for (var frame = 0; frame < 60; frame++)
        {
            if (frame == 0 || everyFrame)
            {
                // The change comes before the step, so frame 0 is already the first frame that has
                // to react to it. The far box gets 0.1 on each of the 60 frames and ends 6 units
                // further away.
                change(resting);
                change(casting);
            }
            resting.Step();
            casting.Step();
            // Read after each step and accumulated, so a crate that wakes and falls asleep again
            // within the 60 frames still counts as woken.
            woke |= !crate.IsResting;
            moved |= crate.Transform.Position != start;
            // Compared on each frame, not just at the end: a crate that woke one frame late could
            // still finish in the same place.
            Assert.True(StateDigest.Of(casting.Runtime) == StateDigest.Of(resting.Runtime), $"{name}: apart at frame {frame}");
            Assert.Equal(Probe(casting), Probe(resting));
        }
        // This works both ways. With the floor cut to a width of 1, its top stays under the crate
        // at x 0, so the crate must hold its exact position throughout.
        Assert.Equal(moves, moved);
        // A crate that had to move woke for it; one out of reach of every change never stirred.
        if (moves) Assert.True(woke, $"{name}: slept through it");
        if (name == "something far away moves") Assert.False(woke, "woke for a box far away");
    }

    /// <summary>
    /// Joins the contact flags, speed, last movement and footing into one string, so a failed
    /// comparison shows the differing values, which a digest mismatch does not. With nothing
    /// underfoot the name is left empty.
    /// </summary>
    private static string Probe(HeadlessHost h)
    {
        var c = h.Controller("Holder/Crate");
        var block = h.Get<PushableBlock>("Holder/Crate");
        return $"{c.IsCollidingBelow} {c.IsCollidingAbove} {c.IsCollidingLeft} {c.IsCollidingRight} {c.WasGroundedLastFrame} {c.Speed} "
               + $"{c.LastMovement} {c.StandingOn?.SceneObject.Name} {c.InvertedGravity} {block.Grounded}";
    }
}
