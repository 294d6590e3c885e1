/*
 * Decides which bundle file each resource goes into, and rejects a define file that is ambiguous
 * or names nothing. Plan first sets aside the signatures of files that are present, lets PlanEach
 * group the rest, then appends each signature to the plan holding its signed file. PlanEach
 * handles the defines before the leftovers, because a resource gets a bundle of its own only if no
 * define took it. Two tables carry the rules through that pass: one records which define owns a
 * resource, the other who claimed a bundle name.
 */
using GameFrame;
using GameResource;
using Options;
using Vask.Engine.Assets;
using Vask.Engine.Bundles;
using Vask.Packer.Authoring;

namespace Vask.Packer.Planning;

/// <summary>
/// Puts every resource into a bundle: the resources an explicit define names go into its bundle
/// (<c>GetABName(abName)</c>); every other resource gets one of its own (<c>GenerateABNameByPath(key).GetABName()</c>).
/// A define names resources by key ("Config/items.json") or whole folders with a trailing slash ("UI/Icons/"),
/// ignoring case, with or without the "Assets/Resources2/" prefix. A code module's detached signature
/// ("Projects/VaskGame.bytes.sig") always travels in the bundle of the file it signs.
/// </summary>
public static class BundlePlanner
{
    /// <summary>
    /// Signatures are left out of the grouping so that they neither get a bundle of their own nor
    /// count as define members. With the define entry "Projects/", only "Projects/VaskGame.bytes"
    /// is matched, and its ".sig" joins that bundle afterwards.
    /// </summary>
    public static IReadOnlyList<BundlePlan> Plan(IReadOnlyList<AuthoredResource> resources, NameDefineSet defines, string defineFile)
    {
        var keys = resources.Select(r => r.Key).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var signatures = resources.Where(r => IsSignatureOf(r, keys)).ToList();
        var plans = PlanEach([.. resources.Except(signatures)], defines, defineFile);
        return signatures.Count == 0 ? plans : [.. plans.Select(p => WithSignatures(p, signatures))];
    }

    /// <summary>
    /// The suffix test must come first, as the slice relies on it. A signature whose signed file is
    /// absent fails the second test and is planned like an ordinary resource.
    /// </summary>
    private static bool IsSignatureOf(AuthoredResource resource, HashSet<string> keys) =>
        resource.Key.EndsWith(ModuleSignature.Suffix, StringComparison.OrdinalIgnoreCase) &&
        keys.Contains(resource.Key[..^ModuleSignature.Suffix.Length]);

    private static BundlePlan WithSignatures(BundlePlan plan, List<AuthoredResource> signatures)
    {
        var signed = signatures.Where(s => plan.Resources.Any(r =>
            r.Key.Equals(s.Key[..^ModuleSignature.Suffix.Length], StringComparison.OrdinalIgnoreCase))).ToList();
        // Signatures go at the end so that the first resource stays the same;
        // BundlePlan.IsSceneBundle judges the whole bundle by it.
        return signed.Count == 0 ? plan : plan with { Resources = [.. plan.Resources, .. signed] };
    }

    private static List<BundlePlan> PlanEach(IReadOnlyList<AuthoredResource> resources, NameDefineSet defines, string defineFile)
    {
        var owner = new Dictionary<AuthoredResource, string>();
        var plans = new List<BundlePlan>();
        // Ignores case, so names differing only in case clash here instead of overwriting each
        // other on a file system that ignores case.
        var names = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var define in defines.defines ?? [])
        {
            // A null define is checked as an empty name. The code below dereferences the define,
            // so it counts on this check refusing that name.
            var abName = define?.abName ?? "";
            if (!PlainFileName.Is(abName) || !PlainFileName.Is(abName.GetABName()))
            {
                throw new PackException($"{defineFile}: the bundle name '{abName}' is not a plain file name.");
            }
            var name = abName.GetABName();
            Claim(names, name, $"the define '{abName}'", defineFile);
            var members = new List<AuthoredResource>();
            foreach (var entry in define!.resources ?? [])
            {
                foreach (var resource in Resolve(entry ?? "", resources, abName, defineFile))
                {
                    // Overlap within one define is refused too: listing both "UI/Icons/" and
                    // "UI/Icons/logo.png" reaches the logo twice, and the message then names the
                    // same define on both sides.
                    if (owner.TryGetValue(resource, out var other))
                    {
                        throw new PackException($"{defineFile}: '{resource.Key}' is named by both '{other}' and '{abName}'.");
                    }
                    owner[resource] = abName;
                    members.Add(resource);
                }
            }
            // Only a missing or empty resource list gets here, since Resolve throws for an entry
            // that matches nothing. A plan needs at least one resource because IsSceneBundle reads
            // the first.
            if (members.Count == 0)
            {
                throw new PackException($"{defineFile}: the define '{abName}' holds no resources.");
            }
            if (members.Select(m => m.Kind == BundleAssetKind.Scene).Distinct().Count() > 1)
            {
                throw new PackException($"{defineFile}: the define '{abName}' mixes scenes with other resources; a scene bundle holds only scenes.");
            }
            plans.Add(new BundlePlan(name, define.persistent, members));
        }
        // Leftovers come after all defines, so a generated name that collides is reported against
        // the define or resource that claimed it earlier. These bundles are never persistent; only
        // a define can ask for that.
        foreach (var resource in resources.Where(r => !owner.ContainsKey(r)))
        {
            var name = BuildOption.GenerateABNameByPath(resource.Key).GetABName();
            Claim(names, name, $"the resource '{resource.Key}'", defineFile);
            plans.Add(new BundlePlan(name, false, [resource]));
        }
        return plans;
    }

    private static void Claim(Dictionary<string, string> names, string name, string claimant, string defineFile)
    {
        if (!names.TryAdd(name, claimant))
        {
            throw new PackException($"{defineFile}: {names[name]} and {claimant} both give the bundle name '{name}'.");
        }
    }

    /// <summary>
    /// Builds its result as a list instead of yielding, so a bad entry throws at the call, before
    /// any of its resources is assigned.
    /// </summary>
    private static IEnumerable<AuthoredResource> Resolve(string named, IReadOnlyList<AuthoredResource> resources, string abName, string defineFile)
    {
        var entry = AuthoringFolder.KeyOf(named);
        var folder = entry.EndsWith('/');
        // The trailing slash is dropped for this check only. The prefix match below keeps it, so
        // "UI/Icons/" does not also take "UI/IconsOld/a.png".
        if (!BuiltinResources.IsPlainResourcePath(folder ? entry[..^1] : entry))
        {
            throw new PackException($"{defineFile}: the define '{abName}' names '{named}', which is not a plain relative path.");
        }
        var found = folder
            ? resources.Where(r => r.Key.StartsWith(entry, StringComparison.OrdinalIgnoreCase)).ToList()
            : resources.Where(r => r.Key.Equals(entry, StringComparison.OrdinalIgnoreCase)).ToList();
        if (found.Count == 0)
        {
            throw new PackException($"{defineFile}: the define '{abName}' names '{named}', which {AuthoringFolder.ResourceFolder} does not hold.");
        }
        return found;
    }
}
