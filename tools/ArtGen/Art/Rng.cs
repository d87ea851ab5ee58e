namespace Quib.ArtGen;

/// <summary>A fixed-seed xorshift generator, so every run scatters particles the same way.</summary>
public sealed class Rng(uint seed)
{
    uint _s = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        _s ^= _s << 13;
        _s ^= _s >> 17;
        _s ^= _s << 5;
        return (_s >> 8) / 16777216f;
    }

    public float Range(float a, float b) => a + (b - a) * Next();
}
