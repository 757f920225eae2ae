using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Game.Content;

/// <summary>The town's daylight: the sun and the fog of the driving scene, which the menu sets share.</summary>
public static class Daylight
{
    public static void Apply(Runtime runtime)
    {
        var light = RenderWorld.Of(runtime).Lighting;
        light.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.3f));
        light.FogDensity = 0.0022f;
    }
}
