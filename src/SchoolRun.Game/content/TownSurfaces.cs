using System.Numerics;

namespace SchoolRun.Game.Content;

/// <summary>What a wheel rolls on.</summary>
public enum Surface { Carriageway, Pavement, Grass }

/// <summary>The ground of the town at a point: asphalt between the kerbs, the pavements beside it, grass everywhere else.</summary>
public static class TownSurfaces
{
    public static Surface At(TownLayout layout, Vector3 p)
    {
        if (!layout.TryTileAt(p, out int col, out int row)) return Surface.Grass;
        var tile = layout[col, row];
        if (tile is Tile.Yard or Tile.Gate) return Surface.Pavement;
        if (!TileGrid.IsRoad(tile)) return Surface.Grass;

        // The kerb stone itself counts as road, which also takes in the chords a bend's arc is drawn with.
        const float kerb = TownLayout.KerbOffset + 0.1f, pavement = TownLayout.PavementOffset, half = TownLayout.TileSize / 2f;
        var c = layout.TileCentre(col, row);
        var tiles = layout.Tiles;
        // Asked for every wheel on every physics step: the links are looked at one by one, with nothing allocated.
        bool north = tiles.Links(col, row, Heading.North), east = tiles.Links(col, row, Heading.East);
        bool south = tiles.Links(col, row, Heading.South), west = tiles.Links(col, row, Heading.West);
        if (tile == Tile.Intersection)
        {
            float dx = MathF.Abs(p.X - c.X), dz = MathF.Abs(p.Z - c.Z);
            bool onArm = (dx <= kerb && (dz <= kerb || (p.Z > c.Z ? north : south))) || (dz <= kerb && (p.X > c.X ? east : west));
            return onArm ? Surface.Carriageway : Surface.Pavement;
        }
        // Distance from the road's centre line: about the corner of a bend, across a straight.
        float off;
        bool alongNorthSouth = north || south, alongEastWest = east || west;
        if (alongNorthSouth && alongEastWest)
        {
            var corner = (north ? Heading.North : Heading.South).Vector() + (east ? Heading.East : Heading.West).Vector();
            var pivot = c + corner * half;
            off = MathF.Abs(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(pivot.X, pivot.Z)) - half);
        }
        else
        {
            off = alongNorthSouth ? MathF.Abs(p.X - c.X) : MathF.Abs(p.Z - c.Z);
            if (tile == Tile.Bridge) return off <= kerb ? Surface.Carriageway : Surface.Pavement;
        }
        return off <= kerb ? Surface.Carriageway : off <= pavement ? Surface.Pavement : Surface.Grass;
    }
}
