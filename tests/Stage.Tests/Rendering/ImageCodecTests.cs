/*
 * Checks the image codec by encoding pictures in memory, decoding them again and comparing pixels,
 * so no picture files are needed. Pattern() supplies the known picture, and BadFiles() cuts,
 * scrambles or forges PNG data for the rejection test. Decode throws an error naming the picture,
 * while TryDecode and LoadImage turn the same faults into log entries and a null or false result.
 */
using System.Buffers.Binary;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Rendering;
using StbImageWriteSharp;

namespace Stage.Tests.Rendering;

public class ImageCodecTests
{
    /// <summary>
    /// Width, height and each channel's slope differ, so a flipped, transposed or channel-swapped
    /// result can't compare equal. The largest values are 4 * 50 = 200, 2 * 100 = 200 and 4 * 2 *
    /// 10 = 80, and alpha falls from 255 to 95, so no byte cast wraps.
    /// </summary>
    private static Texture2D Pattern()
    {
        var tex = new Texture2D(5, 3, name: "Pattern");
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 5; x++)
            {
                tex.SetPixel(x, y, new Color32((byte)(x * 50), (byte)(y * 100), (byte)(x * y * 10), (byte)(255 - x * 40)));
            }
        }

        return tex;
    }

    [Fact]
    public void Png_RoundTripsEveryPixel_WithAlphaAndOrientation()
    {
        var original = Pattern();
        var png = original.EncodeToPng();

        var decoded = ImageCodec.Decode(png, "round-trip.png");

        Assert.Equal(5, decoded.Width);
        Assert.Equal(3, decoded.Height);
        Assert.Equal(original.GetPixels32(), decoded.GetPixels32());
    }

    [Fact]
    public void Jpeg_Decodes_ToCloseColours()
    {
        var bytes = new byte[16 * 16 * 4];
        for (int i = 0; i < bytes.Length; i += 4)
        {
            bytes[i] = 200;
            bytes[i + 1] = 40;
            bytes[i + 2] = 90;
            bytes[i + 3] = 255;
        }

        using var jpeg = new MemoryStream();
        // JPEG is lossy, so the colours are compared within 10 steps each way, on a flat picture
        // and away from its edges. The format stores no alpha, hence the exact 255 expected after
        // decoding.
        new ImageWriter().WriteJpg(bytes, 16, 16, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, jpeg, 95);

        var decoded = ImageCodec.Decode(jpeg.ToArray(), "photo.jpg");

        var p = decoded.GetPixel(8, 8);
        Assert.InRange(p.R, 190, 210);
        Assert.InRange(p.G, 30, 50);
        Assert.InRange(p.B, 80, 100);
        Assert.Equal(255, p.A);
    }

    public static TheoryData<string, byte[]> BadFiles()
    {
        var png = Pattern().EncodeToPng();
        var data = new TheoryData<string, byte[]>
        {
            { "not a PNG or JPEG", "hello, this is text"u8.ToArray() },
            { "not a PNG or JPEG", [] },
            { "damaged", png[..(png.Length / 2)] },
            { "larger than allowed", PngHeader(100_000, 100_000) },
            { "larger than allowed", PngHeader(5000, 5000) },
        };
        var scrambled = (byte[])png.Clone();
        // The first 33 bytes (signature and IHDR chunk) and the last 12 (IEND chunk) stay intact.
        // The data is thus still recognised as a PNG and has to fail as damaged, not as an unknown
        // format.
        for (int i = 40; i < scrambled.Length - 12; i++)
        {
            scrambled[i] ^= 0x5A;
        }

        data.Add("damaged", scrambled);
        return data;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadPicture_IsRejected_WithAClearErrorNamingIt(string reason, byte[] data)
    {
        var e = Assert.Throws<ImageDecodeException>(() => ImageCodec.Decode(data, "Album/picture.png"));
        Assert.Contains("Album/picture.png", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void SizeCap_IsTheCallersChoice()
    {
        var png = new Texture2D(40, 10).EncodeToPng();
        // The cap applies to the longer side and is inclusive: width 40 fails against 32 although
        // height 10 fits, and passes against 40.
        Assert.Throws<ImageDecodeException>(() => ImageCodec.Decode(png, "wide.png", maxSide: 32));
        Assert.Equal(40, ImageCodec.Decode(png, "wide.png", maxSide: 40).Width);
    }

    [Fact]
    public void TryDecode_AndLoadImage_LogTheFault_AndKeepGoing()
    {
        using var cap = new LogCapture();
        Assert.Null(ImageCodec.TryDecode([1, 2, 3], "broken.png"));
        Assert.Null(ImageCodec.TryDecode(null, "missing.png"));

        var tex = Pattern();
        var before = tex.GetPixels32();
        // Only the first half of the PNG signature: the load must fail and leave the old pixels in
        // place.
        Assert.False(tex.LoadImage([0x89, 0x50, 0x4E, 0x47]));
        Assert.Equal(before, tex.GetPixels32());

        Assert.True(tex.LoadImage(new Texture2D(2, 7).EncodeToPng()));
        Assert.Equal((2, 7), (tex.Width, tex.Height));

        Assert.True(cap.Contains(LogLevel.Error, "broken.png"));
        Assert.True(cap.Contains(LogLevel.Error, "missing.png"));
        Assert.True(cap.Contains(LogLevel.Error, "Pattern"));
    }

    /// <summary>A PNG signature and IHDR chunk claiming the given size, with no image data after it.</summary>
    private static byte[] PngHeader(int width, int height)
    {
        // 8 signature bytes plus a 25 byte chunk: length 4, type 4, data 13, checksum 4. The size
        // fields start at 16, after the signature, length and type.
        var bytes = new byte[8 + 25];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }
}
