/*
 * Requests the unlock popup from a real menu manager and checks that its look comes from
 * clThemeManager's static colours and BallToBeUnlockedIndex. The constructor builds the manager
 * without a first menu; the test sets those statics before the request and resets them afterwards.
 */
using Gravemarsh.Engine;
using Gravemarsh.Tests.Meta;

namespace Gravemarsh.Tests.Menus;

/// <summary>The unlock popup wears the current theme's colours and its trail.</summary>
public sealed class FunnyUnlockPopupTests : MetaFixture
{
    readonly clMenuManager manager;

    public FunnyUnlockPopupTests()
    {
        clGameRefs.pProfileManager = new GameObject("ProfileManager").AddComponent<clProfileManager>();
        manager = Resources.Instantiate(clMenuManager.cTEMPLATE_PATH)!.GetComponent<clMenuManager>()!;
        manager.initializationMenuIndex = clMenuManager.SUB_IDX_NONE;
        manager.Initialize();
        Step(2);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(2, true)]
    public void It_takes_the_themes_button_fader_text_and_trail_colours_and_shows_the_trail_for_a_chosen_runner(int ball, bool trail)
    {
        // All four colours differ, so a part that took the wrong one is noticed.
        clThemeManager.themeMenuButtonColor = Color.Rgb(10, 20, 30);
        clThemeManager.themeMenuFaderColor = Color.Rgb(40, 50, 60);
        clThemeManager.themeMenuTextColor = Color.Rgb(70, 80, 90);
        clThemeManager.themeTrailColor = Color.Rgb(200, 100, 0);
        // -1 means no runner is chosen and hides the trail.
        clPopupFunnyUnlock.BallToBeUnlockedIndex = ball;
        try
        {
            manager.pPopupManager!.RequestPopupOK(clPopupManager.POPUP_ID_UNLOCK_CHAR, "ignored caption", "ignored", "ok", null, true);
            Step(2);
            var p = Assert.IsType<clPopupFunnyUnlock>(manager.pPopupManager.popupList[^1]);
            // The outer two sprites take the button colour, the middle one the fader colour.
            Assert.Equal(new[] { Color.Rgb(10, 20, 30), Color.Rgb(40, 50, 60), Color.Rgb(10, 20, 30) }, p.sprites.Select(s => s!.color));
            Assert.Equal(Color.Rgb(70, 80, 90), p.txtCaption!.color);
            // The popup writes its own caption over the requested one.
            Assert.Equal("unlocked!", p.txtCaption.text);
            Assert.Equal(Color.Rgb(200, 100, 0), p.trail!.color);
            Assert.Equal(trail, p.trail.gameObject.activeInHierarchy);
        }
        finally
        {
            clPopupFunnyUnlock.BallToBeUnlockedIndex = -1;
            clThemeManager.ResetStatics();
        }
    }
}
