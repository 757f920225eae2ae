using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// The level clock: counts down from 9 minutes 59 seconds in game time once the player has picked a steering
/// scheme, and fails the level when it runs out. A minute runs from 59 down to just under 1 before it rolls
/// over, so the whole count lasts 580 seconds.
/// </summary>
public sealed class TimeerScript : Component, IUpdatable
{
    /// <summary>Whole minutes left.</summary>
    public int min;
    /// <summary>Seconds left within the minute.</summary>
    public float sec;
    /// <summary>Carries the text that shows the clock.</summary>
    public GameObject? time;
    /// <summary>The outcome to notify when the time is up.</summary>
    public GameCompleteScript? gamecond;
    /// <summary>The driving-control panel, hidden when the time runs out.</summary>
    public GameObject? controls;

    private bool _failing;

    protected override void Start()
    {
        settime();
        ShowTime((int)sec);
    }

    /// <summary>Back to 9 minutes 59 seconds.</summary>
    public void settime()
    {
        min = 9;
        sec = 59f;
    }

    private int _shown = -1;

    void IUpdatable.Update()
    {
        if (!Constants.starttime) return;
        sec -= Time.DeltaTime;
        if (min == 0 && (int)sec == 0) TimeUp();
        if ((int)sec == 0 && min - 1 >= 0)
        {
            min--;
            sec = 59f;
        }
        ShowTime((int)sec);
    }

    // One failure routine is enough: the level ends once, 1.2 game seconds after the clock first reads zero.
    private void TimeUp()
    {
        controls!.SetActive(false);
        if (_failing) return;
        _failing = true;
        gamecond!.StartCoroutine(gamecond.gameFail());
    }

    // The text is set only when the figures change, not every frame.
    private void ShowTime(int s)
    {
        int shown = min * 100 + s;
        if (shown == _shown) return;
        _shown = shown;
        time!.GetComponent<Text>()!.Value = (uint)min < 10 && (uint)s < 60 ? Readings[min * 60 + s] : Reading(min, s);
    }

    // Every reading the clock can show, made once, so the ticking clock makes no garbage.
    private static readonly string[] Readings = Enumerable.Range(0, 600).Select(i => Reading(i / 60, i % 60)).ToArray();

    private static string Reading(int min, int s) => "0" + min + (s < 10 ? " : 0" : " : ") + s;
}
