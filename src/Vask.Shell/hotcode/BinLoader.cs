using System.Reflection;
using GameShell;
using Options;
using SharedInterface;
using Vask.Engine;
using Vask.Engine.Diagnostics;
using Vask.Engine.Objects;
using Vask.Engine.Platform;
using Vask.Engine.Scenes;
using Vask.Scripting;

namespace GameFrame;

/// <summary>
/// Turns the code module files into running code: each file is read through the resource manager, its
/// signature checked, unscrambled, decompressed and loaded, into a new script domain when the run mode
/// interprets and natively otherwise. Then it serves method bindings, static calls and the module's types;
/// in the script domain its component handlers let module classes act as engine components.
/// </summary>
public sealed class BinLoader
{
    /// <summary>The running host's loader.</summary>
    public static BinLoader Instance
    {
        get => ShellContext.Current.Module.Loader;
        internal set => ShellContext.Current.Module.Loader = value;
    }

    /// <summary>The script domain of an interpreted run; none in native runs.</summary>
    public ScriptDomain? appdomain;

    /// <summary>The natively loaded module; none in interpreted runs.</summary>
    public Assembly? assembly;

    /// <summary>One entry per module file: its code stream in interpreted runs, none in native runs.</summary>
    public List<Stream?> streams = [];

    private static bool useInterpreter => GameModeMgr.useInterpreter;

    /// <summary>Loads every module file; a file that is missing or refused ends it with a <see cref="CodeModuleException"/>.</summary>
    public void LoadHotFixAssembly()
    {
        if (useInterpreter)
        {
            appdomain = new ScriptDomain("VaskGame");
        }
        foreach (var name in Updata.GameContent_DLLS)
        {
            streams.Add(LoadCodeResource(name));
        }
        if (useInterpreter && appdomain != null)
        {
            InitScriptDomain(appdomain);
        }
    }

    /// <summary>
    /// Loads one module file: the code stream in interpreted runs, none in native runs. A stored module that is not
    /// there or fails its signature gives way, for this run, to the packaged module (said in the log and on the gate
    /// window), and its stored bundle is checked again so that a damaged one is fetched again.
    /// </summary>
    public Stream? LoadCodeResource(string name)
    {
        Log.Info("LoadCodeResource:" + name);
        var files = CodeModuleFiles.Current;
        var signatureName = ModuleSignature.ResourceOf(name);
        (byte[]?, byte[]?) Packaged() => (files.LoadPackaged(name), files.LoadPackaged(signatureName));
        var found = files.Load(name);
        var foundSignature = found is null ? null : files.Load(signatureName);
        var problem = found is null ? $"The code module '{name}' was not found." : files.ReleaseProblem(name) ?? SignatureProblem(name, found, foundSignature);
        byte[] bytes;
        byte[]? signature;
        if (problem is null)
        {
            (bytes, signature) = ModuleEntryGuard.Instance.Choose(name, found!, foundSignature, Packaged);
        }
        else
        {
            (bytes, signature) = ModuleEntryGuard.Instance.FallBack(problem, found, Packaged) ?? throw Refuse(found is null ? problem : problem + " It is not loaded.");
            files.Refused(name);
        }
        if (!ReferenceEquals(bytes, found))
        {
            // The packaged module, in place of the stored one: it must carry the signature too.
            CheckSignature(name, bytes, signature);
        }
        var symbols = GameModeMgr.gameMode == GameMode.GameOnEditor ? ReadSymbols(name) : null;
        byte[] image;
        try
        {
            image = EncryptExecuter.Instance.DeEncryptAndDecompress(bytes);
        }
        catch (InvalidDataException e)
        {
            throw Refuse($"The code module '{name}' cannot be unscrambled and decompressed (another key, or a damaged file): {e.Message}", e);
        }
        try
        {
            if (!useInterpreter)
            {
                assembly = Assembly.Load(image, symbols);
                return null;
            }
            var stream = new MemoryStream(image, writable: false);
            appdomain!.LoadAssembly(stream);
            stream.Position = 0;
            return stream;
        }
        catch (BadImageFormatException e)
        {
            throw Refuse($"The code module '{name}' is not a code image: {e.Message}", e);
        }
    }

    public void InvokeStaticMethod(string type, string method)
    {
        if (useInterpreter && appdomain is { IsUnloaded: false })
        {
            appdomain.InvokeStatic(type, method);
        }
        else if (GameMethodNativeInterface.Find(assembly, type, method) is { } found)
        {
            new ScriptMethod(found).Invoke(null);
        }
    }

    /// <summary>A new binding of the named static method; unresolved (silent) when nothing is found.</summary>
    public IMethodInterface GetMethod(string typeName, string methodName)
    {
        IMethodInterface binding = useInterpreter
            ? new GameMethodScriptInterface { appdomain = appdomain }
            : new GameMethodNativeInterface { asm = assembly };
        binding.CreateFrom(typeName, methodName);
        return binding;
    }

    public Type[] GetAllTypes() => useInterpreter
        ? [.. appdomain?.LoadedTypes ?? []]
        : assembly?.GetTypes() ?? [];

    public ScriptDomain? GetDomain() => appdomain;

    public Assembly? GetAssembly() => assembly;

    /// <summary>
    /// Ends the script domain for a reload: the module's components are destroyed (adaptor and module object, which
    /// runs its destroyed method and ends its routines), every other routine running the module's code stops, the code
    /// streams close and the domain unloads; once nothing else holds the module's objects, it is collected.
    /// </summary>
    internal void UnloadDomain()
    {
        var domain = appdomain ?? throw new InvalidOperationException("No script domain is loaded.");
        var host = EngineHost.Require();
        foreach (var adaptor in host.Scenes.AllObjects()
                     .SelectMany(o => o.Components.OfType<ComponentAdapter.Adaptor>())
                     .Where(a => a.AppDomain == domain).ToList())
        {
            EngineObject.DestroyNow(adaptor);
        }
        host.Routines.StopWhere(routine => domain.Owns(routine.Owner.GetType()) || RunsModuleCode(domain, routine.Body));
        OnDestroy();
        streams.Clear();
        appdomain = null;
        domain.Unload();
    }

    private static bool RunsModuleCode(ScriptDomain domain, System.Collections.IEnumerator body) =>
        domain.Owns(body.GetType()) || body is RoutineAdapter.Adaptor { Instance: var instance } && domain.Owns(instance.GetType());

    /// <summary>
    /// In an editor run with the script domain, the module's authoring copy to watch for a new build; none otherwise.
    /// </summary>
    internal static ModuleFileWatch? WatchForReload() =>
        GameModeMgr.useInterpreter && !GameModeMgr.containMachine &&
        AuthoringAssets.Find(ResourceMgr.DynamicResource + Updata.GameContent_DLLS[0]) is { } file
            ? new ModuleFileWatch(file)
            : null;

    /// <summary>Closes every code stream; the domain and the module stay referenced.</summary>
    public void OnDestroy()
    {
        foreach (var stream in streams)
        {
            stream?.Dispose();
        }
    }

    private static void InitScriptDomain(ScriptDomain domain)
    {
        domain.RedirectComponents(AddComponentHandler, GetComponentHandler);
        ScriptDomainRegister.RegisterAdaptor(domain);
        ScriptDomainRegister.Regist(domain);
    }

    /// <summary>A module class added to a scene object: the engine gets an adaptor, the module its own object.</summary>
    private static object? AddComponentHandler(ScriptDomain domain, SceneNode target, Type type)
    {
        var instance = (Component)domain.Instantiate(type);
        var adaptor = target.AddComponent<ComponentAdapter.Adaptor>();
        adaptor.AppDomain = domain;
        adaptor.Instance = instance;
        instance.Name = target.Name;
        instance.AttachAsCounterpart(adaptor);
        adaptor.Created();
        return instance;
    }

    /// <summary>
    /// The live module object of exactly <paramref name="type"/> first in the object's component order, or null: a
    /// destroyed one is passed over, as the engine passes over a destroyed component (its adaptor is destroyed with it).
    /// </summary>
    private static object? GetComponentHandler(ScriptDomain domain, SceneNode target, Type type)
    {
        foreach (var component in target.Components)
        {
            if (component is ComponentAdapter.Adaptor { Instance: Component { IsDestroyed: false } instance } &&
                instance.GetType() == type)
            {
                return instance;
            }
        }
        return null;
    }

    /// <summary>A module file must carry the signature of the build's key; a refusal ends the load with its reason in the log and on the gate window.</summary>
    private static void CheckSignature(string name, byte[] bytes, byte[]? signature)
    {
        if (SignatureProblem(name, bytes, signature) is { } problem)
        {
            throw Refuse(problem + " It is not loaded.");
        }
    }

    /// <summary>
    /// Why a module file cannot be trusted, or null when it carries the signature of the build's key. The editor run
    /// modes may do without when the build allows it (a warning, and null).
    /// </summary>
    private static string? SignatureProblem(string name, byte[] bytes, byte[]? signature)
    {
        var settings = CodeModuleSettings.Current;
        string? problem = null;
        if (settings.PublicKey is null)
        {
            problem = $"The build names no public key for code modules, so '{name}' cannot be checked.";
        }
        else if (signature is null)
        {
            problem = $"The code module '{name}' has no signature.";
        }
        else if (!ModuleSignature.Verify(bytes, signature, settings.PublicKey))
        {
            problem = $"The code module '{name}' does not match its signature.";
        }
        if (problem is not null && settings.AllowUnsignedInEditor && GameModeMgr.editorMode)
        {
            Log.Warning(problem + " Loaded anyway: this editor run allows unsigned modules.");
            return null;
        }
        return problem;
    }

    /// <summary>Symbols beside the module's authoring copy: the ".dll.mdb" file, else the ".pdb" file, else none.</summary>
    private static byte[]? ReadSymbols(string name)
    {
        var basePath = XFile.CombineWithSlash(App.AppDataFolder, "Resources2/" + name);
        foreach (var extension in (string[])[".dll.mdb", ".pdb"])
        {
            var candidate = basePath.Replace(".bytes", extension, StringComparison.Ordinal);
            if (File.Exists(candidate))
            {
                return File.ReadAllBytes(candidate);
            }
        }
        return null;
    }

    /// <summary>The refusal as an error in the log and as the gate window's title, and the exception that ends the load.</summary>
    private static CodeModuleException Refuse(string message, Exception? inner = null)
    {
        Log.Error(message);
        Progress.SetProgressTitle(message);
        Progress.ShowProgressBar();
        return new CodeModuleException(message, inner);
    }
}
