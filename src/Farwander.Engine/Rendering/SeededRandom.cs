namespace Farwander.Engine.Rendering;

/// <summary>A small deterministic random source (xorshift): the same seed gives the same sequence on every machine.</summary>
internal struct SeededRandom
{
    private uint _state;

    public SeededRandom(int seed) => _state = seed == 0 ? 0x9E3779B9u : (uint)seed * 2654435761u | 1u;

    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>A float in [0, 1).</summary>
    public float Next() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * Next();
}
