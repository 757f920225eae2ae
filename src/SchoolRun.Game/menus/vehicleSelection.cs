/*
 * Runs the garage around one number, the child index of the bus on show, which also picks its
 * price and its stored lock. Start and the two step methods go through ActivateVehicle and then
 * SetLock, which turns the stored lock into the state of the buy button, lock and price panel.
 * Buying writes cash and lock to Prefs first, and the labels are then redrawn from there. Play
 * reads the lock object that SetLock left behind, so SetLock must follow each change of bus or
 * ownership.
 */
using System.Globalization;
using SchoolRun.Engine;
using SchoolRun.Engine.Cameras;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// The garage: shows one bus at a time under the orbit camera, steps through the buses (storing the one on show as
/// the player's bus, owned or not), sells locked buses for cash, pays for a watched rewarded video, and lets only an
/// owned bus go on to the mode selection. Its object carries an animator whose "out" plays as the garage is left.
/// </summary>
public sealed class vehicleSelection : Component, IUpdatable
{
    public const string LockWarningClip = "LockWarningAnimation";

    /// <summary>Cash one watched rewarded video pays.</summary>
    public const int VideoReward = 500;

    /// <summary>Seconds the not-enough-cash warning and the congratulation stay.</summary>
    public const float WarningSeconds = 2f, CongratsSeconds = 5f;

    /// <summary>
    /// Active exactly while the bus on show is locked; Play tests this object, not Prefs.
    /// </summary>
    public GameObject? vehiclelock;
    /// <summary>
    /// Parent of the buses; a bus is known by its child index.
    /// </summary>
    public GameObject? vehicle;
    public Text? cashtext;
    public Text? vehicleprice;
    public GameObject? Buybtn;
    /// <summary>
    /// Index of the bus on show, from 0 to the child count less one; not a total.
    /// </summary>
    private int vehiclecount;
    /// <summary>
    /// Cash price by bus index, so a bus that can be locked needs an entry here.
    /// </summary>
    public int[] vehicleprices = Array.Empty<int>();
    public GameObject? watchVideo;
    private int currentVehicleIndex;
    public OrbitCamera? orbitCamera;
    public GameObject? canvas;
    public GameObject? CongratsParticles;
    public GameObject? NotEnouhgCash;
    /// <summary>Says why Play stays on a locked bus; shown for <see cref="WarningSeconds"/>.</summary>
    public GameObject? buyFirst;

    protected override void Awake()
    {
        if (!Prefs.HasKey(PrefKeys.Vehicle)) Prefs.SetInt(PrefKeys.Vehicle, 0);
        watchVideo!.SetActive(AdsManager.instance.CheckRewardedVideoIsAvailable());
    }

    /// <summary>
    /// The event belongs to the type, not to this object, so OnDisable has to drop the handler or a
    /// garage that has been left would still be paid.
    /// </summary>
    protected override void OnEnable() => AdsManager.RewardedVideoComplete += GetReward;
    protected override void OnDisable() => AdsManager.RewardedVideoComplete -= GetReward;

    protected override void Start()
    {
        currentVehicleIndex = vehiclecount = Prefs.Vehicle(Log, vehicle!.Transform.ChildCount, ownedOnly: false);
        // The first bus is marked as owned on each visit, before SetLock reads the locks below.
        Prefs.SetInt(PrefKeys.VehicleLock(0), 1);
        ActivateVehicle(currentVehicleIndex);
        setcash();
        SetLock();
    }

    void IUpdatable.Update()
    {
        if (Input.Of(Runtime).CancelDown) Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveSceneIndex - 1);
    }

    private void ActivateVehicle(int index)
    {
        var buses = vehicle!.Transform;
        for (int i = 0; i < buses.ChildCount; i++) buses.GetChild(i).GameObject.SetActive(i == index);
        orbitCamera!.Target = buses.GetChild(index);
    }

    private void setcash() => cashtext!.Value = Prefs.Cash(Log).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Finds the active bus and shows its lock state, so ActivateVehicle must have run before it. A
    /// stored 1 means owned; other values count as locked.
    /// </summary>
    private void SetLock()
    {
        var buses = vehicle!.Transform;
        var pricePanel = vehicleprice!.Transform.Parent?.GameObject;
        for (int i = 0; i < buses.ChildCount; i++)
        {
            if (!buses.GetChild(i).GameObject.ActiveSelf) continue;
            if (Prefs.GetInt(PrefKeys.VehicleLock(i)) == 1)
            {
                Buybtn!.SetActive(false);
                vehiclelock!.SetActive(false);
                pricePanel?.SetActive(false);
            }
            else
            {
                Buybtn!.SetActive(true);
                vehiclelock!.SetActive(true);
                vehiclelock.GetComponent<Animation>()!.Play(LockWarningClip);
                if (pricePanel is not null && !pricePanel.ActiveSelf) pricePanel.SetActive(true);
                // The active child and vehiclecount are the same bus here, as callers set both
                // before this runs.
                vehicleprice.Value = vehicleprices[vehiclecount].ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    public void NextVehicle()
    {
        SoundManager.instance.ButtonClickSound();
        vehicle!.Transform.GetChild(vehiclecount).GameObject.SetActive(false);
        // Wraps past the last bus: with 3 buses, index 2 gives 3 > 2, so 0.
        vehiclecount = vehiclecount + 1 > vehicle.Transform.ChildCount - 1 ? 0 : vehiclecount + 1;
        Show(vehiclecount);
    }

    public void PrevVehicle()
    {
        SoundManager.instance.ButtonClickSound();
        vehicle!.Transform.GetChild(vehiclecount).GameObject.SetActive(false);
        // Wraps the other way: with 3 buses, index 0 gives -1, so 2.
        vehiclecount = vehiclecount - 1 < 0 ? vehicle.Transform.ChildCount - 1 : vehiclecount - 1;
        Show(vehiclecount);
    }

    private void Show(int index)
    {
        ActivateVehicle(index);
        Prefs.SetInt(PrefKeys.Vehicle, index);
        SetLock();
    }

    public void BuyBtn()
    {
        SoundManager.instance.ButtonClickSound();
        int cash = Prefs.Cash(Log), price = vehicleprices[vehiclecount];
        // Cash equal to the price is enough and leaves 0.
        if (cash < price)
        {
            NotEnouhgCash!.SetActive(true);
            Invoke(nameof(disablewarning), WarningSeconds);
            return;
        }
        Prefs.SetInt(PrefKeys.Cash, cash - price);
        Prefs.SetInt(PrefKeys.VehicleLock(vehiclecount), 1);
        setcash();
        SetLock();
        // Hiding the canvas puts the garage's buttons away until ActiveCanvasAgain brings them
        // back after CongratsSeconds.
        canvas!.SetActive(false);
        CongratsParticles!.SetActive(true);
        Invoke(nameof(ActiveCanvasAgain), CongratsSeconds);
    }

    private void disablewarning() => NotEnouhgCash!.SetActive(false);

    private void HideBuyFirst() => buyFirst!.SetActive(false);

    private void ActiveCanvasAgain()
    {
        canvas!.SetActive(true);
        CongratsParticles!.SetActive(false);
    }

    public void watchRewardedVideo()
    {
        // Availability is asked again because the button's visibility was settled once in Awake.
        // The cash comes later, through GetReward.
        if (AdsManager.instance.CheckRewardedVideoIsAvailable()) AdsManager.instance.ShowRewardedVideo("");
    }

    private void GetReward(string isComplete)
    {
        Prefs.AddCash(Log, VideoReward);
        setcash();
    }

    public void Play()
    {
        SoundManager.instance.ButtonClickSound();
        if (vehiclelock!.ActiveSelf)
        {
            vehiclelock.GetComponent<Animation>()!.Play(LockWarningClip);
            // The shake alone does not say what is wrong.
            NotEnouhgCash!.SetActive(false);
            buyFirst!.SetActive(true);
            // Restarts the wait: presses at 0 and 1.5 seconds hide the notice at 3.5, not at 2.
            CancelInvoke(nameof(HideBuyFirst));
            Invoke(nameof(HideBuyFirst), WarningSeconds);
            return;
        }
        var animator = GetComponent<Animator>()!;
        // Read before "out" is set, so the wait is the length of the state playing at the click.
        float delay = animator.GetCurrentStateInfo(0).Length;
        animator.SetBool("out", true);
        Invoke(nameof(SceneChange), delay);
    }

    /// <summary>
    /// Relies on the scene order: mode selection comes right after the garage.
    /// </summary>
    private void SceneChange() => Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveSceneIndex + 1);

    public void Back()
    {
        SoundManager.instance.ButtonClickSound();
        Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveSceneIndex - 1);
    }
}
