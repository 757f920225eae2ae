using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Game.Content;

/// <summary>
/// The back of a bus, where the chase camera looks all game: the lettered sign board, two rear windows either side
/// of the emergency door, a number plate on the bumper, and a lamp cluster on each corner. The clusters are painted dim into the body;
/// the lit lamps (brake, indicator, reversing) are separate objects placed just behind them and switched on and off.
/// </summary>
public static class BusRear
{
    /// <summary>Heights of the lamps in each corner cluster: brake/tail on top, indicator, reversing at the bottom.</summary>
    public const float BrakeY = 1.55f, IndicatorY = 1.25f, ReversingY = 0.95f;

    private static readonly Color Glass = Color.Hex("#27313A"), Housing = Color.Hex("#1C1C1C"), Chrome = Color.Hex("#BDBDBD");
    private static readonly Color TailDim = Color.Hex("#7A1414"), AmberDim = Color.Hex("#8A5A10"), ReverseDim = Color.Hex("#9A9A92");
    private static readonly Color Plate = Color.Hex("#F5F0D8"), Ink = Color.Hex("#202020");

    /// <summary>Where a corner lamp sits: left (−1) or right (+1), at a height, just proud of the rear face.</summary>
    public static Vector3 LampAt(BusDesign design, float side, float y) =>
        new(side * (design.Width / 2f - 0.32f), y, -design.Length / 2f - 0.06f);

    /// <summary>Paints the rear face into the body mesh.</summary>
    public static void Paint(MeshBuilder b, BusDesign design)
    {
        float w = design.Width, h = design.Height, back = -design.Length / 2f;
        var trim = Color.Hex(design.Trim);
        var body = Color.Hex(design.Body);
        float glassY = h - 0.8f, glassH = 0.75f;

        // Emergency door in the middle: a framed panel with its own window and a handle.
        const float door = 0.95f;
        float doorBottom = 0.75f, doorTop = h - 0.25f;
        b.Box(new Vector3(door + 0.12f, doorTop - doorBottom + 0.12f, 0.03f), trim, Placement.At(0, (doorTop + doorBottom) / 2f, back - 0.01f));
        b.Box(new Vector3(door, doorTop - doorBottom, 0.04f), body, Placement.At(0, (doorTop + doorBottom) / 2f, back - 0.02f));
        b.Box(new Vector3(door - 0.2f, glassH, 0.05f), Glass, Placement.At(0, glassY, back - 0.03f));
        b.Box(new Vector3(0.3f, 0.06f, 0.08f), Chrome, Placement.At(0.25f, glassY - 0.7f, back - 0.05f));
        b.Box(new Vector3(door - 0.2f, 0.1f, 0.05f), trim, Placement.At(0, glassY - 0.95f, back - 0.03f));

        // A rear window each side of the door.
        float side = (w - door - 0.5f) / 2f - 0.1f;
        foreach (var s in new[] { -1f, 1f })
            b.Box(new Vector3(side, glassH, 0.04f), Glass, Placement.At(s * (door / 2f + 0.15f + side / 2f), glassY, back - 0.02f));

        // The sign board over the windows, and the bumper with its number plate.
        b.Box(new Vector3(w - 0.5f, 0.28f, 0.05f), trim, Placement.At(0, h - 0.12f, back - 0.02f));
        BusBody.Lettering(b, body, new Vector3(0, h - 0.12f, back - 0.05f), -Vector3.UnitZ);
        b.Box(new Vector3(w + 0.1f, 0.3f, 0.2f), trim, Placement.At(0, 0.55f, back - 0.05f));
        b.Box(new Vector3(0.62f, 0.17f, 0.03f), Plate, Placement.At(0, 0.56f, back - 0.16f));
        for (int k = 0; k < 5; k++)
            b.Box(new Vector3(0.07f, 0.11f, 0.02f), Ink, Placement.At(-0.22f + k * 0.11f, 0.56f, back - 0.18f));

        // Corner clusters: a dark housing with the lamps dim in it, and red markers at the roof line.
        foreach (var s in new[] { -1f, 1f })
        {
            var at = LampAt(design, s, 0f);
            b.Box(new Vector3(0.46f, 0.95f, 0.04f), Housing, Placement.At(at.X, (BrakeY + ReversingY) / 2f, back - 0.02f));
            b.Box(new Vector3(0.38f, 0.24f, 0.04f), TailDim, Placement.At(at.X, BrakeY, back - 0.035f));
            b.Box(new Vector3(0.38f, 0.2f, 0.04f), AmberDim, Placement.At(at.X, IndicatorY, back - 0.035f));
            b.Box(new Vector3(0.38f, 0.16f, 0.04f), ReverseDim, Placement.At(at.X, ReversingY, back - 0.035f));
            b.Box(new Vector3(0.16f, 0.1f, 0.04f), TailDim, Placement.At(s * (w / 2f - 0.2f), h - 0.12f, back - 0.03f));
        }
    }
}
