using System.Diagnostics;
using System.Reflection;

namespace SchoolRun.Engine;

/// <summary>
/// Where a failed call went wrong, for its log line: the innermost frame of our own code (not the framework's
/// throw helper), and, when that is in the engine, the innermost frame of the game that led there.
/// </summary>
internal static class ErrorSite
{
    private static readonly Assembly Engine = typeof(ErrorSite).Assembly;

    /// <summary>" at Transform.GetChild, from LevelManager.Start line 54", or "" when no frame of ours is known.</summary>
    public static string Of(Exception e)
    {
        StackFrame? ours = null, game = null;
        foreach (var frame in new StackTrace(e, fNeedFileInfo: true).GetFrames())
        {
            var assembly = frame.GetMethod()?.DeclaringType?.Assembly;
            if (assembly is null || !(assembly.GetName().Name ?? "").StartsWith("SchoolRun", StringComparison.Ordinal)) continue;
            ours ??= frame;
            if (assembly != Engine)
            {
                game = frame;
                break;
            }
        }
        if (ours is null) return "";
        return game is null || game == ours ? $" at {Describe(ours)}" : $" at {Describe(ours)}, from {Describe(game)}";
    }

    // Routines and lambdas run in compiler-made types; name them by the method they were written in.
    private static string Describe(StackFrame frame)
    {
        var method = frame.GetMethod()!;
        var type = method.DeclaringType!;
        string name = method.Name;
        while (type.DeclaringType is not null && type.Name.StartsWith('<'))
        {
            if (name == "MoveNext") name = Written(type.Name);
            type = type.DeclaringType;
        }
        if (name.StartsWith('<')) name = Written(name);
        int line = frame.GetFileLineNumber();
        return line > 0 ? $"{type.Name}.{name} line {line}" : $"{type.Name}.{name}";
    }

    private static string Written(string generated)
    {
        int end = generated.IndexOf('>');
        return end > 1 ? generated[1..end] : generated;
    }
}
