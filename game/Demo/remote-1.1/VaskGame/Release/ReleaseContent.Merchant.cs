using System.Numerics;
using Vask.Engine.Templates;
using VaskGame.Map;

namespace VaskGame.Release;

/// <summary>Release 1.1: a merchant stands by the hero's start, with a sign above the stall, beside a new market square.</summary>
internal static partial class ReleaseContent
{
    public const string Merchant = "Prefabs/Merchant.json";
    public const string Market = "Prefabs/Market.json";

    /// <summary>Where the merchant stands, from the hero's start.</summary>
    public static readonly Vector3 MerchantOffset = new(3, 0, 3);

    /// <summary>Where the market square's centre lies, from the hero's start.</summary>
    public static readonly Vector3 MarketOffset = new(10, 0, 10);

    static partial void AddPaths(List<string> paths) => paths.AddRange([Merchant, Market]);

    static partial void PlaceIn(MapSession map)
    {
        map.Place(Load(map, Merchant), map.HeroStart + MerchantOffset);
        map.Place(Load(map, Market), map.HeroStart + MarketOffset);
    }

    private static Template Load(MapSession map, string path) =>
        map.Resources.Get<Template>(path) ?? throw new InvalidOperationException($"'{path}' did not load.");
}
