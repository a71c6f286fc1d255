using System.Numerics;
using System.Runtime.InteropServices;
using Driftwood.Engine.Diagnostics;

using static Driftwood.Engine.Raylib.Input.XInput2Native;

namespace Driftwood.Engine.Raylib.Input;

/// <summary>
/// The touch screen's begins, moves and ends as the X server reports them for the game's window (X Input
/// 2.2 touch events, on a display connection of our own). raylib on the desktop keeps no touch list of its
/// own between frames, so a tap inside one frame never reaches it; these events do. Only opened where a
/// direct-touch device (a touch screen) is attached: with none, or no X server or X Input 2.2, it stays off
/// and <see cref="Available"/> is false. Selecting touches on the window also ends the server's pointer
/// emulation for it, so a finger is not a mouse click as well.
/// </summary>
internal sealed unsafe class XTouches : IDisposable
{
    internal const int XITouchBegin = 18, XITouchUpdate = 19, XITouchEnd = 20;
    const int XIAllDevices = 0, XITouchClass = 8, XIDirectTouch = 1;

    IntPtr _display;
    int _opcode;

    public bool Available => _display != IntPtr.Zero;

    /// <summary>Listens for touches on <paramref name="window"/> (the X window id raylib draws in).</summary>
    public static XTouches Open(IntPtr window)
    {
        var touches = new XTouches();
        try { touches.Connect(window); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Debug($"input: no X Input 2.2 touches ({e.GetType().Name})");
            touches.Dispose();
        }
        return touches;
    }

    void Connect(IntPtr window)
    {
        if (window == IntPtr.Zero || !OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 }) return;
        _display = XOpenDisplay(IntPtr.Zero);
        if (_display == IntPtr.Zero) return;
        int major = 2, minor = 2;
        if (XQueryExtension(_display, "XInputExtension", out _opcode, out _, out _) == 0 || XIQueryVersion(_display, ref major, ref minor) != 0
            || major < 2 || (major == 2 && minor < 2) || !HasTouchScreen())
        {
            Dispose();
            return;
        }
        byte* mask = stackalloc byte[3];
        mask[0] = 0;
        mask[1] = 0;
        mask[2] = (byte)((1 << (XITouchBegin & 7)) | (1 << (XITouchUpdate & 7)) | (1 << (XITouchEnd & 7)));
        var eventMask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = 3, Mask = mask };
        XISelectEvents(_display, window, ref eventMask, 1);
        XFlush(_display);
        Log.Info("input: touches read from the touch screen as the X server reports them");
    }

    /// <summary>Whether any device is a direct-touch one (a touch screen, not a touchpad).</summary>
    bool HasTouchScreen()
    {
        var devices = XIQueryDevice(_display, XIAllDevices, out int count);
        if (devices == null) return false;
        try
        {
            for (int d = 0; d < count; d++)
                for (int c = 0; c < devices[d].NumClasses; c++)
                {
                    var cls = devices[d].Classes[c];
                    if (cls->Type == XITouchClass && cls->Mode == XIDirectTouch) return true;
                }
            return false;
        }
        finally { XIFreeDeviceInfo(devices); }
    }

    /// <summary>Hands every touch event reported since the last call to <paramref name="queue"/>.</summary>
    public void Drain(TouchEdgeQueue queue)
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
                var e = (XIDeviceEvent*)cookie->Data;
                Feed(queue, cookie->EvType, e->Detail, e->EventX, e->EventY);
            }
            finally { XFreeEventData(_display, cookie); }
        }
    }

    /// <summary>One reported event: its kind, the touch id the server gave the finger, and where it is in the window.</summary>
    internal static void Feed(TouchEdgeQueue queue, int evType, int touchId, double x, double y)
    {
        // Touch ids count up from 1 and may pass int.MaxValue; the mouse's pointer id is negative.
        int id = (touchId & 0x3FFFFFFF) + 1;
        var at = new Vector2((float)x, (float)y);
        switch (evType)
        {
            case XITouchBegin: queue.Begin(id, at); break;
            case XITouchUpdate: queue.Move(id, at); break;
            case XITouchEnd: queue.End(id, at); break;
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIDeviceEvent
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
        public nuint Root;
        public nuint Event;
        public nuint Child;
        public double RootX;
        public double RootY;
        public double EventX;
        public double EventY;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIDeviceInfo
    {
        public int DeviceId;
        public IntPtr Name;
        public int Use;
        public int Attachment;
        public int Enabled;
        public int NumClasses;
        public XITouchClassInfo** Classes;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XITouchClassInfo
    {
        public int Type;
        public int SourceId;
        public int Mode;
        public int NumTouches;
    }

    [DllImport(Xi)] static extern XIDeviceInfo* XIQueryDevice(IntPtr display, int deviceId, out int count);
    [DllImport(Xi)] static extern void XIFreeDeviceInfo(XIDeviceInfo* info);
}
