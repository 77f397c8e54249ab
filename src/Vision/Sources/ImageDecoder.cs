using StbImageSharp;

namespace MotionTracker.Vision.Sources;

/// <summary>
/// Decodes compressed pictures (JPEG, PNG, BMP, GIF's first frame, TGA) into top-down RGBA.
/// Managed code only, so a fresh machine needs no native image library.
/// </summary>
public static class ImageDecoder
{
    /// <summary>Width and height the data declares, read without decoding; throws when unreadable or too large.</summary>
    public static (int width, int height) Identify(byte[] data)
    {
        if (data == null || data.Length < 8) throw new InvalidDataException("the picture data is empty or cut short");
        ImageInfo? info;
        using (var ms = new MemoryStream(data, false))
            info = ImageInfo.FromStream(ms);
        if (info == null) throw new InvalidDataException("the data is not a picture in a known format (JPEG, PNG, BMP, GIF, TGA)");
        PixelConvert.CheckSize(info.Value.Width, info.Value.Height);
        return (info.Value.Width, info.Value.Height);
    }

    /// <summary>Decodes <paramref name="data"/>; the returned array is width × height × 4 bytes.</summary>
    public static byte[] DecodeRgba(byte[] data, out int width, out int height)
    {
        (width, height) = Identify(data);
        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("the picture could not be decoded: " + e.Message, e);
        }
        if (result?.Data == null || result.Width != width || result.Height != height || result.Data.Length < width * height * 4)
            throw new InvalidDataException("the picture could not be decoded");
        return result.Data;
    }

    /// <summary>True when the bytes start like a JPEG file (SOI marker).</summary>
    public static bool LooksLikeJpeg(ReadOnlySpan<byte> data) => data.Length > 3 && data[0] == 0xFF && data[1] == 0xD8;
}
