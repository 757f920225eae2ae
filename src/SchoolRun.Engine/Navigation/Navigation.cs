using System.Numerics;

namespace SchoolRun.Engine.Navigation;

/// <summary>The navigation mesh of the running scene; the scene that builds its mesh sets <see cref="Mesh"/>.</summary>
public sealed class Navigation : EngineSystem
{
    public NavMesh Mesh { get; set; } = NavMesh.Empty;

    /// <summary>The runtime's navigation, added on first use.</summary>
    public static Navigation For(Runtime runtime) => runtime.GetOrAddSystem<Navigation>();

    public int GetAreaFromName(string name) => Mesh.GetAreaFromName(name);

    public bool CalculatePath(Vector3 start, Vector3 end, int areaMask, NavPath path) => Mesh.CalculatePath(start, end, areaMask, path);

    public override void SceneUnloaded() => Mesh = NavMesh.Empty;
}
