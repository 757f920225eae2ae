/*
 * Lays out the choice between the two modes and leaves the behaviour to ModeSelection, whose
 * methods the buttons call. Build gets that component and the canvas from MenuParts, has ModeCard
 * make each card, then wires the returned button and stores the returned highlight in the
 * component's matching field.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.UI;
using static SchoolRun.Engine.UI.Widgets;
using static SchoolRun.Game.HudStyle;

namespace SchoolRun.Game;

/// <summary>
/// Builds the mode selection (build index <see cref="GameScenes.ModeSelection"/>): the Career and Free Ride cards
/// with their highlights, Play, Back and the loading screen, wired to <see cref="ModeSelection"/>.
/// </summary>
public static class ModeSelectionScene
{
    public static void Build(Runtime runtime)
    {
        var (mode, canvas) = MenuParts.TitledScreen<ModeSelection>(runtime, "ModeSelection", "Choose a Mode");
        var back = MenuParts.BackButton(canvas).Wire(mode.Back);
        canvas.GetComponent<FocusScope>()!.Cancel = back;   // Escape goes back as the button does

        // The cards are 560 wide with centres at -330 and 330, so 660 - 560 = 100 units stay free
        // between them.
        var career = ModeCard(canvas, "Career", "Career", "30 levels across town.\nEarn cash and unlock new buses.", -330f, Go);
        career.Button.Wire(mode.Career);
        mode.careerSelected = career.Highlight;
        var free = ModeCard(canvas, "Free", "Free Ride", "Ten minutes on the clock.\nHow many busloads to school?", 330f, Calm);
        free.Button.Wire(mode.Free);
        mode.freeSelected = free.Highlight;

        var play = TextButton(canvas, "Play", "Play  \u25B6", BottomRight, new Vector2(-60f, -60f), Go, 420f).Wire(mode.Play);
        canvas.GetComponent<FocusScope>()!.FirstSelected = play.GameObject;

        (mode.loading, mode.loadingbar) = MenuParts.Loading(canvas, ModeSelection.LoadingSeconds);
    }

    /// <summary>
    /// The name is both the node's name and the switch for the icon: "Career" gets the coin and any
    /// other name the steering wheel, so renaming the career card changes its picture.
    /// </summary>
    private static (Button Button, GameObject Highlight) ModeCard(GameObject canvas, string name, string title, string text, float x, Color accent)
    {
        var card = Node(canvas, name, Center, new Vector2(x, -10f), new Vector2(560f, 560f));
        var bg = Shape(card, Card, ImageShape.RoundedRectangle, 40f);
        bg.BorderColor = accent;
        bg.BorderWidth = 6f;
        var header = Node(card, "Header", Top, Vector2.Zero, new Vector2(560f, 150f));
        Shape(header, accent, ImageShape.RoundedRectangle, 40f).RaycastTarget = false;
        Label(header, "Title", title, 64f, Color.White, TextAlign.Center, TextEffect.Shadow);
        Picture(Node(card, "Icon", Top, new Vector2(0f, 180f), new Vector2(160f, 160f)), name == "Career" ? Icons.Coin : Icons.SteeringWheel, accent);
        Label(Node(card, "Text", Top, new Vector2(0f, 370f), new Vector2(480f, 160f)), "Text", text, 36f, Ink).Wrap = true;

        var highlight = Fill(card, "Selected", -14f);
        var ring = Shape(highlight, BusYellow, ImageShape.RoundedRectangle, 52f);
        // With a transparent fill only the border shows, so the ring does not cover the card's
        // content.
        ring.Color = BusYellow.WithAlpha(0f);
        ring.BorderColor = BusYellow;
        ring.BorderWidth = 12f;
        ring.RaycastTarget = false;
        var badge = Node(highlight, "Badge", Bottom, new Vector2(0f, 30f), new Vector2(260f, 64f));
        Shape(badge, BusYellow, ImageShape.RoundedRectangle, 32f).RaycastTarget = false;
        Label(badge, "Text", "Selected", 36f, Ink);
        // The badge is a child of the highlight, so this one switch hides ring and badge together
        // until the mode is selected.
        highlight.SetActive(false);
        return (card.AddComponent<Button>(), highlight);
    }
}
