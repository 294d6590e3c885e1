/*
 * Compares the instance fields of selected types, by name and order, with fixed lists using
 * reflection. Adding, renaming or moving a field in one of these types fails the test until its
 * list in Records changes too.
 */
using System.Reflection;
using GameFrame;
using GameResource;

namespace Vask.Shell.Tests.Shell;

/// <summary>Records whose fields module code and tools know by name and order: each is declared as listed.</summary>
public sealed class DeclaredMembersTests
{
    public static TheoryData<Type, string[]> Records => new()
    {
        { typeof(BundleTaker), ["ab", "obj", "name", "persistent", "reference_", "parents", "children"] },
        { typeof(AsyncLoadObject), ["onAssetLoaded", "loaderType", "mABNames", "isInnerScene"] },
        { typeof(ScriptFunction), ["appdomain", "method_", "loaded_", "params1_", "params2_", "params3_", "params4_", "isVirtualInvoking_", "instance_"] },
        {
            typeof(WaterWaveEffect),
            ["waveRange", "fadeTime", "amplitude", "frequency", "waveLength", "numWavePerSecond", "waveStartTime", "startPos", "passTime_"]
        },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_declares_its_fields_in_order(Type type, string[] fields)
    {
        // Inherited fields are left out, and so are auto-property backing fields, whose names
        // contain '<'. GetFields promises no order, so sorting by metadata token restores the
        // order of declaration.
        var declared = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => !f.Name.Contains('<', StringComparison.Ordinal))
            .OrderBy(f => f.MetadataToken)
            .Select(f => f.Name);

        Assert.Equal(fields, declared);
    }
}
