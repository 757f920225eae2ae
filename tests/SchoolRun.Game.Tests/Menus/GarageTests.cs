/*
 * Plays the garage scene through MenuRun, clicking its buttons by name and reading back the
 * preferences, the labels and which objects are active. Two preferences carry the state: Vehicle
 * holds the bus on show, whether owned or not, and VehicleLock(i) is 1 once bus i is owned.
 * Buying, browsing and paid videos change these or the cash, and the screen has to agree with
 * them. Each test opens a run of its own, and a starting amount of cash is handed to its
 * constructor.
 */
using SchoolRun.Engine;

namespace SchoolRun.Game.Tests.Menus;

public sealed class GarageTests
{
    private static vehicleSelection Garage(MenuRun run) => run.Object("Garage").GetComponent<vehicleSelection>()!;

    /// <summary>
    /// Finds the one active bus under the showroom container. Single throws if none or several are
    /// active, so each call also checks that exactly one is shown.
    /// </summary>
    private static int ShownBus(MenuRun run)
    {
        var buses = Garage(run).vehicle!.Transform;
        return Enumerable.Range(0, buses.ChildCount).Single(i => buses.GetChild(i).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_first_visit_owns_and_shows_bus_0_without_lock_or_price()
    {
        using var run = new MenuRun(GameScenes.Garage);
        var garage = Garage(run);

        Assert.Equal(0, run.Prefs.GetInt(PrefKeys.Vehicle));
        // The key must exist as well: a first visit stores its 0 and does not leave the choice
        // unset.
        Assert.True(run.Prefs.HasKey(PrefKeys.Vehicle));
        // Despite the key's name, 1 means owned. Buses not yet bought have no key at all, which
        // the next check asks of every one but bus 0.
        Assert.Equal(1, run.Prefs.GetInt(PrefKeys.VehicleLock(0)));
        Assert.All(Enumerable.Range(1, GameContent.Shared.Buses.Count - 1), i => Assert.False(run.Prefs.HasKey(PrefKeys.VehicleLock(i))));
        Assert.Equal(0, ShownBus(run));
        Assert.False(garage.vehiclelock!.ActiveSelf || garage.Buybtn!.ActiveSelf || garage.vehicleprice!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(garage.watchVideo!.ActiveSelf);   // no video is ready on arrival
        Assert.Equal("0", garage.cashtext!.Value);
        Assert.Equal(GameContent.Shared.Buses[0].Name, run.TextOf("Name", "BusCard"));
        Assert.Same(garage.vehicle!.Transform.GetChild(0), garage.orbitCamera!.Target);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Next_and_previous_wrap_round_and_store_the_bus_on_show_owned_or_not()
    {
        using var run = new MenuRun(GameScenes.Garage);
        int last = GameContent.Shared.Buses.Count - 1;
        var garage = Garage(run);

        // Going back from bus 0 wraps to the last one, which is locked. It is stored as the chosen
        // bus all the same, so a stored Vehicle is no proof of ownership.
        run.Click("Prev");
        Assert.Equal((last, last), (ShownBus(run), run.Prefs.GetInt(PrefKeys.Vehicle)));
        Assert.True(garage.vehiclelock!.ActiveSelf && garage.Buybtn!.ActiveSelf);
        Assert.Equal(GameContent.Shared.Buses[last].Price.ToString(), garage.vehicleprice!.Value);
        // The warning already plays on arriving at a locked bus, before Play or Buy is pressed.
        Assert.True(garage.vehiclelock.GetComponent<Animation>()!.IsPlayingClip(vehicleSelection.LockWarningClip));

        run.Click("Next");
        Assert.Equal((0, 0), (ShownBus(run), run.Prefs.GetInt(PrefKeys.Vehicle)));
        Assert.False(garage.vehiclelock.ActiveSelf);
        run.Click("Next");
        Assert.Equal((1, 1), (ShownBus(run), run.Prefs.GetInt(PrefKeys.Vehicle)));
        Assert.Equal(GameContent.Shared.Buses[1].Name, run.TextOf("Name", "BusCard"));
    }

    /// <summary>
    /// The two amounts sit either side of the price: 1000 buys the bus and leaves 0, while 999 is
    /// refused and stays untouched.
    /// </summary>
    [Theory]
    [InlineData(1000, true)]
    [InlineData(999, false)]
    public void Buying_needs_the_whole_price_in_cash(int cash, bool bought)
    {
        using var run = new MenuRun(GameScenes.Garage, p => p.SetInt(PrefKeys.Cash, cash));
        var garage = Garage(run);
        // Sets the price on the scene's own list, so the limit tested does not move when the bus
        // table changes.
        garage.vehicleprices[1] = 1000;
        run.Click("Next");
        int clicks = run.Clicks;

        run.Click("Buy");
        // Buy makes one click sound or count whether or not the purchase goes through.
        Assert.Equal(clicks + 1, run.Clicks);
        Assert.Equal(bought ? 0 : cash, run.Prefs.GetInt(PrefKeys.Cash));
        Assert.Equal(bought, run.Prefs.GetInt(PrefKeys.VehicleLock(1)) == 1);
        if (bought)
        {
            Assert.Equal("0", garage.cashtext!.Value);
            // The whole canvas gives way to the particles while the purchase is celebrated, and
            // comes back when CongratsSeconds have passed.
            Assert.False(garage.canvas!.ActiveSelf);
            Assert.True(garage.CongratsParticles!.ActiveSelf);
            Assert.False(garage.vehiclelock!.ActiveSelf || garage.Buybtn!.ActiveSelf);
            run.StepSeconds(vehicleSelection.CongratsSeconds + 0.1f);
            Assert.True(garage.canvas.ActiveSelf);
            Assert.False(garage.CongratsParticles.ActiveSelf);
        }
        else
        {
            // A refusal shows a message that goes away by itself; the lock stays.
            Assert.True(garage.NotEnouhgCash!.ActiveSelf);
            Assert.True(garage.vehiclelock!.ActiveSelf);
            run.StepSeconds(vehicleSelection.WarningSeconds + 0.1f);
            Assert.False(garage.NotEnouhgCash.ActiveSelf);
        }
    }

    [Fact]
    public void Play_on_a_locked_bus_shakes_the_lock_says_why_and_stays_and_on_an_owned_bus_leaves_after_the_out_animation()
    {
        using var run = new MenuRun(GameScenes.Garage);
        var garage = Garage(run);
        run.Click("Next");
        // Next has just started the same clip. Unless it is stopped here, the check after Play
        // would pass even if Play did nothing to the lock.
        garage.vehiclelock!.GetComponent<Animation>()!.Stop();

        run.Click("Play");
        Assert.True(garage.vehiclelock.GetComponent<Animation>()!.IsPlayingClip(vehicleSelection.LockWarningClip));
        Assert.True(run.Shown("BuyFirst"));
        Assert.Equal("Buy this bus first", run.TextOf("BuyFirst"));
        run.StepSeconds(vehicleSelection.WarningSeconds + 0.1f);
        Assert.False(run.Shown("BuyFirst"));
        // Checked only after the warning has run out, so a scene change that was merely delayed
        // would be caught as well.
        Assert.Equal(GameScenes.Garage, run.Scene);

        // Returns to bus 0, which is owned from the first visit.
        run.Click("Prev");
        run.Click("Play");
        float pressed = run.Runtime.Clock.Time;
        Assert.True(garage.GetComponent<Animator>()!.GetBool("out"));
        Assert.Equal(GameScenes.ModeSelection, run.StepUntilSceneChanges());
        // The scene may not change before the out animation's time is up, and may be at most three
        // frames late.
        Assert.InRange(run.Runtime.Clock.Time - pressed, GarageScene.OutSeconds, GarageScene.OutSeconds + 3 * MenuRun.Frame);
        Assert.Equal(0, run.Prefs.GetInt(PrefKeys.Vehicle));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_and_the_back_key_leave_for_the_main_menu_even_on_a_locked_bus_and_only_the_button_clicks(bool button)
    {
        using var run = new MenuRun(GameScenes.Garage);
        // Bus 1 is locked on a first visit, which would hold Play back but must not hold back
        // leaving.
        run.Click("Next");
        int clicks = run.Clicks;
        if (button) run.Click("Back");
        else run.PressKey(Key.Escape);
        Assert.Equal(GameScenes.MainMenu, run.Scene);
        // Only the button adds to the click count; the Escape key takes the same way out and
        // leaves it as it was.
        Assert.Equal(clicks + (button ? 1 : 0), run.Clicks);
    }

    [Fact]
    public void Each_watched_video_pays_500_while_the_garage_is_open_and_nothing_after_it_has_gone()
    {
        using var run = new MenuRun(GameScenes.Garage, p => p.SetInt(PrefKeys.Cash, 20));
        // Both completions pay, whatever text comes with them: 20 + 2 × 500 = 1020.
        AdsManager.RaiseRewardedVideoComplete("");
        AdsManager.RaiseRewardedVideoComplete("anything");
        Assert.Equal(1020, run.Prefs.GetInt(PrefKeys.Cash));
        Assert.Equal("1020", Garage(run).cashtext!.Value);

        run.Click("Back");
        // The event is raised on the class and not on the scene, so it can still fire after the
        // garage has closed. A handler left behind would make this 1520.
        AdsManager.RaiseRewardedVideoComplete("");
        Assert.Equal(1020, run.Prefs.GetInt(PrefKeys.Cash));
    }

    [Fact]
    public void Every_bus_of_the_table_stands_in_the_showroom_in_garage_order_with_its_price()
    {
        using var run = new MenuRun(GameScenes.Garage);
        var buses = Garage(run).vehicle!.Transform;
        Assert.Equal(GameContent.Shared.Buses.Count, buses.ChildCount);
        // Compares the sequences item by item, so a right set of prices in the wrong order fails
        // too.
        Assert.Equal(GameContent.Shared.Buses.Select(b => b.Price), Garage(run).vehicleprices);
        for (int i = 0; i < buses.ChildCount; i++)
        {
            run.Click("Next");
            // The run opens on bus 0 and Next comes first, so turn i shows bus i + 1. The last
            // turn wraps to bus 0: with three buses the order would be 1, 2, 0.
            Assert.Equal(GameContent.Shared.Buses[(i + 1) % buses.ChildCount].Name, run.TextOf("Name", "BusCard"));
        }
    }
}
