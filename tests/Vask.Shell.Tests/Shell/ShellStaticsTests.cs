/*
 * Guards the rule that a run's state belongs in the host's ShellContext and not in static fields.
 * It reflects over the shell's assembly, names each static field that could change, and compares
 * the names with the ProcessWide list in both directions. A new mutable static therefore fails the
 * test until it moves to the context or is listed with a reason, and an entry whose field has gone
 * fails it too.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using GameShell;

namespace Vask.Shell.Tests.Shell;

public sealed class ShellStaticsTests
{
    /// <summary>
    /// The shell's only mutable statics, each with its reason: they hold nothing that changes or belongs to a run.
    /// Everything else of a run is its host's <see cref="ShellContext"/>.
    /// </summary>
    private static readonly Dictionary<string, string> ProcessWide = new()
    {
        ["GameFrame.CodeModuleSettings.DefaultKey"] = "the program's own scrambling key, never changed",
        ["RoutineAdapter+Adaptor.CurrentNames"] = "the fixed names of a routine's current-value accessor",
        ["RoutineAdapter+Adaptor.DisposeNames"] = "the fixed names of a routine's disposal",
        ["GameFrame.GameLogger.Instance"] = "writes through to the log, holds no state of its own",
        ["GameShell.UIMgrInterface.Instance"] = "holds no state; the packages it adds live on the running host's stage",
        ["FrontFrame.GameVersion.Empty"] = "the shared empty version, never changed",
        ["UpdaterTexts.NormalTexts"] = "the fixed simplified-Chinese text table",
        ["UpdaterTexts.TraditionalTexts"] = "the fixed traditional-Chinese text table",
    };

    [Fact]
    public void The_shell_has_no_mutable_static_but_the_process_wide_ones()
    {
        var found = MutableStatics(typeof(ShellContext).Assembly).ToHashSet();

        // Ordinal order keeps the failure message the same from run to run, whatever the order of
        // reflection or the culture.
        var unlisted = found.Except(ProcessWide.Keys).Order(StringComparer.Ordinal).ToList();
        var gone = ProcessWide.Keys.Except(found).Order(StringComparer.Ordinal).ToList();
        Assert.True(unlisted.Count == 0, $"Mutable statics of the shell that belong in its context: {string.Join(", ", unlisted)}");
        Assert.True(gone.Count == 0, $"Process-wide statics listed that no longer exist: {string.Join(", ", gone)}");
    }

    /// <summary>"Type.member" for each static field that is not a constant or a read-only value that cannot change.</summary>
    private static IEnumerable<string> MutableStatics(Assembly assembly)
    {
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Types the compiler makes, such as closures, hold cached delegates in static fields,
        // which would otherwise be reported.
        foreach (var type in assembly.GetTypes().Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) &&
                                                          !t.IsDefined(typeof(System.CodeDom.Compiler.GeneratedCodeAttribute))))
        {
            foreach (var field in type.GetFields(flags))
            {
                // A readonly field is passed over only if its type cannot change either: a static
                // readonly Dictionary is still reported.
                if (field.IsLiteral || (field.IsInitOnly && IsUnchangeable(field.FieldType)))
                {
                    continue;
                }
                // An auto-property's field is called "<Instance>k__BackingField"; the slice
                // between the brackets gives "Instance", the name used in the list.
                var name = field.Name.StartsWith('<') ? field.Name[1..field.Name.IndexOf('>')] : field.Name;
                yield return $"{type.FullName}.{name}";
            }
        }
    }

    /// <summary>
    /// A readonly field fixes the reference, not the object behind it, so arrays and collections do
    /// not pass. Structs are judged field by field through IsPlainReadOnlyValue, which calls back
    /// here, so a readonly struct that holds a List fails.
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
