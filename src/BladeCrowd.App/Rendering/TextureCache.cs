using Raylib_cs;
using EngineTexture = BladeCrowd.Engine.Rendering.Texture;

namespace BladeCrowd.App.Rendering;

/// <summary>The GPU copies of textures: files under the assets folder, and pixels made in code.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly string _assets;
    private readonly Dictionary<string, Texture2D> _files = new();
    private readonly Dictionary<EngineTexture, (Texture2D Texture, int Version)> _made = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _gone = new();

    public TextureCache(string assetsFolder) => _assets = assetsFolder;

    public Texture2D Get(EngineTexture texture) => texture.Path is not null ? Get(texture.Path) : GetMade(texture);

    /// <summary>A file relative to the assets folder; a missing file draws white (and says so once).</summary>
    public Texture2D Get(string path)
    {
        if (_files.TryGetValue(path, out var t)) return t;
        var full = Path.Combine(_assets, path);
        if (File.Exists(full))
        {
            t = Raylib.LoadTexture(full);
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        }
        else
        {
            BladeCrowd.Engine.Logging.Log.Warning($"texture not found: {path}");
            t = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        _files[path] = t;
        return t;
    }

    private Texture2D GetMade(EngineTexture texture)
    {
        if (_made.TryGetValue(texture, out var e) && e.Version == texture.Version) return e.Texture;
        if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        Texture2D t;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        _made[texture] = (t, texture.Version);
        return t;
    }

    /// <summary>Textures with a GPU copy: files, and pixels made in code.</summary>
    public int Count => _files.Count + _made.Count;

    /// <summary>Frees the GPU copies of made textures no longer in <paramref name="inUse"/>. Files stay: there are
    /// few of them, and any level may use them again.</summary>
    public void Release(HashSet<EngineTexture> inUse)
    {
        _gone.Clear();
        foreach (var texture in _made.Keys) if (!inUse.Contains(texture)) _gone.Add(texture);
        foreach (var texture in _gone)
        {
            Raylib.UnloadTexture(_made[texture].Texture);
            _made.Remove(texture);
        }
    }

    public void Dispose()
    {
        foreach (var t in _files.Values) if (t.Id != Rlgl.GetTextureIdDefault()) Raylib.UnloadTexture(t);
        foreach (var e in _made.Values) Raylib.UnloadTexture(e.Texture);
        _files.Clear();
        _made.Clear();
    }
}
