/*
 * Tests how material and shader text becomes objects, through AssetLoader and by calling the
 * parsers directly, and how materials are copied. Each test gets its own temporary asset root
 * holding one valid shader, and the host is given that folder in BuiltinRoots, so paths such as
 * Shaders/Invert resolve there without an extension. Bad input must end in a logged warning and a
 * missing result, not in an exception.
 */
using System.Numerics;
using Vask.Engine.Assets;
using Vask.Engine.Diagnostics;
using Vask.Engine.Platform;
using Vask.Engine.Rendering;

namespace Vask.Engine.Tests.Rendering;

public sealed class MaterialFileTests : IDisposable
{
    private readonly string root_ = Directory.CreateTempSubdirectory("vask-materials-").FullName;
    private readonly TestHost test_;

    public MaterialFileTests()
    {
        Directory.CreateDirectory(Path.Combine(root_, "Shaders"));
        File.WriteAllText(Path.Combine(root_, "Shaders", "Invert.glsl"),
            "#stage vertex\nvoid main() { gl_Position = vec4(0.0); }\n#stage fragment\nvoid main() { }\n");
        test_ = new TestHost(new EngineSettings { LogToFile = false, BuiltinRoots = [root_] });
    }

    public void Dispose()
    {
        // The host goes first, so the folder is not deleted while the host still exists.
        test_.Dispose();
        Directory.Delete(root_, recursive: true);
    }

    [Fact]
    public void A_material_file_names_its_shader_and_carries_each_kind_of_property()
    {
        // Written after the host was created, so the loader has to find a file that was not there
        // at the start.
        File.WriteAllText(Path.Combine(root_, "Invert.mat"), """
            { "shader": "Shaders/Invert", "floats": { "_range": 0.25 }, "vectors": { "_startPos": [0.5, 0.5] },
              "colors": { "_Color": "#FF000080" } }
            """);

        var material = AssetLoader.Load<Material>("Invert");

        Assert.NotNull(material);
        // Passes only if loading the same path twice gives the same instance.
        Assert.Same(AssetLoader.Load<Shader>("Shaders/Invert"), material.Shader);
        Assert.Equal("void main() { gl_Position = vec4(0.0); }", material.Shader!.VertexSource);
        Assert.Equal(0.25f, material.GetFloat("_range"));
        // The file gives two numbers; the missing Z and W become 0.
        Assert.Equal(new Vector4(0.5f, 0.5f, 0, 0), material.GetVector("_startPos"));
        // The hex digits are red, green, blue, alpha: 80 is 128, which must survive the trip
        // through float colours.
        Assert.Equal(new Color32(255, 0, 0, 128), material.Color.ToColor32());
        Assert.Null(material.MainTexture);
    }

    [Theory]
    [InlineData("{ not json", "not a material file")]
    [InlineData("[1, 2]", "not a material file")]
    [InlineData("""{ "colors": { "_Color": "red" } }""", "not a material file")]
    [InlineData("""{ "shader": "Shaders/Missing" }""", "was not found")]
    public void Bad_material_files_are_logged(string text, string expected)
    {
        using var sink = new RecordingSink();

        var material = MaterialFile.Parse(text, "Broken.mat");

        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(expected));
        // Either outcome is accepted: no material at all, or one left without a shader.
        Assert.True(material is null || material.Shader is null);
    }

    [Fact]
    public void A_shader_file_without_both_stages_gives_no_shader()
    {
        using var sink = new RecordingSink();

        Assert.Null(Shader.Parse("void main() { }", "Plain.glsl"));
        Assert.Single(sink.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Material_copies_keep_their_own_properties()
    {
        var original = new Material { MainTexture = new Texture(2, 2) };
        original.SetFloat("_x", 1);

        var copy = original.Copy();
        copy.SetFloat("_x", 2);

        Assert.Equal(1, original.GetFloat("_x"));
        // The copy has its own float values but shares the texture instance.
        Assert.Same(original.MainTexture, copy.MainTexture);
    }
}
