/*
 * Builds one scene in a real window and checks single pixels of its screenshots. The constructor
 * opens the window, sets light and fog, and places the objects so that each can be seen at a known
 * world position. The test captures the scene once as it is and once with the inverting pass
 * enabled, then compares the same points in both. Capture advances the manual clock and runs the
 * frames; At and ScreenOf turn a world position into a pixel of the image. The expected values
 * depend on the positions, sizes and colours chosen in the constructor.
 */
using System.Numerics;
using Vask.Engine.Backends;
using Vask.Engine.Diagnostics;
using Vask.Engine.Frames;
using Vask.Engine.Markers;
using Vask.Engine.Platform;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;

namespace Vask.Engine.Raylib.Tests.Window;

/// <summary>A lit, fogged scene drawn in a real window; the screenshots are kept as artefacts.</summary>
public sealed class SceneRenderingTests : IClassFixture<XDisplay>, IDisposable
{
    private const int Width = 640;
    private const int Height = 360;

    private const string InvertShader = """
        #stage vertex
        #stage fragment
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0 - texture(texture0, fragTexCoord).rgb, 1.0); }
        """;

    /// <summary>
    /// The undeclared name makes compilation fail, and the test looks for that name and for
    /// "Broken.glsl" in the log.
    /// </summary>
    private const string BrokenShader = """
        #stage vertex
        #stage fragment
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(undeclaredThing, 1.0); }
        """;

    private static readonly Color Fog = new(0.9f, 0.4f, 0.2f);
    private static readonly Color Background = new(0.1f, 0.1f, 0.35f);

    /// <summary>
    /// Field initialisers run before the constructor body, so the sink exists before the host and
    /// the shaders can log anything.
    /// </summary>
    private readonly RecordingSink log_ = new();
    private readonly HostStorage storage_ = new();
    private readonly ManualClock clock_ = new();
    private readonly EngineHost host_;
    private readonly Camera camera_;
    private readonly Inverter inverter_;
    private readonly Texture decoded_;

    public SceneRenderingTests(XDisplay display)
    {
        display.UseInThisProcess();
        var backend = WindowBackend.Create();
        backend.Open(new WindowOptions($"Vask scene test {Guid.NewGuid():N}", Width, Height, 0, null, Resizable: false, KeepsFrames: true));
        // ShowMarkers has to be on for the wire sphere the test looks for.
        host_ = new EngineHost(backend, clock_, storage_.Settings(new EngineSettings { LogToFile = false, ShowMarkers = true, BuiltinRoots = [] }));

        RenderSettings.AmbientMode = AmbientMode.Flat;
        RenderSettings.AmbientLight = new Color(0.3f, 0.3f, 0.3f);
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = Fog;
        // Linear fog between 10 and 30 units. From the camera at z = −6 the near quad is 6 away
        // and stays clear, while the far wall is 66 away and takes the full fog colour.
        RenderSettings.FogStartDistance = 10;
        RenderSettings.FogEndDistance = 30;

        var sun = new SceneNode("Sun").AddComponent<Light>();
        // Aimed from the origin along +Z and downwards, so the light falls on the quads, whose
        // normals point to −Z.
        sun.Transform.LookAt(new Vector3(0.3f, -0.5f, 1));
        sun.Intensity = 0.5f;

        var cameraObject = new SceneNode("Camera") { Tag = Camera.MainTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -6);
        camera_ = cameraObject.AddComponent<Camera>();
        camera_.BackgroundColor = Background;
        inverter_ = cameraObject.AddComponent<Inverter>();
        inverter_.Material = new Material(Shader.Parse(InvertShader, "Invert.glsl"));
        // Off at first, so that the first screenshot shows the scene without the pass; the test
        // turns it on for the second.
        inverter_.Enabled = false;

        // Near: a checkered quad facing the camera; far: a wall of 20,000 quads (more vertices than
        // 16-bit indices reach) deep in the fog; aside: a quad with a broken shader.
        Place("Near", new Vector3(0, 0, 0), Grid(1, 1, 4), new Material { MainTexture = Checker() });
        Place("Far", new Vector3(0, 0, 60), Grid(200, 100, 80), new Material());
        Place("Broken", new Vector3(-3.2f, 1.2f, 0), Grid(1, 1, 1.2f), new Material(Shader.Parse(BrokenShader, "Broken.glsl")));
        // A camera that paints into a render texture (red, a blue brush near its top-left), shown on a quad.
        var painterObject = new SceneNode("Painter");
        var painter = painterObject.AddComponent<Camera>();
        painter.TargetTexture = new RenderTexture(128, 256, 8);
        painter.BackgroundColor = Color.Red;
        // With no layers drawn, the image holds only the red background and what Brush adds.
        painter.DrawnLayers = 0;
        painter.Depth = -1;
        painterObject.AddComponent<Brush>();
        Place("Painted", new Vector3(-3.2f, -1.3f, 0), Grid(1, 1, 1.2f), new Material { MainTexture = painter.TargetTexture });
        // A texture decoded from a PNG file: its pixels go once the window has uploaded it.
        decoded_ = TextureDecoder.Decode(PngFile.Encode(4, 4, static (_, _) => new Color32(40, 230, 60)), "Decoded.png")!;
        Place("Decoded", new Vector3(3.2f, -1.6f, 0), Grid(1, 1, 0.8f), new Material { MainTexture = decoded_ });
        var marker = new SceneNode("Marker");
        marker.Transform.Position = new Vector3(3.2f, 0, 0);
        marker.AddComponent<SphereMarker>();
    }

    public void Dispose()
    {
        // The host goes before the log and the storage it was given or writes to.
        host_.Dispose();
        log_.Dispose();
        storage_.Dispose();
    }

    [Fact]
    public void Fog_the_marker_and_an_inverting_post_process_show_on_screen()
    {
        var plain = Capture("scene-plain.png");

        var near = new Vector3(0.5f, 0.5f, 0);
        // Both checker colours have a green of at least 0.9, so the green channel serves whichever
        // square the point falls in.
        var nearPixel = At(plain, near);
        Assert.True(nearPixel.g > 150, $"the near quad is lit and textured, not {nearPixel}");
        // The wall reaches ±40 in x and y, so these points lie on it. Seen from the camera, a
        // height of 30 at distance 66 crosses the plane of the near quad at about 2.7, above its
        // top edge at 2.
        var far = new Vector3(0, 30, 60);
        foreach (var corner in new[] { new Vector3(-38, 30, 60), new Vector3(38, -30, 60), far })
        {
            Assert.True(Screenshot.Near(At(plain, corner), Fog.ToColor32(), 6), $"the far wall is fog-coloured at {corner}, not {At(plain, corner)}");
        }
        var sphere = ScreenOf(new Vector3(3.2f, 0, 0));
        // The wire is thin and a single pixel could miss it, so yellow pixels are counted in a
        // square around the centre.
        Assert.True(plain.Count(sphere.X - 40, sphere.Y - 40, sphere.X + 40, sphere.Y + 40, IsYellow) > 30, "the wire sphere is drawn");
        Assert.False(Screenshot.Near(At(plain, new Vector3(-3.2f, 1.2f, 0)), Background.ToColor32(), 10), "a broken shader falls back and still draws");
        Assert.Contains(log_.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Broken.glsl") && l.Message.Contains("fallback"));
        Assert.Contains(log_.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains("undeclaredThing"));

        var decoded = At(plain, new Vector3(3.2f, -1.6f, 0));
        Assert.True(decoded.g > 100 && decoded.r < 60 && decoded.b < 60, $"the decoded texture shows green, not {decoded}");
        // After the upload no decoded pixels are held in memory any more, and so reading one back
        // throws.
        Assert.Equal(0, host_.World.DecodedPixels.Held);
        Assert.Throws<InvalidOperationException>(() => decoded_.GetPixel(0, 0));

        // The brush sits at the top-left of the painted image, the right way up.
        var brush = At(plain, new Vector3(-3.5f, -0.85f, 0));
        // On the 128 × 256 image the brush point falls at (32, 32) from the top-left, the middle
        // of the brush's square from 16 to 48. This one falls at (32, 224). An image drawn upside
        // down would swap the two.
        var below = At(plain, new Vector3(-3.5f, -1.75f, 0));
        Assert.True(brush.b > 120 && brush.r < 40, $"the brush shows blue, not {brush}");
        Assert.True(below.r > 120 && below.b < 40, $"the painted image shows red below the brush, not {below}");

        // Nothing else in the scene changes between the two captures, so a difference at the same
        // point comes from the pass.
        inverter_.Enabled = true;
        var inverted = Capture("scene-inverted.png");

        var invertedNear = At(inverted, near);
        // The comparison uses the pixel measured before, not a computed colour, so it does not
        // depend on how the lighting works out. The small tolerance leaves room for rounding.
        Assert.True(Screenshot.Near(invertedNear, Invert(nearPixel), 3), $"{invertedNear} is the inverse of {nearPixel}");
        Assert.True(Screenshot.Near(At(inverted, far), Invert(Fog.ToColor32()), 6));
        Assert.True(Screenshot.Near(At(inverted, new Vector3(3.2f, -1.6f, 0)), Invert(decoded), 3), "the decoded texture is drawn from its uploaded copy");
        // Markers are drawn after the post-process, so they keep their colour.
        Assert.True(inverted.Count(sphere.X - 40, sphere.Y - 40, sphere.X + 40, sphere.Y + 40, IsYellow) > 30);
    }

    /// <summary>Two frames, then a screenshot of the second.</summary>
    private Screenshot Capture(string name)
    {
        for (var i = 0; i < 2; i++)
        {
            clock_.Advance(0.016);
            host_.RunOneFrame();
        }
        return Screenshot.Capture(host_.Backend, name);
    }

    private (int X, int Y) ScreenOf(Vector3 world)
    {
        var p = camera_.ToScreenPoint(world);
        // Screen points count y from the bottom and the image from the top: with a height of 360,
        // y = 0 becomes row 359 and y = 359 becomes row 0.
        return ((int)p.X, Height - 1 - (int)p.Y);
    }

    private Color32 At(Screenshot shot, Vector3 world)
    {
        var (x, y) = ScreenOf(world);
        return shot.At(x, y);
    }

    /// <summary>
    /// Tells the marker from the rest of the scene: the fog colour has too little green, the green
    /// checker squares too little red, and white too much blue.
    /// </summary>
    private static bool IsYellow(Color32 c) => c.r > 200 && c.g > 200 && c.b < 80;

    private static Color32 Invert(Color32 c) => new((byte)(255 - c.r), (byte)(255 - c.g), (byte)(255 - c.b));

    private static Texture Checker()
    {
        // Point filtering keeps the edges between squares hard instead of blending the two
        // colours.
        var texture = new Texture(8, 8, TextureFormat.RGB24) { FilterMode = FilterMode.Point };
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                texture.SetPixel(x, y, ((x + y) & 1) == 0 ? Color.White : new Color(0.2f, 0.9f, 0.3f));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A square of edge <paramref name="size"/> facing −Z (towards the camera), cut into columns × rows quads.</summary>
    private static Mesh Grid(int columns, int rows, float size)
    {
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                // The cell's edges as fractions of the whole: column 1 of 4 runs from 0.25 to 0.5.
                // Dividing afresh for each cell gives neighbours the same edge, so no gaps open
                // between them.
                var (u0, v0, u1, v1) = ((float)column / columns, (float)row / rows, (column + 1f) / columns, (row + 1f) / rows);
                // Index of the cell's first corner, taken before the four are added. Cells share
                // no vertices, so a grid has 4 × columns × rows of them.
                var o = vertices.Count;
                foreach (var (u, v) in new[] { (u0, v0), (u0, v1), (u1, v1), (u1, v0) })
                {
                    // Centres the square on the origin: with size 4, u = 0 lies at −2 and u = 1 at
                    // 2.
                    vertices.Add(new Vector3((u - 0.5f) * size, (v - 0.5f) * size, 0));
                    uvs.Add(new Vector2(u, v));
                }
                // Two triangles along the diagonal from o to o + 2, both with the same winding, so
                // they face the same way.
                indices.AddRange([o, o + 1, o + 2, o, o + 2, o + 3]);
            }
        }
        // 16-bit indices reach 0 to 65,535, which is 65,536 vertices. The far wall has 200 × 100 ×
        // 4 = 80,000 and needs 32 bits. The format is set before the indices are assigned.
        var mesh = new Mesh { IndexFormat = vertices.Count > 65_536 ? MeshIndexFormat.UInt32 : MeshIndexFormat.UInt16 };
        mesh.Vertices = [.. vertices];
        mesh.Uv = [.. uvs];
        mesh.Normals = [.. vertices.Select(_ => -Vector3.UnitZ)];
        mesh.Indices = [.. indices];
        return mesh;
    }

    private static void Place(string name, Vector3 position, Mesh mesh, Material material)
    {
        // The node is not returned or kept: creating it is enough for it to be drawn.
        var obj = new SceneNode(name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    private sealed class Inverter : Component
    {
        /// <summary>
        /// Assigned by the constructor after AddComponent has made the component, hence settable
        /// and null until then.
        /// </summary>
        public Material? Material { get; set; }

        protected internal override void OnAfterCameraRender(RenderTexture source, RenderTexture destination) =>
            ScreenPass.Copy(source, destination, Material);
    }

    /// <summary>Keeps the camera's image and paints a white brush tinted blue at (16, 16) from the top-left.</summary>
    private sealed class Brush : Component
    {
        /// <summary>
        /// As large as the 32 × 32 square it is painted into, so it is drawn without scaling.
        /// </summary>
        private readonly Texture brush_ = White(32);
        private readonly Material tint_ = new() { Color = Color.Blue };

        protected internal override void OnAfterCameraRender(RenderTexture source, RenderTexture destination)
        {
            // The copy comes first, because it fills the whole destination and would cover the
            // brush.
            ScreenPass.Copy(source, destination);
            ScreenPass.DrawTexture(destination, new RectF(16, 16, 32, 32), brush_, tint_);
        }

        private static Texture White(int size)
        {
            var texture = new Texture(size, size);
            texture.Fill(Color.White);
            texture.Apply();
            return texture;
        }
    }

    private sealed class SphereMarker : Component
    {
        protected internal override void OnDrawMarkers()
        {
            // Full red and green without blue, which IsYellow accepts.
            MarkerPen.Color = new Color(1, 1, 0);
            MarkerPen.WireSphere(Transform.Position, 1.5f);
        }
    }
}
