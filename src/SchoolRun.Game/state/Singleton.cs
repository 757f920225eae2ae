using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>
/// The components the game keeps one of: each claims its game's slot when it is created, and a later copy in the
/// same game destroys its own object instead.
/// </summary>
public static class Singleton
{
    /// <summary>True when <paramref name="self"/> now holds the slot; false when it found a live one and removes itself.</summary>
    public static bool Claim<T>(T self) where T : Component
    {
        var held = self.Runtime.Registry.Get<T>();
        if (held && !ReferenceEquals(held, self))
        {
            self.Runtime.Destroy(self.GameObject);
            return false;
        }
        self.Runtime.Registry.Set(self);
        return true;
    }

    /// <summary>The running game's live <typeparamref name="T"/>, or null when it has none or it was destroyed.</summary>
    public static T? Live<T>() where T : Component => PerGame.Get<T>() is { } held && held ? held : null;
}
