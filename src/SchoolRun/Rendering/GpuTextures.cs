using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = SchoolRun.Engine.Rendering.Texture;
using EngineRenderTexture = SchoolRun.Engine.Rendering.RenderTexture;
using PixelTexture = SchoolRun.Engine.Rendering.PixelTexture;

namespace SchoolRun.Desktop.Rendering;

/// <summary>
/// The GPU side of engine textures: a raylib render texture for each engine <see cref="EngineRenderTexture"/>
/// (cameras draw into it, UI images show it) and an uploaded copy of each <see cref="PixelTexture"/>,
/// uploaded again when its version changes.
/// </summary>
public sealed class GpuTextures : IDisposable
{
    private readonly Dictionary<EngineRenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PixelTexture, (Texture2D Texture, int Version)> _pixels = new(ReferenceEqualityComparer.Instance);

    /// <summary>The raylib render texture for a camera target, created on first use.</summary>
    public RenderTexture2D Target(EngineRenderTexture texture)
    {
        if (!_targets.TryGetValue(texture, out var rt))
        {
            rt = LoadRenderTexture(texture.Width, texture.Height);
            SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            _targets[texture] = rt;
        }
        return rt;
    }

    /// <summary>The render texture a camera has drawn into, if any has yet.</summary>
    public bool TryGetTarget(EngineRenderTexture texture, out RenderTexture2D target) => _targets.TryGetValue(texture, out target);

    /// <summary>
    /// A drawable texture for any engine texture. Render textures are stored upside down: draw them with a
    /// negative source height (see <see cref="IsFlipped"/>).
    /// </summary>
    public Texture2D Get(EngineTexture texture)
    {
        switch (texture)
        {
            case EngineRenderTexture rt:
                return Target(rt).Texture;
            case PixelTexture px:
                if (_pixels.TryGetValue(px, out var entry) && entry.Version == px.Version) return entry.Texture;
                if (entry.Texture.Id != 0) UnloadTexture(entry.Texture);
                var uploaded = Upload(px);
                _pixels[px] = (uploaded, px.Version);
                return uploaded;
            default:
                throw new ArgumentException($"No GPU form for {texture.GetType().Name}.", nameof(texture));
        }
    }

    /// <summary>True for textures whose rows are stored bottom to top.</summary>
    public static bool IsFlipped(EngineTexture texture) => texture is EngineRenderTexture;

    private static unsafe Texture2D Upload(PixelTexture px)
    {
        var image = GenImageColor(px.Width, px.Height, Color.Blank);
        var dst = (Color*)image.Data;
        for (int i = 0; i < px.Pixels.Length; i++) dst[i] = px.Pixels[i].ToRaylib();
        var tex = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    public void Dispose()
    {
        foreach (var rt in _targets.Values) UnloadRenderTexture(rt);
        foreach (var (t, _) in _pixels.Values) UnloadTexture(t);
        _targets.Clear();
        _pixels.Clear();
    }
}
