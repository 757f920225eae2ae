/*
 * Checks tweens and the sliding door by counting frames. Each test makes its own Stage, whose
 * frames last exactly 1/8 s, so a one-second move has to end on the 8th step, neither before nor
 * after. A test starts a motion, steps part of the way to see that nothing has finished yet, then
 * steps on and looks at the callbacks and transforms. Because 1/8 is exact in binary, the frame
 * times add up without rounding.
 */
using System.Numerics;
using SchoolRun.Engine.Tweens;
using SchoolRun.Engine.UI;

namespace SchoolRun.Engine.Tests.Presentation;

public class TweenTests
{
    [Theory]
    [InlineData(false, 1f, 8)]      // 1 s at frames of 1/8 s: done on the 8th frame, not the 7th or 9th
    [InlineData(false, 0.5f, 16)]   // game time at half speed
    [InlineData(true, 0.5f, 8)]     // real time ignores the game's speed
    [InlineData(true, 0f, 8)]       // …and a stopped game
    public void Tween_completes_on_the_frame_its_clock_reaches_the_duration(bool realTime, float timeScale, int frames)
    {
        var s = new Stage();
        var box = new GameObject(s.Runtime, "Box");
        s.Runtime.Clock.TimeScale = timeScale;
        int completed = 0, completedOnFrame = -1;
        Tween.MoveLocalX(box.Transform, 4f, 1f).SetEase(Ease.Linear).SetRealTime(realTime)
            .OnComplete(() => { completed++; completedOnFrame = s.Runtime.Clock.FrameCount; });
        // Read after the tween is started but before any step, so start + frames is the completing
        // frame. At half speed that takes 16 frames of 1/16 s each.
        int start = s.Runtime.Clock.FrameCount;

        s.Step(frames - 1);
        Assert.Equal(0, completed);
        Assert.True(box.Transform.LocalPosition.X < 4f);
        // The first of these steps reaches the duration and the other two go past it, so a count
        // of 1 also shows that the completion does not repeat.
        s.Step(3);
        Assert.Equal(1, completed);
        Assert.Equal(start + frames, completedOnFrame);
        Assert.Equal(4f, box.Transform.LocalPosition.X);
    }

    [Fact]
    public void Chained_moves_run_one_after_the_other_like_a_sliding_gate()
    {
        var s = new Stage();
        var gate = new GameObject(s.Runtime, "Gate");
        gate.Transform.LocalPosition = new Vector3(0, 1, 0);
        bool open = false;
        // The second move is created inside the first one's completion, on frame 8, and gains no
        // time on that frame: it is still running after 15 frames and ends on the 16th.
        Tween.MoveLocalX(gate.Transform, 0.15f, 1f).OnComplete(() =>
            Tween.MoveLocalZ(gate.Transform, -1f, 1f).OnComplete(() => open = true));
        s.Step(8);
        Assert.Equal(new Vector3(0.15f, 1, 0), gate.Transform.LocalPosition);
        s.Step(7);
        Assert.False(open);
        s.Step();
        Assert.True(open);
        Assert.Equal(new Vector3(0.15f, 1, -1), gate.Transform.LocalPosition);
    }

    [Fact]
    public void Rotation_and_fade_reach_their_targets()
    {
        var s = new Stage();
        var door = new GameObject(s.Runtime, "Door");
        var label = s.Widget("Label", Vector2.Zero, Vector2.Zero, new Vector2(10, 10)).AddComponent<Text>();
        label.Color = Color.White.WithAlpha(0f);
        Tween.RotateLocal(door.Transform, new Vector3(0, -90, 0), 2f);
        bool faded = false;
        Tween.Fade(label, 1f, 1f).OnComplete(() => faded = true);
        s.Step(8);
        Assert.True(faded);
        Assert.Equal(1f, label.Color.A);
        s.Step(8);
        // Euler angles read back as a positive turn, so the target of −90° appears as 360 − 90 =
        // 270°.
        Assert.Equal(270f, door.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void Destroying_the_target_cancels_the_tween_without_its_completion()
    {
        var s = new Stage();
        var box = new GameObject(s.Runtime, "Box");
        bool completed = false;
        Tween.MoveLocal(box.Transform, Vector3.One, 1f).OnComplete(() => completed = true);
        s.Step(2);
        s.Runtime.Destroy(box);
        // Two frames have run already, so ten more go well past the 8th, on which the completion
        // would have come.
        s.Step(10);
        Assert.False(completed);
        Assert.Equal(0, TweenSystem.Of(s.Runtime).RunningCount);
        Assert.DoesNotContain(s.Runtime.Log.Recent, l => l.StartsWith("Error"));
    }

    [Fact]
    public void Sliding_door_opens_and_closes_from_where_it_is()
    {
        var s = new Stage();
        var door = s.Host.Build("Door", go =>
        {
            go.Transform.LocalPosition = new Vector3(1, 0, 0);
            // The offset is relative to the closed position: z goes from 0 to −1.2 while x stays
            // at 1.
            go.AddComponent<SlidingDoor>().OpenOffset = new Vector3(0, 0, -1.2f);
        }).GetComponent<SlidingDoor>()!;
        bool opened = false;
        door.Open(() => opened = true);
        s.Step(4);
        Assert.True(door.IsMoving);
        door.Close();                 // halfway: turns back at once
        Assert.False(opened);
        s.Step(8);
        Assert.Equal(new Vector3(1, 0, 0), door.Transform.LocalPosition);
        door.Open(() => opened = true);
        s.Step(8);
        Assert.True(opened && door.IsOpen && !door.IsMoving);
        Assert.Equal(-1.2f, door.Transform.LocalPosition.Z, 5);
    }
}
