/*
 * Checks that Asset.Copy yields an independent asset of the same type, name and content, and that
 * it refuses kinds it cannot copy and destroyed assets. Make builds a sample per kind, and Change
 * both describes an asset and then alters it. Comparing these descriptions for a fresh sample, the
 * copy and the original, in that order, reveals any state the copy shares with its source.
 */
using System.Text;
using Vask.Engine.Animation;
using Vask.Engine.Assets;
using Vask.Engine.Audio;
using Vask.Engine.Rendering;

namespace Vask.Engine.Tests.Assets;

public sealed class AssetCopyTests : IDisposable
{
    private readonly TestHost test_ = new();

    public void Dispose() => test_.Dispose();

    public static TheoryData<string> Kinds => ["text", "audio", "texture", "material", "shader"];

    /// <summary>
    /// Every call builds a new asset, so altering one sample cannot affect another. A kind not
    /// named here falls through to the shader.
    /// </summary>
    private static Asset Make(string kind) => kind switch
    {
        "text" => new TextAsset(Encoding.UTF8.GetBytes("abc")),
        "audio" => new AudioClip([1, 2, 3]),
        "texture" => new Texture(2, 1, TextureFormat.RGB24) { FilterMode = FilterMode.Point },
        "material" => new Material(new Shader("", "void main() {}")),
        _ => new Shader("v", "f"),
    };

    /// <summary>Changes what a copy may change on its own, and describes the content.</summary>
    private static string Change(Asset asset) => asset switch
    {
        TextAsset text => Encoding.UTF8.GetString(text.Bytes) + (text.Bytes[0] = (byte)'x'),
        AudioClip clip => string.Join(",", clip.Bytes) + (clip.Bytes[0] = 9),
        Texture texture => $"{texture.Width}x{texture.Height} {texture.Format} {texture.FilterMode} {texture.GetPixel(0, 0)}" + Set(texture),
        Material material => $"{material.Shader!.FragmentSource} {material.GetFloat("_a")}" + (material.Shader = null) + Set(material),
        Shader shader => shader.VertexSource + shader.FragmentSource,
        _ => throw new ArgumentException(asset.GetType().Name),
    };

    /// <summary>
    /// Returns an empty string so that the change can sit at the end of the description, after the
    /// old pixel has been read.
    /// </summary>
    private static string Set(Texture texture)
    {
        texture.SetPixel(0, 0, Color.White);
        return "";
    }

    private static string Set(Material material)
    {
        material.SetFloat("_a", 7);
        return "";
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_copy_has_the_content_and_name_and_changes_on_its_own(string kind)
    {
        // Change(copy) has to run before Change(original). If the two shared their bytes, the text
        // original would then read "xbc120" instead of "abc120", where 120 is the value of the
        // assigned 'x'.
        var original = Make(kind);
        original.Name = "orig";
        var before = Change(Make(kind));

        var copy = Asset.Copy(original);
        var ofCopy = Change(copy);

        Assert.NotSame(original, copy);
        Assert.IsType(original.GetType(), copy);
        Assert.Equal("orig", copy.Name);
        Assert.Equal(before, ofCopy);
        Assert.Equal(before, Change(original));
    }

    [Fact]
    public void Kinds_that_cannot_be_copied_say_so_and_a_destroyed_asset_is_refused()
    {
        Assert.Throws<NotSupportedException>(() => Asset.Copy(new AnimationClip()));
        var gone = new TextAsset([]);
        Vask.Engine.Objects.EngineObject.DestroyNow(gone);
        Assert.Throws<ObjectDisposedException>(() => Asset.Copy(gone));
    }
}
