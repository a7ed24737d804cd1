using System.Runtime.InteropServices;

namespace BladeCrowd.App.Rendering;

/// <summary>Asks the current OpenGL context which renderer draws it.</summary>
internal static class GlRenderer
{
    private const uint GL_RENDERER = 0x1F01;

    private delegate IntPtr GetStringFn(uint name);

    /// <summary>The GL_RENDERER text of the current context, or null when it cannot be read.</summary>
    public static string? Name()
    {
        string[] candidates = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var lib in candidates)
        {
            if (!NativeLibrary.TryLoad(lib, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var fn)) continue;
            var text = Marshal.GetDelegateForFunctionPointer<GetStringFn>(fn)(GL_RENDERER);
            return text == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(text);
        }
        return null;
    }

    /// <summary>Mesa's CPU renderers: far too slow for 4× multisampling at 60 frames a second.</summary>
    public static bool IsSoftware(string? name) =>
        name is not null && (name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                             || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                             || name.Contains("swrast", StringComparison.OrdinalIgnoreCase));
}
