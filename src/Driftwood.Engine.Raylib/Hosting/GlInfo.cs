using System.Runtime.InteropServices;
using Raylib_cs;

namespace Driftwood.Engine.Raylib.Hosting;

/// <summary>
/// Names the GL renderer and version of the current context for the log. raylib only prints these at
/// its info level, which we keep quiet, so they are asked of the GL library directly.
/// </summary>
static unsafe class GlInfo
{
    const uint GL_VENDOR = 0x1F00, GL_RENDERER = 0x1F01, GL_VERSION = 0x1F02;

    /// <summary>"GL renderer R (vendor V), version X", or raylib's GL version alone where the library cannot be asked.</summary>
    public static string Describe()
    {
        var getString = Find();
        if (getString != null)
        {
            string? renderer = Text(getString, GL_RENDERER), vendor = Text(getString, GL_VENDOR), version = Text(getString, GL_VERSION);
            if (renderer != null) return $"GL renderer {renderer} ({vendor}), version {version}";
        }
        return $"GL {Rlgl.GetVersion()}";
    }

    static string? Text(delegate* unmanaged<uint, byte*> getString, uint name)
    {
        var text = getString(name);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    static delegate* unmanaged<uint, byte*> Find()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
            ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)) return null;
        if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export)) return null;
        return (delegate* unmanaged<uint, byte*>)export;
    }
}
