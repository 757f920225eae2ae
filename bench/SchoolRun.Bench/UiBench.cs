/*
 * Measures UI frames without rendering or a full runtime tick. Build fills a canvas once, then Run
 * repeats Frame, first untimed to warm up and then under the stopwatch and allocation counter. A
 * scripted pointer drives the input, and the buttons it clicks add to a static counter that Run
 * reads at the end.
 */
using System.Diagnostics;
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Bench;

/// <summary>Cost of laying out and routing the pointer through a canvas of 200 elements, per frame.</summary>
public static class UiBench
{
    public static void Run(bool quick)
    {
        var runtime = new Runtime();
        var pointer = new SweepingPointer();
        runtime.AddSystem(new Input(pointer));
        var ui = UiSystem.Of(runtime);
        // The counter is static and outlives a run, so its starting value is subtracted below; the
        // difference includes clicks from the warm-up frames.
        int clicks = Build(runtime, 200);

        int warm = quick ? 2000 : 20000, frames = quick ? 5000 : 50000;
        for (int i = 0; i < warm; i++) Frame(runtime, ui);

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame(runtime, ui);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Console.WriteLine($"ui_elements: {ui.DrawList.Count} count");
        Console.WriteLine($"ui_layout_and_route_200: {sw.Elapsed.TotalMilliseconds * 1000.0 / frames:F2} us/frame");
        Console.WriteLine($"ui_allocated_per_frame: {(double)allocated / frames:F1} bytes");
        Console.WriteLine($"ui_clicks_routed: {ButtonCounter.Clicks - clicks} count");
    }

    // What the UI costs in a frame: the layout and routing before the frame, the layout for drawing after it.
    private static void Frame(Runtime runtime, UiSystem ui)
    {
        // Input goes first, so that the UI routes this frame's pointer and not the previous one's.
        runtime.System<Input>().BeginFrame();
        ui.BeginFrame();
        ui.LateUpdate();
    }

    private static int Build(Runtime runtime, int count)
    {
        var canvas = new GameObject(runtime, "Canvas");
        canvas.AddComponent<Canvas>();
        int made = 0;
        // Panels count towards the total too: each adds itself and nine widgets, so 200 elements
        // make 20 panels.
        for (int panel = 0; made < count; panel++)
        {
            var p = canvas.AddChild($"Panel {panel}");
            // Integer division picks the row and the float divisor spreads it over 0 to 1: panel 7
            // is column 2, row 1, giving (0.5, 0.33).
            p.AddComponent<RectTransform>().Place(new Vector2(panel % 5 / 4f, panel / 5 % 4 / 3f), Vector2.Zero, new Vector2(360, 240));
            p.AddComponent<Image>().Shape = ImageShape.RoundedRectangle;
            made++;
            for (int i = 0; i < 9 && made < count; i++, made++)
            {
                var w = p.AddChild($"Widget {i}");
                w.AddComponent<RectTransform>().Place(new Vector2(i % 3 / 2f, i / 3 / 2f), Vector2.Zero, new Vector2(100, 60));
                // The first column holds wrapped text, the other two buttons: three labels and six
                // buttons in a full panel.
                if (i % 3 == 0)
                {
                    var t = w.AddComponent<Text>();
                    t.Value = "Label";
                    t.Wrap = true;
                }
                else
                {
                    w.AddComponent<Image>();
                    w.AddComponent<Button>().Clicked += ButtonCounter.Count;
                }
            }
        }
        // One full tick before measuring begins.
        runtime.Tick(0.016f);
        return ButtonCounter.Clicks;
    }

    private static class ButtonCounter
    {
        public static int Clicks;
        public static void Count() => Clicks++;
    }

    /// <summary>A pointer that sweeps the screen, pressing for a few frames now and then.</summary>
    private sealed class SweepingPointer : IInputBackend
    {
        private int _frame;

        public void Sample(InputState state, int frame)
        {
            // Its own count replaces the number passed in, so the sweep depends only on how often
            // it is sampled.
            frame = ++_frame;
            float t = frame * 0.37f;
            state.MousePosition = new Vector2(960 + 900 * MathF.Sin(t * 0.1f), 540 + 500 * MathF.Cos(t * 0.13f));
            // Held for six frames in every twenty, such as 20 to 25, then released until 40.
            state.MouseButtons[0] = frame % 20 < 6;
        }
    }
}
