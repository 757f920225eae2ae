using SchoolRun.Desktop.Rendering;
using SchoolRun.Engine;

namespace SchoolRun.Desktop;

/// <summary>What a screen layer may use while it draws one frame.</summary>
public sealed class ScreenContext(Runtime runtime, GpuTextures textures)
{
    public Runtime Runtime { get; } = runtime;

    /// <summary>GPU forms of engine textures, including what cameras drew into render textures this frame.</summary>
    public GpuTextures Textures { get; } = textures;

    /// <summary>Size of the window's drawing area in pixels, this frame.</summary>
    public int Width { get; internal set; }
    public int Height { get; internal set; }
}

/// <summary>A 2D pass drawn over the 3D picture, in screen pixels (the UI canvas, the advert overlay).</summary>
public interface IScreenLayer
{
    void Draw(ScreenContext screen);
}
