using System.Reflection;
using SchoolRun.Engine;
using Xunit.Sdk;

[assembly: SchoolRun.Game.Tests.EndRuntimeAfterTest]

namespace SchoolRun.Game.Tests;

/// <summary>
/// Nothing else ends a test's runtime, and the game's static events outlive it: a garage left open would go on
/// hearing the next test's rewarded videos. After every test the last runtime's objects are switched off, so
/// their OnDisable lets go of whatever they subscribed to.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class EndRuntimeAfterTest : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest)
    {
        if (Runtime.Current is not { } runtime) return;
        foreach (var root in runtime.Roots.ToArray()) root.SetActive(false);
    }
}
