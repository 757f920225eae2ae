/*
 * Decides whether the game counts as online, and opens or closes the no-internet dialog to match.
 * The check runs at start, after each focus gain and on the dialog's retry button. Each way back
 * online starts the ads if the SDK is not yet initialised.
 */
using System.Collections;
using SchoolRun.Engine;
using SchoolRun.Engine.Services;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

// The internet check and its dialog, which hold the adverts back until the player is online.
public sealed partial class AdsManager
{
    public bool CheckInternetStatus()
    {
        // With the check switched off the game counts as online, whatever the network says.
        if (!checkInternetConnection) return true;
        switch (NetworkReachability.Of(Runtime).Current)
        {
            case Reachability.NotReachable:
                Logs("Not reachable");
                return false;
            case Reachability.ViaCarrier: Logs("Reachable via carrier"); break;
            case Reachability.ViaWifi: Logs("Reachable via wifi"); break;
            default: Logs("Default internet status true"); break;
        }
        return true;
    }

    /// <summary>
    /// Passing false does more than close the dialog: until the SDK is initialised it also starts
    /// the ads, which schedules the move to the main menu.
    /// </summary>
    public void CheckForInternetNonAvailbilityDialoge(bool isActive)
    {
        internetStatusDialoge!.SetActive(isActive);
        if (isActive || Sdk.IsInitialized) return;
        Logs("sdk not initialized");
        StartInitializationProcessOfAds();
    }

    /// <summary>
    /// Checks twice to catch a connection that changes in between: a delay of 1 gives checks at
    /// about 1 and 4 seconds.
    /// </summary>
    public IEnumerator CheckForInternetNonAvailbilityDialoge_WithDelay(float delay)
    {
        yield return new WaitForSeconds(delay);
        CheckForInternetNonAvailbilityDialoge(!CheckInternetStatus());
        yield return new WaitForSeconds(3f);
        CheckForInternetNonAvailbilityDialoge(!CheckInternetStatus());
    }

    /// <summary>The no-internet dialog's retry button; <paramref name="connected"/> is its status indicator.</summary>
    public void RecheckInternetConnection(GameObject connected)
    {
        if (!CheckInternetStatus()) return;
        if (!Sdk.IsInitialized) StartInitializationProcessOfAds();
        ShowStatus(connected, HudStyle.Go, "CONNECTED", iconShown: false);
        StartCoroutine(internetDialogeDisable(connected));
    }

    /// <summary>
    /// Leaves the CONNECTED badge visible for a second, then resets it behind the closed dialog,
    /// ready for the next time offline.
    /// </summary>
    private IEnumerator internetDialogeDisable(GameObject connected)
    {
        yield return new WaitForSecondsRealtime(1f);
        CheckForInternetNonAvailbilityDialoge(false);
        ShowStatus(connected, HudStyle.Stop, "NOT CONNECTED!", iconShown: true);
    }

    /// <summary>
    /// Depends on child order: child 0 is the icon and child 1 holds the text, as InternetDialog
    /// builds them.
    /// </summary>
    private static void ShowStatus(GameObject indicator, Color color, string text, bool iconShown)
    {
        indicator.GetComponent<Image>()!.Color = color;
        indicator.Transform.GetChild(0).GameObject.SetActive(iconShown);
        var label = indicator.Transform.GetChild(1).GameObject.GetComponentInChildren<Text>(true)!;
        label.Color = color;
        label.Value = text;
    }
}
