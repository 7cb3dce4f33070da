using static Raylib_cs.Raylib;

namespace Dartline.Desktop.Rendering;

internal static class Screenshot
{
    /// <summary>
    /// Saves what has been drawn so far this frame as a PNG. Call it before EndDrawing: after it, the
    /// front buffer may already hold the previous frame.
    /// </summary>
    public static bool Save(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Dartline: cannot write the screenshot '{full}': {e.Message}");
            return false;
        }
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        bool ok = ExportImage(image, full);
        UnloadImage(image);
        if (!ok)
        {
            Console.Error.WriteLine($"Dartline: cannot write the screenshot '{full}'");
        }
        return ok;
    }
}
