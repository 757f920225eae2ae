using System.Diagnostics;
using SchoolRun.Engine;
using SchoolRun.Game;

namespace SchoolRun.Bench;

/// <summary>
/// What loading each menu scene costs, headless: the build of the scene plus its first frame (start-up of its
/// components), averaged over repeated loads once the shared content has been read. Goals: each menu under
/// 100 ms, the garage under 200 ms.
/// </summary>
public static class MenuBench
{
    public static void Run(bool quick)
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        GameBoot.Start(rt, GameDevices.Headless());
        (int Index, string Name)[] scenes =
        [
            (GameScenes.MainMenu, "main_menu"), (GameScenes.Garage, "garage"),
            (GameScenes.ModeSelection, "mode_selection"), (GameScenes.LevelSelection, "level_selection"),
        ];
        // The first visits read the shared content (bus table, sounds), build meshes and jit the code.
        var cold = Stopwatch.StartNew();
        foreach (var (index, _) in scenes) Load(host, index);
        Console.WriteLine($"menu.first_visit_all: {cold.Elapsed.TotalMilliseconds:F0} ms");
        int rounds = quick ? 5 : 30;
        foreach (var (index, name) in scenes)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < rounds; i++) Load(host, index);
            Console.WriteLine($"menu.load_{name}: {sw.Elapsed.TotalMilliseconds / rounds:F1} ms");
        }
    }

    private static void Load(HeadlessHost host, int index)
    {
        host.Runtime.Scenes.LoadNow(index);
        host.Step();
    }
}
