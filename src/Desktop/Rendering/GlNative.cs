/*
 * Calls OpenGL directly through a library name that exists only in this assembly and is mapped to
 * the platform's GL library at run time. The static constructor installs Resolve before the first
 * native call. If the library or a function cannot be found, _broken turns both public methods
 * into no-ops. Callers need a current GL context on their thread.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace Windrose.Desktop.Rendering;

/// <summary>The two OpenGL calls rlgl does not offer: a depth-only clear and the depth comparison.</summary>
internal static partial class GlNative
{
    public const uint DepthBufferBit = 0x00000100;
    public const uint Less = 0x0201;
    public const uint LessOrEqual = 0x0203;
    public const uint Always = 0x0207;

    static GlNative()
    {
        NativeLibrary.SetDllImportResolver(typeof(GlNative).Assembly, Resolve);
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        // The resolver serves the whole assembly, including the libc imports; zero hands other
        // names back to the default search.
        if (name != "windrose-gl") return IntPtr.Zero;
        string[] candidates = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var c in candidates)
        {
            if (NativeLibrary.TryLoad(c, out var h)) return h;
        }
        return IntPtr.Zero;
    }

    [LibraryImport("windrose-gl", EntryPoint = "glClear")]
    private static partial void glClear(uint mask);

    [LibraryImport("windrose-gl", EntryPoint = "glDepthFunc")]
    private static partial void glDepthFunc(uint func);

    /// <summary>
    /// Shared by both calls: after one failure neither is tried again, which avoids an exception
    /// every frame.
    /// </summary>
    private static bool _broken;

    /// <summary>
    /// OpenGL honours the depth mask here, so depth writes must be on for the clear to take effect.
    /// </summary>
    public static void ClearDepth()
    {
        if (_broken) return;
        try
        {
            glClear(DepthBufferBit);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _broken = true;
        }
    }

    public static void DepthFunc(uint func)
    {
        if (_broken) return;
        try
        {
            glDepthFunc(func);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _broken = true;
        }
    }
}
