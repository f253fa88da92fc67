using System.Runtime.InteropServices;

namespace Springbike.Compare;

/// <summary>Reads the top-left corner of the X screen (where a window opens when no window manager places it).</summary>
public sealed partial class ScreenProbe : IDisposable
{
    private const int ZPixmap = 2;
    private readonly IntPtr display;
    private readonly IntPtr root;
    private readonly int width;
    private readonly int height;

    public ScreenProbe(int width, int height)
    {
        this.width = width;
        this.height = height;
        // A loaded virtual screen now and then refuses a connection: try a few times.
        for (var attempt = 0; attempt < 5 && display == IntPtr.Zero; attempt++)
        {
            if (attempt > 0)
            {
                Thread.Sleep(200);
            }

            display = XOpenDisplay(Environment.GetEnvironmentVariable("DISPLAY") ?? ":0");
        }

        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException("the X display cannot be opened");
        }

        root = XDefaultRootWindow(display);
    }

    /// <summary>The corner's pixels, 4 bytes each.</summary>
    public unsafe byte[] Grab()
    {
        var image = XGetImage(display, root, 0, 0, (uint)width, (uint)height, ulong.MaxValue, ZPixmap);
        if (image == IntPtr.Zero)
        {
            return [];
        }

        try
        {
            // XImage: int width, height, xoffset, format; char* data; … int bytes_per_line at byte 44.
            var data = *(byte**)(image + 16);
            var stride = *(int*)(image + 44);
            var pixels = new byte[width * height * 4];
            for (var y = 0; y < height; y++)
            {
                new ReadOnlySpan<byte>(data + ((long)y * stride), width * 4).CopyTo(pixels.AsSpan(y * width * 4));
            }

            return pixels;
        }
        finally
        {
            XFree(*(IntPtr*)(image + 16));
            XFree(image);
        }
    }

    /// <summary>Whether more than the given share of the corner's pixels differ from an earlier grab.</summary>
    public bool ChangedFrom(byte[] before, double share)
    {
        var now = Grab();
        if (now.Length != before.Length || now.Length == 0)
        {
            return now.Length != before.Length;
        }

        var changed = 0;
        for (var i = 0; i < now.Length; i += 4)
        {
            if (now[i] != before[i] || now[i + 1] != before[i + 1] || now[i + 2] != before[i + 2])
            {
                changed++;
            }
        }

        return changed > share * (now.Length / 4);
    }

    public void Dispose() => XCloseDisplay(display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
