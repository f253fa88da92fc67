using System.Runtime.InteropServices;
using Springbike.Platform.Logging;

namespace Springbike.Platform.Backends;

/// <summary>
/// The X server's raw button events (XInput 2.1), on a connection of our own: they come for every press and
/// release of the pointer's buttons, also when a press and its release fall between two event polls of the
/// window library, which then shows the button as never pressed. Only the left button is read. Where X or the
/// XInput library is missing (Wayland without XWayland, other systems), <see cref="Open"/> gives null.
/// </summary>
internal sealed unsafe partial class RaylibRawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;
    private const int LeftButton = 1;

    // XEvent is a union of 24 longs; the generic-event cookie and the raw event are read at their C offsets.
    private const int XEventSize = 24 * 8;
    private const int CookieExtension = 32;
    private const int CookieEvtype = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly byte[] xevent = new byte[XEventSize];

    private RaylibRawButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A connection listening to the left button's raw events, or null where there is none to be had.</summary>
    public static RaylibRawButtons? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        IntPtr display = IntPtr.Zero;
        try
        {
            display = X11.XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            int major = 2, minor = 1;
            if (X11.XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0
                || Xi.XIQueryVersion(display, ref major, ref minor) != 0
                || (major == 2 && minor < 1))
            {
                X11.XCloseDisplay(display);
                Log.Debug("No XInput 2.1: clicks shorter than a frame may be missed.");
                return null;
            }

            var mask = stackalloc byte[3];
            mask[0] = 0;
            mask[1] = 1 << (XiRawButtonPress - 8);
            mask[2] = 1 << (XiRawButtonRelease - 16);
            var eventMask = new XiEventMask { DeviceId = XiAllMasterDevices, MaskLen = 3, Mask = mask };
            Xi.XISelectEvents(display, X11.XDefaultRootWindow(display), &eventMask, 1);
            X11.XFlush(display);
            return new RaylibRawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (display != IntPtr.Zero)
            {
                X11.XCloseDisplay(display);
            }

            Log.Debug($"No raw button events ({e.Message}): clicks shorter than a frame may be missed.");
            return null;
        }
    }

    /// <summary>Reads every event waiting and tells of the left button's presses and releases, in order.</summary>
    public void Drain(Action<bool> left)
    {
        fixed (byte* e = xevent)
        {
            while (X11.XPending(display) > 0)
            {
                X11.XNextEvent(display, e);
                if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != opcode || X11.XGetEventData(display, e) == 0)
                {
                    continue;
                }

                var type = *(int*)(e + CookieEvtype);
                var raw = *(byte**)(e + CookieData);
                if ((type == XiRawButtonPress || type == XiRawButtonRelease) && raw != null && *(int*)(raw + RawDetail) == LeftButton)
                {
                    left(type == XiRawButtonPress);
                }

                X11.XFreeEventData(display, e);
            }
        }
    }

    public void Dispose() => X11.XCloseDisplay(display);

    [StructLayout(LayoutKind.Sequential)]
    private struct XiEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public byte* Mask;
    }

    private static partial class X11
    {
        [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
        public static partial IntPtr XOpenDisplay(string? name);

        [LibraryImport("libX11.so.6")]
        public static partial int XCloseDisplay(IntPtr display);

        [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
        public static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

        [LibraryImport("libX11.so.6")]
        public static partial nuint XDefaultRootWindow(IntPtr display);

        [LibraryImport("libX11.so.6")]
        public static partial int XFlush(IntPtr display);

        [LibraryImport("libX11.so.6")]
        public static partial int XPending(IntPtr display);

        [LibraryImport("libX11.so.6")]
        public static partial int XNextEvent(IntPtr display, byte* xevent);

        [LibraryImport("libX11.so.6")]
        public static partial int XGetEventData(IntPtr display, byte* cookie);

        [LibraryImport("libX11.so.6")]
        public static partial void XFreeEventData(IntPtr display, byte* cookie);
    }

    private static partial class Xi
    {
        [LibraryImport("libXi.so.6")]
        public static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

        [LibraryImport("libXi.so.6")]
        public static partial int XISelectEvents(IntPtr display, nuint window, XiEventMask* masks, int count);
    }
}
