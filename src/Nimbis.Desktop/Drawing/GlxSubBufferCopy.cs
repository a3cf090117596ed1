using System.Runtime.InteropServices;
using Nimbis.Engine.Logging;

namespace Nimbis.Desktop.Drawing;

/// <summary>
/// Shows part of the back buffer in the window without a swap, through GLX's copy of a sub-buffer
/// (which software GL offers). The back buffer is never swapped away, so it keeps the whole last
/// frame: a frame only redraws and copies what changed. Exists only where the window's GL context
/// is a GLX one that offers the copy; elsewhere <see cref="Open"/> gives null and frames are swapped whole.
/// </summary>
internal sealed unsafe partial class GlxSubBufferCopy
{
    private const string Extension = "GLX_MESA_copy_sub_buffer";
    private const string Library = "libGL.so.1";

    private readonly nint _display;
    private readonly nint _drawable;
    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> _copy;

    private GlxSubBufferCopy(nint display, nint drawable, delegate* unmanaged<nint, nint, int, int, int, int, void> copy)
    {
        _display = display;
        _drawable = drawable;
        _copy = copy;
    }

    /// <summary>The copy for the GL context current on this thread, or null where there is none.</summary>
    public static GlxSubBufferCopy? Open()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            nint display = glXGetCurrentDisplay(), drawable = glXGetCurrentDrawable();
            if (display == 0 || drawable == 0) return null;
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, 0)) ?? "";
            if (!extensions.Split(' ').Contains(Extension)) return null;
            nint copy = glXGetProcAddressARB("glXCopySubBufferMESA");
            if (copy == 0) return null;
            Log.Info("[Desktop] Frames redraw and show only what changed.");
            return new GlxSubBufferCopy(display, drawable, (delegate* unmanaged<nint, nint, int, int, int, int, void>)copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // not GLX (another window system, or EGL)
        }
    }

    /// <summary>
    /// Shows <paramref name="rects"/> of the back buffer of a <paramref name="height"/> pixels high
    /// frame (implies a flush). Returns false when the X server refused a copy: while a window's
    /// size is changing, GL's back buffer may not have the size the window library reports yet,
    /// and a copy from outside it is an error (which would otherwise end the program). The caller
    /// then swaps instead. Nothing to copy costs nothing: no round trip to the server.
    /// </summary>
    public bool Show(ReadOnlySpan<PixelRect> rects, int height)
    {
        if (!AnyToCopy(rects)) return true;
        s_refused = false;
        nint previous = XSetErrorHandler(&OnError);
        foreach (var rect in rects)
            if (!rect.IsEmpty) _copy(_display, _drawable, rect.Left, height - rect.Bottom, rect.Width, rect.Height);
        XSync(_display, 0);
        XSetErrorHandler((delegate* unmanaged<nint, nint, int>)previous);
        return !s_refused;
    }

    private static bool AnyToCopy(ReadOnlySpan<PixelRect> rects)
    {
        foreach (var rect in rects)
            if (!rect.IsEmpty) return true;
        return false;
    }

    [ThreadStatic]
    private static bool s_refused;

    [UnmanagedCallersOnly]
    private static int OnError(nint display, nint error)
    {
        s_refused = true;
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(Library)]
    private static partial nint glXGetCurrentDisplay();

    [LibraryImport(Library)]
    private static partial nint glXGetCurrentDrawable();

    [LibraryImport(Library)]
    private static partial nint glXQueryExtensionsString(nint display, int screen);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint glXGetProcAddressARB(string name);
}
