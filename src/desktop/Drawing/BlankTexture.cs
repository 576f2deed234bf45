using Raylib_cs;

namespace Whiskers.Desktop.Drawing;

/// <summary>
/// A square texture of transparent white made on the graphics side: an empty texture cleared through a framebuffer,
/// not a picture of that size filled by the processor and uploaded. The atlas's first page is 4096 square (64 MB);
/// under software GL its upload took about a tenth of a second of every launch, the clear about half of that (on a
/// graphics card it is next to nothing). Where the framebuffer cannot be made, the picture is uploaded as before.
/// </summary>
internal static class BlankTexture
{
    public static unsafe Texture2D Make(int size)
    {
        // Whatever raylib has batched is drawn to the framebuffer it was meant for first.
        Rlgl.DrawRenderBatchActive();
        var id = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
        var framebuffer = id == 0 ? 0 : Rlgl.LoadFramebuffer();
        if (framebuffer != 0)
        {
            Rlgl.FramebufferAttach(framebuffer, id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            var complete = Rlgl.FramebufferComplete(framebuffer);
            if (complete)
            {
                Rlgl.EnableFramebuffer(framebuffer);
                Rlgl.ClearColor(255, 255, 255, 0);
                Rlgl.ClearScreenBuffers();
                Rlgl.DisableFramebuffer();
            }
            // The texture stays; only the framebuffer (with no depth buffer of its own) goes.
            Rlgl.UnloadFramebuffer(framebuffer);
            if (complete) return new Texture2D { Id = id, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        if (id != 0) Rlgl.UnloadTexture(id);
        var blank = Raylib.GenImageColor(size, size, new Color(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        return texture;
    }
}
