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
        var links = layout.Tiles.LinksOf(col, row).ToList();
        if (tile == Tile.Intersection)
        {
            float dx = MathF.Abs(p.X - c.X), dz = MathF.Abs(p.Z - c.Z);
            bool onArm = (dx <= kerb && (dz <= kerb || links.Contains(p.Z > c.Z ? Heading.North : Heading.South)))
                || (dz <= kerb && links.Contains(p.X > c.X ? Heading.East : Heading.West));
            return onArm ? Surface.Carriageway : Surface.Pavement;
        }
        // Distance from the road's centre line: about the corner of a bend, across a straight.
        float off;
        if (links.Count == 2 && links[0] != links[1].Opposite())
        {
            var pivot = c + (links[0].Vector() + links[1].Vector()) * half;
            off = MathF.Abs(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(pivot.X, pivot.Z)) - half);
        }
        else
        {
            off = MathF.Abs(Vector3.Dot(p - c, Compass.RightOf(links[0].Vector())));
            if (tile == Tile.Bridge) return off <= kerb ? Surface.Carriageway : Surface.Pavement;
        }
        return off <= kerb ? Surface.Carriageway : off <= pavement ? Surface.Pavement : Surface.Grass;
    }
}
