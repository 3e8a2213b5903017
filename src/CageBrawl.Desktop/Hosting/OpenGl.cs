using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CageBrawl.Desktop.Hosting;

/// Asks an X display for the OpenGL context raylib's window needs (3.3, core profile), through
/// GLX, as GLFW does, and lets it go again.
internal static unsafe class OpenGl
{
    private const int GlxXRenderable = 0x8012, GlxDrawableType = 0x8010, GlxWindowBit = 0x1, GlxRenderType = 0x8011,
        GlxRgbaBit = 0x1, GlxDoubleBuffer = 5, GlxContextMajor = 0x2091, GlxContextMinor = 0x2092, GlxProfileMask = 0x9126,
        GlxCoreProfileBit = 0x1;

    /// Null when a context was made, or when the libraries to ask with are missing (the window
    /// then finds out itself); otherwise what failed.
    public static string? Refusal(string display)
    {
        // Both stay loaded: the window loads them again at once, and a GL library unloaded after
        // it has made a context is not safe to load twice.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libGL.so.1", out var gl)) return null;
        if (!TryGet(x11, "XOpenDisplay", out var openDisplay) || !TryGet(x11, "XCloseDisplay", out var closeDisplay) ||
            !TryGet(x11, "XDefaultScreen", out var defaultScreen) || !TryGet(x11, "XSetErrorHandler", out var setErrorHandler) ||
            !TryGet(x11, "XSync", out var sync) || !TryGet(x11, "XFree", out var free) ||
            !TryGet(gl, "glXChooseFBConfig", out var chooseConfig) || !TryGet(gl, "glXQueryExtensionsString", out var extensions) ||
            !TryGet(gl, "glXGetProcAddressARB", out var getProc) || !TryGet(gl, "glXDestroyContext", out var destroyContext))
            return null;

        var name = Marshal.StringToCoTaskMemUTF8(display);
        nint connection = 0;
        try
        {
            // The display answered a moment ago; a busy server turns a connection away now and then.
            for (int attempt = 0; attempt < DisplayCheck.ConnectionAttempts && connection == 0; attempt++)
            {
                if (attempt > 0) Thread.Sleep(100);
                connection = ((delegate* unmanaged<nint, nint>)openDisplay)(name);
            }
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
        if (connection == 0) return "the display stopped answering";
        try
        {
            return Ask(connection, defaultScreen, extensions, chooseConfig, getProc, setErrorHandler, sync, destroyContext, free);
        }
        finally
        {
            ((delegate* unmanaged<nint, int>)closeDisplay)(connection);
        }
    }

    private static string? Ask(nint connection, nint defaultScreen, nint extensions, nint chooseConfig, nint getProc,
        nint setErrorHandler, nint sync, nint destroyContext, nint free)
    {
        int screen = ((delegate* unmanaged<nint, int>)defaultScreen)(connection);
        var known = Marshal.PtrToStringUTF8(((delegate* unmanaged<nint, int, nint>)extensions)(connection, screen)) ?? "";
        if (!known.Split(' ').Contains("GLX_ARB_create_context")) return "the display offers no way to ask for a version of OpenGL";

        int* wanted = stackalloc int[] { GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0 };
        int count = 0;
        nint configs = ((delegate* unmanaged<nint, int, int*, int*, nint>)chooseConfig)(connection, screen, wanted, &count);
        if (configs == 0 || count == 0) return "no OpenGL drawing surface";
        try
        {
            var createName = Marshal.StringToCoTaskMemUTF8("glXCreateContextAttribsARB");
            nint create;
            try
            {
                create = ((delegate* unmanaged<nint, nint>)getProc)(createName);
            }
            finally
            {
                Marshal.FreeCoTaskMem(createName);
            }
            if (create == 0) return "the display offers no way to ask for a version of OpenGL";

            int* version = stackalloc int[] { GlxContextMajor, 3, GlxContextMinor, 3, GlxProfileMask, GlxCoreProfileBit, 0 };
            // A refused context comes back as an X error, which by default ends the process.
            nint previous = ((delegate* unmanaged<nint, nint>)setErrorHandler)((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&IgnoreError);
            nint context;
            errors = 0;
            try
            {
                context = ((delegate* unmanaged<nint, nint, nint, int, int*, nint>)create)(connection, *(nint*)configs, 0, 1, version);
                ((delegate* unmanaged<nint, int, int>)sync)(connection, 0);
            }
            finally
            {
                ((delegate* unmanaged<nint, nint>)setErrorHandler)(previous);
            }
            // An indirect context is made by the server later: its refusal comes as an error only.
            bool refused = context == 0 || errors > 0;
            if (context != 0) ((delegate* unmanaged<nint, nint, void>)destroyContext)(connection, context);
            return refused ? "an OpenGL 3.3 context was refused" : null;
        }
        finally
        {
            ((delegate* unmanaged<nint, int>)free)(configs);
        }
    }

    private static bool TryGet(nint library, string name, out nint export) => NativeLibrary.TryGetExport(library, name, out export);

    /// X errors seen while the handler below was in place (the probe runs once, on one thread).
    private static int errors;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int IgnoreError(nint display, nint error)
    {
        errors++;
        return 0;
    }
}
