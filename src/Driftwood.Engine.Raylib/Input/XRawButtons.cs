using System.Runtime.InteropServices;
using Driftwood.Engine.Diagnostics;

using static Driftwood.Engine.Raylib.Input.XInput2Native;

namespace Driftwood.Engine.Raylib.Input;

/// <summary>
/// The mouse buttons' presses and releases as the X server reports them, on a display connection of our
/// own (X Input 2 raw events, which every client may listen to, whichever window holds the pointer).
/// raylib keeps only the held state of a button, so a press and release inside one frame never reach
/// it; these events do. Off where there is no X server or no X Input 2 (another platform, Wayland
/// without X): then <see cref="Available"/> is false and the polled state is all there is.
/// </summary>
internal sealed unsafe class XRawButtons : IDisposable
{
    const int XIRawButtonPress = 15, XIRawButtonRelease = 16;

    IntPtr _display;
    int _opcode;

    public bool Available => _display != IntPtr.Zero;

    public static XRawButtons Open()
    {
        var raw = new XRawButtons();
        try { raw.Connect(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Debug($"input: no X Input 2 for quick clicks ({e.GetType().Name})");
            raw.Dispose();
        }
        return raw;
    }

    void Connect()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 }) return;
        _display = XOpenDisplay(IntPtr.Zero);
        if (_display == IntPtr.Zero) return;
        int major = 2, minor = 0;
        if (XQueryExtension(_display, "XInputExtension", out _opcode, out _, out _) == 0 || XIQueryVersion(_display, ref major, ref minor) != 0)
        {
            Dispose();
            return;
        }
        byte* mask = stackalloc byte[3];
        mask[0] = 0;
        mask[1] = 1 << (XIRawButtonPress & 7);
        mask[2] = 1 << (XIRawButtonRelease & 7);
        var eventMask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = 3, Mask = mask };
        XISelectEvents(_display, XDefaultRootWindow(_display), ref eventMask, 1);
        XFlush(_display);
    }

    /// <summary>Hands every press (true) and release (false) of <paramref name="button"/> (1 is the left) reported since the last call to <paramref name="edge"/>.</summary>
    public void Drain(int button, Action<bool> edge)
    {
        if (_display == IntPtr.Zero) return;
        var ev = stackalloc long[24];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || XGetEventData(_display, cookie) == 0) continue;
            try
            {
                if (cookie->EvType is XIRawButtonPress or XIRawButtonRelease && ((XIRawEvent*)cookie->Data)->Detail == button)
                    edge(cookie->EvType == XIRawButtonPress);
            }
            finally { XFreeEventData(_display, cookie); }
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
}
