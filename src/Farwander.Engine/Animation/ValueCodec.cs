/*
 * Maps each animatable value type onto the channels of a Vector4, so that one sink class can
 * handle them all. The members are static and reached through a type parameter, so no codec
 * instance is needed. Encode fills unused channels with zero and Decode ignores them.
 */
using System.Numerics;

namespace Farwander.Engine;

/// <summary>Converts an animatable value type to and from the four float channels a track evaluates to.</summary>
internal interface IValueCodec<T>
{
    /// <summary>
    /// Number of channels in use, starting at X. ValueSink compares it with the key width to detect
    /// a partial write.
    /// </summary>
    static abstract int Size { get; }

    static abstract Vector4 Encode(T value);

    static abstract T Decode(Vector4 channels);
}

internal readonly struct FloatCodec : IValueCodec<float>
{
    public static int Size => 1;
    public static Vector4 Encode(float value) => new(value, 0f, 0f, 0f);
    public static float Decode(Vector4 channels) => channels.X;
}

internal readonly struct BoolCodec : IValueCodec<bool>
{
    public static int Size => 1;
    public static Vector4 Encode(bool value) => new(value ? 1f : 0f, 0f, 0f, 0f);
    /// <summary>
    /// A channel value between 0 and 1 switches at the middle: 0.49 is false and 0.5 is true.
    /// </summary>
    public static bool Decode(Vector4 channels) => channels.X >= 0.5f;
}

internal readonly struct IntCodec : IValueCodec<int>
{
    public static int Size => 1;
    public static Vector4 Encode(int value) => new(value, 0f, 0f, 0f);
    /// <summary>
    /// Rounds to the nearest whole number, with ties going to the even one: 2.5 gives 2 and 3.5
    /// gives 4. Floats hold whole numbers exactly only up to 16,777,216.
    /// </summary>
    public static int Decode(Vector4 channels) => (int)MathF.Round(channels.X);
}

internal readonly struct Vector2Codec : IValueCodec<Vector2>
{
    public static int Size => 2;
    public static Vector4 Encode(Vector2 value) => new(value.X, value.Y, 0f, 0f);
    public static Vector2 Decode(Vector4 channels) => new(channels.X, channels.Y);
}

internal readonly struct Vector3Codec : IValueCodec<Vector3>
{
    public static int Size => 3;
    public static Vector4 Encode(Vector3 value) => new(value, 0f);
    public static Vector3 Decode(Vector4 channels) => new(channels.X, channels.Y, channels.Z);
}

internal readonly struct ColorCodec : IValueCodec<Color>
{
    public static int Size => 4;
    public static Vector4 Encode(Color value) => new(value.R, value.G, value.B, value.A);
    public static Color Decode(Vector4 channels) => new(channels.X, channels.Y, channels.Z, channels.W);
}
