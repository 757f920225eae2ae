using System.Reflection;
using Xunit.Abstractions;

[assembly: TestCollectionOrderer("SchoolRun.Game.Tests.LongPlaysFirst", "SchoolRun.Game.Tests")]

namespace SchoolRun.Game.Tests;

/// <summary>Marks a test class whose tests play whole levels: the longest runs of the suite.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LongPlayAttribute : Attribute;

/// <summary>
/// Classes run side by side; the ones marked <see cref="LongPlayAttribute"/> start first, so the suite is not left
/// waiting on a long play that started last.
/// </summary>
public sealed class LongPlaysFirst : ITestCollectionOrderer
{
    private const string Prefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> collections) =>
        collections.OrderByDescending(IsLongPlay);

    private static bool IsLongPlay(ITestCollection collection)
    {
        string name = collection.DisplayName;
        if (!name.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        var type = typeof(LongPlaysFirst).Assembly.GetType(name[Prefix.Length..]);
        return type?.GetCustomAttribute<LongPlayAttribute>() is not null;
    }
}
