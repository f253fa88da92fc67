/*
 * Calls the system's libGL directly, so each function acts on the OpenGL context current on the
 * calling thread and needs an open window.
 */
using System.Runtime.InteropServices;

namespace Springbike.Platform.Backends;

/// <summary>The few OpenGL calls Raylib does not pass on (texture levels, pixel copies), with their constants.</summary>
internal static unsafe partial class RaylibGl
{
    public const int Texture2D = 0x0DE1;
    public const int Rgba = 0x1908;
    public const int Rgba8 = 0x8058;
    public const int Bgra = 0x80E1;
    public const int UnsignedByte = 0x1401;
    /// <summary>
    /// Pack governs rows written by ReadPixels, unpack rows read by the uploads.
    /// </summary>
    public const int PackAlignment = 0x0D05;
    public const int UnpackAlignment = 0x0CF5;

    /// <summary>
    /// Null pixels allocate the level without filling it.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    public static partial void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* pixels);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexSubImage2D")]
    public static partial void TexSubImage2D(int target, int level, int x, int y, int width, int height, int format, int type, void* pixels);

    /// <summary>
    /// Rows arrive bottom first.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glReadPixels")]
    public static partial void ReadPixels(int x, int y, int width, int height, int format, int type, void* pixels);

    /// <summary>
    /// The setting persists in the context, so it also affects later transfers made by Raylib.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glPixelStorei")]
    public static partial void PixelStorei(int name, int value);
}
