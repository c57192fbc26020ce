using Platform.Desktop;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>The program's icon pixels on the open window.</summary>
internal static unsafe class WindowIcon
{
    public static void Set(IconPixels pixels)
    {
        fixed (byte* data = pixels.Rgba)
        {
            // The window library copies the pixels, so the image needs to live only for this call.
            var image = new Image
            {
                Data = data,
                Width = pixels.Size,
                Height = pixels.Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            SetWindowIcon(image);
        }
    }
}
