using Farwander.Engine;
using Farwander.Engine.Rendering;
using Farwander.Tests.Levels;

namespace Farwander.Tests.Puzzles;

/// <summary>The lock's ten digit pictures read as their digits, the right way up, on a seven-segment face.</summary>
[Collection("Engine")]
public class LockDigitPicturesTests
{
    // Segments in the order top, upper right, lower right, bottom, lower left, upper left, middle,
    // and where each is lit on a face 32 x 48 pixels (picture rows top first).
    private static readonly (int X, int Y)[] Segments = [(16, 4), (28, 15), (28, 33), (16, 44), (4, 33), (4, 15), (16, 24)];

    [Theory]
    [InlineData(0, "1111110")]
    [InlineData(1, "0110000")]
    [InlineData(2, "1101101")]
    [InlineData(3, "1111001")]
    [InlineData(4, "0110011")]
    [InlineData(5, "1011011")]
    [InlineData(6, "1011111")]
    [InlineData(7, "1110000")]
    [InlineData(8, "1111111")]
    [InlineData(9, "1111011")]
    public void Each_digit_lights_its_own_segments(int digit, string lit)
    {
        var runtime = ShippedGame.Runtime(new ScriptedInput(), ShippedGame.TemporaryDataFolder());
        Assert.True(runtime.Content.Assets.TryResolve("sprite", $"sprites/puzzles/Village.yaml#Digit{digit}", typeof(Sprite), out var asset, out var error), error);
        var sprite = (Sprite)asset!;
        var texture = sprite.Texture;
        var shown = string.Concat(Segments.Select(s =>
        {
            var x = (int)(sprite.Rect.X + s.X * sprite.Rect.Width / 32f);
            var y = (int)(sprite.Rect.Y + s.Y * sprite.Rect.Height / 48f);
            var i = (y * texture.Width + x) * 4;
            // Lit segments are pale blue; the face is near black.
            return texture.Pixels![i + 2] > 160 ? '1' : '0';
        }));
        Assert.Equal(lit, shown);
    }
}
