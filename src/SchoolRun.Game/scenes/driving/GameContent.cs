using SchoolRun.Game.Content;

namespace SchoolRun.Game;

/// <summary>The town, level table and bus table, read and checked once per run and shared by every scene load.</summary>
public sealed class GameContent
{
    private static readonly Lazy<GameContent> Loaded = new(() =>
    {
        var town = TownMap.Load();
        return new GameContent(town, LevelTable.Load(town), BusTable.Load());
    });

    private GameContent(TownLayout town, LevelTable levels, IReadOnlyList<BusDesign> buses)
    {
        Town = town;
        Levels = levels;
        Buses = buses;
    }

    public static GameContent Shared => Loaded.Value;

    public TownLayout Town { get; }
    public LevelTable Levels { get; }
    public IReadOnlyList<BusDesign> Buses { get; }
}
