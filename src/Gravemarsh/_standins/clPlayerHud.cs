/*
 * Takes the runner's show, hide and value calls for the player panel. Calls for the three buttons
 * and the crosshair switch the assigned object and do nothing while its field is null, whereas the
 * weapon selector and the dummy gauge are tracked as flags in public fields. Gauge values are
 * stored as given, without a range check.
 */
using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>Stand-in: the player panel's operations the runner calls.</summary>
public class clPlayerHud : Component
{
    public GameObject? buttonTrack, buttonDash, buttonWeaponSelect;
    public bool weaponSelectActive;
    public float energonValue = 1f;

    /// <summary>
    /// Sets the selector's flag alone; the button is switched separately by
    /// EnableWeaponSelectButton.
    /// </summary>
    public void ShowWeaponSelect() { weaponSelectActive = true; }
    public void HintHideWeaponSelect() { weaponSelectActive = false; }
    public void EnableTrackButton() { buttonTrack?.SetActive(true); }
    public void DisableTrackButton() { buttonTrack?.SetActive(false); }
    public void EnableDashButton() { buttonDash?.SetActive(true); }
    public void DisableDashButton() { buttonDash?.SetActive(false); }
    public void EnableWeaponSelectButton() { buttonWeaponSelect?.SetActive(true); }
    public void DisableWeaponSelectButton() { buttonWeaponSelect?.SetActive(false); }
    public void ShowTemporaryWeapon() { }
    public void HideTemporaryWeapon() { }
    public void ShowEnergon() { }
    public void HideEnergon() { }
    public void SetEnergonValue(float v) { energonValue = v; }
    public GameObject? crosshair;
    public bool dummyGaugeShown;
    public float dummyGaugeValue = 1f;
    public void EnableCrossHair() { crosshair?.SetActive(true); }
    public void DisableCrossHair() { crosshair?.SetActive(false); }
    public void ShowDummyGauge() { dummyGaugeShown = true; }
    public void HideDummyGauge() { dummyGaugeShown = false; }
    public void SetDummyGaugeValue(float v) { dummyGaugeValue = v; }
    public void Finish() { }
}
