using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>
/// The game's one-per-game components and flags live in the running game's <see cref="Runtime.Registry"/>; the
/// well-known static names (<c>LevelManager.instance</c>, <c>Constants.selectedMode</c>) read and write through
/// here, so a second game in the same process (tests side by side) has its own.
/// </summary>
internal static class PerGame
{
    /// <summary>The game running on this thread.</summary>
    public static Runtime Current => Runtime.Current ?? throw new InvalidOperationException("No game is running on this thread.");

    /// <summary>The running game's registered <typeparamref name="T"/>; null when it has none (or no game runs).</summary>
    public static T? Get<T>() where T : class => Runtime.Current?.Registry.Get<T>();

    /// <summary>Registers a component with its own game; null clears the running game's slot.</summary>
    public static void Set<T>(T? value) where T : Component => (value is null ? Runtime.Current : value.Runtime)?.Registry.Set(value);

    /// <summary>The running game's <typeparamref name="T"/>, made on first use: for state that is not a component.</summary>
    public static T Shared<T>() where T : class, new() => Current.Registry.GetOrAdd<T>();
}
