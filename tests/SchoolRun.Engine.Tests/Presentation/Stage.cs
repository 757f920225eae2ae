using System.Numerics;
using SchoolRun.Engine.UI;

namespace SchoolRun.Engine.Tests.Presentation;

/// <summary>A headless runtime with scripted input and a canvas, stepped in exact eighths of a second.</summary>
internal sealed class Stage
{
    public const float Frame = 0.125f;

    public Stage(int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost { FrameTime = Frame };
        Input = new ScriptedInput().Screen(width, height);
        Runtime.AddSystem(new Input(Input, Links));
        Canvas = Host.Build("Canvas", go => go.AddComponent<Canvas>()).GetComponent<Canvas>()!;
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public ScriptedInput Input { get; }
    public RecordingLinks Links { get; } = new();
    public Canvas Canvas { get; }
    public UiSystem Ui => UiSystem.Of(Runtime);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>A UI object under <paramref name="parent"/> (the canvas by default) placed by a point anchor.</summary>
    public GameObject Widget(string name, Vector2 anchor, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(Runtime, name, parent ?? Canvas.Transform);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go;
    }

    public Button Button(string name, Vector2 centre, Vector2 size, Transform? parent = null)
    {
        var go = Widget(name, Vector2.Zero, centre - size / 2, size, parent);
        go.GetComponent<RectTransform>()!.Pivot = Vector2.Zero;
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>Moves the pointer (held or not) and runs one frame.</summary>
    public void Pointer(float x, float y, bool down)
    {
        Input.Pointer(new Vector2(x, y), down);
        Step();
    }
}

internal sealed class RecordingLinks : ILinkOpener
{
    public List<string> Opened { get; } = new();
    public void Open(string url) => Opened.Add(url);
}
