using System.Runtime.InteropServices;
using Raylib_cs;
using Vask.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace Vask.Engine.Raylib;

/// <summary>
/// Compiled engine shaders and their uniform locations. A shader that does not compile is logged
/// once and replaced by the fallback: the lit shader for meshes, a plain copy for screen passes.
/// </summary>
internal sealed class RaylibShaders : IDisposable
{
    private readonly Dictionary<Rendering.Shader, Raylib_cs.Shader?> compiled_ = [];
    private readonly Dictionary<(uint Program, string Name), int> locations_ = [];

    private Raylib_cs.Shader? lit_;

    /// <summary>The mesh shader, compiled when a mesh is first drawn (a start without meshes never needs it).</summary>
    public Raylib_cs.Shader Lit => lit_ ??= Compile(LitShaderSource.Vertex, LitShaderSource.Fragment)
                                            ?? throw new InvalidOperationException("The engine's lit shader does not compile.");

    /// <summary>The compiled shader, or null when it failed (the caller draws with its fallback).</summary>
    public Raylib_cs.Shader? Get(Rendering.Shader shader)
    {
        if (!compiled_.TryGetValue(shader, out var native))
        {
            native = Compile(shader.VertexSource, shader.FragmentSource);
            if (native is null)
            {
                Log.Error($"Shader '{shader.Name}' failed to compile (the compiler's message is logged above); drawing with the fallback.");
            }
            compiled_[shader] = native;
        }
        return native;
    }

    public int Location(Raylib_cs.Shader shader, string name)
    {
        if (!locations_.TryGetValue((shader.Id, name), out var location))
        {
            location = Rl.GetShaderLocation(shader, name);
            locations_[(shader.Id, name)] = location;
        }
        return location;
    }

    public void Release(Rendering.Shader shader)
    {
        if (compiled_.Remove(shader, out var native) && native is { } program)
        {
            Forget(program);
            Rl.UnloadShader(program);
        }
    }

    public void Dispose()
    {
        foreach (var native in compiled_.Values.OfType<Raylib_cs.Shader>())
        {
            Rl.UnloadShader(native);
        }
        compiled_.Clear();
        if (lit_ is { } lit)
        {
            Rl.UnloadShader(lit);
            lit_ = null;
        }
    }

    /// <summary>An empty vertex stage takes the library's default vertex stage.</summary>
    private static unsafe Raylib_cs.Shader? Compile(string vertex, string fragment)
    {
        var vs = string.IsNullOrWhiteSpace(vertex) ? 0 : Marshal.StringToCoTaskMemUTF8(vertex);
        var fs = Marshal.StringToCoTaskMemUTF8(fragment);
        try
        {
            var native = Rl.LoadShaderFromMemory((sbyte*)vs, (sbyte*)fs);
            return native.Id == 0 || native.Id == Rlgl.GetShaderIdDefault() ? null : native;
        }
        finally
        {
            Marshal.FreeCoTaskMem(vs);
            Marshal.FreeCoTaskMem(fs);
        }
    }

    private void Forget(Raylib_cs.Shader program)
    {
        foreach (var key in locations_.Keys.Where(k => k.Program == program.Id).ToArray())
        {
            locations_.Remove(key);
        }
    }
}
