using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Hosting;

namespace Farwander.Tests.Hazards;

/// <summary>A small stage for the creature and scenery tests: their objects beside a Ruv far off, who is moved in where a test needs him.</summary>
internal static class HazardStage
{
    private const string Ruv = """
          - name: Ruv
            tag: Player
            position: [20, 20]
            components:
              - { type: Rigidbody2D, BodyType: Kinematic }
              - { type: BoxCollider2D, Size: [0.5, 1] }
        """;

    public static HeadlessHost Host(string objects, (string, string)[] files)
    {
        var host = HeadlessHost.FromYaml("objects:\n" + objects + "\n" + Ruv, files: files);
        host.Step();
        return host;
    }

    /// <summary>Puts an object somewhere and lets three frames pass, so triggers have seen it.</summary>
    public static void Move(HeadlessHost host, string name, float x, float y)
    {
        host.Get(name).Transform.Position = new Vector3(x, y, 0f);
        host.Step(3);
    }

    public static string State(HeadlessHost host, string name) => host.Get<Animator>(name).GetCurrentStateInfo(0).Name;
}
