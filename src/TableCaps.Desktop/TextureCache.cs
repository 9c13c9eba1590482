/*
 * Keeps one GPU texture per engine picture, keyed by object identity rather than content. Get
 * uploads or refreshes a picture on demand and stamps it with the current frame number. EndFrame
 * advances that number and periodically frees entries whose stamp is too old, so callers should
 * ask Get again each frame instead of holding the returned handle.
 */
using Raylib_cs;
using EngineTexture = TableCaps.Engine.Texture;

namespace TableCaps.Desktop;

/// <summary>
/// GPU copies of the engine's in-memory pictures: uploaded on first use, re-uploaded when the
/// picture's version changes, and freed when a picture has not been drawn for a while.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int UnusedFramesBeforeRelease = 600;

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public bool Smooth;
        public long LastUsedFrame;
    }

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _stale = new();
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>The GPU texture for <paramref name="texture"/>, current with its pixels.</summary>
    public unsafe Texture2D Get(EngineTexture texture)
    {
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Gpu = Upload(texture), Version = texture.Version, Smooth = texture.Smooth };
            _entries[texture] = e;
        }
        else if (e.Version != texture.Version)
        {
            // Overwrites the pixels at the size the texture was created with, so Width and Height
            // must not change between versions.
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Gpu, p);
            e.Version = texture.Version;
        }
        // Checked apart from the version, so switching only Smooth changes the filter without
        // another upload.
        if (e.Smooth != texture.Smooth)
        {
            Raylib.SetTextureFilter(e.Gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            e.Smooth = texture.Smooth;
        }
        e.LastUsedFrame = _frame;
        return e.Gpu;
    }

    private static unsafe Texture2D Upload(EngineTexture texture)
    {
        Texture2D gpu;
        fixed (byte* p = texture.Pixels)
        {
            // Data borrows the pinned managed array, so the image must not go to UnloadImage; the
            // pin need only last through the upload.
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>Called once a frame: frees pictures nobody drew for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        // Sweeps every 120th frame: a picture last drawn at frame 0 survives the sweep at 600 (600
        // is not above the limit) and goes at 720.
        if (_frame % 120 != 0) return;
        foreach (var (tex, e) in _entries)
            if (_frame - e.LastUsedFrame > UnusedFramesBeforeRelease) _stale.Add(tex);
        foreach (var tex in _stale)
        {
            Raylib.UnloadTexture(_entries[tex].Gpu);
            _entries.Remove(tex);
        }
        // A leftover key would make the next sweep's _entries lookup throw.
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
    }
}
