/*
 * Builds scenes from YAML and checks how an Explodable object breaks up, both when explode is
 * called on it directly and when a body tagged IceDestroyer touches it. The Sign is burst by hand
 * to check where each piece sits and which part of the picture it shows. The Crate is burst by
 * contact, to check that the pieces fly outwards and that the emptied object outlives the burst by
 * two seconds while its pieces remain.
 */
using System.Numerics;
using Farwander.Engine;
using Farwander.Engine.Hosting;
using Farwander.Engine.Rendering;
using Farwander.Game.Hazards;

namespace Farwander.Tests.Hazards;

[Collection("Engine")]
public class BurstTests
{
    [Fact]
    public void Struck_by_an_ice_breaker_it_bursts_into_pieces_thrown_outwards_and_is_gone_two_seconds_later()
    {
        var host = HeadlessHost.FromYaml("""
            objects:
              - { name: Blast, components: [ { type: ExplosionForce, force: 10, radius: 5, upliftModifier: 0 } ] }
              - name: Crate
                position: [2, 0]
                components:
                  - { type: SpriteRenderer, Sprite: "sprite:sprites/Square.yaml" }
                  - { type: BoxCollider2D, IsTrigger: true, Size: [1, 1] }
                  - { type: Explodable, Columns: 2, Rows: 2 }
                  - { type: ExplodeOnClick }
              - name: Sign
                position: [-5, 0]
                scale: [2, 2, 1]
                components:
                  - { type: SpriteRenderer, Sprite: "sprite:sprites/Square.yaml" }
                  - { type: Explodable, Columns: 2, Rows: 2 }
              - { name: Rock, tag: IceDestroyer, position: [10, 10], components: [ { type: Rigidbody2D, BodyType: Kinematic }, { type: BoxCollider2D, Size: [0.2, 0.2] } ] }
            """, files: [("sprites/Square.yaml", Farwander.Tests.Rendering.RenderHost.Square)]);
        host.Step();
        var crate = host.Get("Crate");

        // Bottom-left piece first: its place on the scaled sign, and the bottom-left quarter of the picture (rows count from the top).
        var sign = host.Get<Explodable>("Sign");
        // Calling explode directly keeps the Sign clear of the contact path. With scale 2 it spans
        // two units around x = -5, so the centres of its two columns lie at -5.5 and -4.5.
        sign.explode();
        var first = sign.fragments[0];
        Assert.Equal((new Vector3(-5.5f, -0.5f, 0f), new Vector3(2, 2, 1)), (first.Transform.Position, first.Transform.LocalScale));
        Assert.Equal(new Rect(0, 8, 8, 8), first.GetComponent<SpriteRenderer>()!.Sprite!.Rect);
        Assert.Equal(new Rect(8, 0, 8, 8), sign.fragments[3].GetComponent<SpriteRenderer>()!.Sprite!.Rect);

        // The Rock is 0.2 wide, so at 2.6 its left edge comes to 2.5, which is the crate's right
        // edge (2 + 0.5).
        host.Get("Rock").Transform.Position = new Vector3(2.6f, 0f, 0f);
        host.Step(2);

        var pieces = crate.GetComponent<Explodable>()!.fragments;
        Assert.Equal(4, pieces.Count);
        Assert.False(crate.GetComponent<SpriteRenderer>()!.Enabled);
        foreach (var piece in pieces)
        {
            var away = piece.Transform.Position.XY() - new Vector2(2f, 0f);
            // A positive dot product means the velocity points away from the crate's centre,
            // whatever the speed.
            Assert.True(Vector2.Dot(piece.GetComponent<Rigidbody2D>()!.Velocity, away) > 0f, $"{piece.Name} at {piece.Transform.Position}");
        }

        // The two checks bracket the two-second lifetime: the crate still exists after 1.8 s and
        // is gone after 2.1 s, not counting the two contact frames.
        host.StepSeconds(1.8f);
        Assert.False(crate.IsDestroyed);
        host.StepSeconds(0.3f);
        Assert.True(crate.IsDestroyed);
        Assert.All(pieces, p => Assert.False(p.IsDestroyed));
    }
}
