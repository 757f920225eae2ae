using System.Text.Json;

namespace SchoolRun.Game.Content;

/// <summary>The build's own outside pages, from content/links.json, and the privacy policy shipped with the game.</summary>
public sealed record GameLinks(string ProVersion)
{
    private static readonly Lazy<GameLinks> Loaded = new(() => Parse(ContentFiles.Read("links.json")));

    public static GameLinks Shared => Loaded.Value;

    /// <summary>The privacy policy shipped with the game.</summary>
    public static string PrivacyText => ContentFiles.Read("privacy.txt");

    /// <summary>Reads the links; an empty link means the build has no such page, any other must be one the opener takes.</summary>
    public static GameLinks Parse(string json)
    {
        var links = JsonSerializer.Deserialize<GameLinks>(json, Options) ?? throw new FormatException("The link settings are empty.");
        if (links.ProVersion is null) throw new FormatException("The link settings lack 'proVersion'.");
        if (links.ProVersion.Length > 0 && !Engine.Links.IsOpenable(links.ProVersion))
            throw new FormatException($"The link 'proVersion' is not an http, https or market link: '{links.ProVersion}'.");
        return links;
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };
}
