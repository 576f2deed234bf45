/*
 * Loads a sprite's texture on the first request for its name and answers later requests from a
 * dictionary. Failures are stored there too, as null, so the disk is not searched again. The
 * loaded textures are owned here, and regions handed out must not be drawn after Dispose.
 */
using Raylib_cs;
using Whiskers.Engine;

namespace Whiskers.Desktop.Drawing;

/// <summary>Pictures from content/sprites/&lt;name&gt;.png, loaded once; a missing one is logged once and drawn as a plain rectangle.</summary>
public sealed class SpriteTextures : IDisposable
{
    private readonly string _folder;
    private readonly Log _log;
    private readonly Dictionary<string, AtlasRegion?> _loaded = new();
    private readonly List<Texture2D> _textures = new();

    public SpriteTextures(string contentRoot, Log log)
    {
        _folder = Path.Combine(contentRoot, "sprites");
        _log = log;
    }

    public AtlasRegion? Get(string name)
    {
        // No name means no picture: the caller gets null without a warning, and a null key never
        // reaches the dictionary.
        if (string.IsNullOrEmpty(name)) return null;
        if (_loaded.TryGetValue(name, out var r)) return r;
        // "cat" becomes cat.png, while "cat.PNG" is kept as it is.
        var file = Path.Combine(_folder, name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name : name + ".png");
        AtlasRegion? region = null;
        if (File.Exists(file))
        {
            var tex = Raylib.LoadTexture(file);
            // raylib gives id 0 when loading fails; region then stays null, as for a missing file.
            if (tex.Id != 0)
            {
                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                _textures.Add(tex);
                region = new AtlasRegion(tex.Id, 0, 0, 1, 1, tex.Width, tex.Height);
            }
        }
        if (region == null) _log.Warning($"sprite '{name}' not found at {file}; drawn as a plain rectangle");
        _loaded[name] = region;
        return region;
    }

    public void Dispose()
    {
        foreach (var t in _textures) Raylib.UnloadTexture(t);
    }
}
