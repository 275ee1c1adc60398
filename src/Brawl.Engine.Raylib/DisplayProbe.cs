using System.Runtime.InteropServices;

namespace Brawl.Engine.Raylib;

/// <summary>
/// Opens the X display before the library tries: its window layer talks X11 (Wayland sessions
/// through XWayland), and when it cannot open the display the process crashes instead of
/// reporting it. The probe's connection is held until the window is open: an X server left with
/// no client resets itself (Xvfb does by default), and the library's own connection, made while it
/// resets, is refused.
/// </summary>
public sealed unsafe class DisplayProbe : IDisposable
{
    readonly IntPtr x11, display;
    readonly delegate* unmanaged<IntPtr, int> close;

    DisplayProbe(IntPtr x11, IntPtr display, delegate* unmanaged<IntPtr, int> close)
    {
        this.x11 = x11;
        this.display = display;
        this.close = close;
    }

    /// <summary>The held display, or null with a reason when there is none to open.</summary>
    public static DisplayProbe? Open(out string error)
    {
        error = "";
        if (!OperatingSystem.IsLinux()) return new DisplayProbe(IntPtr.Zero, IntPtr.Zero, null);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            error = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display (DISPLAY and WAYLAND_DISPLAY are unset): run under xvfb-run, or with --headless"
                : "no X display (DISPLAY is unset): the window needs X11 or XWayland; run under xvfb-run, or with --headless";
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            error = "libX11 is not installed, so no window can open: run with --headless";
            return null;
        }
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            NativeLibrary.Free(x11);
            return new DisplayProbe(IntPtr.Zero, IntPtr.Zero, null);
        }
        var display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            error = $"the X display {name} cannot be opened: run under xvfb-run, or with --headless";
            return null;
        }
        return new DisplayProbe(x11, display, (delegate* unmanaged<IntPtr, int>)close);
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        close(display);
        NativeLibrary.Free(x11);
    }
}
