using System.Collections;
using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>
/// Keeps the shared <see cref="StopAtSignal"/> set while a watched arm's red lamp (its child 0) is lit, polling
/// every half second. Its entry <see cref="CheckSig"/> is for a scene event; nothing reads the flag.
/// </summary>
public sealed class checkSignals : Component
{
    public static bool StopAtSignal { get => PerGame.Shared<Signal>().StopAtSignal; set => PerGame.Shared<Signal>().StopAtSignal = value; }

    // The running game's flag.
    private sealed class Signal
    {
        public bool StopAtSignal;
    }

    private static readonly WaitForSeconds Poll = new(0.5f);

    protected override void Start() => StopAtSignal = false;

    public void CheckSig(GameObject obj)
    {
        if (!RedLit(obj)) return;
        StopAtSignal = true;
        StartCoroutine(CheckSignalPosition(obj));
    }

    public IEnumerator CheckSignalPosition(GameObject obj)
    {
        yield return Poll;
        if (RedLit(obj))
        {
            StartCoroutine(CheckSignalPosition(obj));
            yield break;
        }
        StopAtSignal = false;
        StopAllCoroutines();
    }

    private static bool RedLit(GameObject arm) => arm.Transform.GetChild(0).GameObject.ActiveSelf;
}
