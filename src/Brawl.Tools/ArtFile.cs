using Brawl.Imaging;
using StbImageWriteSharp;

namespace Brawl.Tools;

/// <summary>Writes a drawn picture as an opaque PNG or JPEG, through a temporary file so a failed run leaves the old one.</summary>
public static class ArtFile
{
    public static void Save(Raster picture, string path, bool png)
    {
        byte[] rgb = picture.ToRgb();
        string temp = path + ".tmp";
        using (var stream = File.Create(temp))
        {
            var writer = new ImageWriter();
            if (png) writer.WritePng(rgb, picture.Width, picture.Height, ColorComponents.RedGreenBlue, stream);
            else writer.WriteJpg(rgb, picture.Width, picture.Height, ColorComponents.RedGreenBlue, stream, 90);
        }
        File.Move(temp, path, overwrite: true);
    }
}
