using System.Runtime.InteropServices;

namespace Farwander.Desktop.Backend;

/// <summary>The few OpenGL 1.x calls raylib does not offer: reading float pixels back, asking a texture's real format, waiting for the GPU.</summary>
internal static unsafe partial class Gl
{
    public const uint Texture2D = 0x0DE1;
    public const uint Rgba = 0x1908;
    public const uint Float = 0x1406;
    public const uint TextureInternalFormat = 0x1003;
    public const int Rgba16F = 0x881A;

    [LibraryImport("libGL.so.1", EntryPoint = "glReadPixels")]
    public static partial void ReadPixels(int x, int y, int width, int height, uint format, uint type, void* data);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    public static partial void BindTexture(uint target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetTexLevelParameteriv")]
    public static partial void GetTexLevelParameteriv(uint target, int level, uint name, int* value);

    /// <summary>Waits until every command issued so far has finished (for timing draws, never in a frame of the game).</summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    public static partial void Finish();
}
