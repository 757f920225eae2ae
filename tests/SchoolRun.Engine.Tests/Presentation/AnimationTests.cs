/*
 * Drives the animator and the single-clip animation player through a Stage and checks state names,
 * normalized times and the poses left on the scene. Kid wires a small body to the Child
 * controller, so tests set parameters, step frames of 1/8 s and read the result back. Parameters
 * take effect during a step, so a SetBool must come before the Step that is meant to show it.
 */
using System.Numerics;

namespace SchoolRun.Engine.Tests.Presentation;

public class AnimationTests
{
    /// <summary>
    /// Idle is declared first and is the state the tests start in. Walk and Run are entered from
    /// Idle, and need isidle false as well as their own flag. The "*" rows hold from whatever state
    /// is current; Idle also asks for issit false, so the two cannot match together.
    /// </summary>
    private static AnimatorController Child() => new AnimatorController("child")
        .Bool("iswalk").Bool("isrun").Bool("isidle").Bool("issit")
        .State("Idle", 2f, loop: true, Poses.Idle)
        .State("Walk", 1f, loop: true, Poses.Walk)
        .State("Run", 0.6f, loop: true, Poses.Run)
        .State("Sit", 0.5f, loop: false, Poses.Sit)
        .Transition("*", "Sit", ("issit", true))
        .Transition("*", "Idle", ("isidle", true), ("issit", false))
        .Transition("Idle", "Run", ("isrun", true), ("isidle", false))
        .Transition("Idle", "Walk", ("iswalk", true), ("isidle", false));

    /// <summary>
    /// The leg sits two levels below the animated object, so a pose reaches it just when the
    /// animator finds the part by name at depth.
    /// </summary>
    private static (Stage, Animator, Transform leg) Kid()
    {
        var s = new Stage();
        Transform leg = null!;
        var a = s.Host.Build("Kid", go =>
        {
            leg = go.AddChild("Body").AddChild(Poses.LeftLeg).Transform;
            go.AddComponent<Animator>().Controller = Child();
        }).GetComponent<Animator>()!;
        return (s, a, leg);
    }

    [Fact]
    public void Bools_pick_the_state_and_the_state_reports_its_length_and_time()
    {
        // One frame of 0.125 s in a 2 s state gives 0.125 / 2 = 0.0625.
        var (s, a, leg) = Kid();
        s.Step();
        Assert.Equal(new AnimatorStateInfo("Idle", 2f, 0.0625f, true), a.GetCurrentStateInfo(0));

        a.SetBool("iswalk", true);
        s.Step(2);
        var info = a.GetCurrentStateInfo();
        Assert.True(info.IsName("Walk"));
        Assert.Equal(1f, info.Length);
        Assert.Equal(0.25f, info.NormalizedTime, 5);
        Assert.NotEqual(Quaternion.Identity, leg.LocalRotation);   // the walk swings the leg (found below "Body")

        a.SetBool("issit", true);
        // Eight frames are 1 s, twice the 0.5 s length of Sit, hence a normalized time of 2.
        s.Step(8);
        Assert.Equal("Sit", a.CurrentState);
        Assert.Equal(2f, a.GetCurrentStateInfo().NormalizedTime, 5);   // a state that does not loop still counts on
        Assert.Equal(85f, 360f - leg.LocalEulerAngles.X, 3);             // but holds its last pose
    }

    [Fact]
    public void Playback_speed_scales_the_state_time_and_unknown_parameters_are_logged()
    {
        var (s, a, _) = Kid();
        // Half speed turns four frames (0.5 s) into 0.25 s of state time: 0.25 / 2 = 0.125.
        a.Speed = 0.5f;
        s.Step(4);
        Assert.Equal(0.125f, a.GetCurrentStateInfo().NormalizedTime, 5);
        a.SetBool("isdance", true);
        Assert.False(a.GetBool("isdance"));
        Assert.Contains(s.Runtime.Log.Recent, l => l.Contains("no parameter 'isdance'"));
    }

    [Fact]
    public void Transition_after_end_waits_for_the_state_to_play_through()
    {
        var s = new Stage();
        var ctl = new AnimatorController("dialog").Bool("in").Bool("out")
            .State("Hidden", 0f, false)
            .State("In", 0.5f, false, Poses.SlideUi(new Vector2(0, -600), Vector2.Zero))
            .State("Shown", 0f, false)
            .Transition("Hidden", "In", ("in", true))
            .TransitionAfterEnd("In", "Shown");
        var a = s.Host.Build("Dialog", go => go.AddComponent<Animator>().Controller = ctl).GetComponent<Animator>()!;
        a.SetBool("in", true);
        // The first step enters "In" and already counts, so four steps reach exactly 0.5 s and the
        // state is still current. The transition shows within the next two.
        s.Step(4);
        Assert.Equal("In", a.CurrentState);
        s.Step(2);
        Assert.Equal("Shown", a.CurrentState);
    }

    [Fact]
    public void Single_clip_animation_plays_once_and_stops()
    {
        var s = new Stage();
        var fade = s.Widget("Fade", Vector2.Zero, Vector2.Zero, new Vector2(1920, 1080));
        var image = fade.AddComponent<UI.Image>();
        image.Color = Color.Black.WithAlpha(0f);
        var anim = fade.AddComponent<Animation>().AddClip(new AnimationClip("Fade", 1f, Poses.FadeInOut()));
        Assert.True(anim.Play());
        s.Step(4);
        Assert.True(anim.IsPlaying && anim.IsPlayingClip("Fade"));
        Assert.Equal(1f, image.Color.A, 3);   // the peak, halfway
        s.Step(4);
        Assert.False(anim.IsPlaying);
        Assert.Equal(0f, image.Color.A, 3);
        Assert.False(anim.Play("Missing"));
    }
}
