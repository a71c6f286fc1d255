using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Driftwood.Engine.Raylib.Audio;

/// <summary>
/// Keeps ALSA from printing its own errors on standard error. raylib's audio backend loads ALSA and
/// probes every configured device; on a machine without sound that prints some thirty lines before
/// the module can say once, in the log, that the game runs silently. ALSA lets a program replace its
/// error printer, and the library is loaded once per process, so setting ours first is enough.
/// </summary>
static unsafe class AlsaQuiet
{
    static bool _done;

    /// <summary>True when ALSA's printer was replaced (or there is no ALSA to be quiet).</summary>
    public static bool Silence()
    {
        if (_done || !OperatingSystem.IsLinux()) return true;
        _done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return true;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return false;
        delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler = &Ignore;
        return ((delegate* unmanaged<nint, int>)setHandler)((nint)handler) == 0;
    }

    // ALSA's printer also takes printf-style arguments; they are ignored, which the C calling convention allows.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }
}
