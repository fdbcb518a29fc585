/*
 * Converts between encoded picture files and RGBA8 pixels. Decoding goes through DecodePixels,
 * which checks the signature, reads the size from the header and applies the limits before the
 * decoder library runs, so an oversized picture is refused without being unpacked. Decode wraps
 * the pixels in a texture, and TryDecode turns the one exception type for bad pictures into a log
 * entry and null. Both directions reinterpret Color32 as raw bytes, so that struct must stay four
 * bytes in R, G, B, A order.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Stage.Logging;
using Stage.Mathematics;
using StbImageSharp;
using StbImageWriteSharp;

namespace Stage.Rendering;

/// <summary>PNG encoding and PNG/JPEG decoding into RGBA8 textures with a top-left origin.</summary>
public static class ImageCodec
{
    /// <summary>Largest accepted width or height of a decoded picture.</summary>
    public const int DefaultMaxSide = 8192;

    /// <summary>Largest accepted pixel count (64 MB of RGBA8), whatever the shape.</summary>
    public const long MaxPixels = 4096L * 4096L;

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] EncodePng(Texture2D texture)
    {
        using var stream = new MemoryStream();
        EncodePng(texture, stream);
        return stream.ToArray();
    }

    public static void EncodePng(Texture2D texture, Stream output)
    {
        // Only level 0 is written; mip levels are not stored. Reading Pixels throws if the texture
        // was destroyed.
        var bytes = MemoryMarshal.AsBytes(texture.Pixels).ToArray();
        new ImageWriter().WritePng(bytes, texture.Width, texture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
    }

    /// <summary>Decodes a PNG or JPEG into a new run-time texture the caller owns.</summary>
    /// <exception cref="ImageDecodeException">The bytes are not a readable PNG or JPEG, or the picture is too large.</exception>
    public static Texture2D Decode(byte[] data, string sourceName, int maxSide = DefaultMaxSide, bool mipChain = false)
    {
        // Decoding comes first, so a bad picture throws before a texture exists. SetPixels32 then
        // copies the array, whose length is exactly w * h.
        var (w, h, pixels) = DecodePixels(data, sourceName, maxSide);
        var texture = new Texture2D(w, h, mipChain, sourceName);
        texture.SetPixels32(pixels);
        return texture;
    }

    /// <summary>As <see cref="Decode"/>, but logs the reason and returns null for a bad picture.</summary>
    public static Texture2D? TryDecode(byte[]? data, string sourceName, int maxSide = DefaultMaxSide, bool mipChain = false)
    {
        if (data is null)
        {
            Log.Error($"Picture '{sourceName}' could not be read: no data.");
            return null;
        }

        try
        {
            // Only ImageDecodeException becomes null; others, such as running out of memory, still
            // reach the caller.
            return Decode(data, sourceName, maxSide, mipChain);
        }
        catch (ImageDecodeException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>True when the bytes start like a PNG or a JPEG file.</summary>
    public static bool LooksLikeImage(ReadOnlySpan<byte> data) => IsPng(data) || IsJpeg(data);

    internal static (int Width, int Height, Color32[] Pixels) DecodePixels(byte[] data, string sourceName, int maxSide)
    {
        if (!LooksLikeImage(data))
        {
            throw new ImageDecodeException($"Picture '{sourceName}' is not a PNG or JPEG file ({data.Length} bytes).");
        }

        if (!TryReadSize(data, out int w, out int h))
        {
            throw new ImageDecodeException($"Picture '{sourceName}' is damaged: its size could not be read.");
        }

        // The product is taken as long because two JPEG sides of 65535 would overflow int. Both
        // limits count: 8192x2048 is exactly MaxPixels and passes, while 8192x2049 fails though
        // each side is allowed.
        if (w > maxSide || h > maxSide || (long)w * h > MaxPixels)
        {
            throw new ImageDecodeException(
                $"Picture '{sourceName}' is {w}x{h}, larger than allowed ({maxSide} per side, {MaxPixels} pixels).");
        }

        ImageResult result;
        try
        {
            // Asking for four components makes grey and RGB pictures come out as RGBA too.
            result = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Library errors are wrapped so that callers need to handle one type; running out of
            // memory says nothing about the file and passes through.
            throw new ImageDecodeException($"Picture '{sourceName}' is damaged and could not be decoded: {e.Message}", e);
        }

        // The limits were checked on the header's size, so the decoded size must agree with it.
        // After that check w * h * 4 is at most 67,108,864 and fits an int.
        if (result.Width != w || result.Height != h || result.Data is null || result.Data.Length < w * h * 4)
        {
            throw new ImageDecodeException($"Picture '{sourceName}' is damaged and could not be decoded.");
        }

        var pixels = new Color32[w * h];
        result.Data.AsSpan(0, w * h * 4).CopyTo(MemoryMarshal.AsBytes(pixels.AsSpan()));
        return (w, h, pixels);
    }

    /// <summary>Reads the size from the PNG header or the JPEG frame marker, before anything is decoded.</summary>
    private static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (IsPng(data))
        {
            // The 8-byte signature is followed by a 4-byte chunk length, the type at 12, the width
            // at 16 and the height at 20, so 24 bytes are needed.
            if (data.Length < 24 || !data.Slice(12, 4).SequenceEqual("IHDR"u8))
            {
                return false;
            }

            width = BinaryPrimitives.ReadInt32BigEndian(data[16..]);
            height = BinaryPrimitives.ReadInt32BigEndian(data[20..]);
            // The values are read as signed, so one with its top bit set turns negative and is
            // refused here along with zero.
            return width > 0 && height > 0;
        }

        // Starts after the two-byte start marker and walks from segment to segment until a frame
        // header turns up. The loop condition guarantees the four bytes of marker and length.
        int i = 2;
        while (i + 4 <= data.Length)
        {
            if (data[i] != 0xFF)
            {
                return false;
            }

            byte marker = data[i + 1];
            // A marker may be preceded by extra 0xFF fill bytes, so move on by one and look again.
            if (marker == 0xFF)
            {
                i++;
                continue;
            }

            // These markers stand alone, with no length field to skip by.
            if (marker == 0xD8 || marker == 0x01 || (marker >= 0xD0 && marker <= 0xD7))
            {
                i += 2;
                continue;
            }

            int length = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
            // Frame headers use 0xC0 to 0xCF, except these three, which carry other data in the
            // same range.
            bool isFrame = marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
            if (isFrame)
            {
                // Marker 2, length 2, precision 1, height 2 and width 2 make 9 bytes; height comes
                // before width.
                if (i + 9 > data.Length)
                {
                    return false;
                }

                height = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 5)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 7)..]);
                return width > 0 && height > 0;
            }

            if (length < 2)
            {
                return false;
            }

            // The length counts its own two bytes but not the marker: a length of 16 moves i on by
            // 18.
            i += 2 + length;
        }

        return false;
    }

    private static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(PngSignature);

    /// <summary>
    /// The third byte is the 0xFF that opens the next marker.
    /// </summary>
    private static bool IsJpeg(ReadOnlySpan<byte> data) => data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;
}
