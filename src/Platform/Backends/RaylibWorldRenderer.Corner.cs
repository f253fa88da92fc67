using System.Runtime.InteropServices;
using Raylib_cs;

namespace Springbike.Platform.Backends;

/// <summary>
/// The blurred world drawn in the window's own picture: into its bottom-left corner at the blur's size, then
/// copied into the blur's off-screen picture. A software renderer builds a program for every mix of target
/// format, blending and texture kind the first time it meets it; the window's mixes are built by the sharp frames
/// already, so the first blurred frame draws its world with programs that exist instead of building a set for
/// the off-screen format. The copy is read back and written in the window's byte order (BGRA): both plain
/// copies in the driver, where a copy inside it (glCopyTexSubImage2D) would build a program of its own. The
/// window's picture is drawn over whole by the blurred copy afterwards. Only under a software renderer: its
/// window has no multisampling and its back buffer is plain memory; a graphics card builds programs cheaply.
/// </summary>
public static partial class RaylibWorldRenderer
{
    /// <summary>The corner of the window the world is being drawn into for the blur, or none.</summary>
    private static (int Width, int Height)? windowCorner;

    private static unsafe byte* cornerPixels;
    private static int cornerBytes;

    /// <summary>Whether the blurred world is drawn in the window and copied (true) or drawn into the off-screen picture.</summary>
    public static bool CopiesFromWindow { get; set; }

    private static void BeginWindowCorner(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        windowCorner = (width, height);
        SetWindowCorner(width, height);
    }

    /// <summary>Aims drawing at the window's bottom-left corner of the given size, top-left origin as usual.</summary>
    private static void SetWindowCorner(int width, int height)
    {
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Copies the corner into <paramref name="into"/> (rows bottom-up, as an off-screen picture holds them) and aims drawing at the whole window again.</summary>
    private static void EndWindowCorner(RenderTexture2D into, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        windowCorner = null;
        CopyCorner(into, width, height);

        // Leaving an off-screen picture sets the window's viewport and projection back the way Raylib keeps them.
        Raylib.BeginTextureMode(into);
        Raylib.EndTextureMode();
    }

    /// <summary>The window's bottom-left <paramref name="width"/> × <paramref name="height"/> pixels into the picture's same corner.</summary>
    private static unsafe void CopyCorner(RenderTexture2D into, int width, int height)
    {
        var bytes = width * height * 4;
        if (bytes > cornerBytes)
        {
            NativeMemory.Free(cornerPixels);
            cornerPixels = (byte*)NativeMemory.Alloc((nuint)bytes);
            cornerBytes = bytes;
        }

        RaylibGl.PixelStorei(RaylibGl.PackAlignment, 1);
        RaylibGl.ReadPixels(0, 0, width, height, RaylibGl.Bgra, RaylibGl.UnsignedByte, cornerPixels);
        Rlgl.EnableTexture(into.Texture.Id);
        RaylibGl.PixelStorei(RaylibGl.UnpackAlignment, 1);
        RaylibGl.TexSubImage2D(RaylibGl.Texture2D, 0, 0, 0, width, height, RaylibGl.Bgra, RaylibGl.UnsignedByte, cornerPixels);
        Rlgl.DisableTexture();
    }

    private static unsafe void ReleaseCorner()
    {
        NativeMemory.Free(cornerPixels);
        cornerPixels = null;
        cornerBytes = 0;
    }
}
