using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.UI;
using static SchoolRun.Engine.UI.Widgets;
using static SchoolRun.Game.HudStyle;

namespace SchoolRun.Game;

/// <summary>
/// The best stars of each unlocked career level along the foot of its level-selection button (its child 3, after
/// the number, highlight and lock), earned stars in ink and the rest faint; locked levels show none.
/// </summary>
public sealed class LevelStars : Component
{
    public const float StarSize = 30f;

    /// <summary>Per level, from level 1: its button's three star images.</summary>
    public Image[][] stars = [];

    private static readonly Color Earned = Ink, Missed = Ink.WithAlpha(0.22f);

    /// <summary>Adds the stars to the first <paramref name="count"/> buttons of the panel.</summary>
    public static LevelStars Build(GameObject levelsPanel, int count)
    {
        var component = levelsPanel.AddComponent<LevelStars>();
        component.stars = new Image[count][];
        for (int n = 1; n <= count; n++)
        {
            var button = levelsPanel.Transform.GetChild(n - 1).GameObject;
            var row = Node(button, "Stars", Bottom, new Vector2(0f, -8f), new Vector2(3 * StarSize + 8f, StarSize));
            var images = new Image[ReportRules.MostStars];
            for (int i = 0; i < images.Length; i++)
                images[i] = Picture(Node(row, "Star" + (i + 1), Left, new Vector2(i * (StarSize + 4f), 0f), new Vector2(StarSize, StarSize)), Icons.Star, Missed);
            component.stars[n - 1] = images;
        }
        return component;
    }

    protected override void Start()
    {
        int unlocked = Prefs.UnlockLevelNo(Log);
        for (int n = 1; n <= stars.Length; n++)
        {
            var images = stars[n - 1];
            images[0].Transform.Parent!.GameObject.SetActive(n <= unlocked);
            int best = Prefs.Stars(Log, n);
            for (int i = 0; i < images.Length; i++) images[i].Color = i < best ? Earned : Missed;
        }
    }
}
