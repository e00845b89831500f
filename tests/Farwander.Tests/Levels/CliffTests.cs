/*
 * Plays the seventh level's scene headlessly and checks its puzzles and hazards by their outcome.
 * Each test starts a fresh runtime, looks objects up by scene name, acts by pressing levers or
 * teleporting characters, then steps simulated time before it asserts. The waits are part of the
 * tests: a lever's result, a strike or a revival is read only after enough frames have run.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Game.Flow;
using Farwander.Game.Kit;
using Farwander.Game.Puzzles;
using Farwander.Tests.Puzzles;

namespace Farwander.Tests.Levels;

/// <summary>The Cliff as shipped: what it shows the player is what its checks ask for.</summary>
[Collection("Engine")]
public class CliffTests : ShippedGameTests
{
    /// <summary>
    /// Inactive objects count, since a row's shard has to be found while it is still hidden; a
    /// missing name throws here with the scene's name.
    /// </summary>
    private static SceneObject Get(Runtime runtime, string name) =>
        runtime.Find(name, includeInactive: true) ?? throw new InvalidOperationException($"No '{name}' in {runtime.Scenes.ActiveSceneName}.");

    // Each triangle turned until it matches (one of) its carvings, each stone until it sits in its
    // socket, and the row is solved: not a press sooner, and its levers go dead with it.
    [Theory]
    [InlineData("Adelaide", 5, 2, "ShardAdelaide")]
    [InlineData("Ruv", 8, 0, "ShardRuv")]
    public void Each_row_stands_right_exactly_when_its_stones_match_their_carvings_and_sockets(string who, int triangles, int arms, string shard)
    {
        var runtime = Start("Level7");
        var levers = new List<(TriangleRotation Lever, Func<bool> Right)>();
        for (var i = 0; i < triangles; i++)
        {
            var triangle = Get(runtime, $"{who}Triangle{i}");
            // The "b" carving is optional: a name that finds nothing gives null, which OfType
            // drops. With neither found the list is empty and the lever fails below as never
            // matching.
            var carvings = new[] { $"{who}Carving{i}", $"{who}Carving{i}b" }.Select(n => runtime.Find(n)).OfType<SceneObject>()
                .Select(c => c.Transform.EulerAngles.Z).ToList();
            // The angles are compared exactly, so a turn has to end on the carving's very angle.
            // The triangle is read afresh at each call, the carvings only once, above.
            levers.Add((Get(runtime, $"{who}Lever{i}").GetComponent<TriangleRotation>()!, () => carvings.Contains(triangle.Transform.EulerAngles.Z)));
        }
        // Take(2) gives Adelaide arms 5 and 6; Take(0) gives Ruv none.
        foreach (var arm in new[] { 5, 6 }.Take(arms))
        {
            var stone = Get(runtime, $"{who}Row/{who}Arm{arm}/Stone");
            var socket = Get(runtime, $"{who}Arm{arm}Socket").Transform.Position;
            levers.Add((Get(runtime, $"{who}Arm{arm}Lever").GetComponent<TriangleRotation>()!, () => Vector3.Distance(stone.Transform.Position, socket) < 0.05f));
        }

        var presses = 0;
        foreach (var (lever, right) in levers)
        {
            // Checked before the last lever too, so the shard must still be hidden with all the
            // others right.
            Assert.False(Get(runtime, shard).ActiveSelf, $"{who}'s row stood right before {lever.SceneObject.Name} was.");
            for (var press = 0; press < 4 && !right(); press++)
            {
                Handler.Press(lever);
                StepSeconds(runtime, 1.2f);
                presses++;
            }
            Assert.True(right(), $"{lever.SceneObject.Name} never matched its carving or socket.");
        }
        Step(runtime, 2);

        // Adelaide's 7 levers must need at least 8 presses, Ruv's 8 at least 9.
        Assert.True(presses > levers.Count, "The row starts nearly solved.");
        Assert.True(Get(runtime, shard).ActiveSelf, $"{who}'s row matches its carvings but stays unsolved.");
        Assert.True(Get(runtime, $"{who}Gong").GetComponent<AudioSource>()!.IsPlaying);
        Assert.All(levers, l => Assert.False(l.Lever.SceneObject.GetComponent<Collider2D>()!.Enabled));
    }

    // The pit's tentacle must draw back after a strike, or a second step to its edge would not make it strike again.
    [Fact]
    public void Three_steps_to_the_tide_pit_make_three_strikes_that_shake_the_memory_out_of_the_pine()
    {
        var runtime = Start("Level7");
        var ruv = Get(runtime, "Ruv").GetComponent<CharacterController2D>()!;
        var pit = Get(runtime, "Pit").Transform.Position;
        var fallen = new List<string>();
        foreach (var _ in Enumerable.Range(0, 3))
        {
            // In while it strikes, out before its area wakes again (1.7 s), back once it has.
            ruv.Teleport(new Vector3(pit.X, -13.2f, 0f));
            StepSeconds(runtime, 1.2f);
            // Out at 1.2 s and back at 2.0 s, on either side of the 1.7 s.
            ruv.Teleport(new Vector3(pit.X - 3f, -13.2f, 0f));
            StepSeconds(runtime, 0.8f);
            // A positive gravity scale marks what has been shaken loose. Names join in this fixed
            // order, and earlier falls stay listed.
            fallen.Add(string.Join(",", new[] { "Cone1", "Cone2", "ShardTree" }.Where(n => Get(runtime, n).GetComponent<Rigidbody2D>()!.GravityScale > 0f)));
        }
        Assert.Equal(["Cone1", "Cone1,Cone2", "Cone1,Cone2,ShardTree"], fallen);
        StepSeconds(runtime, 2f);
        Assert.True(Get(runtime, "ShardTree").Transform.Position.Y < -13f, "The pine's memory did not come down to the shore.");
    }

    [Fact]
    public void A_fall_into_the_sea_cleft_revives_the_character_where_it_started()
    {
        // Static, so it outlives a scene; set to the restart mode before the start, it makes the
        // level set its own.
        TwoPlayerHealthLevelVariableInitializer.TwoPlayerHealthStartCounter = 0f;
        var runtime = Start("Level7");
        var adelaide = Get(runtime, "Adelaide");
        var health = adelaide.GetComponent<Health>()!;
        var start = adelaide.Transform.Position;
        var cleft = Get(runtime, "CleftSurf").Transform.Position;
        adelaide.GetComponent<CharacterController2D>()!.Teleport(new Vector3(cleft.X, -15f, 0f));

        StepSeconds(runtime, 1f);
        Assert.True(health.IsDead, "The surf did not kill.");
        // Death came somewhere within the second above, so a whole delay from here is surely
        // enough.
        StepSeconds(runtime, health.respawnDelay + 0.1f);
        Assert.False(health.IsDead, "The cliff restarted instead of reviving.");
        Assert.True(Vector3.Distance(start, adelaide.Transform.Position) < 0.01f, $"Adelaide came back at {adelaide.Transform.Position}, not at {start}.");
        Assert.Equal("Level7", runtime.Scenes.ActiveSceneName);
    }
}
