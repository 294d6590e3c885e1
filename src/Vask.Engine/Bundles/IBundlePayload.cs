namespace Vask.Engine.Bundles;

/// <summary>Where a loaded bundle's bytes live: in memory or in its file.</summary>
internal interface IBundlePayload : IDisposable
{
    /// <summary>Fills <paramref name="destination"/> from <paramref name="position"/> (counted from the bundle's first byte); false when that fails.</summary>
    bool TryRead(long position, Span<byte> destination);
}
