using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;
using Farwander.Tests.Levels;

namespace Farwander.Tests.Puzzles;

/// <summary>The shipped village animators carry every state the village's doors and switches play, and leave the parts where their states end.</summary>
[Collection("Engine")]
public class VillageContentTests
{
    [Theory]
    [InlineData("VillageDoor", "Door", "Leaf", "scale.x", 0.1f)]
    [InlineData("VillageDoor", "DoorClosing", "Leaf", "scale.x", 1f)]
    [InlineData("WellTurner", "Well Turner (Up)", "", "rotation.z", 180f)]
    [InlineData("WellTurner", "Well Turner (Down)", "", "rotation.z", 0f)]
    [InlineData("WellBucket", "Well MemoryShard (Up)", "", "position.y", 0.5f)]
    [InlineData("WellBucket", "Well MemoryShard (Down)", "", "position.y", -3f)]
    [InlineData("VillageSwitches", "SwitchCover", "", "rotation.z", 110f)]
    [InlineData("VillageSwitches", "FireCanon", "", "scale.x", 1f)]
    [InlineData("VillageSwitches", "Ice Melting", "", "scale.y", 0.05f)]
    [InlineData("VillageSwitches", "GardenTableHologram", "Hologram", "", 0f)]
    [InlineData("VillageSwitches", "Combination_Lock_Fade", "", "scale.x", 0f)]
    [InlineData("VillageSwitches", "GravityPlatform_One", "", "", 0f)]
    public void Each_state_is_there_and_ends_where_it_should(string controller, string state, string child, string property, float end)
    {
        var scene = $$"""
            objects:
              - name: Part
                components:
                  - { type: SpriteRenderer }
                  - { type: Animator, Controller: "anim:anim/puzzles/{{controller}}.yaml" }
                children:
                  - { name: Leaf }
                  - { name: Hologram, components: [ { type: SpriteRenderer } ] }
            """;
        var host = new HeadlessHost(new ContentLibrary(ShippedGame.ContentRoot, HeadlessHost.DefaultTypes()).AddScene("Village", scene));
        host.Load("Village");
        host.Step();
        var animator = host.Get<Animator>("Part");
        Assert.True(animator.HasState(0, state));
        animator.Play(state, 0);
        host.StepSeconds(3.5f);
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("there is no state") || l.Contains("Exception"));
        if (property == "") return;
        var part = host.Get(child == "" ? "Part" : $"Part/{child}").Transform;
        var value = property switch
        {
            "scale.x" => part.LocalScale.X,
            "scale.y" => part.LocalScale.Y,
            "position.y" => part.LocalPosition.Y,
            _ => MathEx.Wrap(part.EulerAngles.Z),
        };
        Assert.Equal(end, value, 3);
    }

    [Theory]
    [InlineData("DoorOpening", 0.8f)]
    [InlineData("DoorClosing", 0.8f)]
    [InlineData("StoneSlide", 1f)]
    [InlineData("WellCrank", 1.2f)]
    [InlineData("Gust", 4.5f)]
    [InlineData("SnowCannon", 0.7f)]
    [InlineData("KeypadTap", 0.08f)]
    [InlineData("FireCatch", 1.5f)]
    public void Each_village_sound_loads_at_its_length(string sound, float length)
    {
        var scene = $$"""
            objects:
              - { name: Source, components: [ { type: AudioSource, Clip: "clip:sounds/puzzles/{{sound}}.sfx.yaml" } ] }
            """;
        var host = new HeadlessHost(new ContentLibrary(ShippedGame.ContentRoot, HeadlessHost.DefaultTypes()).AddScene("Village", scene));
        host.Load("Village");
        host.Step();
        Assert.Equal(length, host.Get<AudioSource>("Source").Clip!.Length, 2);
    }

    [Fact]
    public void The_shipped_leaf_door_lets_a_character_through_and_shuts_behind_it()
    {
        const string scene = """
            objects:
              - { name: Door, template: templates/puzzles/SingleLeafDoor.yaml }
              - name: Ruv
                tag: Player
                position: [-10, 0]
                components:
                  - { type: Rigidbody2D, BodyType: Kinematic }
                  - { type: BoxCollider2D, Size: [0.5, 1] }
            """;
        var host = new HeadlessHost(new ContentLibrary(ShippedGame.ContentRoot, HeadlessHost.DefaultTypes()).AddScene("Village", scene));
        host.Load("Village");
        host.StepSeconds(1.5f);
        var solid = host.Get("Door").GetComponents<BoxCollider2D>()[0];
        var leaf = host.Get("Door/Leaf").Transform;
        var ruv = host.Get("Ruv").Transform;

        ruv.Position = new System.Numerics.Vector3(-1f, 0f, 0f);
        host.StepSeconds(1f);
        Assert.Equal((false, 0.1f), (solid.Enabled, leaf.LocalScale.X));
        ruv.Position = new System.Numerics.Vector3(10f, 0f, 0f);
        host.StepSeconds(1f);
        Assert.Equal((true, 1f), (solid.Enabled, leaf.LocalScale.X));
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("there is no state") || l.Contains("Exception"));
    }

    [Fact]
    public void The_lock_digits_are_ten_different_pictures()
    {
        var scene = "objects:\n" + string.Concat(Enumerable.Range(0, 10).Select(d =>
            $"  - {{ name: D{d}, components: [ {{ type: SpriteRenderer, Sprite: \"sprite:sprites/puzzles/Village.yaml#Digit{d}\" }} ] }}\n"));
        var host = new HeadlessHost(new ContentLibrary(ShippedGame.ContentRoot, HeadlessHost.DefaultTypes()).AddScene("Village", scene));
        host.Load("Village");
        host.Step();
        var sprites = Enumerable.Range(0, 10).Select(d => host.Get<SpriteRenderer>($"D{d}").Sprite).ToList();
        Assert.All(sprites, Assert.NotNull);
        Assert.Equal(10, sprites.Distinct().Count());
    }

    [Fact]
    public void The_shipped_plate_slides_its_door_open_under_a_character_and_back_when_it_leaves()
    {
        const string scene = """
            objects:
              - name: Plate
                template: templates/puzzles/PressurePlate.yaml
                components:
                  - { type: PressureSwitch, door: "#Door", initialPosition: "#Shut", finalPosition: "#Open" }
              - { name: Door, position: [4, 1], components: [ { type: Rigidbody2D, BodyType: Kinematic }, { type: BoxCollider2D, Size: [0.5, 2] } ] }
              - { name: Shut, position: [4, 1] }
              - { name: Open, position: [4, 3] }
              - name: Ruv
                tag: Player
                position: [-10, 0]
                components:
                  - { type: Rigidbody2D, BodyType: Kinematic }
                  - { type: BoxCollider2D, Size: [0.5, 1] }
            """;
        var host = new HeadlessHost(new ContentLibrary(ShippedGame.ContentRoot, HeadlessHost.DefaultTypes()).AddScene("Village", scene));
        host.Load("Village");
        host.Step();
        var door = host.Get("Door").Transform;
        host.Get("Ruv").Transform.Position = new System.Numerics.Vector3(0f, 0.5f, 0f);
        host.StepSeconds(1f);
        Assert.Equal(3f, door.Position.Y);
        host.Get("Ruv").Transform.Position = new System.Numerics.Vector3(-10f, 0f, 0f);
        host.StepSeconds(1f);
        Assert.Equal(1f, door.Position.Y);
    }
}
