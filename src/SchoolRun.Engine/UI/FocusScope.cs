namespace SchoolRun.Engine.UI;

/// <summary>
/// Marks a screen or dialog whose buttons and sliders the keyboard and gamepad can reach: arrow keys or the d-pad
/// move the focus, Enter or the gamepad's south button presses, left and right move a focused slider, and the
/// cancel action (Escape or the gamepad's east button) presses its <see cref="Cancel"/>.
/// Controls hidden under a dialog's backdrop are skipped, so an open dialog keeps the focus to itself.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>The control focused by the first move or Enter, when nothing is focused yet; else the first one in drawing order.</summary>
    public GameObject? FirstSelected { get; set; }

    /// <summary>
    /// The dialog's own No, Close or Back, which the cancel action presses while a touch could reach it; the
    /// topmost such control wins, and a press it takes is not seen as the back key by the screen behind.
    /// </summary>
    public Button? Cancel { get; set; }
}
