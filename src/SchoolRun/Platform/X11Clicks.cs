using System.Runtime.InteropServices;

namespace SchoolRun.Desktop.Platform;

/// <summary>
/// Sees every mouse button press of the X server through XInput2's raw events, on a connection of its own.
/// raylib polls the buttons' state once a frame, so a click whose press and release fall between two polls (a
/// quick tap of a touchpad, say) never shows there; this watch tells the input backend such a press happened.
/// Only on X11; elsewhere <see cref="TryOpen"/> gives null and quick clicks go unseen, as before.
/// </summary>
internal sealed unsafe partial class X11Clicks : IDisposable
{
    private const int ButtonCount = 3;            // X buttons 1 left, 2 middle, 3 right
    private const int GenericEvent = 35, RawButtonPress = 15;
    private const int AllMasterDevices = 1;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly bool[] _pressed = new bool[ButtonCount];

    private X11Clicks(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    public static X11Clicks? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* mask = stackalloc byte[4];
            new Span<byte>(mask, 4).Clear();
            mask[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            var eventMask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1);
            XFlush(display);
            return new X11Clicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>Reads the presses the server reported since the last call.</summary>
    public void Collect()
    {
        Array.Clear(_pressed);
        byte* ev = stackalloc byte[192];   // sizeof(XEvent)
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            var cookie = (EventCookie*)ev;
            var head = cookie->Header;
            if (head.Type != GenericEvent || head.Extension != _opcode || head.EvType != RawButtonPress) continue;
            if (XGetEventData(_display, cookie) == 0) continue;
            int detail = ((RawEvent*)cookie->Data)->Detail;
            XFreeEventData(_display, cookie);
            int index = detail switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
            if (index >= 0) _pressed[index] = true;
        }
    }

    /// <summary>The button (0 left, 1 right, 2 middle, as the engine counts them) went down before the last <see cref="Collect"/>.</summary>
    public bool Pressed(int button) => _pressed[button];

    public void Dispose() => XCloseDisplay(_display);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // The fields every generic event of the server begins with.
    [StructLayout(LayoutKind.Sequential)]
    private struct GenericHeader
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public GenericHeader Header;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public GenericHeader Header;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";

    [LibraryImport(X11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(X11)] private static partial int XFlush(nint display);
    [LibraryImport(X11)] private static partial int XPending(nint display);
    [LibraryImport(X11)] private static partial int XNextEvent(nint display, byte* ev);
    [LibraryImport(X11)] private static partial int XGetEventData(nint display, EventCookie* cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(nint display, EventCookie* cookie);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
