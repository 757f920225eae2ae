using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Services;
using static SchoolRun.Engine.UI.Widgets;
using static SchoolRun.Game.HudStyle;

namespace SchoolRun.Game;

/// <summary>
/// The HUD's word on the driver's report: a brief notice each time a count goes up ("Red light!", "Collision!"),
/// and in free mode the report of each drop, shown once the drop's advert is out of the way. Both sit in the
/// middle of the screen below the radio's notice, clear of every control.
/// </summary>
public sealed class ReportNotices : Component, IUpdatable
{
    /// <summary>Real seconds after a drop before its report shows (the drop's advert comes after one).</summary>
    public const float DropReportDelay = 1.2f;

    public TimedNotice? fault, drop;
    public GameObject? adSplash;

    private DrivingReport? _report;
    private readonly DrivingCounts _seen = new();
    private bool _wasSpeeding;
    private int _dropsShown;
    private float _dropAt = float.MaxValue;
    private string _speeding = "";

    public static ReportNotices Build(DrivingHud hud)
    {
        var notices = hud.Canvas.AddComponent<ReportNotices>();
        notices.fault = HudOverlays.Notice(hud.Canvas, "ReportNotice", Top, new Vector2(0f, 370f), new Vector2(640f, 84f));
        var edge = notices.fault.GetComponent<Engine.UI.Image>()!;
        (edge.BorderColor, edge.BorderWidth) = (Stop, 4f);
        notices.drop = HudOverlays.Notice(hud.Canvas, "DropReport", Top, new Vector2(0f, 470f), new Vector2(1000f, 140f));
        notices.drop.text!.FontSize = 38f;
        notices.drop.text.Wrap = true;
        // With the HUD's other notices: under the dialogs, splashes and fades.
        int at = hud.Overlays.RadioNotice.Transform.SiblingIndex + 1;
        notices.fault.Transform.SiblingIndex = at;
        notices.drop.Transform.SiblingIndex = at + 1;
        notices.adSplash = hud.Overlays.LoadingAd;
        return notices;
    }

    protected override void Start() => _speeding = $"Too fast! The limit is {ReportRules.Shared.SpeedLimitKmh} km/h";

    void IUpdatable.Update()
    {
        if (!Found()) return;
        var now = _report!.Counts;
        string? message =
            now.RedLights > _seen.RedLights ? "Red light!" :
            now.Collisions > _seen.Collisions ? "Collision!" :
            now.KerbStrikes > _seen.KerbStrikes ? "Kerb strike!" :
            now.LawnStrikes > _seen.LawnStrikes ? "Off the road!" :
            now.HarshBraking > _seen.HarshBraking ? "Harsh braking!" :
            now.HarshAcceleration > _seen.HarshAcceleration ? "Harsh acceleration!" :
            _report.Speeding && !_wasSpeeding ? _speeding :
            null;
        _wasSpeeding = _report.Speeding;
        Remember(now);
        if (message is not null) fault!.Show(message);
        ShowDropReport();
    }

    // A drop's report waits for the drop's advert splash and any advert it brings to be gone.
    private void ShowDropReport()
    {
        if (_report!.Drops == _dropsShown) return;
        if (_dropAt == float.MaxValue) _dropAt = Time.UnscaledTime;
        bool advert = adSplash!.ActiveInHierarchy || Runtime.GetSystem<AdNetwork>()?.Showing is not null;
        if (Time.UnscaledTime - _dropAt < DropReportDelay || advert) return;
        _dropsShown = _report.Drops;
        _dropAt = float.MaxValue;
        drop!.Show(DropText(_report.LastDrop!));
    }

    /// <summary>"Drop 2: ★★☆" over the counts that were not zero.</summary>
    public static string DropText(ReportResult r)
    {
        string stars = new string('\u2605', r.Stars) + new string('\u2606', ReportRules.MostStars - r.Stars);
        var counts = r.Counts.Lines(ReportRules.Shared.SpeedLimitKmh).ToList();
        return $"Drop {r.Drop}: {stars}\n" + (counts.Count == 0 ? "A clean drive!" : string.Join("   ", counts));
    }

    private void Remember(DrivingCounts now)
    {
        _seen.RedLights = now.RedLights;
        _seen.Collisions = now.Collisions;
        _seen.KerbStrikes = now.KerbStrikes;
        _seen.LawnStrikes = now.LawnStrikes;
        _seen.HarshBraking = now.HarshBraking;
        _seen.HarshAcceleration = now.HarshAcceleration;
    }

    private bool Found()
    {
        if (_report) return true;
        var manager = VehicleManager.instance;
        if (!manager || !ReferenceEquals(manager.Runtime, Runtime) || manager.selectedVehicle is not { } bus) return false;
        _report = bus.GetComponent<DrivingReport>();
        return _report is not null;
    }
}
