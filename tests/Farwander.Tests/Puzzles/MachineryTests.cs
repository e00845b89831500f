/*
 * Drives the puzzle and hazard machines of one hand-written scene, all built from stub animations
 * and sounds, and checks what each switch changes. Each test loads a fresh scene through Load,
 * presses switches with Press or moves a body with MoveTo, steps a fixed number of frames, then
 * reads animator states, active flags, colliders and sounds through the small helpers below. Waits
 * are counted in frames of a twentieth of a second, so the frame counts in the tests are tied to
 * Frame and to the delays written in Works. The steam valves also share a static counter that
 * outlives a scene.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;
using Farwander.Game.Hazards;
using Farwander.Game.Puzzles;

namespace Farwander.Tests.Puzzles;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other. That matters here
/// because Gas_Valves.valve_counter is static, so another class turning valves at the same time
/// would change the counts read below.
/// </summary>
[Collection("Engine")]
public class MachineryTests
{
    /// <summary>
    /// Seconds per frame: 20 frames make one second, so Step(11) is 0.55 s. Changing this value
    /// moves each frame count in the tests relative to the machines' delays.
    /// </summary>
    private const float Frame = 1f / 20f;

    /// <summary>
    /// The state names the machines ask their animators to play, spelled exactly as the machines
    /// spell them. Each becomes a state in m.yaml, so a name that a machine plays and the tests
    /// expect must be listed here.
    /// </summary>
    private static readonly string[] States =
    [
        "Gas_Steam_Up", "Gas_Steam_Down", "Gas Valve Handle 1 Rotation (Close)", "Gas Valve Handle 1 Rotation (Open)",
        "Gas_Adelaide_Closed", "Gas_Adelaide_Open", "Spider_Web", "LED Light Green", "LED Light Red",
        "GeneratorFuelGuage", "electricitySymbolAnimation", "Lamps", "Chainlnk Fence (Gate)",
        "Wind Turbine Side Shot 4 (1080p)", "MemoryFarmRoll", "MemoryFarmRoll 2", "Turbine_Base_Stop", "Turbine_Base_Start",
    ];

    /// <summary>
    /// Content held in memory for the scene to load. Both sounds last 20 s so they are still
    /// running when a test looks. The controller starts in Rest and gives each name in States an
    /// empty one-second clip, so Rest in an assertion means that no machine has played anything on
    /// that animator yet.
    /// </summary>
    private static readonly (string, string)[] Files =
    [
        ("first.sfx.yaml", "duration: 20\nlayers:\n  - { wave: sine, frequency: 440 }\n"),
        ("second.sfx.yaml", "duration: 20\nlayers:\n  - { wave: sine, frequency: 220 }\n"),
        ("m.yaml", "default: Rest\nstates:\n  Rest: { clip: { length: 1, tracks: [] } }\n"
            + string.Concat(States.Select(s => $"  {s}: {{ clip: {{ length: 1, tracks: [] }} }}\n"))),
    ];

    /// <summary>
    /// One controller serves all the animators, so a state read from an object shows what its
    /// machine asked for and does not depend on which controller it was given.
    /// </summary>
    private const string Anim = "{ type: Animator, Controller: \"anim:m.yaml\" }";
    private const string Sound = "{ type: AudioSource, Clip: \"clip:first.sfx.yaml\" }";
    /// <summary>
    /// The order counts: second.sfx is source 0 and first.sfx is source 1. The generator and
    /// turbine tests expect source 1 at once and source 0 only after initialization_time.
    /// </summary>
    private const string TwoSounds = "{ type: AudioSource, Clip: \"clip:second.sfx.yaml\" }, { type: AudioSource, Clip: \"clip:first.sfx.yaml\" }";
    private const string Zone = "{ type: BoxCollider2D, IsTrigger: true, Size: [1, 1] }";
    private const string Picture = "{ type: SpriteRenderer }";

    // Each machine far from the others; the fire and Ruv wait away from the two trigger areas.
    private static readonly string Works = $$"""
        objects:
          - { name: Steam1, components: [ {{Anim}} ] }
          - { name: Steam2, components: [ {{Anim}} ] }
          - { name: Handle1, components: [ {{Anim}}, {{Sound}} ] }
          - { name: Handle2, components: [ {{Anim}}, {{Sound}} ] }
          - name: Valve1
            position: [100, 0]
            components: [ {{Zone}}, { type: Gas_Valves, Gas_Steam_1: "#Steam1", Gas_Steam_2: "#Steam2", Valve_Handle: "#Handle1", Valve_Switch: "#Valve1" } ]
          - name: Valve2
            position: [110, 0]
            components: [ {{Zone}}, { type: Gas_Valves_Second, Gas_Steam_1: "#Steam1", Gas_Steam_2: "#Steam2", Valve_Handle: "#Handle2", Valve_Switch: "#Valve2" } ]
          - { name: Fitted, components: [ {{Picture}} ] }
          - { name: HandleZone, position: [120, 0], components: [ {{Zone}} ] }
          - name: ValveZone
            position: [130, 0]
            components: [ {{Zone}}, { type: Gas_Handle, Gas_Valve_Handle: "#Fitted", Gas_Switch: "#ValveZone", Gas_Handle_Switch: "#HandleZone" } ]

          - { name: Gas, components: [ {{Anim}} ] }
          - { name: GasHandle, components: [ {{Anim}}, {{Sound}} ] }
          - { name: GasFire, components: [ {{Anim}} ] }
          - { name: Blast, components: [] }
          - { name: Web, position: [140, 0], components: [ {{Zone}}, {{Anim}} ] }
          - { name: GasValve, components: [ { type: Level_Six_Gas_Valve, Gas: "#Gas", Valve_Handle: "#GasHandle", Gas_Fire: "#GasFire" } ] }
          - name: Contact
            position: [0, 0]
            components: [ { type: BoxCollider2D, IsTrigger: true, Size: [2, 2] }, { type: Adelaide_Gas_Contact, Explosion: "#Blast", Gas_Fire: "#GasFire", Spider_Web: "#Web" } ]
          - { name: TrapBlast, components: [] }
          - { name: TrapGas, components: [] }
          - name: Trap
            position: [20, 0]
            components: [ { type: BoxCollider2D, IsTrigger: true, Size: [2, 2] }, {{Sound}}, { type: Level_Six_Explosion, Explosion: "#TrapBlast", Gas: "#TrapGas" } ]
          - { name: Flame, tag: Fire, position: [-10, 0], components: [ { type: Rigidbody2D, BodyType: Kinematic }, { type: BoxCollider2D, Size: [0.5, 0.5] } ] }
          - { name: Ruv, tag: Player, position: [-20, 0], components: [ { type: Rigidbody2D, BodyType: Kinematic }, { type: BoxCollider2D, Size: [0.5, 1] } ] }

          - { name: Current, components: [ {{Sound}} ] }
          - { name: PanelLed, components: [ {{Anim}} ] }
          - { name: Panel, components: [ { type: Level_Six_Panelboard, Electricity: "#Current", LED_Light: "#PanelLed" } ] }

          - { name: Lever, components: [ { type: SpriteRenderer, FlipX: true } ] }
          - { name: Exhaust, components: [] }
          - { name: Gauge, components: [ {{Anim}} ] }
          - { name: Symbol, components: [ {{Anim}} ] }
          - { name: Lamps, components: [ {{Anim}} ] }
          - { name: Main, components: [] }
          - name: Generator
            components: [ {{TwoSounds}}, { type: Generator, initialization_time: 0.5, Lever: "#Lever", Exhuast: "#Exhaust", FuelGuage: "#Gauge", electricitySymbol: "#Symbol", Lamps: "#Lamps", Main_Electricity: "#Main" } ]
          - { name: White1, components: [ {{Picture}} ] }
          - { name: Normal1, components: [ {{Picture}} ] }
          - { name: Led1, components: [ {{Anim}} ] }
          - { name: Sparks1, components: [] }
          - { name: Live1, components: [] }
          - name: PB1
            components: [ {{Sound}}, { type: PB1_Manager, White_Transistor: "#White1", Normal_Transistor: "#Normal1", Main_Electricity: "#Main", PB_Electricty: "#Live1", LED_Light: "#Led1", Sparks: "#Sparks1" } ]
          - { name: White2, components: [ {{Picture}} ] }
          - { name: Normal2, components: [ {{Picture}} ] }
          - { name: Led2, components: [ {{Anim}} ] }
          - { name: Sparks2, components: [] }
          - { name: Live2, components: [] }
          - { name: RedKey, position: [150, 0], components: [ {{Zone}} ] }
          - name: PB2
            components: [ {{Sound}}, { type: PB2_Manager, White_Transistor: "#White2", Normal_Transistor: "#Normal2", Main_Electricity: "#Main", PB_Electricty: "#Live1", LED_Light: "#Led2", Dummy_PB2: "#Live2", Red_Key: "#RedKey", Sparks: "#Sparks2" } ]
          - { name: Bars, components: [ {{Anim}} ] }
          - { name: Ladder, position: [160, 0], components: [ {{Zone}} ] }
          - name: Gate
            components: [ {{Sound}}, { type: Gate_Opener, Gate: "#Bars", Ladder: "#Ladder", Dummy_PB2: "#Live2", Ladder_Collider_Delay: 1 } ]

          - { name: Turbine, components: [ {{Anim}} ] }
          - { name: GearMissing, components: [] }
          - { name: Gear2, components: [ { type: Varn_RotateAboutSelf, RotationSpeed: [0, 0, 90] } ] }
          - { name: Gear3, components: [ { type: Varn_RotateAboutSelf, RotationSpeed: [0, 0, -90] } ] }
          - { name: Memory1, components: [ {{Anim}} ] }
          - { name: Memory2, components: [ {{Anim}} ] }
          - name: TurbineSwitch
            components: [ {{TwoSounds}}, { type: TurbineSwitch, initialization_time: 0.5, TurbineAnimator: "#Turbine", GearMissing: "#GearMissing", Gear2: "#Gear2", Gear3: "#Gear3", Memory: "#Memory1", Memory2: "#Memory2" } ]
          - { name: Blades, components: [ {{Anim}} ] }
          - { name: StopLever, components: [ {{Picture}} ] }
          - { name: Platform, components: [] }
          - { name: Enemy, components: [] }
          - name: Pause
            components: [ {{Sound}}, { type: PauseAnimation, Wind_Turbine: "#Blades", Lever: "#StopLever", Platform_Collider: "#Platform", Enemy_Collider: "#Enemy" } ]
        """;

    /// <summary>
    /// Gives each test its own host, already one frame old.
    /// </summary>
    private static HeadlessHost Load()
    {
        // The frame time is set before the first step so that frame lasts a twentieth of a second
        // too. That step lets the machines set up their starting look, which the tests then take
        // as given: for example, the lever is written with FlipX true and reads false afterwards.
        var host = HeadlessHost.FromYaml(Works, files: Files);
        host.FrameTime = Frame;
        host.Step();
        return host;
    }

    /// <summary>
    /// Inactive objects must be included because many of the things checked, such as Blast, Live2
    /// and Main, are switched off when the tests ask for them. Names are unique within Works, so
    /// the name alone picks the object.
    /// </summary>
    private static SceneObject Obj(HeadlessHost host, string name) => host.Runtime.Find(name, includeInactive: true)!;

    /// <summary>
    /// The null-forgiving mark only quiets the compiler; the object is expected to carry a T, as
    /// written in Works.
    /// </summary>
    private static T Of<T>(HeadlessHost host, string name) where T : class => Obj(host, name).GetComponent<T>()!;

    /// <summary>
    /// Layer 0 is the layer read throughout. The tests often call this straight after a press with
    /// no step between, so a state must count as current as soon as it is played.
    /// </summary>
    private static string State(HeadlessHost host, string name) => Of<Animator>(host, name).GetCurrentStateInfo(0).Name;

    private static bool Active(HeadlessHost host, string name) => Obj(host, name).ActiveSelf;

    /// <summary>
    /// Asks for the base type Collider2D, which finds the BoxCollider2D on the object. This reads
    /// the collider's own switch, not whether the object is active.
    /// </summary>
    private static bool ZoneOn(HeadlessHost host, string name) => Of<Collider2D>(host, name).Enabled;

    private static bool Shown(HeadlessHost host, string name) => Of<SpriteRenderer>(host, name).Enabled;

    /// <summary>
    /// The index follows the order in which the sources are written in the scene; it matters only
    /// for the objects built with TwoSounds, where 1 is first.sfx and 0 is second.sfx.
    /// </summary>
    private static bool Playing(HeadlessHost host, string name, int index = 0) => Obj(host, name).GetComponents<AudioSource>()[index].IsPlaying;

    /// <summary>
    /// Calls the handler directly by name, built from the component's runtime type, for example
    /// Gas_Valves.VarnButtonActivated. No collider is consulted, so a press works even while the
    /// switch's zone is off. The name is a parameter because TurbineSwitch answers to
    /// VarnButtonActivation instead.
    /// </summary>
    private static void Press(Behaviour switchBehaviour, string handler = "VarnButtonActivated")
    {
        var binding = new EventBinding();
        binding.Handlers.Add(EventBinding.Resolve(switchBehaviour.SceneObject, $"{switchBehaviour.GetType().Name}.{handler}")!);
        binding.Invoke();
    }

    /// <summary>
    /// Turns one steam valve and lets it settle. The 40 frames are 2 s, longer than the 1.7 s a
    /// valve takes to bring its zone back, so the next turn starts from rest. Any character but '1'
    /// means the second valve.
    /// </summary>
    private static void Turn(HeadlessHost host, char valve)
    {
        Press(valve == '1' ? Of<Gas_Valves>(host, "Valve1") : Of<Gas_Valves_Second>(host, "Valve2"));
        host.Step(40);
    }

    /// <summary>
    /// Places the object at x on the ground line, with y and z set to zero, and steps two frames so
    /// that trigger entry and exit have been handled before the test reads anything.
    /// </summary>
    private static void MoveTo(HeadlessHost host, string name, float x)
    {
        Obj(host, name).Transform.Position = new Vector3(x, 0f, 0f);
        host.Step(2);
    }

    /// <summary>
    /// Each case is a string of turns, the expected states of Steam1, Steam2, Handle1 and Handle2,
    /// and the shared count. An odd count sends Steam1 down and closes the handle just turned; an
    /// even one does the reverse. In "112" the second turn leaves Handle1 open at count 2, and the
    /// third, by the other valve, closes Handle2 at count 3.
    /// </summary>
    [Theory]
    [InlineData("", "Gas_Steam_Up,Gas_Steam_Down,Rest,Rest", 0f)]
    [InlineData("1", "Gas_Steam_Down,Gas_Steam_Up,Gas Valve Handle 1 Rotation (Close),Rest", 1f)]
    [InlineData("2", "Gas_Steam_Down,Gas_Steam_Up,Rest,Gas Valve Handle 1 Rotation (Close)", 1f)]
    [InlineData("12", "Gas_Steam_Up,Gas_Steam_Down,Gas Valve Handle 1 Rotation (Close),Gas Valve Handle 1 Rotation (Open)", 2f)]
    [InlineData("21", "Gas_Steam_Up,Gas_Steam_Down,Gas Valve Handle 1 Rotation (Open),Gas Valve Handle 1 Rotation (Close)", 2f)]
    [InlineData("112", "Gas_Steam_Down,Gas_Steam_Up,Gas Valve Handle 1 Rotation (Open),Gas Valve Handle 1 Rotation (Close)", 3f)]
    public void Either_steam_valve_swaps_the_jets_from_the_last_turn_of_either(string turns, string look, float count)
    {
        // Leaves a stale count behind before loading. The case with no turns expects 0, so loading
        // the scene has to reset the static counter; otherwise the parity of all later turns would
        // be wrong.
        Gas_Valves.valve_counter = 7f;
        var host = Load();
        foreach (var valve in turns) Turn(host, valve);
        Assert.Equal(look, string.Join(",", State(host, "Steam1"), State(host, "Steam2"), State(host, "Handle1"), State(host, "Handle2")));
        Assert.Equal(count, Gas_Valves.valve_counter);
        // The turned valve's own handle makes the sound. The case with no turns is skipped since
        // it has no last character.
        if (turns.Length > 0) Assert.True(Playing(host, "Handle" + turns[^1]));
    }

    /// <summary>
    /// Both valve classes must keep the same timing, so one test runs for each.
    /// </summary>
    [Theory]
    [InlineData("Valve1")]
    [InlineData("Valve2")]
    public void A_valves_zone_goes_off_a_fifth_of_a_second_after_a_turn_for_a_second_and_a_half(string valve)
    {
        var host = Load();
        Behaviour handler = valve == "Valve1" ? Of<Gas_Valves>(host, valve) : Of<Gas_Valves_Second>(host, valve);
        var timeline = new List<bool>();
        Press(handler);
        host.Step(2);
        // A quick second turn is not blocked yet.
        Press(handler);
        // Both presses counted, though only 0.1 s apart, because the zone does not go off until
        // 0.2 s. The count starts at 0 here only because loading resets it.
        Assert.Equal(2f, Gas_Valves.valve_counter);
        // Frames after the second press. With the two already stepped, the running totals since
        // the first press are 3, 6, 32 and 35 frames, or 0.15, 0.3, 1.6 and 1.75 s.
        foreach (var frames in new[] { 1, 3, 26, 3 })
        {
            host.Step(frames);
            timeline.Add(ZoneOn(host, valve));
        }
        // From the first turn: on at 0.15 s, off at 0.3 s and 1.6 s, and on at 1.75 s: the first
        // turn's hold ends at 1.7 s though the second's would run to 1.8 s.
        Assert.Equal([true, false, false, true], timeline);
    }

    /// <summary>
    /// Taking the handle and fitting it are the same press on ValveZone's Gas_Handle: it swaps
    /// which of the two zones is on and shows the fitted picture.
    /// </summary>
    [Fact]
    public void The_valve_zone_stays_off_until_the_handle_is_taken_and_then_for_good()
    {
        var host = Load();
        Assert.Equal((true, false, false), (ZoneOn(host, "HandleZone"), ZoneOn(host, "ValveZone"), Shown(host, "Fitted")));
        // The press reaches the component although ValveZone's collider is off, since Press does
        // not go through the zone.
        Press(Of<Gas_Handle>(host, "ValveZone"));
        Assert.Equal((false, true, true), (ZoneOn(host, "HandleZone"), ZoneOn(host, "ValveZone"), Shown(host, "Fitted")));
        // A repeat must not swap the zones back, neither at once nor during the half second that
        // follows.
        Press(Of<Gas_Handle>(host, "ValveZone"));
        host.Step(10);
        Assert.Equal((false, true, true), (ZoneOn(host, "HandleZone"), ZoneOn(host, "ValveZone"), Shown(host, "Fitted")));
    }

    /// <summary>
    /// Follows one gas fire through contact, leaving, three valve turns and a second contact, so
    /// each block depends on the state left by the one before.
    /// </summary>
    [Fact]
    public void Fire_lights_the_gas_fire_and_burns_the_web_once_and_the_valve_closes_the_fire_from_its_third_turn()
    {
        var host = Load();
        var valve = Of<Level_Six_Gas_Valve>(host, "GasValve");
        Assert.Equal((false, false), (Active(host, "GasFire"), Active(host, "Blast")));

        // The contact area is 2 wide around x = 0, so moving the flame from -10 to 0 puts it
        // inside.
        MoveTo(host, "Flame", 0f);
        Assert.Equal((true, true, "Spider_Web", false), (Active(host, "Blast"), Active(host, "GasFire"), State(host, "Web"), ZoneOn(host, "Web")));
        // The first contact only makes the fire active; it does not play an opening state, so the
        // animator still shows its default.
        Assert.Equal("Rest", State(host, "GasFire"));
        MoveTo(host, "Flame", -10f);
        // The blast lasts only while the flame is inside, but the gas fire keeps burning after it
        // leaves.
        Assert.False(Active(host, "Blast"));
        Assert.True(Active(host, "GasFire"));

        var turns = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            Press(valve);
            // Recorded right after the press without a step, so the handler itself must have
            // played the states.
            turns.Add($"{State(host, "Gas")},{State(host, "GasHandle")},{State(host, "GasFire")}");
        }
        // Gas and handle alternate between closed and open from the first turn, while the fire
        // stays in Rest for two turns and closes only on the third.
        Assert.Equal([
            "Gas_Adelaide_Closed,Gas Valve Handle 1 Rotation (Close),Rest",
            "Gas_Adelaide_Open,Gas Valve Handle 1 Rotation (Open),Rest",
            "Gas_Adelaide_Closed,Gas Valve Handle 1 Rotation (Close),Gas_Adelaide_Closed"], turns);
        Assert.True(Playing(host, "GasHandle"));

        // A second fire opens the gas fire again; the burnt web is not burnt twice.
        Of<Collider2D>(host, "Web").Enabled = true;
        // The web's zone was just switched on by hand. Another burning would switch it off again,
        // so its staying on shows the web was left alone.
        MoveTo(host, "Flame", 0f);
        Assert.Equal((true, "Gas_Adelaide_Open", true), (Active(host, "Blast"), State(host, "GasFire"), ZoneOn(host, "Web")));
    }

    /// <summary>
    /// The trap must tell the flame, tagged Fire, from Ruv, tagged Player, though both have a body
    /// and a collider that reach it.
    /// </summary>
    [Fact]
    public void The_gas_trap_fires_for_the_first_character_only_and_never_for_fire()
    {
        var host = Load();
        MoveTo(host, "Flame", 20f);
        // The zone staying on matters as much as the missing blast: if fire used up the trap, it
        // could no longer fire for Ruv.
        Assert.Equal((false, false, true), (Active(host, "TrapBlast"), Active(host, "TrapGas"), ZoneOn(host, "Trap")));
        MoveTo(host, "Flame", -10f);

        MoveTo(host, "Ruv", 20f);
        Assert.Equal((true, true, true, false), (Active(host, "TrapBlast"), Active(host, "TrapGas"), Playing(host, "Trap"), ZoneOn(host, "Trap")));
        // The blast is put out by hand so that a second firing would be visible when Ruv leaves
        // and comes back in. It must stay out, because the first firing turned the trap's zone
        // off.
        Obj(host, "TrapBlast").SetActive(false);
        MoveTo(host, "Ruv", -20f);
        MoveTo(host, "Ruv", 20f);
        Assert.False(Active(host, "TrapBlast"));
    }

    /// <summary>
    /// Before any press the current is off and the light has played nothing. After that, odd
    /// presses give current, sound and green, and even presses take them away and give red.
    /// </summary>
    [Fact]
    public void The_panel_turns_the_current_on_and_off_in_turn()
    {
        var host = Load();
        var looks = new List<string> { $"{Active(host, "Current")},{Playing(host, "Current")},{State(host, "PanelLed")}" };
        for (var i = 0; i < 3; i++)
        {
            Press(Of<Level_Six_Panelboard>(host, "Panel"));
            host.Step();
            looks.Add($"{Active(host, "Current")},{Playing(host, "Current")},{State(host, "PanelLed")}");
        }
        Assert.Equal(["False,False,Rest", "True,True,LED Light Green", "False,False,LED Light Red", "True,True,LED Light Green"], looks);
    }

    /// <summary>
    /// Pulling the lever again does not stop the generator: the flip alternates, but the power
    /// comes on with either pull.
    /// </summary>
    [Fact]
    public void The_generator_starts_on_every_pull_flips_its_lever_in_turn_and_plays_its_two_sounds_apart()
    {
        var host = Load();
        // The scene sets FlipX to true and leaves Main and Exhaust active, so these three values
        // come from the generator's own setup during Load.
        Assert.Equal((false, false, false), (Of<SpriteRenderer>(host, "Lever").FlipX, Active(host, "Main"), Active(host, "Exhaust")));
        var generator = Of<Generator>(host, "Generator");
        Press(generator);
        Assert.Equal((true, true, true), (Of<SpriteRenderer>(host, "Lever").FlipX, Active(host, "Main"), Active(host, "Exhaust")));
        Assert.Equal("GeneratorFuelGuage,electricitySymbolAnimation,Lamps", $"{State(host, "Gauge")},{State(host, "Symbol")},{State(host, "Lamps")}");
        Assert.Equal((true, false), (Playing(host, "Generator", 1), Playing(host, "Generator", 0)));
        // Eleven frames are 0.55 s, just past the 0.5 s initialization_time after which the second
        // sound starts.
        host.Step(11);
        Assert.True(Playing(host, "Generator", 0));

        // Power is cut by hand first, so finding it on again can only come from the second pull.
        Obj(host, "Main").SetActive(false);
        Press(generator);
        Assert.Equal((false, true, 2f), (Of<SpriteRenderer>(host, "Lever").FlipX, Active(host, "Main"), generator.counter));
    }

    // Fit and pull in every order; each panel goes live only once everything before it is.
    [Theory]
    [InlineData("GAB")]
    [InlineData("ABG")]
    [InlineData("BAG")]
    [InlineData("GBA")]
    public void Power_reaches_the_gate_only_through_the_generator_and_both_fitted_panels_in_any_order(string order)
    {
        // In order, G pulls the generator, A fits PB1 and B fits PB2. PB1 makes Live1 active, PB2
        // takes Live1 as its input and makes Live2 active, and the gate watches Live2, so power
        // travels along that chain.
        var host = Load();
        var gate = Of<Gate_Opener>(host, "Gate");
        // Without power a press must neither move the bars nor change counter2, which stays 0
        // until the gate has seen Live2.
        Press(gate);
        host.Step();
        Assert.Equal((0f, "Rest"), (gate.counter2, State(host, "Bars")));

        foreach (var step in order)
        {
            var last = step == order[^1];
            // Checked before each step, the last one included, so the far end of the chain must
            // stay dead until all three are done.
            Assert.False(Active(host, "Live2"));
            // The cast gives the three arms the common type Behaviour that Press takes.
            Press(step switch { 'G' => Of<Generator>(host, "Generator"), 'A' => Of<PB1_Manager>(host, "PB1"), _ => (Behaviour)Of<PB2_Manager>(host, "PB2") });
            if (step != 'G')
            {
                var n = step == 'A' ? "1" : "2";
                // Fitting shows at once and does not depend on power: the white picture gives way
                // to the normal one and the sparks come on.
                Assert.Equal((false, true, true), (Shown(host, "White" + n), Shown(host, "Normal" + n), Active(host, "Sparks" + n)));
            }
            // The last step gets a second frame so that the power can also reach the gate, which
            // is checked after the loop.
            host.Step(last ? 2 : 1);
            // Live1 needs G and A but not B. In "BAG" the positions are B 0, A 1 and G 2, so it is
            // expected only at 2; in "GAB" it is expected from A, at 1, onwards.
            Assert.Equal(order.IndexOf(step) >= Math.Max(order.IndexOf('G'), order.IndexOf('A')), Active(host, "Live1"));
        }
        Assert.Equal(("LED Light Green", "LED Light Green", true, true), (State(host, "Led1"), State(host, "Led2"), Active(host, "Live2"), ZoneOn(host, "RedKey")));
        // Having power moves counter2 to 1, which arms the gate; the ladder's zone stays off until
        // the gate is actually opened.
        Assert.Equal(1f, gate.counter2);
        Assert.False(ZoneOn(host, "Ladder"));

        Press(gate);
        Assert.Equal(("Chainlnk Fence (Gate)", true, 2f), (State(host, "Bars"), Playing(host, "Gate"), gate.counter2));
        // The ladder waits for Ladder_Collider_Delay, 1 s: after 18 frames, 0.9 s, it is still
        // off, and after 22, 1.1 s, it is on.
        host.Step(18);
        Assert.False(ZoneOn(host, "Ladder"));
        host.Step(4);
        Assert.True(ZoneOn(host, "Ladder"));

        // Opened once: a second press starts nothing, even with the ladder taken away again.
        Of<Collider2D>(host, "Ladder").Enabled = false;
        Press(gate);
        // Thirty frames are 1.5 s, longer than the ladder's delay, so a restarted opening would
        // have switched the zone on again by now.
        host.Step(30);
        Assert.Equal((2f, false), (gate.counter2, ZoneOn(host, "Ladder")));
    }

    /// <summary>
    /// Separates what a panel needs to go live from what it needs to stay live, by cutting Main
    /// between the two.
    /// </summary>
    [Fact]
    public void A_live_panel_stays_live_when_the_current_goes_off_but_one_not_yet_live_waits_for_it()
    {
        var host = Load();
        Press(Of<PB1_Manager>(host, "PB1"));
        Press(Of<Generator>(host, "Generator"));
        host.Step();
        Assert.True(Active(host, "Live1"));

        Obj(host, "Main").SetActive(false);
        Press(Of<PB2_Manager>(host, "PB2"));
        host.Step(3);
        // Live1 is on, so PB2 has its input from the first panel and only Main is missing. That
        // shows PB2 needs both, while PB1, already live, no longer looks at Main.
        Assert.Equal((true, 1f, false, false), (Active(host, "Live1"), Of<PB1_Manager>(host, "PB1").counter, Active(host, "Live2"), ZoneOn(host, "RedKey")));

        Obj(host, "Main").SetActive(true);
        // PB2 was fitted while the current was off and needs no second press; one frame after Main
        // returns it goes live.
        host.Step();
        Assert.True(Active(host, "Live2"));

        // The gate keeps its power once seen.
        host.Step();
        // The step before this lets the gate see Live2 on. Removing Live2 afterwards must not take
        // counter2 back to 0.
        Obj(host, "Live2").SetActive(false);
        host.Step(2);
        Assert.Equal(1f, Of<Gate_Opener>(host, "Gate").counter2);
    }

    /// <summary>
    /// Identity means the gear has not turned at all since it was loaded.
    /// </summary>
    private static Quaternion Turned(HeadlessHost host, string gear) => Obj(host, gear).Transform.Rotation;

    [Fact]
    public void The_turbine_switch_sets_the_gears_spinning_and_every_use_replays_it_all()
    {
        var host = Load();
        var turbine = Of<TurbineSwitch>(host, "TurbineSwitch");
        host.Step(5);
        // The scene leaves both rotators enabled, yet neither gear has moved after six frames, so
        // the switch must have turned them off before they could spin.
        Assert.Equal((false, Quaternion.Identity, Quaternion.Identity), (Active(host, "GearMissing"), Turned(host, "Gear2"), Turned(host, "Gear3")));

        for (var use = 0; use < 2; use++)
        {
            Press(turbine, "VarnButtonActivation");
            // Taken after the press, because on the second use the gear is already turned and
            // comparing with identity would prove nothing.
            var before = Turned(host, "Gear2");
            host.Step();
            Assert.NotEqual(before, Turned(host, "Gear2"));
            Assert.Equal("Wind Turbine Side Shot 4 (1080p),MemoryFarmRoll,MemoryFarmRoll 2", $"{State(host, "Turbine")},{State(host, "Memory1")},{State(host, "Memory2")}");
            Assert.Equal((true, true, true), (Active(host, "GearMissing"), Of<Varn_RotateAboutSelf>(host, "Gear3").Enabled, Playing(host, "TurbineSwitch", 1)));
            // With the frame above this makes 12, or 0.6 s, past the 0.5 s initialization_time
            // that holds back source 0.
            host.Step(11);
            Assert.True(Playing(host, "TurbineSwitch", 0));

            // Undo it all by hand: the next use must bring everything back.
            Obj(host, "GearMissing").SetActive(false);
            Of<Varn_RotateAboutSelf>(host, "Gear2").Enabled = false;
            Of<Varn_RotateAboutSelf>(host, "Gear3").Enabled = false;
            // Both sounds run for 20 s, so without stopping them the second round would find them
            // playing from the first.
            foreach (var source in Obj(host, "TurbineSwitch").GetComponents<AudioSource>()) source.Stop();
        }
    }

    [Fact]
    public void The_turbine_lever_stops_and_restarts_it_swapping_the_enemy_for_a_platform()
    {
        var host = Load();
        var looks = new List<string>();
        // One line of blade state, lever flip, platform and enemy, so a whole sequence can be
        // compared at once. It is read straight after each press, which means the handler must
        // make all four changes itself, without waiting for a frame.
        string Look() => $"{State(host, "Blades")},{Of<SpriteRenderer>(host, "StopLever").FlipX},{Active(host, "Platform")},{Active(host, "Enemy")}";
        looks.Add(Look());
        for (var i = 0; i < 3; i++)
        {
            Press(Of<PauseAnimation>(host, "Pause"));
            looks.Add(Look());
        }
        // Platform and enemy are never active together: odd presses stop the blades, flip the
        // lever and bring the platform, and even presses restart the blades and bring the enemy
        // back.
        Assert.Equal([
            "Rest,False,False,True",
            "Turbine_Base_Stop,True,True,False",
            "Turbine_Base_Start,False,False,True",
            "Turbine_Base_Stop,True,True,False"], looks);
        Assert.True(Playing(host, "Pause"));
    }
}
