using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace GearStation.Desktop.Hosting;

public static class Screenshot
{
    /// <summary>Writes what was drawn into the back buffer this frame; call after drawing, before it is presented.</summary>
    public static void Save(GraphicsDevice device, string path)
    {
        var width = device.PresentationParameters.BackBufferWidth;
        var height = device.PresentationParameters.BackBufferHeight;
        var pixels = new Color[width * height];
        device.GetBackBufferData(pixels);

        // Some drivers leave the back buffer's alpha undefined; a screenshot is of an opaque window.
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i].A = 255;
        }

        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(pixels);

        // Written beside the target and moved into place, so a watcher never reads half a file.
        var temporary = path + ".part";
        using (var file = File.Create(temporary))
        {
            texture.SaveAsPng(file, width, height);
        }

        File.Move(temporary, path, overwrite: true);
    }
}
