using System.Runtime.InteropServices;

namespace CargoRun.Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all. raylib's GLFW build talks to X11 on Linux, and when it
/// finds no X server it only logs a warning and then crashes on its first graphics call, so the
/// server is asked for here first, through the same library GLFW would use.
/// </summary>
internal static unsafe class DisplayProbe
{
    private const string X11Library = "libX11.so.6";

    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (!NativeLibrary.TryLoad(X11Library, out nint library))
        {
            return false;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out nint open) ||
                !NativeLibrary.TryGetExport(library, "XCloseDisplay", out nint close))
            {
                return false;
            }

            // A null name makes Xlib read DISPLAY, as GLFW does.
            nint display = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (display == 0)
            {
                return false;
            }

            ((delegate* unmanaged<nint, int>)close)(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
