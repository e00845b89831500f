using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Game;
using Farwander.Game.Hazards;
using Farwander.Game.Puzzles;
using Farwander.Tests.Levels;

namespace Farwander.Tests.Puzzles;

/// <summary>The shipped machinery animators hold every state the machines play, each animating what it names, and the sounds load.</summary>
[Collection("Engine")]
public class MachineryContentTests : IDisposable
{
    public void Dispose() => ClassWideCounters.Reset();

    private static readonly (string Controller, string[] States)[] Animators =
    [
        ("SteamJet", ["Gas_Steam_Up", "Gas_Steam_Down"]),
        ("ValveHandle", ["Gas Valve Handle 1 Rotation (Close)", "Gas Valve Handle 1 Rotation (Open)"]),
        ("GasCloud", ["Gas_Adelaide_Closed", "Gas_Adelaide_Open"]),
        ("SpiderWeb", ["Spider_Web"]),
        ("PanelLed", ["LED Light Green", "LED Light Red"]),
        ("Generator", ["GeneratorFuelGuage", "electricitySymbolAnimation", "Lamps"]),
        ("Gate", ["Chainlnk Fence (Gate)"]),
        ("Turbine", ["Wind Turbine Side Shot 4 (1080p)", "Turbine_Base_Stop", "Turbine_Base_Start"]),
        ("MemoryRoll", ["MemoryFarmRoll", "MemoryFarmRoll 2"]),
    ];

    private static readonly string[] Sounds =
        ["ValveTurn", "GasExplosion", "ElectricHum", "PanelSpark", "GeneratorStart", "GeneratorRun", "GateRattle", "TurbineLever"];

    [Fact]
    public void Every_machine_state_plays_cleanly_and_every_machine_sound_plays()
    {
        var scene = "objects:\n"
            + string.Concat(Animators.Select(a => $"  - {{ name: {a.Controller}, components: [ {{ type: SpriteRenderer }}, {{ type: Animator, Controller: \"anim:anim/puzzles/{a.Controller}.yaml\" }} ] }}\n"))
            + string.Concat(Sounds.Select(s => $"  - {{ name: {s}, components: [ {{ type: AudioSource, Clip: \"clip:sounds/puzzles/{s}.sfx.yaml\" }} ] }}\n"));
        var content = new ContentLibrary(ShippedGame.ContentRoot, HeadlessHost.DefaultTypes()).AddScene("Hall", scene);
        var host = new HeadlessHost(content);
        host.Load("Hall");
        host.Step();
        foreach (var (controller, states) in Animators)
            foreach (var state in states)
            {
                var animator = host.Get<Animator>(controller);
                animator.Play(state, 0);
                host.Step(3);
                Assert.Equal(state, animator.GetCurrentStateInfo(0).Name);
            }
        foreach (var sound in Sounds)
        {
            var source = host.Get<AudioSource>(sound);
            source.Play();
            Assert.True(source.IsPlaying, sound);
        }
        Assert.Empty(host.Log.Lines);
    }

    [Fact]
    public void The_shipped_valves_turn_the_shipped_jets_and_the_gear_spins_only_once_enabled()
    {
        const string jets = "Gas_Steam_1: \"#Jet1\", Gas_Steam_2: \"#Jet2\"";
        var scene = $$"""
            objects:
              - { name: Jet1, template: templates/puzzles/SteamJet.yaml }
              - { name: Jet2, template: templates/puzzles/SteamJet.yaml }
              - name: Valve1
                template: templates/puzzles/SteamValve.yaml
                components: [ { type: Gas_Valves, {{jets}}, Valve_Handle: "#Valve1/Handle", Valve_Switch: "#Valve1" } ]
              - name: Valve2
                template: templates/puzzles/SteamValve.yaml
                position: [10, 0]
                components: [ { type: Gas_Valves_Second, {{jets}}, Valve_Handle: "#Valve2/Handle", Valve_Switch: "#Valve2" } ]
              - { name: Gear, template: templates/puzzles/Gear.yaml }
            """;
        var content = new ContentLibrary(ShippedGame.ContentRoot, HeadlessHost.DefaultTypes()).AddScene("Hall", scene);
        var host = new HeadlessHost(content);
        host.Load("Hall");
        host.Get<Varn_RotateAboutSelf>("Gear").Enabled = false;
        host.Step();
        host.StepSeconds(1f);
        Assert.Equal((1f, 0f), (host.Get("Jet1").Transform.LocalScale.Y, host.Get("Jet2").Transform.LocalScale.Y));
        Assert.Equal(0f, host.Get("Gear").Transform.EulerAngles.Z);

        Handler.Press(host.Get<Gas_Valves>("Valve1"));
        Assert.True(host.Get<AudioSource>("Valve1/Handle").IsPlaying);
        host.Get<Varn_RotateAboutSelf>("Gear").Enabled = true;
        host.StepSeconds(1f);
        Assert.Equal((0f, 1f), (host.Get("Jet1").Transform.LocalScale.Y, host.Get("Jet2").Transform.LocalScale.Y));
        Assert.Equal(-90f, host.Get("Valve1/Handle").Transform.LocalEulerAngles.Z, 3);
        Assert.NotEqual(0f, host.Get("Gear").Transform.EulerAngles.Z);
        Assert.Empty(host.Log.Lines);
    }

    [Fact]
    public void The_shipped_levers_carry_the_sounds_in_the_order_their_machines_take_them()
    {
        const string dial = "components: [ { type: SpriteRenderer }, { type: Animator, Controller: \"anim:anim/puzzles/Generator.yaml\" } ]";
        var scene = $$"""
            objects:
              - { name: Gauge, {{dial}} }
              - { name: Symbol, {{dial}} }
              - { name: Lamps, {{dial}} }
              - { name: Exhaust }
              - { name: Main }
              - name: GeneratorLever
                template: templates/puzzles/GeneratorLever.yaml
                components: [ { type: Generator, initialization_time: 0.5, Lever: "#GeneratorLever/Picture", Exhuast: "#Exhaust", FuelGuage: "#Gauge", electricitySymbol: "#Symbol", Lamps: "#Lamps", Main_Electricity: "#Main" } ]
              - { name: Rotor, components: [ { type: Animator, Controller: "anim:anim/puzzles/Turbine.yaml" } ] }
              - { name: Platform }
              - { name: Enemy }
              - name: TurbineLever
                template: templates/puzzles/TurbineLever.yaml
                position: [10, 0]
                components: [ { type: PauseAnimation, Wind_Turbine: "#Rotor", Lever: "#TurbineLever/Picture", Platform_Collider: "#Platform", Enemy_Collider: "#Enemy" } ]
            """;
        var content = new ContentLibrary(ShippedGame.ContentRoot, HeadlessHost.DefaultTypes()).AddScene("Hall", scene);
        var host = new HeadlessHost(content);
        host.Load("Hall");
        host.Step();
        var generator = host.Get<Generator>("GeneratorLever");
        Handler.Press(generator);
        Handler.Press(host.Get<PauseAnimation>("TurbineLever"));
        Assert.Equal((true, false), (generator.audioSource1!.IsPlaying, generator.audioSource2!.IsPlaying));
        Assert.Equal("GeneratorStart", generator.audioSource1.Clip!.Name);
        Assert.True(host.Get<AudioSource>("TurbineLever").IsPlaying);
        host.StepSeconds(0.6f);
        Assert.True(generator.audioSource2.IsPlaying);
        host.StepSeconds(3f);
        Assert.True(generator.audioSource2.IsPlaying);
        Assert.Empty(host.Log.Lines);
    }
}
