using System.Reflection;
using System.Reflection.Emit;
using Vask.Engine.Diagnostics;

namespace Vask.Testing;

/// <summary>How an emitted module's entry ends.</summary>
public enum EntryEnd { Returns, Throws, ExitsProcess }

/// <summary>
/// A one-type game module made on the spot: "VaskGame.GameMain" whose entry traces <c>entry</c> and then returns,
/// throws or ends the process. Modules that differ only in their trace text are different files.
/// </summary>
public static class EmittedModule
{
    public static byte[] Image(string trace, EntryEnd end)
    {
        var name = new AssemblyName("Vask.EmittedModule");
        var assembly = new PersistedAssemblyBuilder(name, typeof(object).Assembly);
        var type = assembly.DefineDynamicModule(name.Name!).DefineType("VaskGame.GameMain",
            TypeAttributes.Public | TypeAttributes.Abstract | TypeAttributes.Sealed);
        var il = type.DefineMethod("GameEntry_QOB", MethodAttributes.Public | MethodAttributes.Static, typeof(void), Type.EmptyTypes)
            .GetILGenerator();
        il.Emit(OpCodes.Ldstr, TestModuleImage.TracePrefix + trace);
        il.Emit(OpCodes.Call, typeof(Log).GetMethod(nameof(Log.Info), [typeof(string)])!);
        switch (end)
        {
            case EntryEnd.Throws:
                il.Emit(OpCodes.Ldstr, "entry failure");
                il.Emit(OpCodes.Newobj, typeof(InvalidOperationException).GetConstructor([typeof(string)])!);
                il.Emit(OpCodes.Throw);
                break;
            case EntryEnd.ExitsProcess:
                il.Emit(OpCodes.Ldc_I4_7);
                il.Emit(OpCodes.Call, typeof(Environment).GetMethod(nameof(Environment.Exit))!);
                il.Emit(OpCodes.Ret);
                break;
            default:
                il.Emit(OpCodes.Ret);
                break;
        }
        type.CreateType();
        using var image = new MemoryStream();
        assembly.Save(image);
        return image.ToArray();
    }
}
