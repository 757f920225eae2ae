namespace SchoolRun.Engine.Services;

/// <summary>Where a banner or a medium rectangle sits on the screen.</summary>
public enum AdPosition { TopLeft, TopCenter, TopRight, CenterLeft, Centered, CenterRight, BottomLeft, BottomCenter, BottomRight }

/// <summary>The kinds of advert the network serves.</summary>
public enum AdFormat { Banner, MRec, Interstitial, Rewarded, AppOpen }

/// <summary>Whether the consent rules apply to this user, as the network judged it at start-up.</summary>
public enum ConsentDialogState { Unknown, Applies, DoesNotApply }

/// <summary>Why a load or a show failed.</summary>
public enum AdErrorCode { NoFill, NetworkError, AdNotReady, FullscreenAdAlreadyShowing, NotInitialized }

/// <summary>What the network tells the game when it has initialised.</summary>
public sealed record SdkConfiguration(ConsentDialogState ConsentDialogState);

/// <summary>The advert behind an event: its ad unit, kind, the (simulated) network that filled it, its placement and revenue.</summary>
public sealed record AdInfo(string AdUnitId, AdFormat Format, string NetworkName, string Placement, double Revenue);

/// <summary>A failed load or show.</summary>
public sealed record ErrorInfo(AdErrorCode Code, string Message);

/// <summary>What a watched rewarded video says it pays; the game decides what the player really gets.</summary>
public sealed record Reward(string Label, int Amount);

/// <summary>One of the game's own adverts: a heading, a line under it and a colour.</summary>
public sealed record HouseAd(string Title, string Line, string Color);

/// <summary>
/// How the simulated network behaves. Times are real seconds; tests and headless runs make them short, and the
/// ad test panel raises <see cref="FailRate"/> to try the failure paths.
/// </summary>
public sealed class AdNetworkSettings
{
    /// <summary>From the initialisation request to the initialised event.</summary>
    public float InitSeconds { get; set; } = 0.5f;

    /// <summary>From a load request to its loaded or failed event.</summary>
    public float LoadSeconds { get; set; } = 1.5f;

    /// <summary>Share of loads that fail with no fill, 0 to 1.</summary>
    public double FailRate { get; set; } = 0.1;

    /// <summary>From showing a full-screen advert to its close button appearing.</summary>
    public float CloseButtonSeconds { get; set; } = 2f;

    /// <summary>How long a rewarded video plays before it pays.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>
    /// Frequency cap: after a full-screen advert of any kind, interstitials and app-open ads report not ready for
    /// this many real seconds, as a mediation network's cap does; 0 turns the cap off. Rewarded videos, which the
    /// player asks for, are never held back.
    /// </summary>
    public float FullScreenCapSeconds { get; set; } = 90f;

    /// <summary>After a failed banner or MREC load the view tries again this much later, as ad views do.</summary>
    public float AdViewRetrySeconds { get; set; } = 10f;

    /// <summary>What the network reports about the consent rules for this user.</summary>
    public ConsentDialogState ConsentDialogState { get; set; } = ConsentDialogState.DoesNotApply;

    /// <summary>Where the user's consent answer is kept; null keeps it for this run only.</summary>
    public string? ConsentFile { get; set; }

    /// <summary>Seed of the network's own dice (fills and failures), apart from the game's random numbers.</summary>
    public int Seed { get; set; } = 1;
}
