namespace MotionTracker.Engine;

/// <summary>
/// A picture in CPU memory (RGBA, 8 bits a channel, rows top to bottom). The window host uploads
/// it to the GPU and uploads again whenever <see cref="version"/> changes, so a live texture is a
/// Texture2D whose pixels are rewritten and <see cref="Apply"/>'d every frame.
/// </summary>
public sealed class Texture2D
{
    public int width { get; private set; }
    public int height { get; private set; }
    public byte[] pixels { get; private set; }
    /// <summary>Bumped by every Apply/Resize; the host re-uploads when it differs from what it has.</summary>
    public int version { get; private set; }
    public string name;

    /// <summary>The host's own handle (GPU texture); engine code never reads it.</summary>
    internal object nativeHandle;
    internal int nativeVersion = -1;

    public Texture2D(int width, int height)
    {
        pixels = new byte[ByteCount(width, height)];
        this.width = width;
        this.height = height;
    }

    public void Resize(int w, int h)
    {
        if (w == width && h == height) return;
        pixels = new byte[ByteCount(w, h)];
        width = w; height = h;
        version++;
    }

    // The host uploads width * height * 4 bytes: a size that the pixel array does not match
    // (negative, or too big for one array) would have it read past the array.
    private static int ByteCount(int w, int h)
    {
        long n = (long)w * h * 4;
        if (w < 0 || h < 0 || n > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(w), $"A texture cannot be {w} x {h} pixels.");
        return (int)n;
    }

    /// <summary>Copies RGBA rows into the texture (same size), then marks it changed.</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length < pixels.Length)
            throw new ArgumentException($"A {width} x {height} texture takes {pixels.Length} bytes of RGBA, not {rgba.Length}.", nameof(rgba));
        rgba.Slice(0, pixels.Length).CopyTo(pixels);
        version++;
    }

    public void Apply() => version++;
}
