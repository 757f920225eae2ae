using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>
/// Ends an unattended run once the driving scene reaches a goal: the level-complete dialog (or, in free mode,
/// a number of finished drops), or the level-failed dialog. It watches what the screen shows and asks the
/// program to quit; <see cref="ExitCode"/> then says how the run ended.
/// </summary>
public sealed class OutcomeWatch(int? drops = null) : EngineSystem
{
    /// <summary>Exit statuses: the goal was reached, the level failed, the frames ran out first.</summary>
    public const int Reached = 0, Failed = 3, OutOfFrames = 4;

    /// <summary>Set once the run has ended one way or the other.</summary>
    public int? ExitCode { get; private set; }

    /// <summary>Free-mode drops finished so far.</summary>
    public int Drops { get; private set; }

    public override void LateUpdate()
    {
        if (ExitCode is not null) return;
        var ui = UIManager.instance;
        if (!ui || !ReferenceEquals(ui.Runtime, Runtime)) return;

        if (ui.levelFailDialoge!.ActiveInHierarchy) End(Failed);
        else if (drops is null && ui.levelCompleteDialoge!.ActiveInHierarchy) End(Reached);
        else if (drops is int goal)
        {
            int finished = VehicleManager.instance.selectedVehicle?.GetComponent<checkparking>()?.FreeDropsFinished ?? 0;
            if (finished > Drops)
            {
                Drops = finished;
                Runtime.Log.Info($"Drop {Drops} finished after {Runtime.Clock.Time:F1} s of game time.");
            }
            if (Drops >= goal) End(Reached);
        }
    }

    private void End(int code)
    {
        ExitCode = code;
        Runtime.Log.Info($"{(code == Reached ? "Run goal reached" : "Level failed")} after {Runtime.Clock.Time:F1} s of game time.");
        Input.Of(Runtime).Quit();
    }
}
