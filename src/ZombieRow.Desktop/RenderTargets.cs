using System.Runtime.InteropServices;
using Raylib_cs;

namespace ZombieRow.Desktop;

/// <summary>
/// Render textures with a colour buffer only: 2D drawing never tests depth, and raylib's own render textures
/// carry a depth buffer that costs memory and is cleared with every clear.
/// </summary>
internal static partial class RenderTargets
{
    private const int ReadFramebuffer = 0x8CA8; // GL_READ_FRAMEBUFFER
    private const int ColorBufferBit = 0x4000; // GL_COLOR_BUFFER_BIT

    public static unsafe RenderTexture2D Load(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    /// <summary>
    /// Copies all of <paramref name="from"/> into <paramref name="into"/>, which must be the texture mode's target
    /// and of the same size: a straight copy, far cheaper than clearing and drawing a screen's worth of quads.
    /// </summary>
    public static void Copy(RenderTexture2D from, RenderTexture2D into)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from.Id);
        int w = from.Texture.Width, h = from.Texture.Height;
        BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, into.Id);
    }

    // the binding's own declaration lacks the arguments raylib takes
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
