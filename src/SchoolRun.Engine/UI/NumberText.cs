using System.Globalization;

namespace SchoolRun.Engine.UI;

/// <summary>Decimal strings of small whole numbers, made once, so read-outs that change every frame allocate nothing.</summary>
public static class NumberText
{
    private const int Cached = 1024;
    private static readonly string?[] Strings = new string?[Cached];

    public static string Of(int value) =>
        (uint)value < Cached ? Strings[value] ??= value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);
}
