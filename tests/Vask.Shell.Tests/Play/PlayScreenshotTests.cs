/*
 * Renders small scenes in a real window and judges the resulting pictures by their pixels, for a
 * ripple effect, a billboard and a walking hero. MainCamera, Quad, Cube and Place build the
 * scenes, Frames advances the rig and returns a screenshot, and Changed, Count and the colour
 * tests measure it. Pointer input is set on backend_ before a frame runs, so a tap takes one frame
 * with the button down and a release after it. Pointer and projected points count y from the
 * bottom, pictures from the top, and Pixel converts between them.
 */
using System.Numerics;
using GameFrame;
using Vask.Engine;
using Vask.Engine.Backends;
using Vask.Engine.Physics;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;
using Vask.Shell.Tests.Shell.Support;

namespace Vask.Shell.Tests.Play;

/// <summary>Play-time components drawn in a real window on an X display (Xvfb), checked and kept as screenshots.</summary>
public sealed class PlayScreenshotTests : IDisposable
{
    private const int Width = 640;
    private const int Height = 360;

    private readonly WindowRig rig_;
    private readonly ScriptedInputBackend backend_;

    public PlayScreenshotTests()
    {
        // The wrapper lets a test set the pointer and its button while the window stays real; the
        // cast below relies on the rig exposing that wrapper as its Backend.
        rig_ = new WindowRig("Vask play components", Width, Height, wrap: window => new ScriptedInputBackend(window));
        backend_ = (ScriptedInputBackend)rig_.Backend;
        // The scenes add no light of their own, so the colour thresholds further down count on
        // this flat ambient light.
        RenderSettings.AmbientMode = AmbientMode.Flat;
        RenderSettings.AmbientLight = new Color(0.9f, 0.9f, 0.9f);
    }

    public void Dispose() => rig_.Dispose();

    [Fact]
    public void A_tap_starts_a_ripple_around_the_tapped_point_that_is_gone_after_its_fade_time_and_idle_the_picture_is_the_cameras_own()
    {
        var camera = MainCamera(new Vector3(0, 0, -10), Vector3.Zero);
        Quad("Stripes", Vector3.Zero, Quaternion.Identity, 30, new Material { MainTexture = Stripes() });
        // Taken before the effect is added, as the reference for both the idle picture and the one
        // after the fade.
        var without = Frames(2, "ripple-no-effect.png");
        var wave = camera.SceneNode.AddComponent<WaterWaveEffect>();
        (wave.fadeTime, wave.waveLength) = (2f, 0.06f);
        var plain = Frames(2, "ripple-before.png");
        // A half width of 320 around the middle covers the whole picture once clamped, so not one
        // pixel may differ clearly.
        Assert.Equal(0, Changed(without, plain, Width / 2, Height / 2, Width / 2));

        // The tap, a quarter in from the left and a third up from the bottom.
        backend_.Point = new Vector2(160, 120);
        backend_.Down = true;
        // The button has to stay down through a frame, or the effect would have no press to see.
        Frames(1, null);
        backend_.Down = false;
        rig_.Clock.Advance(0.9);
        var mid = Frames(1, "ripple-mid-wave.png");

        // The front has run 0.92 s × 5 × 0.06 ≈ 0.28 screen heights (about 100 pixels) from the tap (160, 240 from the top).
        Assert.True(Changed(plain, mid, 160, 240, 90) > 0.3, "the ripple moves the image inside its front");
        // This square's centre is about 400 pixels from the tap, far ahead of the front. Rounding
        // to two decimals lets about 0.5 % of its 6,400 pixels differ.
        Assert.Equal(0, Changed(plain, mid, 520, 60, 40), 2);
        // At least 2.9 seconds have now passed since the tap, more than the fade time of 2.
        rig_.Clock.Advance(2);
        var after = Frames(1, "ripple-after.png");
        Assert.Equal(0, Changed(without, after, Width / 2, Height / 2, Width / 2));
    }

    [Fact]
    public void A_billboard_faces_the_camera_from_two_angles()
    {
        var camera = MainCamera(new Vector3(0, 1, -8), Vector3.Zero);
        var board = Quad("Board", Vector3.Zero, Quaternion.Identity, 3, new Material { Color = Color.Red });
        board.AddComponent<CameraFacingBillboard>();
        // A plain quad beside it, turned like the board at the start, shows the change of angle.
        Quad("Fixed", new Vector3(-3.5f, 0, 0), Quaternion.Identity, 2, new Material { Color = Color.Green });
        var front = Frames(10, "billboard-front.png");

        // The camera's distance goes from √65 ≈ 8.06 to √70 ≈ 8.37, so a board that keeps facing
        // it shrinks to about 93 % of its area, well inside the range checked below.
        camera.Transform.Position = new Vector3(6, 3, 5);
        camera.Transform.LookAt(Vector3.Zero);
        var side = Frames(10, "billboard-side.png");

        var (frontRed, sideRed) = (Count(front, IsRed), Count(side, IsRed));
        Assert.True(frontRed > 10_000, $"the board shows from the front ({frontRed} red pixels)");
        // Both cameras are about 8 units away: the board fills nearly as much of either view.
        Assert.InRange(sideRed, frontRed * 0.8, frontRed * 1.25);
        var (frontGreen, sideGreen) = (Count(front, IsGreen), Count(side, IsGreen));
        // The fixed quad faces -Z and the second camera stands on the +Z side, off to the right,
        // so it can show no more than a slanted back.
        Assert.True(sideGreen < frontGreen * 0.7, $"the fixed quad turns away from the second camera ({frontGreen} then {sideGreen} green pixels)");
    }

    [Fact]
    public void A_hero_stands_on_a_graph_mesh_and_walks_where_it_is_pressed()
    {
        var camera = MainCamera(new Vector3(0, 5, -10), Vector3.Zero);
        var ground = new SceneNode("Ground");
        ground.AddComponent<MeshFilter>();
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material { MainTexture = Stripes() };
        var graph = ground.AddComponent<Graph>();
        // Room for 20 × 20 unit squares with four vertices each.
        graph.Alloc(4 * 20 * 20);
        for (var q = 0; q < 400; q++)
        {
            // Integer division gives the row and must come before the division by 20f. For q = 47,
            // column 7 and row 2, the square starts at (-3, -8), its vertices at index 188 and its
            // UV at (0.35, 0.1).
            var rect = new RectF((q % 20) - 10, (q / 20) - 10, 1, 1);
            graph.FillVerts(q * 4, rect);
            graph.FillUV(q * 4, new RectF((q % 20) / 20f, (q / 20) / 20f, 0.05f, 0.05f));
        }
        graph.FillColors(new Color(0.4f, 0.9f, 0.4f));
        graph.FillIndices();
        graph.SetDirty();
        // The box is 1 high and centred at -0.5, so its top face lies at y = 0, where the hero is
        // expected to stand.
        var floor = ground.AddComponent<BoxCollider>();
        (floor.Size, floor.Center) = (new Vector3(20, 1, 20), new Vector3(0, -0.5f, 0));

        // This layer keeps the hero's own collider out of ray casts that honour it, so it does not
        // block a press meant for the ground.
        var hero = new SceneNode("Hero") { Layer = PhysicsWorld.IgnoreRayCastLayer };
        hero.Transform.Position = new Vector3(0, 2, 0);
        // Raised by 1 so that the hero's origin is at its feet; the body cube, 2 high and centred
        // at 1, likewise spans 0 to 2.
        hero.AddComponent<CharacterController>().Center = new Vector3(0, 1, 0);
        var body = Cube("Body", new Material { Color = new Color(0.2f, 0.3f, 1f) });
        body.Transform.SetParent(hero.Transform, keepWorld: false);
        (body.Transform.LocalPosition, body.Transform.LocalScale) = (new Vector3(0, 1, 0), new Vector3(1, 2, 1));
        hero.AddComponent<HeroController>().followCamera = camera;

        // The hero starts 2 units up and has these frames to drop onto the floor.
        var standing = Frames(20, "hero-standing.png");
        Assert.Equal(0f, hero.Transform.Position.Y, 2);
        AssertHeroShowsOnGround(camera, hero, standing);

        var target = new Vector3(3, 0, 4);
        // The projected point and the backend's pointer both count y from the bottom, so no flip
        // is needed.
        var aim = camera.ToScreenPoint(target);
        backend_.Point = new Vector2(aim.X, aim.Y);
        backend_.Down = true;
        Frames(1, null);
        backend_.Down = false;
        var walked = Frames(30, "hero-walked.png");
        // The target is 5 units from the start, so a hero that stays put or stops early fails.
        Assert.InRange(Vector3.Distance(hero.Transform.Position, target), 0f, 0.5f);
        AssertHeroShowsOnGround(camera, hero, walked);
    }

    private void AssertHeroShowsOnGround(Camera camera, SceneNode hero, Screenshot shot)
    {
        // Projected with the camera as it stands now, since it may have followed the hero. The
        // ground point lies 1.5 towards -Z, clear of the body, which reaches 0.5 that way.
        var (bx, by) = Pixel(camera, hero.Transform.Position + new Vector3(0, 1, 0));
        var (gx, gy) = Pixel(camera, hero.Transform.Position + new Vector3(0, 0, -1.5f));
        Assert.True(IsBlue(shot.At(bx, by)), $"the hero's body at ({bx}, {by}) is {shot.At(bx, by)}");
        Assert.True(shot.At(gx, gy).g > shot.At(gx, gy).b + 40, $"the graph's ground at ({gx}, {gy}) is {shot.At(gx, gy)}");
    }

    private static Camera MainCamera(Vector3 position, Vector3 lookAt)
    {
        // The tag lets components that are handed no camera, such as the billboard, find this one.
        var obj = new SceneNode("Camera") { Tag = Camera.MainTag };
        obj.Transform.Position = position;
        obj.Transform.LookAt(lookAt);
        var camera = obj.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.1f, 0.1f, 0.2f);
        return camera;
    }

    private Screenshot Frames(int frames, string? name) => rig_.Frames(frames, name);

    private static (int X, int Y) Pixel(Camera camera, Vector3 world)
    {
        var p = camera.ToScreenPoint(world);
        // Screen y 120 becomes row 360 - 1 - 120 = 239.
        return ((int)p.X, Height - 1 - (int)p.Y);
    }

    /// <summary>The share of pixels in a square around (x, y) from the top-left that differ clearly between two shots.</summary>
    private static double Changed(Screenshot a, Screenshot b, int x, int y, int half)
    {
        // The bounds are clamped to the picture, so the share refers to pixels really compared.
        // The square must overlap the picture: with a total of 0 the result is NaN.
        var (changed, total) = (0, 0);
        for (var py = Math.Max(0, y - half); py < Math.Min(Height, y + half); py++)
        {
            for (var px = Math.Max(0, x - half); px < Math.Min(Width, x + half); px++)
            {
                total++;
                changed += Screenshot.Near(a.At(px, py), b.At(px, py), 12) ? 0 : 1;
            }
        }
        return (double)changed / total;
    }

    private static int Count(Screenshot shot, Func<Color32, bool> test)
    {
        var count = 0;
        for (var y = 0; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                count += test(shot.At(x, y)) ? 1 : 0;
            }
        }
        return count;
    }

    private static bool IsRed(Color32 c) => c.r > 150 && c.g < 60 && c.b < 60;

    private static bool IsGreen(Color32 c) => c.g > 150 && c.r < 60 && c.b < 60;

    /// <summary>
    /// Green is left out because the body's own colour contains some. The ground fails on blue,
    /// which reaches at most 0.4 × 255 = 102.
    /// </summary>
    private static bool IsBlue(Color32 c) => c.b > 150 && c.r < 120;

    /// <summary>Vertical black and white stripes, 16 across.</summary>
    private static Texture Stripes()
    {
        // Point filtering keeps the stripe edges sharp, so a small shift shows as a clear change
        // of pixels.
        var texture = new Texture(64, 64, TextureFormat.RGB24) { FilterMode = FilterMode.Point };
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                // A stripe is 4 texels wide: x = 5 gives 5 / 4 = 1, which is odd and so dark.
                texture.SetPixel(x, y, (x / 4) % 2 == 0 ? Color.White : new Color(0.1f, 0.1f, 0.1f));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A square of edge <paramref name="size"/> in its object's XY plane, facing along Z.</summary>
    private static SceneNode Quad(string name, Vector3 position, Quaternion rotation, float size, Material material)
    {
        var h = size / 2;
        var mesh = new Mesh
        {
            Vertices = [new(-h, -h, 0), new(-h, h, 0), new(h, h, 0), new(h, -h, 0)],
        };
        mesh.Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        mesh.Indices = [0, 1, 2, 0, 2, 3];
        mesh.Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        return Place(name, position, rotation, mesh, material);
    }

    /// <summary>A unit cube centred on its object.</summary>
    private static SceneNode Cube(string name, Material material)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        // Each face gets four vertices of its own, so computed normals are not blended across the
        // cube's edges; the result has 24 vertices and 36 indices.
        foreach (var normal in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // u must not be parallel to the normal, or the cross product would be zero and the
            // face would collapse to a line. For +X, u is +Y and v is +Z, so the first corner is
            // (0.5, -0.5, -0.5).
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(normal, u);
            var o = vertices.Count;
            foreach (var (a, b) in new[] { (-1, -1), (-1, 1), (1, 1), (1, -1) })
            {
                vertices.Add((normal + (u * a) + (v * b)) * 0.5f);
            }
            // o is the index of the face's first vertex: the second face uses 4, 5, 6 and 4, 6, 7.
            indices.AddRange([o, o + 1, o + 2, o, o + 2, o + 3]);
        }
        var mesh = new Mesh { Vertices = [.. vertices] };
        mesh.Indices = [.. indices];
        mesh.ComputeNormals();
        return Place(name, Vector3.Zero, Quaternion.Identity, mesh, material);
    }

    private static SceneNode Place(string name, Vector3 position, Quaternion rotation, Mesh mesh, Material material)
    {
        var obj = new SceneNode(name);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj;
    }
}
