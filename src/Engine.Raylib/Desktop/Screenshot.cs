using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Desktop;

/// <summary>Saves the frame being drawn (3D and overlays) as a PNG, written through <see cref="SafeFile"/>.</summary>
public static class Screenshot
{
    /// <summary>Saves to <paramref name="path"/>; call between BeginDrawing and EndDrawing. False when it failed (logged).</summary>
    public static bool Save(string path, Logger log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Flush the batched drawing so the picture holds everything drawn so far.
            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            bool ok;
            try
            {
                // The PNG is made in memory and written through the file layer: no link followed, no pipe waited for.
                ok = TryEncodePng(image, out var png) && Write(full, png);
            }
            finally
            {
                RL.UnloadImage(image);
            }
            if (ok) log.Info($"Screenshot saved: {full}");
            else log.Error($"Screenshot could not be written to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    private static unsafe bool TryEncodePng(Image image, out byte[] png)
    {
        png = Array.Empty<byte>();
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8) data = RL.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data == null || size <= 0) return false;
        try
        {
            png = new ReadOnlySpan<byte>(data, size).ToArray();
            return true;
        }
        finally
        {
            RL.MemFree(data);
        }
    }

    private static bool Write(string path, byte[] png)
    {
        SafeFile.WriteReplacing(path, png);
        return true;
    }

    /// <summary>Saves "screenshot-YYYYMMDD-HHMMSS.png" into the persistent data folder.</summary>
    public static bool SaveToDataFolder(World world)
    {
        var name = $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png";
        return Save(Path.Combine(world.DataFolder.Path, name), world.Logger);
    }
}
