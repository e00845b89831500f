/*
 * Builds a square white texture on first use and keeps it in a static field, so later reads return
 * the same one.
 */
namespace Farwander.Engine.Rendering;

/// <summary>The default particle picture: a white dot with a soft edge.</summary>
internal static class ParticleDot
{
    private static Texture? _texture;

    public static Texture Texture => _texture ??= Make(32);

    private static Texture Make(int size)
    {
        var pixels = new byte[size * size * 4];
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (size / 2f);
            var a = Math.Clamp(1f - d, 0f, 1f);
            // Smoothstep flattens both ends of the falloff: 0.5 stays 0.5, while 0.25 drops to
            // about 0.16.
            a = a * a * (3f - 2f * a);
            var i = (y * size + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = (byte)MathF.Round(a * 255f);
        }
        return new Texture(size, size, pixels, "Particle");
    }
}
