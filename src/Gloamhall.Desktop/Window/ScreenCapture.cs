using Orvek.Core;
using Raylib_cs;

namespace Gloamhall.Desktop.Window;

/// <summary>Saves what the window shows as a PNG; call it after the frame is drawn and before it is presented.</summary>
internal static class ScreenCapture
{
    public static bool Save(string file, Log log)
    {
        var path = Path.GetFullPath(file);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"screenshot folder for {path} cannot be created: {ex.Message}");
            return false;
        }
        // the batch still holds the last draws; the read must see them
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                log.Error($"screenshot could not be written to {path}");
                return false;
            }
            log.Info($"screenshot saved: {path} ({image.Width}x{image.Height})");
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
