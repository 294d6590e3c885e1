/*
 * Exercises a script domain: a module assembly is loaded from an in-memory image into a load
 * context of its own, looked up by type and method name, called, and unloaded. xUnit creates a new
 * instance per test, so the constructor gives the test its own domain and Dispose unloads it
 * unless the test already has. What the module did is read from the log's lines in call order. The
 * tests of collectability do their work in non-inlined static helpers that return only a weak
 * reference, which Collected then watches through forced collections.
 */
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Vask.Engine;
using Vask.Engine.Backends.Headless;
using Vask.Engine.Frames;
using Vask.Engine.Platform;
using Vask.Engine.Scenes;
using Vask.Engine.Serialization;

namespace Vask.Scripting.Tests;

public sealed class ScriptDomainTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body loads the module, because field initialisers run first.
    /// </summary>
    private readonly ModuleLog log_ = new();
    private readonly ScriptDomain domain_ = new("test");

    public ScriptDomainTests() => domain_.LoadAssembly(new MemoryStream(TestModuleImage.Image), new MemoryStream(TestModuleImage.Symbols));

    public void Dispose()
    {
        // Some tests unload the domain themselves, so the second unload is skipped here.
        if (!domain_.IsUnloaded)
        {
            domain_.Unload();
        }
        log_.Dispose();
    }

    [Fact]
    public void The_module_lives_in_its_own_context_and_its_types_are_listed()
    {
        var main = domain_.GetType(TestModuleImage.GameMain);
        Assert.NotNull(main);
        Assert.True(domain_.Owns(main));
        Assert.NotSame(AssemblyLoadContext.Default, AssemblyLoadContext.GetLoadContext(main.Assembly));
        // Looks the module up by assembly name as well, so a second copy loaded into the default
        // context would be noticed.
        Assert.DoesNotContain(AssemblyLoadContext.Default.Assemblies, a => a.GetName().Name == "Vask.TestModule");
        Assert.Contains(domain_.LoadedTypes, t => t.FullName == "VaskGame.Spinner");
        Assert.False(domain_.Owns(typeof(Component)));
        // The engine's types are shared, not loaded twice.
        Assert.Same(typeof(Component), domain_.GetType("VaskGame.Spinner")!.BaseType);
    }

    /// <summary>
    /// A null declaring type means that the lookup must return null, as for Poke with two
    /// parameters. FastSpinner's OnFrame is declared on its base, Spinner, so that row shows the
    /// search climbing the class chain. The Countdown row uses the full name of an explicit
    /// interface implementation.
    /// </summary>
    [Theory]
    [InlineData("VaskGame.Echo", "Poke", 0, "VaskGame.Echo", 0)]
    [InlineData("VaskGame.Echo", "Poke", 1, "VaskGame.Echo", 1)]
    [InlineData("VaskGame.Echo", "Poke", 2, null, 0)]
    [InlineData("VaskGame.Echo", "Missing", -1, null, 0)]
    [InlineData("VaskGame.Missing", "Poke", -1, null, 0)]
    [InlineData("VaskGame.FastSpinner", "OnFrame", 0, "VaskGame.Spinner", 0)]
    [InlineData("VaskGame.Countdown", "System.Collections.IEnumerator.get_Current", 0, "VaskGame.Countdown", 0)]
    public void Methods_are_found_by_type_name_and_parameter_count_on_the_class_or_its_bases(
        string type, string name, int parameters, string? declaredBy, int foundParameters)
    {
        var method = domain_.GetMethod(type, name, parameters);
        Assert.Equal(declaredBy, method?.Method.DeclaringType?.FullName);
        if (method is not null)
        {
            Assert.Equal(foundParameters, method.ParameterCount);
            // A repeated lookup must return the same object, not merely an equal one.
            Assert.Same(method, domain_.GetMethod(type, name, parameters));
        }
    }

    [Fact]
    public void Static_and_instance_calls_reach_the_module_and_its_exceptions_arrive_as_thrown()
    {
        domain_.InvokeStatic(TestModuleImage.GameMain, "Pair", "a", 2);
        var echo = domain_.Instantiate(domain_.GetType("VaskGame.Echo")!);
        domain_.GetMethod(echo.GetType(), "Poke", 0)!.Invoke(echo);
        domain_.GetMethod(echo.GetType(), "Poke", 1)!.Invoke(echo, 5);
        // The three lines stand in call order: the static call with both arguments, then the Poke
        // without parameters, then the one given 5.
        Assert.Equal(["Pair a 2", "Poke 1", "Poke x5"], log_.Lines);

        // Assert.Throws accepts only the exact type, so an exception wrapped by reflection in a
        // TargetInvocationException would fail here.
        var failure = Assert.Throws<InvalidOperationException>(() => domain_.InvokeStatic(TestModuleImage.GameMain, "Fail"));
        Assert.Equal("module failure", failure.Message);
        // A missing static method gives null instead of an exception, so a caller can't tell it
        // from a method that returned null.
        Assert.Null(domain_.InvokeStatic(TestModuleImage.GameMain, "NoSuchMethod"));
    }

    [Fact]
    public void A_new_module_object_skips_the_module_constructors_but_its_native_base_gets_its_state()
    {
        // Enabled is true and Name is an empty string rather than null, so the native base's state
        // is set up although the module's constructor is skipped.
        var probe = (Component)domain_.Instantiate(domain_.GetType("VaskGame.Probe")!);
        Assert.True(probe.Enabled);
        Assert.Equal("", probe.Name);
        // Countdown's own field initialiser (3) is the module's constructor, which does not run.
        var countdown = domain_.Instantiate(domain_.GetType("VaskGame.Countdown")!);
        Assert.Equal(0, countdown.GetType().GetField("left_", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(countdown));
        // Marker is a component too, but its assembly is not the module's, and Instantiate refuses
        // such a type.
        Assert.Throws<ArgumentException>(() => domain_.Instantiate(typeof(Marker)));
    }

    [Fact]
    public void A_module_function_becomes_a_native_delegate_through_its_signature_and_a_convertor()
    {
        var entry = domain_.GetMethod(TestModuleImage.GameMain, "GameEntry_QOB", 0)!;
        var focus = domain_.GetMethod(TestModuleImage.GameMain, "OnApplicationFocus_QOB", 1)!;
        // The conversion is tried three times, with one more registration each time. With nothing
        // registered the signature is missing; with the parameterless signature registered the
        // ThreadStart convertor is missing; with both it succeeds. The order of these steps is
        // what produces the two different messages.
        Assert.Contains("not a registered delegate signature", Assert.Throws<ScriptDelegateException>(() => domain_.Delegates.ToDelegate<ThreadStart>(entry, null)).Message);

        domain_.Delegates.RegisterMethodDelegate();
        Assert.Contains("No delegate convertor for ThreadStart", Assert.Throws<ScriptDelegateException>(() => domain_.Delegates.ToDelegate<ThreadStart>(entry, null)).Message);

        // The convertor receives the delegate of the registered signature, here an Action, and
        // wraps its Invoke in the type asked for.
        domain_.Delegates.RegisterDelegateConvertor<ThreadStart>(d => new ThreadStart(((Action)d).Invoke));
        domain_.Delegates.RegisterMethodDelegate<bool>();
        domain_.Delegates.ToDelegate<ThreadStart>(entry, null)();
        // Action<bool> needs no convertor, because it is itself the registered signature. The
        // target is null since the functions are called without an instance.
        domain_.Delegates.ToDelegate<Action<bool>>(focus, null)(true);
        Assert.Equal(["GameEntry", "Focus True"], log_.Lines);
    }

    [Fact]
    public void Generic_component_calls_for_module_types_go_to_the_domain_until_it_is_unloaded()
    {
        var storage = Directory.CreateTempSubdirectory("vask-domain-");
        try
        {
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes the folder it stores into.
            using var host = new EngineHost(new HeadlessBackend(), new ManualClock(),
                new EngineSettings { LogToFile = false, PersistentStorage = storage.FullName, AppDataFolder = storage.FullName });
            var calls = new List<string>();
            var spinner = domain_.GetType("VaskGame.Spinner")!;
            var handed = domain_.Instantiate(spinner);
            // Both handlers note the call and return the same prepared object, so getting that
            // object back proves that the handler's result reaches the caller.
            domain_.RedirectComponents(
                (d, target, type) => { calls.Add($"add {type.Name} on {target.Name}"); return handed; },
                (d, target, type) => { calls.Add($"get {type.Name}"); return handed; });
            var obj = new SceneNode("Target");

            // The module's type is known only at run time and can't be written as a type argument,
            // so the generic method is closed by reflection.
            Assert.Same(handed, Generic(nameof(SceneNode.AddComponent), spinner).Invoke(obj, null));
            Assert.Same(handed, Generic(nameof(SceneNode.GetComponent), spinner).Invoke(obj, null));
            Assert.Equal(["add Spinner on Target", "get Spinner"], calls);
            // The handler takes the place of the engine's own AddComponent: it attached nothing,
            // so the node has no components.
            Assert.Empty(obj.Components);
            // Engine types keep the engine's own calls.
            Assert.NotNull(obj.AddComponent<Marker>());
            // Adding the engine-side component must not have reached the handlers, so the count
            // stays at the two calls above.
            Assert.Equal(2, calls.Count);

            // Unloading while the host still runs must take the module type's redirection out of
            // the host.
            domain_.Unload();
            Assert.Null(host.Redirections.For(spinner));
        }
        finally
        {
            storage.Delete(recursive: true);
        }
    }

    [Fact]
    public void An_unloaded_domain_lets_its_module_be_collected()
    {
        // The domain object itself stays referenced by the field, so this also shows that an
        // unloaded domain no longer holds its context.
        Assert.True(Collected(UseAndUnload(domain_)));
        Assert.Throws<ObjectDisposedException>(() => domain_.GetMethod(TestModuleImage.GameMain, "GameEntry_QOB"));
    }

    [Fact]
    public void Module_records_through_the_engine_json_leave_nothing_that_keeps_the_module()
    {
        Assert.True(Collected(RecordsAndUnload(domain_)));
    }

    /// <summary>Whether the unloaded domain's context goes within a few full collections.</summary>
    private static bool Collected(WeakReference context)
    {
        // Unloading a collectible context is cooperative: it goes only when nothing refers to it
        // any more. Finalizers can release further objects, so one collection may not be enough;
        // the loop repeats up to 20 times and stops as soon as the context is gone.
        for (var i = 0; i < 20 && context.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        return !context.IsAlive;
    }

    /// <summary>
    /// Inlining would move the locals that refer to module objects into the caller's frame, where
    /// they could keep the context alive during the collections.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference RecordsAndUnload(ScriptDomain domain)
    {
        var echo = domain.GetType("VaskGame.Echo")!;
        var read = JsonFields.Deserialize("{\"pokes\":3}", echo)!;
        Assert.Equal("{\"pokes\":3}", JsonFields.Serialize(read));
        // A list closed over a module type is a type that also refers to the module, so anything
        // kept for it by the serializer would hold the context just as the plain record would.
        var list = JsonFields.Deserialize("[{\"pokes\":1},{\"pokes\":2}]", typeof(List<>).MakeGenericType(echo))!;
        Assert.Equal("[{\"pokes\":1},{\"pokes\":2}]", JsonFields.Serialize(list));
        return domain.Unload();
    }

    /// <summary>
    /// Kept out of line for the same reason as the JSON helper: the instance, the methods and the
    /// delegate must be unreachable once it returns.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference UseAndUnload(ScriptDomain domain)
    {
        domain.InvokeStatic(TestModuleImage.GameMain, "GameEntry_QOB");
        var echo = domain.Instantiate(domain.GetType("VaskGame.Echo")!);
        domain.GetMethod(echo.GetType(), "Poke", 0)!.Invoke(echo);
        domain.GetMethod(echo.GetType(), "Poke", 1)!.Invoke(echo, 5);
        domain.Delegates.RegisterMethodDelegate();
        domain.Delegates.ToDelegate<Action>(domain.GetMethod(TestModuleImage.GameMain, "GameOver_QOB")!, null)();
        return domain.Unload();
    }

    /// <summary>
    /// Single requires exactly one generic method of that name on SceneNode; a second generic
    /// overload would make it throw.
    /// </summary>
    private static System.Reflection.MethodInfo Generic(string name, Type type) =>
        typeof(SceneNode).GetMethods().Single(m => m.Name == name && m.IsGenericMethodDefinition).MakeGenericMethod(type);

    private sealed class Marker : Component;
}
