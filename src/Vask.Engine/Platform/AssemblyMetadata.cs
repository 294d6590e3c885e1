using System.Reflection;
using System.Reflection.Metadata;

namespace Vask.Engine.Platform;

/// <summary>An assembly's metadata read in place, so its tables can be searched without loading any of its types.</summary>
internal static class AssemblyMetadata
{
    /// <summary>The reader over <paramref name="assembly"/>'s metadata; null for an assembly made in memory.</summary>
    public static unsafe MetadataReader? Of(Assembly assembly) =>
        !assembly.IsDynamic && assembly.TryGetRawMetadata(out var blob, out var length) ? new MetadataReader(blob, length) : null;
}
