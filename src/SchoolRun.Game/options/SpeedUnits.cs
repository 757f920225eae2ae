namespace SchoolRun.Game;

/// <summary>The two units the player may read speeds in.</summary>
public static class SpeedUnits
{
    public const float KphPerMetrePerSecond = 3.6f, KmPerMile = 1.609344f;

    /// <summary>A speed in m/s in the chosen unit.</summary>
    public static float Show(float metresPerSecond, bool miles) => metresPerSecond * KphPerMetrePerSecond / (miles ? KmPerMile : 1f);

    public static string Name(bool miles) => miles ? "mph" : "km/h";
}
