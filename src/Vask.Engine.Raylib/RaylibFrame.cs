using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Vask.Engine.Raylib;

/// <summary>
/// The window's off-screen frame, of the window's size. It gets a depth buffer only when a 3D
/// pass first draws into it: a frame of 2D drawing alone does without one.
/// </summary>
internal sealed unsafe class RaylibFrame : IDisposable
{
    private RenderTexture2D target_;
    private bool made_;
    private bool hasDepth_;

    /// <summary>The frame as it is: colour, and depth once a 3D pass asked for it.</summary>
    public RenderTexture2D Target => made_ ? target_ : throw new InvalidOperationException("No frame has been made yet.");

    public bool Made => made_;

    /// <summary>Makes the frame <paramref name="width"/> × <paramref name="height"/> pixels, anew when its size changed.</summary>
    public void Fit(int width, int height)
    {
        if (made_ && target_.Texture.Width == width && target_.Texture.Height == height)
        {
            return;
        }
        Dispose();
        const PixelFormat Format = PixelFormat.UncompressedR8G8B8A8;
        target_ = new RenderTexture2D
        {
            Id = Rlgl.LoadFramebuffer(),
            Texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, width, height, Format, 1),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = Format,
            },
        };
        Rlgl.FramebufferAttach(target_.Id, target_.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        made_ = true;
        if (!Rlgl.FramebufferComplete(target_.Id))
        {
            throw new InvalidOperationException($"The off-screen frame of {width} x {height} could not be made.");
        }
    }

    /// <summary>The frame with a depth buffer, attached now if it has none. Call it with no frame bound: attaching unbinds.</summary>
    public RenderTexture2D WithDepth()
    {
        var target = Target;
        if (!hasDepth_)
        {
            var (width, height) = (target.Texture.Width, target.Texture.Height);
            var depth = Rlgl.LoadTextureDepth(width, height, true);
            Rlgl.FramebufferAttach(target.Id, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
            target_.Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            hasDepth_ = true;
        }
        return target_;
    }

    /// <summary>Frees the frame (its depth buffer goes with it).</summary>
    public void Dispose()
    {
        if (made_)
        {
            Rl.UnloadRenderTexture(target_);
            made_ = hasDepth_ = false;
        }
    }
}
