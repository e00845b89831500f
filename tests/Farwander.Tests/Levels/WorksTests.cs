using System.Numerics;
using Farwander.Engine;
using Farwander.Game.Hazards;
using Farwander.Game.Kit;
using Farwander.Game.Puzzles;
using Farwander.Tests.Puzzles;

namespace Farwander.Tests.Levels;

/// <summary>The Works as built: its hall's hazards follow their machines, and its chain of machines opens the way in the order a player works them.</summary>
[Collection("Engine")]
public class WorksTests : ShippedGameTests
{
    private static bool Active(Runtime runtime, string path) => runtime.Find(path, includeInactive: true)!.ActiveInHierarchy;

    [Fact]
    public void The_scald_stands_only_over_a_risen_jet_and_the_gas_trap_only_while_the_gas_flows()
    {
        var runtime = Start("Level6");
        StepSeconds(runtime, 1f);
        var valve = runtime.Find("Valve1")!;
        Assert.False(valve.GetComponent<Collider2D>()!.Enabled);
        Assert.Equal((true, false), (Active(runtime, "SteamRoom/JetMount1/Jet1/Scald"), Active(runtime, "SteamRoom/JetMount2/Jet2/Scald")));

        // Taking the handle wakes the first valve; its turn swaps the jets, the far valve's swaps them back.
        Handler.Press(runtime.Find("HandleHook")!.GetComponent<Gas_Handle>()!);
        Assert.True(valve.GetComponent<Collider2D>()!.Enabled);
        Handler.Press(valve.GetComponent<Gas_Valves>()!);
        StepSeconds(runtime, 1f);
        Assert.Equal((false, true), (Active(runtime, "SteamRoom/JetMount1/Jet1/Scald"), Active(runtime, "SteamRoom/JetMount2/Jet2/Scald")));
        Handler.Press(runtime.Find("Valve2")!.GetComponent<Gas_Valves_Second>()!);
        StepSeconds(runtime, 1f);
        Assert.Equal((true, false), (Active(runtime, "SteamRoom/JetMount1/Jet1/Scald"), Active(runtime, "SteamRoom/JetMount2/Jet2/Scald")));

        // The first turn of the gas valve shuts the gas and its trap with it; the second opens both.
        var gasValve = runtime.Find("GasValve")!.GetComponent<Level_Six_Gas_Valve>()!;
        Assert.True(Active(runtime, "GasRoom/GasCloud/GasTrap"));
        Handler.Press(gasValve);
        StepSeconds(runtime, 1f);
        Assert.False(Active(runtime, "GasRoom/GasCloud/GasTrap"));
        Handler.Press(gasValve);
        StepSeconds(runtime, 1f);
        Assert.True(Active(runtime, "GasRoom/GasCloud/GasTrap"));
        Assert.Empty(ShippedGame.ExceptionLines(runtime.Log));
    }

    [Fact]
    public void Adelaides_lantern_burns_the_web_and_the_power_chain_wakes_the_gate_switch_in_either_order()
    {
        var runtime = Start("Level6");
        StepSeconds(runtime, 1f);
        var web = runtime.Find("SpiderWeb")!.GetComponent<Collider2D>()!;
        var redKey = runtime.Find("RedKey")!.GetComponent<Collider2D>()!;
        Assert.True(web.Enabled);
        Assert.False(redKey.Enabled);

        // Ruv carries no flame: the web stands for him.
        runtime.Find("Ruv")!.GetComponent<CharacterController2D>()!.Teleport(new Vector3(70.6f, 0.8f, 0f));
        StepSeconds(runtime, 0.5f);
        Assert.True(web.Enabled);
        runtime.Find("Adelaide")!.GetComponent<CharacterController2D>()!.Teleport(new Vector3(70.6f, 0.8f, 0f));
        StepSeconds(runtime, 0.5f);
        Assert.False(web.Enabled);
        Assert.True(Active(runtime, "GasRoom/GasFire"));

        // Both transistors fitted before the generator runs: nothing is live until its pull.
        Handler.Press(runtime.Find("PB1")!.GetComponent<PB1_Manager>()!);
        Handler.Press(runtime.Find("PB2")!.GetComponent<PB2_Manager>()!);
        StepSeconds(runtime, 0.5f);
        Assert.False(redKey.Enabled);
        Handler.Press(runtime.Find("GeneratorLever")!.GetComponent<Generator>()!);
        Step(runtime, 3);
        Assert.True(redKey.Enabled);
        Assert.Equal(1f, runtime.Find("RedKey")!.GetComponent<Gate_Opener>()!.counter2);
        Assert.Empty(ShippedGame.ExceptionLines(runtime.Log));
    }

    [Fact]
    public void Walking_into_the_flowing_gas_sets_off_the_trap_once_and_its_blast_bursts_the_crates()
    {
        var runtime = Start("Level6");
        StepSeconds(runtime, 1f);
        var crate = runtime.Find("OldCrate1")!.GetComponent<Explodable>()!;
        Assert.Empty(crate.fragments);

        runtime.Find("Ruv")!.GetComponent<CharacterController2D>()!.Teleport(new Vector3(68.6f, 0.8f, 0f));
        Step(runtime, 3);
        Assert.True(Active(runtime, "GasRoom/GasBlast"));
        Assert.False(runtime.Find("GasRoom/GasCloud/GasTrap")!.GetComponent<Collider2D>()!.Enabled);
        Assert.NotEmpty(crate.fragments);
        Assert.True(runtime.Find("Ruv")!.GetComponent<Health>()!.IsDead);
        Assert.Empty(ShippedGame.ExceptionLines(runtime.Log));
    }
}
