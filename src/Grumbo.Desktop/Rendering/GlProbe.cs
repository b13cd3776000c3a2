using System.Runtime.InteropServices;

namespace Grumbo.Desktop.Rendering;

/// <summary>
/// The few OpenGL entry points raylib does not pass on: the renderer's name (to tell a software rasteriser
/// from a GPU) and a samples-passed query (to count the pixels a frame shades). Looked up from the system's
/// GL library; each answers null or false where that library or the function is missing.
/// </summary>
internal static unsafe class GlProbe
{
    private const uint GlRenderer = 0x1F01, GlSamplesPassed = 0x8914, GlQueryResult = 0x8866;

    private static bool s_loaded;
    private static delegate* unmanaged<uint, byte*> s_getString;
    private static delegate* unmanaged<int, uint*, void> s_genQueries;
    private static delegate* unmanaged<uint, uint, void> s_beginQuery;
    private static delegate* unmanaged<uint, void> s_endQuery;
    private static delegate* unmanaged<uint, uint, ulong*, void> s_getQueryResult;
    private static delegate* unmanaged<void> s_flush;
    private static uint s_query;

    /// <summary>
    /// Hands what was sent so far to the driver without waiting. A software rasteriser starts shading it on its
    /// own threads while this thread goes on sending the rest of the frame. False where missing.
    /// </summary>
    public static bool Flush()
    {
        Load();
        if (s_flush == null) return false;
        s_flush();
        return true;
    }

    /// <summary>The current context's GL_RENDERER, or null.</summary>
    public static string? Renderer()
    {
        Load();
        if (s_getString == null) return null;
        var text = s_getString(GlRenderer);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>Mesa's llvmpipe and softpipe, SwiftShader and Windows' GDI renderer shade on the CPU.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("swiftshader", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("software", StringComparison.OrdinalIgnoreCase)
                             || renderer.Equals("GDI Generic", StringComparison.OrdinalIgnoreCase));

    /// <summary>Starts counting the samples that pass the depth test; false where queries are missing.</summary>
    public static bool BeginSamples()
    {
        Load();
        if (s_beginQuery == null) return false;
        if (s_query == 0)
        {
            uint id;
            s_genQueries(1, &id);
            s_query = id;
        }
        s_beginQuery(GlSamplesPassed, s_query);
        return true;
    }

    /// <summary>Ends the count begun by <see cref="BeginSamples"/> and waits for its result.</summary>
    public static ulong EndSamples()
    {
        s_endQuery(GlSamplesPassed);
        ulong result;
        s_getQueryResult(s_query, GlQueryResult, &result);
        return result;
    }

    private static void Load()
    {
        if (s_loaded) return;
        s_loaded = true;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl)) return;
        if (!NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc)) return;
        var lookup = (delegate* unmanaged<byte*, nint>)getProc;
        nint Find(string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes) return lookup(p);
        }
        s_getString = (delegate* unmanaged<uint, byte*>)Find("glGetString");
        s_flush = (delegate* unmanaged<void>)Find("glFlush");
        s_genQueries = (delegate* unmanaged<int, uint*, void>)Find("glGenQueries");
        s_beginQuery = (delegate* unmanaged<uint, uint, void>)Find("glBeginQuery");
        s_endQuery = (delegate* unmanaged<uint, void>)Find("glEndQuery");
        s_getQueryResult = (delegate* unmanaged<uint, uint, ulong*, void>)Find("glGetQueryObjectui64v");
        if (s_genQueries == null || s_endQuery == null || s_getQueryResult == null) s_beginQuery = null;
    }
}
