/*
 * Checks the timing of the small visual effects: the parking marker, the typed briefing text, the
 * camera fade and the children's animations. Each test builds one object in a headless host with a
 * fixed frame time, then steps it frame by frame, so that durations turn into exact frame counts.
 * The helpers Typewriter and FadeScene set up the scenes that several tests share. Components act
 * only once the host steps, so expectations about their start come after the first step.
 */
using SchoolRun.Engine;
using SchoolRun.Game.Content;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game.Tests.Effects;

public sealed class EffectTests
{
    // Eighths of a second add up exactly, so half-second steps land on frame boundaries.
    private static HeadlessHost Host(float frame = 0.125f) => new() { FrameTime = frame };

    [Fact]
    public void The_marker_gap_sweeps_0_1_2_1_0_every_half_second()
    {
        var host = Host();
        var marker = host.Build("Marker", go =>
        {
            for (int i = 0; i < 3; i++) go.AddChild("Piece" + i);
            go.AddComponent<ParkingAnimScript>();
        });
        // Returns the index of the one inactive piece, and fails if none or several are hidden.
        int Hidden()
        {
            var hidden = Enumerable.Range(0, 3).Where(i => !marker.Transform.GetChild(i).GameObject.ActiveSelf).ToArray();
            return Assert.Single(hidden);
        }

        var seen = new List<int>();
        host.Step();   // starts, and hides piece 0 at once
        // Each round takes 3 + 1 frames of 0.125 s, which is half a second. The piece is read at
        // the start and again after three frames, and the fourth frame brings the change.
        for (int half = 0; half < 6; half++)
        {
            seen.Add(Hidden());
            host.Step(3);
            Assert.Equal(seen[^1], Hidden());   // held for the whole half second
            host.Step();
        }

        Assert.Equal(new[] { 0, 1, 2, 1, 0, 1 }, seen);
    }

    private static (HeadlessHost Host, TextTyping Typing, Text Field) Typewriter(float textSpeed, string shown = "")
    {
        // Frames of 0.05 s put two steps into a delay of 0.1 s, so a test can look halfway between
        // two characters.
        var host = Host(0.05f);
        var go = host.Build("Briefing", go =>
        {
            var field = go.AddComponent<Text>();
            field.Value = shown;
            var typing = go.AddComponent<TextTyping>();
            typing.text = field;
            typing.textSpeed = textSpeed;
        });
        return (host, go.GetComponent<TextTyping>()!, go.GetComponent<Text>()!);
    }

    [Fact]
    public void Typing_adds_one_character_per_delay_after_what_the_field_shows_then_stops()
    {
        var (host, typing, field) = Typewriter(0.1f, shown: "Go: ");
        typing.StartTyping("abc");

        var shown = new List<string>();
        // Five rounds for three letters: the last two show that nothing more is added once the
        // text is finished.
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            // Before the first character the list is empty and LastOrDefault gives null, so the
            // field's starting text is expected instead.
            Assert.Equal(shown.LastOrDefault() ?? "Go: ", field.Value);   // nothing between the 0.1 s marks
            host.Step();
            shown.Add(field.Value);
        }

        Assert.Equal(new[] { "Go: a", "Go: ab", "Go: abc", "Go: abc", "Go: abc" }, shown);
        Assert.Equal(3, typing.count);
    }

    [Fact]
    public void With_no_delay_the_text_gains_one_character_a_frame()
    {
        var (host, typing, field) = Typewriter(0f);
        typing.StartTyping("abcd");

        var shown = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            shown.Add(field.Value);
        }

        Assert.Equal(new[] { "a", "ab", "abc", "abcd", "abcd" }, shown);
    }

    /// <summary>
    /// The count of typed characters is not reset by StartTyping. After "abc" it stands at 3, so
    /// typing "wxyz" begins at index 3 and adds only the z to what the field already shows.
    /// </summary>
    [Fact]
    public void A_second_text_continues_at_the_index_where_the_first_stopped()
    {
        var (host, typing, field) = Typewriter(0f);
        typing.StartTyping("abc");
        host.Step(5);
        typing.StartTyping("wxyz");
        host.Step(5);
        Assert.Equal("abcz", field.Value);
    }

    private static (HeadlessHost Host, GameObject Fader) FadeScene()
    {
        var host = Host();
        var fader = host.Build("Fade", go =>
        {
            go.AddComponent<Image>();
            go.AddComponent<Animator>().Controller = CameraFading.Controller;
            go.AddComponent<CameraFading>();
        });
        return (host, fader);
    }

    [Fact]
    public void The_fade_registers_when_it_starts_and_switches_off_one_and_a_half_seconds_after_a_request()
    {
        var (host, fader) = FadeScene();
        var fading = fader.GetComponent<CameraFading>()!;
        var animator = fader.GetComponent<Animator>()!;
        // The instance is static and may still hold a fader from another test, so the check is
        // that it is not this one, rather than that it is null.
        Assert.NotSame(fading, CameraFading.instance);   // not at creation
        host.Step();
        Assert.Same(fading, CameraFading.instance);

        // The argument becomes the animator's speed. The flag and the first two log lines are set
        // within the call itself, before any further frame runs.
        CameraFading.instance.Camerafade(0.5f);
        Assert.Equal(0.5f, animator.Speed);
        Assert.True(animator.GetBool("isfade"));
        Assert.Equal(new[] { "deactive 1", "deactive 2" }, host.Runtime.Log.Recent.TakeLast(2));

        // 11 frames make 1.375 s, with the flag still on; the twelfth reaches 1.5 s and clears it.
        // The wait is not stretched by the animator's half speed.
        host.Step(11);
        Assert.True(animator.GetBool("isfade"));
        Assert.Equal("FadeIn", animator.CurrentState);
        host.Step();
        Assert.False(animator.GetBool("isfade"));
        Assert.Equal("deactive 3", host.Runtime.Log.Recent.Last());

        // It fades out (0.5 s at half speed) from where it got to, never darkening again, then clears.
        var overlay = fader.GetComponent<Image>()!;
        float alpha = overlay.Color.A;
        Assert.InRange(alpha, 0.5f, 1f);
        // At half speed the fade out takes 1 s, or 8 frames, so ten frames reach the Clear state.
        for (int i = 0; i < 10; i++)
        {
            host.Step();
            Assert.True(overlay.Color.A <= alpha, $"alpha rose from {alpha} to {overlay.Color.A}");
            alpha = overlay.Color.A;
        }
        Assert.Equal("Clear", animator.CurrentState);
        Assert.Equal(0f, alpha);
    }

    [Fact]
    public void A_fade_requested_during_another_is_switched_off_by_the_first_routine_to_end()
    {
        var (host, fader) = FadeScene();
        var animator = fader.GetComponent<Animator>()!;
        host.Step();
        CameraFading.instance.Camerafade(0.5f);
        // Half a second passes before the second request. The eight frames after it bring the
        // first routine to 1.5 s but the second only to 1 s, so the flag goes off while the second
        // is still waiting.
        host.Step(4);
        CameraFading.instance.Camerafade(1f);
        Assert.Equal(1f, animator.Speed);

        host.Step(8);   // 1.5 s after the first request
        Assert.False(animator.GetBool("isfade"));
    }

    [Theory]
    [InlineData(true, "iswalk", "Walk")]
    [InlineData(false, "isrun", "Run")]
    public void A_child_walks_or_runs_from_its_start_and_stands_idle_when_stopped(bool walk, string parameter, string state)
    {
        var host = Host();
        var child = host.Build("Child", go =>
        {
            go.AddComponent<Animator>().Controller = ChildBuilder.Controller;
            go.AddComponent<ChildAnimations>().walk = walk;
        });
        var animator = child.GetComponent<Animator>()!;

        // The start sets the parameter and the animator then has to act on it, so both are checked
        // after two frames.
        host.Step(2);
        Assert.True(animator.GetBool(parameter));
        Assert.Equal(state, animator.CurrentState);

        child.GetComponent<ChildAnimations>()!.StopAnim();
        host.Step();
        // Stopping must also clear the moving flags, not just set isidle, so all three are
        // compared together.
        Assert.Equal((true, false, false), (animator.GetBool("isidle"), animator.GetBool("isrun"), animator.GetBool("iswalk")));
        Assert.Equal("Idle", animator.CurrentState);
    }
}
