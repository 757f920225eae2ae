using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Game.Content;

namespace SchoolRun.Game.Tests.Content;

public class FlatMeshTests
{
    [Fact]
    public void Layers_come_highest_first_and_every_polygon_stays_facing_up()
    {
        // Painted as a road tile is: the grass, the road on it, a marking on the road, then a second grass patch.
        var f = new FlatMesh();
        f.Rect(new GroundRect(0, 0, 24, 24), 0f, Color.Hex("#6BAF4F"));
        f.Strip(new Vector3(12, 0, 12), Vector3.UnitZ, 24f, 8f, 0.02f, Color.Hex("#3C3F44"));
        f.Strip(new Vector3(12, 0, 12), Vector3.UnitZ, 3f, 0.2f, 0.04f, Color.Hex("#F2F2F2"));
        f.Polygon([new(30, 0, 0), new(30, 0, 5), new(35, 0, 5)], 0f, Color.Hex("#7CC35A"));

        var mesh = f.ToMesh("ground");
        var p = mesh.Positions;
        var idx = mesh.Indices;
        var heights = Enumerable.Range(0, idx.Length / 3).Select(t => p[idx[3 * t]].Y).ToArray();
        Assert.Equal([0.04f, 0.04f, 0.02f, 0.02f, 0f, 0f, 0f], heights);
        // Layers at one height keep the order they were painted in (the depth test lets the later one win a tie).
        Assert.True(p[idx[^1]].X >= 30f);
        // Reordered whole: every triangle keeps its corners and the winding that faces it up.
        var windings = Enumerable.Range(0, idx.Length / 3)
            .Select(t => MathF.Sign(Vector3.Cross(p[idx[3 * t + 1]] - p[idx[3 * t]], p[idx[3 * t + 2]] - p[idx[3 * t]]).Y)).Distinct();
        Assert.Single(windings);
        Assert.All(Enumerable.Range(0, p.Length), v => Assert.Contains(v, idx));
    }
}
