/*
 * Measures what a bound script method costs over a direct call. Run times three pairs in turn: a
 * static entry and a one-argument instance method through ScriptMethod, then two static entries
 * through the bindings that Binding creates. In each pair the bound loop is passed first and the
 * direct loop second, so times[0] over times[1] is the overhead. All the loops call the small
 * methods of the nested Target, whose counters give them work.
 */
using System.Runtime.CompilerServices;
using GameFrame;
using Vask.Scripting;

namespace Vask.Bench;

/// <summary>
/// A call through a bound module method against the same call made directly: a static entry without arguments
/// (the per-frame entries) and an instance method with one argument, each ten million times; then the per-frame
/// and focus entries through the shell's binding of a natively loaded module, as start-up calls them.
/// </summary>
public sealed class BoundCallBenchmark : IRatioBenchmark
{
    private const int Calls = 10_000_000;

    public string Name => "bound-call";

    public void Run(TextWriter report)
    {
        // GetMethod by name alone finds public methods and throws if the name is overloaded, so
        // Target's methods must stay public and uniquely named.
        var entry = new ScriptMethod(typeof(Target).GetMethod(nameof(Target.Tick))!);
        var times = Timing.InterleavedMedians(7,
            () =>
            {
                for (var i = 0; i < Calls; i++)
                {
                    entry.Invoke(null);
                }
            },
            () =>
            {
                for (var i = 0; i < Calls; i++)
                {
                    Target.Tick();
                }
            });
        report.WriteLine(Timing.Ratio($"{Calls / 1_000_000}M static entry calls", times[0], times[1]));

        var target = new Target();
        var add = new ScriptMethod(typeof(Target).GetMethod(nameof(Target.Add))!);
        // Boxed once outside the loops, so neither side pays for an allocation per call.
        object boxed = 1;
        times = Timing.InterleavedMedians(7,
            () =>
            {
                for (var i = 0; i < Calls; i++)
                {
                    add.Invoke(target, boxed);
                }
            },
            () =>
            {
                for (var i = 0; i < Calls; i++)
                {
                    target.Add(boxed);
                }
            });
        report.WriteLine(Timing.Ratio($"{Calls / 1_000_000}M instance calls with an argument", times[0], times[1]));

        var tick = Binding(nameof(Target.Tick));
        var focus = Binding(nameof(Target.Focus));
        object focused = true;
        times = Timing.InterleavedMedians(7,
            () =>
            {
                for (var i = 0; i < Calls; i++)
                {
                    tick.Invoke();
                    focus.Invoke(focused);
                }
            },
            () =>
            {
                for (var i = 0; i < Calls; i++)
                {
                    Target.Tick();
                    Target.Focus(focused);
                }
            });
        report.WriteLine(Timing.Ratio($"{Calls / 1_000_000}M entry and focus calls through module bindings", times[0], times[1]));
    }

    private static IMethodInterface Binding(string method)
    {
        // The type is looked up by full name within this assembly; for the nested class that is
        // "Vask.Bench.BoundCallBenchmark+Target".
        var binding = new GameMethodNativeInterface { asm = typeof(Target).Assembly };
        binding.CreateFrom(typeof(Target).FullName!, method);
        return binding;
    }

    private sealed class Target
    {
        public static int ticks;
        public int sum;

        /// <summary>
        /// Without NoInlining the JIT could fold this body into the direct loop, and the baseline
        /// would no longer contain a call.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static void Tick() => ticks++;

        /// <summary>
        /// Unboxes its argument, so anything but a boxed bool throws.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static void Focus(object focused) => ticks += (bool)focused ? 1 : 0;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public void Add(object value) => sum += (int)value;
    }
}
