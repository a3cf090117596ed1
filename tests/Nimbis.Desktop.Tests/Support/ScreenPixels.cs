using System.Runtime.InteropServices;

namespace Nimbis.Desktop.Tests.Support;

/// <summary>
/// What the X server shows in a part of the screen now, read back from the screen itself (not what
/// the program drew into its own buffer): where a window's pixels were lost (unmapped, or covered)
/// and the program did not show them again, they are not there. Reads the root window, clipped to
/// the screen, so a window partly off the screen is no error.
/// </summary>
public static unsafe partial class ScreenPixels
{
    private const int ZPixmap = 2;
    private const int DataOffset = 16;
    private const int BytesPerLineOffset = 44;
    private const int BitsPerPixelOffset = 48;

    public static PngImage Read(string display, (int X, int Y, int Width, int Height) area)
    {
        nint d = XOpenDisplay(display);
        if (d == 0) throw new InvalidOperationException($"Display {display} could not be opened.");
        try
        {
            int screen = XDefaultScreen(d);
            int left = Math.Max(0, area.X), top = Math.Max(0, area.Y);
            int right = Math.Min(XDisplayWidth(d, screen), area.X + area.Width), bottom = Math.Min(XDisplayHeight(d, screen), area.Y + area.Height);
            if (right <= left || bottom <= top) throw new InvalidOperationException($"{area} is off the screen.");
            byte* image = XGetImage(d, XDefaultRootWindow(d), left, top, (uint)(right - left), (uint)(bottom - top), ~(nuint)0, ZPixmap);
            if (image == null) throw new InvalidOperationException("The screen could not be read.");
            try
            {
                return Convert(image, right - left, bottom - top);
            }
            finally
            {
                XFree(*(byte**)(image + DataOffset));
                XFree(image);
            }
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    // The virtual display's 24-bit screen: four bytes a pixel, blue first.
    private static PngImage Convert(byte* image, int width, int height)
    {
        if (*(int*)(image + BitsPerPixelOffset) != 32) throw new InvalidOperationException("Only a screen of 32 bits a pixel is read.");
        byte* data = *(byte**)(image + DataOffset);
        int stride = *(int*)(image + BytesPerLineOffset);
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            byte* row = data + (long)y * stride;
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                rgba[i] = row[x * 4 + 2];
                rgba[i + 1] = row[x * 4 + 1];
                rgba[i + 2] = row[x * 4];
                rgba[i + 3] = 255;
            }
        }
        return PngImage.FromRgba(width, height, rgba);
    }

    private const string Lib = "libX11.so.6";

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] private static partial nint XOpenDisplay(string name);
    [LibraryImport(Lib)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(Lib)] private static partial int XDefaultScreen(nint display);
    [LibraryImport(Lib)] private static partial int XDisplayWidth(nint display, int screen);
    [LibraryImport(Lib)] private static partial int XDisplayHeight(nint display, int screen);
    [LibraryImport(Lib)] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(Lib)] private static partial byte* XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, nuint planes, int format);
    [LibraryImport(Lib)] private static partial int XFree(void* data);
}
