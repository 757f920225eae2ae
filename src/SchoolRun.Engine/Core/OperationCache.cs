/*
 * Turns an operation's name into a delegate bound to one component, for Scheduler.Schedule.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace SchoolRun.Engine;

/// <summary>Finds a component's parameterless operation by name (public or not), cached per type.</summary>
internal static class OperationCache
{
    /// <summary>
    /// A failed search is cached too, as null.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    public static Action? Find(Component target, string operation)
    {
        var method = Methods.GetOrAdd((target.GetType(), operation), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        // The method must return void, or binding it to Action throws.
        return method is null ? null : (Action)Delegate.CreateDelegate(typeof(Action), target, method);
    }
}
