using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>A child who heads straight for the bus door and pays cash on reaching the bus.</summary>
public sealed class characterMovement : Component, IUpdatable
{
    /// <summary>The object tagged "door", looked up every frame.</summary>
    public GameObject? temp;
    /// <summary>Set the first time the walker reaches the bus; never cleared.</summary>
    public bool done;
    /// <summary>The cash reward effect, a single-clip animation.</summary>
    public GameObject? dollar;
    public Text? cashtext;
    /// <summary>The last forward ray's hit.</summary>
    public RaycastHit hit;

    private const float StepPerFrame = 0.06f;
    private const float RayLength = 1f;
    private const int Reward = 500;

    public void Update()
    {
        temp = Runtime.FindWithTag("door");
        Log.Info("chgaracter moivement");
        Transform.Position = MoveTowards(Transform.Position, temp!.Transform.Position, StepPerFrame);

        if (!PhysicsWorld.For(Runtime).Raycast(Transform.Position, Transform.Forward, RayLength, out hit)) return;
        if (hit.Transform.GameObject.Tag != "Player") return;

        if (!done)
        {
            done = true;
            SoundManager.instance.ChildHurrah();
            CameraFading.instance.Camerafade(0.5f);
        }
        GameObject.SetActive(false);
        // No "PassengerCountUpdate" is scheduled here: no component has such an operation, so the call could only fail.
        var clip = dollar!.GetComponent<Animation>()!;
        if (!clip.IsPlaying) clip.Play();
        int cash = Prefs.AddCash(Log, Reward);
        cashtext!.Value = cash.ToString();
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len < 1e-6f ? to : from + d / len * maxStep;
    }
}
