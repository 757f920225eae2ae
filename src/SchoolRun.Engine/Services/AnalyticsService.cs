using System.Text.Json;

namespace SchoolRun.Engine.Services;

/// <summary>The answer of the dependency check.</summary>
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableOther }

/// <summary>How much the analytics service itself writes to the log.</summary>
public enum AnalyticsLogLevel { Error, Warning, Info, Debug }

/// <summary>One named value of an event: a whole number, a floating-point number or a text.</summary>
public readonly record struct AnalyticsParameter(string Name, object Value)
{
    public AnalyticsParameter(string name, long value) : this(name, (object)value) { }
    public AnalyticsParameter(string name, double value) : this(name, (object)value) { }
    public AnalyticsParameter(string name, string value) : this(name, (object)value) { }
}

/// <summary>An event as the service received it.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<AnalyticsParameter> Parameters, DateTimeOffset Time);

/// <summary>
/// Stand-in for an analytics SDK. The dependency check is answered on a background thread (the events file's
/// folder must be writable); once the app object is fetched and collection is on, each event is kept in
/// <see cref="Events"/> and written as one JSON line (name, parameters, time) to <see cref="EventsFile"/>.
/// </summary>
public sealed class AnalyticsService : EngineSystem
{
    private readonly List<AnalyticsEvent> _events = new();
    private volatile bool _appReady, _collecting;

    public static AnalyticsService Of(Runtime runtime) => runtime.GetOrAddSystem<AnalyticsService>();

    /// <summary>The events file; null keeps the events in memory only.</summary>
    public string? EventsFile { get; set; }

    /// <summary>When set, the answer of the dependency check instead of looking at the folder (tests).</summary>
    public DependencyStatus? FixedStatus { get; set; }

    public AnalyticsLogLevel LogLevel { get; set; } = AnalyticsLogLevel.Warning;

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <summary>Checks, on a background thread, what the service needs on this machine.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => FixedStatus ?? CheckFolder());

    /// <summary>Fetches the default app object, which initialises the service.</summary>
    public void InitializeApp() => _appReady = true;

    public void SetAnalyticsCollectionEnabled(bool enabled) => _collecting = enabled;

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (!_appReady || !_collecting) return;
        var e = new AnalyticsEvent(name, parameters, DateTimeOffset.UtcNow);
        _events.Add(e);
        ServiceFile.AppendLine(EventsFile, Json(e), Runtime.Log);
        if (LogLevel == AnalyticsLogLevel.Debug) Runtime.Log.Info($"Analytics: {name}");
    }

    /// <summary>Forgets every event collected on this machine.</summary>
    public void ResetAnalyticsData()
    {
        _events.Clear();
        if (EventsFile is not null && ServiceFile.IsPlainFile(EventsFile))
        {
            try { File.Delete(EventsFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Runtime.Log.Error($"Could not delete {EventsFile}: {e.Message}"); }
        }
    }

    private DependencyStatus CheckFolder()
    {
        if (EventsFile is null) return DependencyStatus.Available;
        var folder = Path.GetDirectoryName(EventsFile) ?? ".";
        string probe = Path.Combine(folder, $".analytics-probe-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(folder);
            // CreateNew never follows a link someone left at the name.
            new FileStream(probe, FileMode.CreateNew, FileAccess.Write).Dispose();
            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException) { return DependencyStatus.UnavailablePermission; }
        catch (IOException) { return DependencyStatus.UnavailableOther; }
    }

    internal static string Json(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("name", e.Name);
            json.WriteStartObject("parameters");
            foreach (var p in e.Parameters)
            {
                switch (p.Value)
                {
                    case long l: json.WriteNumber(p.Name, l); break;
                    case double d when double.IsFinite(d): json.WriteNumber(p.Name, d); break;
                    default: json.WriteString(p.Name, Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture)); break;
                }
            }
            json.WriteEndObject();
            json.WriteString("time", e.Time.UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
