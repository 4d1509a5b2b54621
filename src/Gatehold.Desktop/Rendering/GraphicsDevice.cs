using System.Runtime.InteropServices;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// What the open window's OpenGL context runs on: the renderer's name and the samples per pixel
/// of its screen, asked of the system's OpenGL library on the thread that opened the window.
/// </summary>
public static unsafe class GraphicsDevice
{
    const int GlRenderer = 0x1F01, GlSamples = 0x80A9;
    const int GlTexture2D = 0x0DE1, GlCompareMode = 0x884C, GlCompareRefToTexture = 0x884E, GlCompareFunc = 0x884D, GlLessOrEqual = 0x0203,
        GlMinFilter = 0x2801, GlMagFilter = 0x2800, GlLinear = 0x2601;

    /// <summary>The renderer's name, "" when it cannot be asked.</summary>
    public static string RendererName()
    {
        if (!TryExport("glGetString", out var export)) return "";
        var text = ((delegate* unmanaged<int, byte*>)export)(GlRenderer);
        return text == null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
    }

    /// <summary>Samples per pixel of the window's screen: 0 without multisampling.</summary>
    public static int Samples()
    {
        if (!TryExport("glGetIntegerv", out var export)) return 0;
        int samples = 0;
        ((delegate* unmanaged<int, int*, void>)export)(GlSamples, &samples);
        return samples;
    }

    /// <summary>
    /// Makes a depth texture compare as it is sampled, with its four nearest texels blended: one
    /// lookup of a shadow sampler then gives a softened shadow, where four plain lookups were needed.
    /// False when the calls cannot be had.
    /// </summary>
    public static bool UseDepthComparison(uint texture)
    {
        if (!TryExport("glBindTexture", out var bind) || !TryExport("glTexParameteri", out var parameter)) return false;
        var bindTexture = (delegate* unmanaged<int, uint, void>)bind;
        var set = (delegate* unmanaged<int, int, int, void>)parameter;
        bindTexture(GlTexture2D, texture);
        set(GlTexture2D, GlCompareMode, GlCompareRefToTexture);
        set(GlTexture2D, GlCompareFunc, GlLessOrEqual);
        set(GlTexture2D, GlMinFilter, GlLinear);
        set(GlTexture2D, GlMagFilter, GlLinear);
        bindTexture(GlTexture2D, 0);
        return true;
    }

    /// <summary>Mesa's software rasterizers and the ones Windows and graphics-less machines fall back to.</summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (var name in (ReadOnlySpan<string>)["llvmpipe", "softpipe", "swrast", "SwiftShader", "Software Rasterizer", "GDI Generic", "Basic Render"])
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    const int GlLess = 0x0201, GlLessOrEqualDepth = 0x0203;

    /// <summary>
    /// Whether a pixel drawn again at the depth it holds is shaded again: not while the land
    /// is drawn a second time around the part already drawn. False when the call cannot be had.
    /// </summary>
    public static bool DepthStrictlyLess(bool strict)
    {
        if (!TryExport("glDepthFunc", out var export)) return false;
        ((delegate* unmanaged<int, void>)export)(strict ? GlLess : GlLessOrEqualDepth);
        return true;
    }

    /// <summary>
    /// Hands the commands given so far to the device without waiting for them: a software
    /// renderer starts shading the pixels on its own threads.
    /// </summary>
    public static void Flush()
    {
        if (_flush == 0 && !TryExport("glFlush", out _flush)) return;
        ((delegate* unmanaged<void>)_flush)();
    }

    static nint _library, _flush;

    static bool TryExport(string name, out nint export)
    {
        export = 0;
        if (_library == 0)
        {
            string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
                : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
                : ["libGL.so.1", "libGL.so"];
            foreach (var candidate in names)
                if (NativeLibrary.TryLoad(candidate, out _library)) break;
            if (_library == 0) return false;
        }
        return NativeLibrary.TryGetExport(_library, name, out export);
    }
}
