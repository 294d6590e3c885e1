/*
 * Guards against state that leaks from one shell run into the next, in two ways. Reflection
 * collects the shell assembly's mutable static fields and compares them with the keys of
 * ShellStatics.Inventory, so a static cannot be added or removed without a matching entry. The
 * other test builds real gate screens, disposes their host and uses weak references to prove that
 * nothing still holds them.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using GameFrame;
using GameShell;
using Vask.Shell.Tests.Shell.Support;

namespace Vask.Shell.Tests.Shell;

public sealed class ShellStaticsTests
{
    [Fact]
    public void Every_mutable_static_of_the_shell_has_a_decision_in_the_inventory()
    {
        var found = MutableStatics(typeof(ShellStatics).Assembly).ToHashSet();

        // The difference is taken both ways: a new static without an entry fails as undecided, and
        // a renamed one fails twice, as undecided under its new name and as gone under its old
        // one.
        var undecided = found.Except(ShellStatics.Inventory.Keys).Order(StringComparer.Ordinal).ToList();
        var gone = ShellStatics.Inventory.Keys.Except(found).Order(StringComparer.Ordinal).ToList();
        Assert.True(undecided.Count == 0, $"Mutable statics without a decision in ShellStatics: {string.Join(", ", undecided)}");
        Assert.True(gone.Count == 0, $"ShellStatics lists statics that no longer exist: {string.Join(", ", gone)}");
    }

    [Fact]
    public void After_a_shell_host_is_disposed_its_gate_screens_and_start_up_are_not_reachable()
    {
        var kept = ShowTheGateScreens();

        // Objects with finalizers survive the first collection until those have run; the second
        // collection reclaims them and what they held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.All(kept, pair => Assert.False(pair.Ref.IsAlive, $"{pair.What} is still reachable."));
    }

    /// <summary>
    /// Must stay a separate, non-inlined method: its locals hold strong references to the host and
    /// the receiver, and in the caller's frame they could keep these alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(string What, WeakReference Ref)> ShowTheGateScreens()
    {
        var shell = new ShellTestHost();
        GateWindow.Instance.Show();
        GateBox.Instance.ShowBox(new MessageBoxParam { content = "q" });
        var receiver = GlobalBehaviour.Instance;
        shell.Step();
        // The weak references are taken before disposal, while the statics still lead to the
        // objects under test.
        List<(string, WeakReference)> kept =
        [
            ("the gate window", new WeakReference(GateWindow.Instance)), ("the gate box", new WeakReference(GateBox.Instance)),
            ("the platform message receiver", new WeakReference(receiver)), ("the host", new WeakReference(shell.Host)),
        ];
        shell.Dispose();
        return kept;
    }

    /// <summary>"Type.member" for each static field that is not a constant or a read-only value that cannot change.</summary>
    private static IEnumerable<string> MutableStatics(Assembly assembly)
    {
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes().Where(t => t != typeof(ShellStatics) && !t.IsDefined(typeof(CompilerGeneratedAttribute)) &&
                                                          !t.IsDefined(typeof(System.CodeDom.Compiler.GeneratedCodeAttribute))))
        {
            foreach (var field in type.GetFields(flags))
            {
                // A readonly field is skipped only if its value cannot change either: a readonly
                // string passes, but a readonly List is reported because its contents can still
                // change.
                if (field.IsLiteral || (field.IsInitOnly && IsUnchangeable(field.FieldType)))
                {
                    continue;
                }
                // The field behind an auto-property carries the property's name between angle
                // brackets; the slice takes just that name, so the inventory key reads as type and
                // property.
                var name = field.Name.StartsWith('<') ? field.Name[1..field.Name.IndexOf('>')] : field.Name;
                yield return $"{type.FullName}.{name}";
            }
        }
    }

    /// <summary>
    /// Works together with IsPlainReadOnlyValue, which calls back here for each instance field: a
    /// readonly struct of two floats passes, one holding an array does not. The recursion ends
    /// because a struct cannot contain itself.
    /// </summary>
    private static bool IsUnchangeable(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) ||
        type == typeof(TimeSpan) || type == typeof(System.Text.RegularExpressions.Regex) ||
        typeof(System.Text.Encoding).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type) || IsPlainReadOnlyValue(type);

    /// <summary>A read-only struct whose fields are all unchangeable values (a colour, say).</summary>
    private static bool IsPlainReadOnlyValue(Type type) =>
        type.IsValueType && type.IsDefined(typeof(IsReadOnlyAttribute)) &&
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).All(f => IsUnchangeable(f.FieldType));
}
