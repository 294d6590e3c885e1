using System.Numerics;
using Vask.Engine.Templates;
using VaskGame.Map;

namespace VaskGame.Release;

/// <summary>Release 1.1: a merchant stands by the hero's start, with a sign above the stall.</summary>
internal static partial class ReleaseContent
{
    public const string Merchant = "Prefabs/Merchant.json";

    /// <summary>Where the merchant stands, from the hero's start.</summary>
    public static readonly Vector3 MerchantOffset = new(3, 0, 3);

    static partial void AddPaths(List<string> paths) => paths.Add(Merchant);

    static partial void PlaceIn(MapSession map)
    {
        var template = map.Resources.Get<Template>(Merchant) ?? throw new InvalidOperationException($"'{Merchant}' did not load.");
        map.Place(template, map.HeroStart + MerchantOffset);
    }
}
