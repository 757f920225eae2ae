using System.Numerics;

namespace SchoolRun.Engine;

/// <summary>
/// An input backend for tests: changes are queued for given frame numbers (the frame the runtime is about to
/// run, 1 for the first tick) or applied at once, and held until changed again.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly List<(int Frame, Action<InputState> Change)> _queue = new();
    private readonly InputState _state = new();

    /// <summary>Runs <paramref name="change"/> on the state when frame <paramref name="frame"/> samples input.</summary>
    public ScriptedInput At(int frame, Action<InputState> change)
    {
        _queue.Add((frame, change));
        return this;
    }

    /// <summary>Changes the state from the next sample on.</summary>
    public ScriptedInput Now(Action<InputState> change)
    {
        change(_state);
        return this;
    }

    public ScriptedInput Hold(Key key) => Now(s => s.Keys[(int)key] = true);
    public ScriptedInput Release(Key key) => Now(s => s.Keys[(int)key] = false);
    public ScriptedInput Press(Key key, int frame) => At(frame, s => s.Keys[(int)key] = true);
    public ScriptedInput Release(Key key, int frame) => At(frame, s => s.Keys[(int)key] = false);

    /// <summary>Moves the pointer and holds or releases the left button (a touch).</summary>
    public ScriptedInput Pointer(Vector2 position, bool down) => Now(s => { s.MousePosition = position; s.MouseButtons[0] = down; });
    public ScriptedInput Pointer(Vector2 position, bool down, int frame) => At(frame, s => { s.MousePosition = position; s.MouseButtons[0] = down; });
    /// <summary>A key pressed and released between two samples.</summary>
    public ScriptedInput Tap(Key key) => Now(s => s.KeyTaps[(int)key] = true);

    /// <summary>A click quicker than a frame: the pointer moves there, and the button goes down and up between two samples.</summary>
    public ScriptedInput QuickClick(Vector2 position) => Now(s => { s.MousePosition = position; s.MouseTaps[0] = true; });
    public ScriptedInput Screen(int width, int height) => Now(s => { s.ScreenWidth = width; s.ScreenHeight = height; });

    public void Sample(InputState state, int frame)
    {
        for (int i = 0; i < _queue.Count; i++)
        {
            if (_queue[i].Frame != frame) continue;
            _queue[i].Change(_state);
            _queue.RemoveAt(i--);
        }
        state.CopyFrom(_state);
        // A wheel turn and a tap count once.
        _state.MouseWheel = 0f;
        Array.Clear(_state.KeyTaps);
        Array.Clear(_state.MouseTaps);
    }
}
