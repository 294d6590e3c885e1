/*
 * Keeps one shared instance of each listed target; Find matches names exactly, case included, and
 * gives null for unknown ones.
 */
namespace Vask.Fuzz.Targets;

/// <summary>Every fuzz target, by name.</summary>
public static class FuzzTargets
{
    public static IReadOnlyList<IFuzzTarget> All { get; } =
        [new BundleTarget(), new CatalogueTarget(), new RootOptionTarget(), new TemplateTarget(), new LzmaTarget(), new CodeModuleTarget()];

    public static IFuzzTarget? Find(string name) => All.FirstOrDefault(t => t.Name == name);
}
