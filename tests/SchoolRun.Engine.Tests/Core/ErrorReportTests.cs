/*
 * Checks that an exception thrown inside a component becomes one error line naming the exception
 * type, component, object, engine call and the component method that made the call, both for Start
 * and for a coroutine.
 */
using System.Collections;

namespace SchoolRun.Engine.Tests;

public sealed class ErrorReportTests
{
    private sealed class Faulty : Component
    {
        protected internal override void Start()
        {
            Transform.GetChild(3);
        }

        public IEnumerator Walk()
        {
            // The yield moves the failing call into a later frame, so this error is raised while
            // the routine is being resumed and is logged after the one from Start.
            yield return null;
            Transform.GetChild(2);
        }
    }

    [Fact]
    public void AnErrorLineNamesTheComponentTheEngineCallAndTheGameFrameThatMadeIt()
    {
        var host = new HeadlessHost();
        var faulty = host.Build("bus", go => go.AddComponent<Faulty>()).GetComponent<Faulty>()!;
        host.Step();
        faulty.StartCoroutine(faulty.Walk());
        host.Step(3);

        var errors = host.Runtime.Log.Recent.Where(l => l.StartsWith("Error:", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Matches(@"^Error: ArgumentOutOfRangeException in Faulty on 'bus' at Transform\.GetChild( line \d+)?, from Faulty\.Start line \d+: ", errors[0]);
        Assert.Matches(@"^Error: ArgumentOutOfRangeException in Faulty on 'bus' at Transform\.GetChild( line \d+)?, from Faulty\.Walk line \d+: ", errors[1]);
        Assert.DoesNotContain("ThrowHelper", string.Join("\n", errors));
    }
}
