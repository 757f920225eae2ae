/*
 * Finds the benches by reflection and runs them one after another in this process. Main reads the
 * arguments, selects and sorts the matching classes, and returns 0 when all ran, 1 when any threw
 * and 2 for bad arguments or no match. Because the process is shared, compiled code and loaded
 * content left by one bench can make a later one start warmer than it would alone.
 */
using System.Diagnostics;
using System.Reflection;

namespace SchoolRun.Bench;

/// <summary>
/// Runs every static class whose name ends in "Bench" and that has <c>public static void Run(bool quick)</c>,
/// in name order. Each prints <c>name: value unit</c> lines on standard output; progress goes to standard error.
/// Usage: SchoolRun.Bench [--quick] [FILTER]   (FILTER: part of a bench class name, any case)
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        bool quick = false;
        string? filter = null;
        foreach (var arg in args)
        {
            // Arguments are read in order and the first help request, unknown option or second
            // filter ends the program, so "Core Audio" returns 2.
            if (arg == "--quick") quick = true;
            else if (arg is "--help" or "-h") return Usage(Console.Out, 0);
            else if (arg.StartsWith('-') || filter is not null) return Usage(Console.Error, 2);
            else filter = arg;
        }

        // A C# static class appears in metadata as both abstract and sealed. A class without the
        // exact Run signature is dropped silently.
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => t.IsAbstract && t.IsSealed && t.Name.EndsWith("Bench", StringComparison.Ordinal))
            .Where(t => filter is null || t.Name.Contains(filter, StringComparison.OrdinalIgnoreCase))
            .Select(t => (Type: t, Run: t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, [typeof(bool)])))
            .Where(b => b.Run is not null && b.Run.ReturnType == typeof(void))
            .OrderBy(b => b.Type.Name, StringComparer.Ordinal)
            .ToList();
        if (benches.Count == 0)
        {
            Console.Error.WriteLine(filter is null ? "no benches found" : $"no bench matches '{filter}'");
            return 2;
        }
        // Looks at the engine's assembly, not this one, and only warns; the benches still run.
        if (typeof(Engine.Runtime).Assembly.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled == true)
            Console.Error.WriteLine("warning: the engine is a debug build; figures mean little (use -c Release)");

        int failed = 0;
        foreach (var (type, run) in benches)
        {
            Console.Error.WriteLine($"# {type.Name}{(quick ? " (quick)" : "")}");
            var sw = Stopwatch.StartNew();
            // Invoke wraps what a bench throws, so the inner exception is the one reported, and
            // the loop goes on to the next bench.
            try { run!.Invoke(null, [quick]); }
            catch (TargetInvocationException e)
            {
                failed++;
                Console.Error.WriteLine($"{type.Name} failed: {e.InnerException}");
            }
            Console.Error.WriteLine($"# {type.Name} took {sw.Elapsed.TotalSeconds:F1} s");
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Hands the status back so that Main can print and return in one statement.
    /// </summary>
    private static int Usage(TextWriter to, int status)
    {
        to.WriteLine("usage: SchoolRun.Bench [--quick] [FILTER]");
        to.WriteLine("  --quick  shorter runs (everything within a minute)");
        to.WriteLine("  FILTER   run only the benches whose class name contains it, e.g. Core");
        return status;
    }
}
