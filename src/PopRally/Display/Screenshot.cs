/*
 * Reads the drawn frame back into an image in memory, cuts it to the viewport and exports it,
 * reporting the outcome through the log and the returned bool.
 */
using PopRally.Engine.Core;
using Raylib_cs;

namespace PopRally.App.Display;

/// <summary>Writes the viewport of the frame being drawn as a PNG (call before the frame is presented).</summary>
internal static class Screenshot
{
    public static bool Write(string path, PixelRect viewport, Log log)
    {
        // Raylib queues draw calls in a batch; any still queued would be missing from the pixels
        // read next.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            // A 540×960 viewport at X 230 in a 1000×960 window loses both 230-pixel bars.
            if (viewport.X != 0 || viewport.Y != 0 || viewport.Width != image.Width || viewport.Height != image.Height)
                Raylib.ImageCrop(ref image, new Rectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height));
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Export failure comes back as false, not as an exception, so it needs its own log
            // line.
            bool ok = Raylib.ExportImage(image, full);
            if (ok) log.Info($"Screenshot written to {full} ({image.Width}x{image.Height}).");
            else log.Error($"Could not write the screenshot {full}.");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Error($"Could not write the screenshot {path}: {e.Message}");
            return false;
        }
        finally
        {
            // The pixels are unmanaged memory, so they are freed on every path.
            Raylib.UnloadImage(image);
        }
    }
}
