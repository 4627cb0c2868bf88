using Gravemarsh.Platform;

namespace Gravemarsh;

public sealed class clInputManager : Component
{
    public enum eAction { NONE = 0, TAP = 1, SWIPE_UP = 2, SWIPE_DOWN = 3, SWIPE_LEFT = 4, SWIPE_RIGHT = 5 }
    public const float DEFAULT_ACTION_TTL = 0.25f;

    public eAction action;
    public float actionTimeToLive;

    public void RegisterEvents()
    {
        clNotificationCenter.AddObserver(this, "NTF_GAME_DASH");
        clNotificationCenter.AddObserver(this, "NTF_GAME_DOWN");
        clNotificationCenter.AddObserver(this, "NTF_GAME_WEAPONSELECT");
    }

    public void UnregisterEvents()
    {
        clNotificationCenter.RemoveObserver(this, "NTF_GAME_DASH");
        clNotificationCenter.RemoveObserver(this, "NTF_GAME_DOWN");
        clNotificationCenter.RemoveObserver(this, "NTF_GAME_WEAPONSELECT");
    }

    public void NTF_GAME_DASH() { action = eAction.SWIPE_UP; actionTimeToLive = DEFAULT_ACTION_TTL; }
    public void NTF_GAME_DOWN() { action = eAction.SWIPE_RIGHT; actionTimeToLive = DEFAULT_ACTION_TTL; }
    public void NTF_GAME_WEAPONSELECT() { action = eAction.SWIPE_DOWN; actionTimeToLive = DEFAULT_ACTION_TTL; }

    public void Init() => ConsumeAction();
    public void ConsumeAction() { action = eAction.NONE; actionTimeToLive = 0f; }
}
