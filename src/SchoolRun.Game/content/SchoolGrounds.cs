/*
 * Turns each school of the town layout into one coloured mesh on one static object, so a school's
 * extras share a single renderer. Build is the only entry point: for each school it hands a fresh
 * MeshBuilder to the gate, crossing, tower and play-thing methods, which only append shapes, and
 * then makes the mesh from it. Each helper works out a Placement in the world from the school's
 * gate, side, bus start or yard points, then gives its shapes in local coordinates and carries
 * them over with Within. School.Side points from the road into the grounds, and the signs in the
 * helpers rest on that.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Game.Content;

/// <summary>
/// What makes a school plain to see from the drop: an arch over the gate with the school's name on it, facing the
/// road; a clock tower and a flag over the building; and play things in the yard (swings, a slide, a climbing
/// frame, a sandpit and a painted hopscotch), kept off the middles of the yard tiles where the children run to.
/// </summary>
public static class SchoolGrounds
{
    private static readonly Color Brick = Color.Hex("#B5543A"), Board = Color.Hex("#1B5E20"), Letters = Color.Hex("#FFF8E1");
    private static readonly Color Steel = Color.Hex("#607D8B"), Red = Color.Hex("#E53935"), Blue = Color.Hex("#1E88E5");
    private static readonly Color Yellow = Color.Hex("#FDD835"), Sand = Color.Hex("#E8D39A"), Wood = Color.Hex("#8D6E63");
    private static readonly Color Paint = Color.Hex("#FAFAFA"), Roof = Color.Hex("#455A64"), Clock = Color.Hex("#FFFDE7");

    public static void Build(Runtime runtime, TownLayout town, Transform parent)
    {
        foreach (var school in town.Schools)
        {
            var b = new MeshBuilder();
            GateArch(b, school);
            Crossing(b, school);
            // Buildings are matched to a school by whether their centre lies in its grounds, so a
            // school building centred outside them gets no tower.
            foreach (var building in town.Buildings)
                if (building.Kind == BuildingKind.School && school.Grounds.Contains(building.Centre)) Tower(b, building);
            PlayThings(b, town, school);
            // The vertices are already in world positions, so the object keeps its default pose;
            // moving it or the parent would carry the pieces away from the gate and the yard.
            var go = new GameObject(runtime, school.Name + " grounds", parent);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = b.ToMesh(school.Name + " grounds");
            renderer.Static = true;
        }
    }

    // Brick pillars either side of the gate's opening and a board across the top with the name, read from the road.
    private static void GateArch(MeshBuilder b, School school)
    {
        // Local +z looks out at the road, against Side, so whatever has a larger z here is nearer
        // the reader.
        var facing = Rotations.LookRotation(-school.Side.Vector(), Vector3.UnitY);
        var at = new Placement(school.Gate - school.Side.Vector() * 0.5f, facing, Vector3.One);
        const float half = 3.5f, top = 4.2f;
        foreach (var x in new[] { -half, half })
        {
            b.Box(new Vector3(0.6f, top, 0.6f), Brick, Placement.At(x, top / 2f, 0f).Within(at));
            b.Box(new Vector3(0.75f, 0.2f, 0.75f), Paint, Placement.At(x, top + 0.1f, 0f).Within(at));
        }
        // The board spans at least both pillars, 2 × 3.5 + 0.6 = 7.6, and grows only for long
        // names: at 0.16 a column plus a margin of 0.8, 42 columns need 7.52 and keep 7.6, while
        // 50 need 8.8.
        float width = MathF.Max(2f * half + 0.6f, BlockLetters.Columns(school.Name) * 0.16f + 0.8f);
        b.Box(new Vector3(width, 1.2f, 0.2f), Board, Placement.At(0f, top - 0.7f, 0f).Within(at));
        // The board's face is at z 0.1, so 0.12 puts the letters just in front of it. The cell
        // size must stay equal to the 0.16 in the width above, or long names would no longer fit
        // the board.
        BlockLetters.Write(b, school.Name, 0.16f, Letters, Placement.At(0f, top - 0.7f, 0.12f).Within(at));
    }

    // A zebra crossing over the road a little behind where the bus starts, painted just over the road's markings.
    private static void Crossing(MeshBuilder b, School school)
    {
        var toGate = school.Side.Vector();
        var ahead = Vector3.Transform(Vector3.UnitZ, Rotations.Yaw(school.BusStartYaw));
        // The bus starts in the lane on the school's side, so stepping back by the lane offset
        // gives the middle of the road.
        var centreLine = school.BusStart - toGate * TownLayout.LaneOffset;
        var centre = centreLine - ahead * 10f;
        var pose = Rotations.LookRotation(ahead, Vector3.UnitY);
        const int stripes = 6;
        float pitch = 2f * TownLayout.KerbOffset / stripes;
        for (int k = 0; k < stripes; k++)
        {
            // With six stripes k − 2.5 runs from −2.5 to 2.5, which centres them on the road from
            // kerb to kerb. The height of 0.045 stays under Parts.ShadowHeight, so contact shadows
            // still lie over the paint.
            var at = centre + toGate * ((k - (stripes - 1) / 2f) * pitch) + Vector3.UnitY * 0.045f;
            b.Quad(pitch * 0.55f, 3f, Color.White, new Placement(at, pose, Vector3.One));
        }
    }

    // A clock tower on the middle of the roof, and a flag on it.
    private static void Tower(MeshBuilder b, Building building)
    {
        var at = Placement.At(building.Centre, building.Yaw);
        float h = building.Height;
        // Heights count up from the roof at h: the tower fills h to h + 5, and its wedge roof
        // carries on from there to h + 7.2.
        b.Box(new Vector3(4f, 5f, 4f), Brick, Placement.At(0f, h + 2.5f, 0f).Within(at));
        b.Wedge(new Vector3(4.6f, 2.2f, 4.6f), Roof, Placement.At(0f, h + 6.1f, 0f).Within(at));
        b.Cylinder(1.1f, 0.1f, Clock, Placement.At(0f, h + 3.3f, 2.02f).Within(at).Turned(new Vector3(90f, 0f, 0f)), sides: 16);
        // The hands lie at z 2.1 because the clock face reaches out to 2.07; any closer and they
        // would sink into it.
        b.Box(new Vector3(0.1f, 0.8f, 0.05f), Roof, Placement.At(0f, h + 3.6f, 2.1f).Within(at));
        b.Box(new Vector3(0.6f, 0.1f, 0.05f), Roof, Placement.At(0.25f, h + 3.3f, 2.1f).Within(at));
        b.Cylinder(0.06f, 4f, Steel, Placement.At(1.6f, h + 7f, 1.6f).Within(at), sides: 6);
        // The flag is 1.4 wide and centred 0.7 from the pole, so its edge meets the pole at x 1.6.
        b.Box(new Vector3(1.4f, 0.9f, 0.04f), Red, Placement.At(2.3f, h + 8.4f, 1.6f).Within(at));
    }

    // The yard tiles nearest the gate get one play thing each, set off their middles.
    private static void PlayThings(MeshBuilder b, TownLayout town, School school)
    {
        var yard = school.YardPoints.OrderBy(p => Vector3.DistanceSquared(p, school.Gate)).ToList();
        // Seen from the yard, so this is the opposite of the toGate in Crossing, which is seen
        // from the road.
        var toGate = -school.Side.Vector();
        var along = Compass.RightOf(toGate);
        var pieces = new Action<MeshBuilder, Placement>[] { Swings, Slide, ClimbingFrame, Sandpit };
        // The nearest tile takes the first piece and so on; a yard with fewer than four tiles goes
        // without the later ones.
        for (int i = 0; i < Math.Min(pieces.Length, yard.Count); i++)
        {
            // Off to one side of the tile's middle, turned to face the gate.
            var spot = yard[i] + along * (i % 2 == 0 ? 6f : -6f) - toGate * 3f;
            // A piece whose spot is not walkable is left out, not moved to the next tile, since
            // the index picks both tile and piece.
            if (!town.IsWalkable(spot)) continue;
            pieces[i](b, new Placement(spot, Rotations.LookRotation(toGate, Vector3.UnitY), Vector3.One));
        }
        Hopscotch(b, new Placement(school.Gate + school.Side.Vector() * 5f + along * 2.5f, Rotations.LookRotation(school.Side.Vector(), Vector3.UnitY), Vector3.One));
    }

    private static void Swings(MeshBuilder b, Placement at)
    {
        foreach (var x in new[] { -1.6f, 1.6f })
        foreach (var z in new[] { -0.6f, 0.6f })
            b.Box(new Vector3(0.1f, 2.6f, 0.1f), Steel, Placement.At(x, 1.25f, z * 0.9f).Within(at).Turned(new Vector3(z * 18f, 0f, 0f)));
        b.Box(new Vector3(3.4f, 0.12f, 0.12f), Steel, Placement.At(0f, 2.45f, 0f).Within(at));
        // The ropes run from the crossbar at 2.45 down to 0.65, the top of the seat.
        foreach (var x in new[] { -0.7f, 0.7f })
        {
            b.Box(new Vector3(0.03f, 1.8f, 0.03f), Steel, Placement.At(x - 0.2f, 1.55f, 0f).Within(at));
            b.Box(new Vector3(0.03f, 1.8f, 0.03f), Steel, Placement.At(x + 0.2f, 1.55f, 0f).Within(at));
            b.Box(new Vector3(0.5f, 0.06f, 0.25f), x < 0 ? Red : Blue, Placement.At(x, 0.62f, 0f).Within(at));
        }
    }

    private static void Slide(MeshBuilder b, Placement at)
    {
        b.Box(new Vector3(1f, 0.1f, 1f), Wood, Placement.At(0f, 1.8f, -1.2f).Within(at));
        foreach (var x in new[] { -0.45f, 0.45f })
        foreach (var z in new[] { -1.65f, -0.75f })
            b.Box(new Vector3(0.08f, 1.8f, 0.08f), Steel, Placement.At(x, 0.9f, z).Within(at));
        for (int k = 0; k < 5; k++) b.Box(new Vector3(0.9f, 0.06f, 0.08f), Steel, Placement.At(0f, 0.3f + k * 0.35f, -1.7f).Within(at));
        // Tilted 33 degrees, the chute drops from about 1.8 at the platform's front edge to about
        // 0.1 at its far end, which points to the gate.
        b.Box(new Vector3(0.8f, 0.08f, 3.2f), Yellow, Placement.At(0f, 0.95f, 0.6f).Within(at).Turned(new Vector3(33f, 0f, 0f)));
        foreach (var x in new[] { -0.42f, 0.42f })
            b.Box(new Vector3(0.06f, 0.2f, 3.2f), Red, Placement.At(x, 1.05f, 0.6f).Within(at).Turned(new Vector3(33f, 0f, 0f)));
    }

    private static void ClimbingFrame(MeshBuilder b, Placement at)
    {
        for (int i = 0; i <= 3; i++)
        for (int j = 0; j <= 2; j++)
            b.Box(new Vector3(0.07f, 2f, 0.07f), i % 2 == 0 ? Blue : Red, Placement.At(-1.5f + i, 1f, -1f + j).Within(at));
        for (int level = 1; level <= 3; level++)
        {
            // The bars lie at 0.65, 1.3 and 1.95, so the top ones stay just under the 2-high
            // posts.
            float y = level * 0.65f;
            for (int j = 0; j <= 2; j++) b.Box(new Vector3(3f, 0.06f, 0.06f), Yellow, Placement.At(0f, y, -1f + j).Within(at));
            for (int i = 0; i <= 3; i++) b.Box(new Vector3(0.06f, 0.06f, 2f), Yellow, Placement.At(-1.5f + i, y, 0f).Within(at));
        }
    }

    private static void Sandpit(MeshBuilder b, Placement at)
    {
        b.Box(new Vector3(3.4f, 0.05f, 3.4f), Sand, Placement.At(0f, 0.06f, 0f).Within(at));
        foreach (var (x, z, w, d) in new[] { (0f, 1.7f, 3.6f, 0.2f), (0f, -1.7f, 3.6f, 0.2f), (1.7f, 0f, 0.2f, 3.6f), (-1.7f, 0f, 0.2f, 3.6f) })
            b.Box(new Vector3(w, 0.3f, d), Wood, Placement.At(x, 0.15f, z).Within(at));
        b.Cone(0.5f, 0.5f, Red, Placement.At(0.6f, 0.3f, -0.4f).Within(at), sides: 8);
        b.Box(new Vector3(0.4f, 0.3f, 0.4f), Blue, Placement.At(-0.7f, 0.2f, 0.5f).Within(at));
    }

    // Painted squares on the yard: one, one, two, one, two, one.
    private static void Hopscotch(MeshBuilder b, Placement at)
    {
        int[] row = [1, 1, 2, 1, 2, 1];
        for (int r = 0; r < row.Length; r++)
        for (int c = 0; c < row[r]; c++)
        {
            // A lone square sits on the middle line; a pair at ±0.35 leaves a gap of 0.1, the same
            // as between rows 0.7 apart.
            float x = row[r] == 1 ? 0f : (c == 0 ? -0.35f : 0.35f);
            b.Box(new Vector3(0.6f, 0.01f, 0.6f), Paint, Placement.At(x, 0.02f, r * 0.7f).Within(at));
            // The smaller yellow box tops out at 0.031 against 0.025 for the white one, so it
            // shows with a white border of 0.06.
            b.Box(new Vector3(0.48f, 0.012f, 0.48f), Yellow * 0.9f, Placement.At(x, 0.025f, r * 0.7f).Within(at));
        }
    }
}
