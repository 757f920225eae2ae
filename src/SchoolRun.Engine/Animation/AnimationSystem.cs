/*
 * Keeps the list of players that Animator and Animation join in OnEnable and leave in OnDisable,
 * and advances them by the clock's frame time.
 */
namespace SchoolRun.Engine;

/// <summary>Advances every enabled animator and animation once per frame, after the per-frame updates.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Component> _players = new();

    public static AnimationSystem Of(Runtime runtime) => runtime.GetOrAddSystem<AnimationSystem>();

    internal void Add(Component c)
    {
        if (!_players.Contains(c)) _players.Add(c);
    }

    internal void Remove(Component c) => _players.Remove(c);

    public override void Update()
    {
        float dt = Runtime.Clock.DeltaTime;
        // Indexed, since a pose may enable or disable a player mid-loop, which would make a
        // foreach throw.
        for (int i = 0; i < _players.Count; i++)
        {
            var c = _players[i];
            try
            {
                if (c is Animator a) a.Advance(dt);
                else ((Animation)c).Advance(dt);
            }
            catch (Exception e) { Runtime.ReportError(c, e); }
        }
    }
}
