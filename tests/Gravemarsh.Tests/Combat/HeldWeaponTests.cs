using System.Numerics;
using Gravemarsh.Platform;

namespace Gravemarsh.Tests.Combat;

/// <summary>The gun the runner holds: in the character's right hand, the loaded weapon's
/// model only, put away with the weapon and raised by the rig while it is out.</summary>
public class HeldWeaponTests
{
    static bool IsUnder(Transform t, Transform parent)
    {
        for (var p = t.parent; p != null; p = p.parent) if (p == parent) return true;
        return false;
    }

    static int ShownModel(clWeapon w)
    {
        int shown = -1, count = 0;
        for (int i = 0; i < w.weaponModels.Length; i++)
            if (w.weaponModels[i] != null && w.weaponModels[i]!.activeSelf) { shown = i; count++; }
        return count > 1 ? -2 : shown;
    }

    [Theory]
    [InlineData(clWeapon.cWEAPON_ID_PISTOL)]
    [InlineData(clWeapon.cWEAPON_ID_SHOTGUN)]
    [InlineData(clWeapon.cWEAPON_ID_MINIGUN)]
    [InlineData(clWeapon.cWEAPON_ID_CHAINSAW)]
    public void The_loaded_weapon_alone_is_shown_in_the_right_hand_and_put_away_with_it(int id)
    {
        using var cw = new CombatWorld();
        var weapon = cw.jumper.weapon;
        Assert.Equal(13, weapon.weaponModels.Length);
        var hand = weapon.modelHolder!.parent!;
        Assert.Equal("ForeR", hand.name);
        Assert.True(IsUnder(hand, cw.jumper.thePlayer.transform));

        cw.jumper.LoadWeapon(id, false);
        int model = clWeapon.cWeaponDefs[id].modelIndex;
        Assert.Equal(model, ShownModel(weapon));
        Assert.True(IsUnder(weapon.weaponModels[model]!.transform, cw.jumper.thePlayer.transform));

        weapon.HideWeapon();
        Assert.Equal(-1, ShownModel(weapon));
        weapon.ShowWeapon();
        Assert.Equal(model, ShownModel(weapon));
    }

    [Fact]
    public void A_crouch_puts_the_gun_away_and_the_rig_lowers_the_arm_until_it_is_out_again()
    {
        using var cw = new CombatWorld();
        var rig = cw.jumper.thePlayer.GetComponent<clRunnerRig>()!;
        cw.jumper.LoadWeapon(clWeapon.cWEAPON_ID_RIFLE, false);
        cw.jumper.RequestState(clJumper.ePlayerState.RUN);
        cw.Frame(60);
        Assert.True(rig.aimBlend > 0.95f, "aim " + rig.aimBlend);
        Assert.True(rig.supportBlend > 0.95f, "support " + rig.supportBlend);
        Vector3 gunUp = cw.jumper.weapon.weaponModels[6]!.transform.position;
        // Held beside the body, at hip to chest height, in front of the runner.
        Assert.InRange(gunUp.Y, 0.7f, 1.6f);
        Assert.True(gunUp.Z > cw.jumper.transform.position.Z, "gun at z " + gunUp.Z);

        Assert.True(cw.jumper.Crouch());
        cw.Frame(60);
        Assert.Equal(-1, ShownModel(cw.jumper.weapon));
        Assert.True(rig.aimBlend < 0.05f, "aim " + rig.aimBlend);
    }
}
