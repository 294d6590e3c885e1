/*
 * Works out which other bundles each bundle needs, in two passes. Resolve first indexes the
 * resource keys of all plans, then ChildrenOf looks up each plan's references in that index. The
 * index must be complete before any lookup, since a plan may name a resource held by a later one.
 * A reference that matches no key is dropped without an error.
 */
using GameResource;

namespace Vask.Packer.Planning;

/// <summary>
/// Fills each bundle's children: the other bundles that hold a resource one of its templates, scenes or
/// materials names, by the rule of <see cref="ResourceReference"/>.
/// </summary>
public static class DependencyResolver
{
    public static IReadOnlyList<BundlePlan> Resolve(IReadOnlyList<BundlePlan> plans)
    {
        var bundleOf = new Dictionary<string, List<string>>(StringComparer.OrdinalIgnoreCase);
        foreach (var plan in plans)
        {
            foreach (var resource in plan.Resources)
            {
                Add(bundleOf, resource.Key, plan.Name);
                // The second key lets a reference match without the extension; when both keys are
                // equal, Add keeps the bundle once.
                Add(bundleOf, ResourceReference.WithoutExtension(resource.Key), plan.Name);
            }
        }
        return [.. plans.Select(plan => plan with { Children = ChildrenOf(plan, bundleOf) })];
    }

    /// <summary>
    /// The ordinal sort makes the result independent of the order in which references are found.
    /// </summary>
    private static List<string> ChildrenOf(BundlePlan plan, Dictionary<string, List<string>> bundleOf) =>
        [.. plan.Resources.SelectMany(ReferenceTexts.Find)
            .Select(ResourceReference.KeyOf)
            .SelectMany(reference => bundleOf.TryGetValue(reference, out var names) ? names : [])
            .Where(name => name != plan.Name)
            .Distinct()
            .Order(StringComparer.Ordinal)];

    private static void Add(Dictionary<string, List<string>> bundleOf, string key, string bundle)
    {
        if (!bundleOf.TryGetValue(key, out var names))
        {
            bundleOf[key] = names = [];
        }
        if (!names.Contains(bundle))
        {
            names.Add(bundle);
        }
    }
}
