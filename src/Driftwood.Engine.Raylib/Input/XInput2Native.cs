/*
 * Binds the Xlib and X Input 2 functions through which XRawButtons and XTouches each run a display
 * connection of their own. Setup goes from opening the display through the extension and version
 * queries to selecting events with a mask and flushing. After that each event passes through
 * XPending, XNextEvent, XGetEventData and XFreeEventData.
 */
using System.Runtime.InteropServices;

namespace Driftwood.Engine.Raylib.Input;

/// <summary>
/// The X11 and X Input 2 calls and structures that the game's own display connections share (the raw
/// mouse buttons and the touches), declared once.
/// </summary>
internal static unsafe class XInput2Native
{
    public const int GenericEvent = 35, XIAllMasterDevices = 1;
    /// <summary>
    /// A library is loaded at the first call into it, so a missing one throws DllNotFoundException
    /// there, which the callers' Open methods catch.
    /// </summary>
    public const string X11 = "libX11.so.6", Xi = "libXi.so.6";

    /// <summary>
    /// Mask holds one bit per event type, so type 16 is bit 0 of byte 2; MaskLen counts bytes.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        /// <summary>
        /// Valid only between XGetEventData and XFreeEventData.
        /// </summary>
        public void* Data;
    }

    [DllImport(X11)] public static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] public static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] public static extern int XFlush(IntPtr display);
    [DllImport(X11)] public static extern int XPending(IntPtr display);
    /// <summary>
    /// Blocks while no event is queued, hence the XPending check before it.
    /// </summary>
    [DllImport(X11)] public static extern int XNextEvent(IntPtr display, long* ev);
    [DllImport(X11)] public static extern int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11)] public static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)] public static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] public static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] public static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask mask, int count);
}
