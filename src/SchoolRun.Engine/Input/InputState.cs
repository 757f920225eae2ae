using System.Numerics;

namespace SchoolRun.Engine;

/// <summary>
/// What a backend reports about the devices at one moment: held keys and buttons, pointer, sticks and the
/// window. The input system compares two of these to find presses and releases, so a backend only fills it.
/// </summary>
public sealed class InputState
{
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;
    public static readonly int MouseButtonCount = Enum.GetValues<MouseButton>().Length;
    public static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;
    public static readonly int GamepadAxisCount = Enum.GetValues<GamepadAxis>().Length;

    public readonly bool[] Keys = new bool[KeyCount];
    public readonly bool[] MouseButtons = new bool[MouseButtonCount];
    public readonly bool[] GamepadButtons = new bool[GamepadButtonCount];
    public readonly float[] GamepadAxes = new float[GamepadAxisCount];

    /// <summary>
    /// Keys and mouse buttons that went down and up again since the last sample (a quick tap or click), which
    /// the held state alone cannot show. Backends that see the device's events set them; they count once.
    /// </summary>
    public readonly bool[] KeyTaps = new bool[KeyCount];
    public readonly bool[] MouseTaps = new bool[MouseButtonCount];

    /// <summary>Pointer position in window pixels, origin top-left, y down.</summary>
    public Vector2 MousePosition;

    /// <summary>Wheel notches turned since the last sample (positive away from the user).</summary>
    public float MouseWheel;

    public bool GamepadConnected;

    /// <summary>Window size in pixels.</summary>
    public int ScreenWidth = 1920, ScreenHeight = 1080;

    /// <summary>Screen dots per inch; 0 when the platform does not know.</summary>
    public float Dpi;

    public bool Focused = true;

    /// <summary>A tap seen between two samples is held for this one frame, so it goes down now and up on the next.</summary>
    internal void HoldTaps(InputState last)
    {
        HoldTaps(KeyTaps, Keys, last.Keys);
        HoldTaps(MouseTaps, MouseButtons, last.MouseButtons);
    }

    private static void HoldTaps(bool[] taps, bool[] held, bool[] wasHeld)
    {
        for (int i = 0; i < taps.Length; i++)
        {
            if (taps[i] && !held[i] && !wasHeld[i]) held[i] = true;
            taps[i] = false;
        }
    }

    internal void CopyFrom(InputState other)
    {
        Array.Copy(other.Keys, Keys, Keys.Length);
        Array.Copy(other.MouseButtons, MouseButtons, MouseButtons.Length);
        Array.Copy(other.GamepadButtons, GamepadButtons, GamepadButtons.Length);
        Array.Copy(other.GamepadAxes, GamepadAxes, GamepadAxes.Length);
        Array.Copy(other.KeyTaps, KeyTaps, KeyTaps.Length);
        Array.Copy(other.MouseTaps, MouseTaps, MouseTaps.Length);
        MousePosition = other.MousePosition;
        MouseWheel = other.MouseWheel;
        GamepadConnected = other.GamepadConnected;
        ScreenWidth = other.ScreenWidth;
        ScreenHeight = other.ScreenHeight;
        Dpi = other.Dpi;
        Focused = other.Focused;
    }
}

/// <summary>Feeds the input system: fills the state of the devices once per frame.</summary>
public interface IInputBackend
{
    /// <summary>Writes the current device state into <paramref name="state"/> (which holds the last sample).</summary>
    void Sample(InputState state, int frame);
}

/// <summary>Opens a link in the system's browser or store.</summary>
public interface ILinkOpener
{
    void Open(string url);
}

/// <summary>A backend with no devices: nothing is ever pressed.</summary>
public sealed class NullInputBackend : IInputBackend
{
    public void Sample(InputState state, int frame) => state.MouseWheel = 0f;
}
