using System.Globalization;
using Farwander.Engine;
using Farwander.Engine.Content;
using Farwander.Engine.Hosting;
using Farwander.Game.Kit;

namespace Farwander.Tests.Kit;

/// <summary>Small kit scenes on the game's layers (8 Ground, 9 OneWay, 10 Player, 11 Pushable) and a character.</summary>
internal static class CharacterFixtures
{
    public const string Ground = "Ground";
    public const string OneWay = "OneWay";
    public const string Players = "Player";
    public const string Blocks = "Pushable";

    private const string PhysicsSettings = """
        layers:
          8: Ground
          9: OneWay
          10: Player
          11: Pushable
        ignoreCollisions:
          - [Player, Player]
        """;

    /// <summary>A solid box, by its centre and size.</summary>
    public static string Box(string name, float x, float y, float w, float h, float rotation = 0f, string layer = Ground, string extra = "") => $$"""
          - name: {{name}}
            layer: {{layer}}
            position: [{{F(x)}}, {{F(y)}}]
            rotation: {{F(rotation)}}
            components:
              - { type: BoxCollider2D, Size: [{{F(w)}}, {{F(h)}}] }
        {{extra}}
        """;

    /// <summary>Flat ground with its top face at y = 0, from x = -20 to 20.</summary>
    public static string Floor => Box("Floor", 0f, -0.5f, 40f, 1f);

    /// <summary>A character 0.8 wide and 1.6 tall whose position is its centre; its feet are at y − 0.8.</summary>
    public static string Hero(string name, float x, float feetY, string abilities = "", string character = "", string controller = "") => $$"""
          - name: {{name}}
            layer: {{Players}}
            position: [{{F(x)}}, {{F(feetY + 0.8f)}}]
            components:
              - { type: BoxCollider2D, Size: [0.8, 1.6] }
              - { type: CharacterController2D{{controller}} }
              - { type: Character{{character}} }
              - { type: CharacterHorizontalMovement, WalkSpeed: 5 }
              - { type: CharacterJump, JumpHeight: 2.5 }
        {{abilities}}
        """;

    public static HeadlessHost Scene(params string[] objects) => SceneWith([], objects);

    /// <summary>A scene with content files given as text (animator controllers).</summary>
    public static HeadlessHost SceneWith((string Path, string Text)[] files, params string[] objects)
    {
        var content = new ContentLibrary(HeadlessHost.DefaultTypes()).AddText("physics.yaml", PhysicsSettings);
        foreach (var (path, text) in files) content.AddText(path, text);
        content.AddScene("Test", "objects:\n" + string.Join("\n", objects));
        var host = new HeadlessHost(content);
        host.Load("Test");
        return host;
    }

    public static float Feet(this HeadlessHost host, string name) => host.Get<CharacterController2D>(name).Bounds.Min.Y;

    public static float X(this HeadlessHost host, string name) => host.Get(name).Transform.Position.X;

    public static CharacterController2D Controller(this HeadlessHost host, string name) => host.Get<CharacterController2D>(name);

    public static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Steps until the character is grounded (at most two seconds) and fails otherwise.</summary>
    public static void Settle(this HeadlessHost host, string name)
    {
        var controller = host.Controller(name);
        Assert.True(host.StepUntil(() => controller.IsGrounded, 120), $"{name} never landed");
        host.Step(2);
    }

    public static void Hold(this HeadlessHost host, Key key) => host.Input.Hold(key);

    public static void Release(this HeadlessHost host, Key key) => host.Input.Release(key);
}
