using Raylib_cs;
using StbImageWriteSharp;
using Rl = Raylib_cs.Raylib;

namespace Stage.Raylib;

/// <summary>Saves what has been drawn so far this frame as a PNG file.</summary>
public static class Screenshot
{
    /// <summary>Call between BeginDrawing and EndDrawing, after the frame's drawing: reads the back buffer.</summary>
    public static unsafe void SaveFrame(string path)
    {
        int width = Rl.GetRenderWidth();
        int height = Rl.GetRenderHeight();

        // Batched shapes are not in the framebuffer until flushed.
        Rlgl.DrawRenderBatchActive();
        byte* pixels = Rlgl.ReadScreenPixels(width, height);
        if (pixels == null)
        {
            throw new ScreenshotException($"Screenshot {path}: the frame could not be read back.");
        }

        byte[] rgba;
        try
        {
            rgba = new ReadOnlySpan<byte>(pixels, width * height * 4).ToArray();
        }
        finally
        {
            Rl.MemFree(pixels);
        }

        WritePng(path, rgba, width, height);
    }

    /// <summary>Writes RGBA8 pixels, top row first, through a temporary file so a failed write leaves no half picture.</summary>
    public static void WritePng(string path, byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ScreenshotException($"Screenshot {path}: the frame read back was {width}x{height} with {rgba.Length} bytes.");
        }

        var full = Path.GetFullPath(path);
        var temporary = full + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using (var stream = File.Create(temporary))
            {
                new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, stream);
            }

            File.Move(temporary, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temporary);
            throw new ScreenshotException($"Screenshot {full} could not be written: {e.Message}", e);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
