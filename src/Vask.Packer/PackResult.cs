using FrontFrame;
using GameResource;
using Vask.Packer.Output;

namespace Vask.Packer;

/// <summary>What a pack wrote: the version, the index and where the two trees lie.</summary>
public sealed record PackResult(GameVersion Version, Indices Index, OutputLayout Layout);
