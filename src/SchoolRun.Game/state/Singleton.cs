using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>
/// The components the game keeps one of: each claims its static slot when it is created, and a later copy in the
/// same run destroys its own object instead. One left behind by an earlier runtime (a finished headless run in
/// the same process) does not count.
/// </summary>
public static class Singleton
{
    /// <summary>True when <paramref name="self"/> now holds the slot; false when it found a live one and removes itself.</summary>
    public static bool Claim<T>(ref T? slot, T self) where T : Component
    {
        if (IsLive(slot, self.Runtime) && !ReferenceEquals(slot, self))
        {
            self.Runtime.Destroy(self.GameObject);
            return false;
        }
        slot = self;
        return true;
    }

    /// <summary>The component exists and belongs to <paramref name="runtime"/>.</summary>
    public static bool IsLive<T>(T? component, Runtime? runtime) where T : Component =>
        component && ReferenceEquals(component!.Runtime, runtime);
}
