using GameFrame;
using Vask.Packer.Authoring;

namespace Vask.Packer.Planning;

/// <summary>
/// Fills each bundle's children: the other bundles that hold a resource one of its templates names,
/// by key or by path without extension ("UI/logo" for "UI/logo.png"), ignoring case, with or without the "Assets/Resources2/" prefix.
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
                Add(bundleOf, XFile.TrimExtension(resource.Key), plan.Name);
            }
        }
        return [.. plans.Select(plan => plan with { Children = ChildrenOf(plan, bundleOf) })];
    }

    private static List<string> ChildrenOf(BundlePlan plan, Dictionary<string, List<string>> bundleOf) =>
        [.. plan.Resources.Where(r => ResourceKinds.IsTemplate(r.Kind))
            .SelectMany(TemplateReferences.Find)
            .Select(AuthoringFolder.KeyOf)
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
