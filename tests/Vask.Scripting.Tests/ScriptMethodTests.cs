/*
 * Compares ScriptMethod with plain reflection. Two data sets pair a method name, a target instance
 * and an argument array with the result or exception type to expect. Each theory looks the name up
 * on the nested Sample class, wraps the MethodInfo in a ScriptMethod and invokes it. The lookup
 * goes by name alone, so the Sample methods used must not be overloaded, or GetMethod throws on
 * the ambiguity.
 */
using System.Reflection;

namespace Vask.Scripting.Tests;

/// <summary>
/// Calls of every arity give what reflection gives: the result, the conversions for arguments that are not of the
/// parameter's own type, and the errors, with the method's own exceptions as thrown.
/// </summary>
public sealed class ScriptMethodTests
{
    /// <summary>
    /// Null for an int parameter arrives as 0, so Twice gives 0 × 2 = 0. For the int? of Maybe it
    /// stays null and gives -1. The byte 7 widens to 7L.
    /// </summary>
    public static TheoryData<string, object?, object?[], object?> Calls => new()
    {
        { nameof(Sample.Count), null, [], "count" },
        { nameof(Sample.Twice), null, [21], 42 },
        { nameof(Sample.Twice), null, [null], 0 },
        { nameof(Sample.Wide), null, [(byte)7], 7L },
        { nameof(Sample.Join), null, ["a", null], "a|" },
        { nameof(Sample.Join), null, [null, "b"], "|b" },
        { nameof(Sample.Describe), new Sample("s"), [1, 'x', 2.5], "s 1 x 2.5" },
        { nameof(Sample.Describe), new Derived("d"), [1, 'x', 2.5], "derived d 1 x 2.5" },
        { nameof(Sample.Four), new Sample("f"), [1, 2, 3, 4], "f 10" },
        { nameof(Sample.Nothing), new Sample("n"), [new object()], null },
        { nameof(Sample.Maybe), null, [null], -1 },
        { nameof(Sample.Maybe), null, [3], 3 },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void A_call_gives_what_reflection_gives(string name, object? instance, object?[] args, object? expected)
    {
        var info = typeof(Sample).GetMethod(name)!;
        var method = new ScriptMethod(info);

        // Reflection runs first, so a row with a wrong expectation fails here before ScriptMethod
        // is tried.
        Assert.Equal(info.Invoke(instance, args), expected);
        Assert.Equal(expected, method.Invoke(instance, args));
    }

    /// <summary>
    /// The Fail rows expect the bare InvalidOperationException, where MethodInfo.Invoke would by
    /// default wrap it in a TargetInvocationException.
    /// </summary>
    public static TheoryData<string, object?, object?[], Type> Failures => new()
    {
        { nameof(Sample.Twice), null, ["21"], typeof(ArgumentException) },
        { nameof(Sample.Twice), null, [1, 2], typeof(TargetParameterCountException) },
        { nameof(Sample.Describe), null, [1, 'x', 2.5], typeof(TargetException) },
        { nameof(Sample.Describe), "not a sample", [1, 'x', 2.5], typeof(TargetException) },
        { nameof(Sample.Fail), null, [7], typeof(InvalidOperationException) },
        { nameof(Sample.Fail), null, [null], typeof(InvalidOperationException) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_call_fails_as_reflection_fails_and_the_method_s_own_exception_arrives_as_thrown(
        string name, object? instance, object?[] args, Type expected)
    {
        var method = new ScriptMethod(typeof(Sample).GetMethod(name)!);

        // A call that throws nothing yields null here and fails the check; a subclass of the
        // expected type passes.
        Assert.IsType(expected, Record.Exception(() => method.Invoke(instance, args)), exactMatch: false);
    }

    public class Sample(string name)
    {
        public static string Count() => "count";

        public static int Twice(int value) => value * 2;

        public static long Wide(long value) => value;

        public static string Join(string? a, string? b) => $"{a}|{b}";

        public static int Maybe(int? value) => value ?? -1;

        public static void Fail(object? value) => throw new InvalidOperationException($"failed with {value}");

        /// <summary>
        /// Invariant formatting keeps 2.5 written with a point in any culture.
        /// </summary>
        public virtual string Describe(int number, char letter, double real) => FormattableString.Invariant($"{name} {number} {letter} {real}");

        public string Four(int a, int b, int c, int d) => $"{name} {a + b + c + d}";

        /// <summary>
        /// A void method has no result, so its row expects null.
        /// </summary>
        public void Nothing(object value) => GC.KeepAlive(value);
    }

    /// <summary>
    /// Shows that a method looked up on Sample still dispatches virtually: the override runs and
    /// adds its prefix to the base text.
    /// </summary>
    public sealed class Derived(string name) : Sample(name)
    {
        public override string Describe(int number, char letter, double real) => "derived " + base.Describe(number, letter, real);
    }
}
