/*
 * Draws meshes, marker lines and textured quads into a render texture or, for a null target, the
 * window. A view runs as BeginView, then DrawMesh and DrawLines, then EndView, which undoes the
 * matrices and depth state that BeginView set. Copy and DrawTexture belong outside a view, because
 * DrawQuad binds its own target and leaves the null one bound. Lines and quads are only queued by
 * the library, so the queue is flushed before the target or state they rely on changes.
 */
using System.Numerics;
using Raylib_cs;
using Vask.Engine.Assets;
using Vask.Engine.Backends;
using Vask.Engine.Markers;
using Vask.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Vask.Engine.Raylib;

/// <summary>
/// The window's 3D drawing, into the window's frame, which is bound again after each pass into a
/// render texture. Engine matrices use row vectors and the library column vectors,
/// so every matrix is handed over transposed. Triangles are drawn from both sides.
/// </summary>
internal sealed unsafe class RaylibScenePainter : IScenePainter, IDisposable
{
    /// <summary>Material map slots 1 to 8 carry a material's extra textures.</summary>
    private const int ExtraTextureSlots = 8;

    /// <summary>
    /// Handed in by the creator and not disposed here, unlike the three caches below.
    /// </summary>
    private readonly RaylibTextures textures_;
    private readonly RaylibMeshes meshes_ = new();
    private readonly RaylibRenderTargets targets_ = new();
    private readonly RaylibShaders shaders_ = new();
    /// <summary>
    /// The view serial for which each shader program, by its id, last got its lighting.
    /// </summary>
    private readonly Dictionary<uint, int> shaderViews_ = [];
    /// <summary>
    /// One material serves all meshes, so DrawMesh must set or clear whatever the previous mesh
    /// left in it.
    /// </summary>
    private Raylib_cs.Material native_;
    /// <summary>
    /// Kept for ApplyLighting, which runs only once a mesh brings a shader into use.
    /// </summary>
    private SceneView view_;
    private int viewSerial_;

    public RaylibScenePainter(RaylibTextures textures)
    {
        textures_ = textures;
        native_ = Rl.LoadMaterialDefault();
    }

    public void BeginView(RenderTexture? target, in SceneView view)
    {
        view_ = view;
        // A new serial makes the entries in shaderViews_ stale, so each shader gets this view's
        // lighting at its first mesh.
        viewSerial_++;
        // Binding comes before the matrices are set, since entering or leaving texture mode puts
        // in a 2D projection of its own.
        Bind(target);
        if (view.Clear is { } clear)
        {
            Rl.ClearBackground(RaylibPainter.ToNative(clear));
        }
        else
        {
            // Depth only: the colour mask keeps the picture.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Saves the 2D projection for the PopMatrix in EndView, so the two methods must be called
        // in pairs.
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    public void DrawMesh(Rendering.Mesh mesh, in Matrix4x4 model, Rendering.Material? material)
    {
        var pieces = meshes_.Get(mesh);
        if (pieces.Count == 0)
        {
            return;
        }
        // The lit shader serves a missing material, a material without a shader and a shader that
        // failed to compile.
        var shader = material?.Shader is { } own ? shaders_.Get(own) ?? shaders_.Lit : shaders_.Lit;
        ApplyLighting(shader);
        native_.Shader = shader;
        native_.Maps[(int)MaterialMapIndex.Albedo].Texture = Gpu(material?.MainTexture);
        native_.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibPainter.ToNative(material?.Color ?? Color.White);
        var extra = material is null ? 0 : BindExtraTextures(shader, material);
        if (material is not null)
        {
            ApplyValues(shader, material);
        }
        var transform = Matrix4x4.Transpose(model);
        foreach (var piece in pieces)
        {
            Rl.DrawMesh(piece, native_, transform);
        }
        // Emptied slots keep these textures from being bound for the next mesh, and leave none for
        // UnloadMaterial to free.
        for (var slot = 1; slot <= extra; slot++)
        {
            native_.Maps[slot].Texture = default;
        }
    }

    public void DrawLines(IReadOnlyList<MarkerLine> lines)
    {
        // Markers stay visible through the scene.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var line in lines)
        {
            Rl.DrawLine3D(line.From, line.To, RaylibPainter.ToNative(line.Color));
        }
        // The lines are still queued here; they must be drawn before the depth test returns, or
        // the scene would hide them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    public void EndView()
    {
        // Queued drawing uses the matrices in force when it is flushed, so this precedes the
        // restoring.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Bind(null);
    }

    /// <summary>
    /// With blending off, the source replaces what the destination holds, alpha included, instead
    /// of being mixed over it.
    /// </summary>
    public void Copy(TextureBase source, RenderTexture? destination, Rendering.Material? material) =>
        DrawQuad(destination, null, source, material, blend: false);

    public void DrawTexture(RenderTexture? target, RectF rect, TextureBase texture, Rendering.Material? material) =>
        DrawQuad(target, rect, texture, material, blend: true);

    /// <summary>
    /// Assets of other types are ignored, plain textures among them, as their device copies are
    /// held by textures_.
    /// </summary>
    public void Release(Asset asset)
    {
        switch (asset)
        {
            case Rendering.Mesh mesh:
                meshes_.Release(mesh);
                break;
            case RenderTexture texture:
                targets_.Release(texture);
                break;
            case Rendering.Shader shader:
                shaders_.Release(shader);
                break;
        }
    }

    public void Dispose()
    {
        meshes_.Dispose();
        targets_.Dispose();
        shaders_.Dispose();
        // UnloadMaterial also frees the shader and textures still set in the material. These
        // belong to the caches, so they are taken out first to avoid freeing them twice.
        native_.Shader = default;
        native_.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        Rl.UnloadMaterial(native_);
    }

    /// <summary>Draws a texture into a rectangle of the target (all of it when null), through the material's shader if it has one.</summary>
    private void DrawQuad(RenderTexture? target, RectF? rect, TextureBase source, Rendering.Material? material, bool blend)
    {
        var size = Bind(target);
        // After a failed compile this is null and the quad is drawn plainly, still tinted with the
        // material's colour.
        var shader = material?.Shader is { } own ? shaders_.Get(own) : null;
        if (shader is { } pass)
        {
            // The shader is made active before its textures are set, because they are registered
            // for the next batch only and switching shaders flushes the batch.
            Rl.BeginShaderMode(pass);
            ApplyValues(pass, material!);
            foreach (var (name, texture) in material!.Textures)
            {
                var location = shaders_.Location(pass, name);
                // The main texture is left out because the source being drawn takes its place; a
                // negative location means the shader has no such uniform.
                if (name != Rendering.Material.MainTextureName && location >= 0)
                {
                    Rl.SetShaderValueTexture(pass, location, Gpu(texture));
                }
            }
        }
        if (!blend)
        {
            Rlgl.DisableColorBlend();
        }
        var gpu = Gpu(source);
        var area = rect is { } r ? new Rectangle(r.x, r.y, r.width, r.height) : new Rectangle(0, 0, size.X, size.Y);
        // Images keep rows bottom to top; a negative source height draws them upright.
        Rl.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, -gpu.Height), area, Vector2.Zero, 0f,
            RaylibPainter.ToNative(material?.Color ?? Color.White));
        // Draws the quad while its blending, shader and target are still in force.
        Rlgl.DrawRenderBatchActive();
        if (!blend)
        {
            Rlgl.EnableColorBlend();
        }
        if (shader is not null)
        {
            Rl.EndShaderMode();
        }
        Bind(null);
    }

    /// <summary>Makes the target (null: the window's frame) the one drawn into; returns its size.</summary>
    private Vector2 Bind(RenderTexture? target)
    {
        // Drawing queued so far belongs to the target bound until now.
        Rlgl.DrawRenderBatchActive();
        Rl.EndTextureMode();
        if (target is null)
        {
            return new Vector2(Rl.GetRenderWidth(), Rl.GetRenderHeight());
        }
        // Fetched after the old target is left and before the new one is entered, because making
        // an image goes through texture mode itself.
        var native = targets_.Get(target);
        Rl.BeginTextureMode(native);
        return new Vector2(native.Texture.Width, native.Texture.Height);
    }

    /// <summary>
    /// A null or destroyed texture becomes the library's white 1 × 1 texture, which leaves the tint
    /// or material colour unchanged.
    /// </summary>
    private Texture2D Gpu(TextureBase? texture) => texture switch
    {
        Texture { IsDestroyed: false } t => textures_.Get(t),
        RenderTexture { IsDestroyed: false } r => targets_.Get(r).Texture,
        _ => new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
    };

    /// <summary>Sets the view's ambient, sun and fog uniforms on a shader once per view.</summary>
    private void ApplyLighting(Raylib_cs.Shader shader)
    {
        // Uniforms stay in the program between draws: with serial 7 stored and view 7 current,
        // there is nothing to set again.
        if (shaderViews_.TryGetValue(shader.Id, out var serial) && serial == viewSerial_)
        {
            return;
        }
        shaderViews_[shader.Id] = viewSerial_;
        var l = view_.Lighting;
        SetVector3(shader, "vask_AmbientSky", l.AmbientSky);
        SetVector3(shader, "vask_AmbientEquator", l.AmbientEquator);
        SetVector3(shader, "vask_AmbientGround", l.AmbientGround);
        SetVector3(shader, "vask_SunColor", l.SunColor);
        SetVector3(shader, "vask_FogColor", l.FogColor);
        Set(shader, "vask_SunDirection", l.SunDirection, ShaderUniformDataType.Vec3);
        Set(shader, "vask_CameraPosition", view_.CameraPosition, ShaderUniformDataType.Vec3);
        // The first component is 0 with fog off, else the number of the fog mode.
        var fog = new Vector4(l.Fog ? (int)l.FogMode : 0, l.FogDensity, l.FogStart, l.FogEnd);
        Set(shader, "vask_Fog", fog, ShaderUniformDataType.Vec4);
    }

    private void ApplyValues(Raylib_cs.Shader shader, Rendering.Material material)
    {
        foreach (var (name, value) in material.Floats)
        {
            Set(shader, name, value, ShaderUniformDataType.Float);
        }
        foreach (var (name, value) in material.Vectors)
        {
            Set(shader, name, value, ShaderUniformDataType.Vec4);
        }
        foreach (var (name, c) in material.Colors)
        {
            // Sent as four floats, whereas the main colour goes into the albedo map as bytes.
            Set(shader, name, new Vector4(c.r, c.g, c.b, c.a), ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>Puts the material's textures other than the main one into free map slots, pointing each slot at its uniform.</summary>
    private int BindExtraTextures(Raylib_cs.Shader shader, Rendering.Material material)
    {
        // Slot 0 holds the main texture. If the others have locations 5, -1 and 9, the first and
        // third take slots 1 and 2, and 2 is returned for DrawMesh to clear.
        var slot = 0;
        foreach (var (name, texture) in material.Textures)
        {
            var location = shaders_.Location(shader, name);
            // Once all 8 slots are taken, further textures are left out.
            if (name == Rendering.Material.MainTextureName || location < 0 || slot == ExtraTextureSlots)
            {
                continue;
            }
            slot++;
            native_.Maps[slot].Texture = Gpu(texture);
            // Locs points to a table shared by copies of the shader, so this write reaches the
            // copy in native_, where DrawMesh reads it.
            shader.Locs[(int)ShaderLocationIndex.MapAlbedo + slot] = location;
        }
        return slot;
    }

    /// <summary>
    /// Alpha is dropped, as these uniforms have three components.
    /// </summary>
    private void SetVector3(Raylib_cs.Shader shader, string name, Color c) =>
        Set(shader, name, new Vector3(c.r, c.g, c.b), ShaderUniformDataType.Vec3);

    private void Set<T>(Raylib_cs.Shader shader, string name, T value, ShaderUniformDataType type) where T : unmanaged
    {
        var location = shaders_.Location(shader, name);
        // A shader need not declare every uniform; those it lacks have a negative location and are
        // passed over.
        if (location >= 0)
        {
            Rl.SetShaderValue(shader, location, value, type);
        }
    }
}
