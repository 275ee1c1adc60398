using System.Runtime.InteropServices;

namespace Brawl.Engine.Raylib;

/// <summary>
/// Checks that an X display can be opened before the library tries: its window layer talks X11
/// (Wayland sessions through XWayland), and when it cannot open the display the process crashes
/// instead of reporting it.
/// </summary>
public static unsafe class DisplayProbe
{
    public static bool CanOpen(out string error)
    {
        error = "";
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            error = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display (DISPLAY and WAYLAND_DISPLAY are unset): run under xvfb-run, or with --headless"
                : "no X display (DISPLAY is unset): the window needs X11 or XWayland; run under xvfb-run, or with --headless";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            error = "libX11 is not installed, so no window can open: run with --headless";
            return false;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return true;
            var handle = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (handle == IntPtr.Zero)
            {
                error = $"the X display {display} cannot be opened: run under xvfb-run, or with --headless";
                return false;
            }
            ((delegate* unmanaged<IntPtr, int>)close)(handle);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
