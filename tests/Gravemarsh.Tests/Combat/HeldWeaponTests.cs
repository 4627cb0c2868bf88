/*
 * Checks the models on a runner's gun by loading weapons in a CombatWorld and reading back which
 * model objects are active, where they hang and how bright their parts are. The visibility tests
 * go through ShownModel, which folds the model array into one number, and IsUnder, which walks the
 * parent chain. The crouch test lets frames pass between request and check because the rig's
 * blends need time to settle. The colour tests share Bright, the largest of the three colour
 * channels, to compare held models with plain ones and with the road.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Combat;

/// <summary>The gun the runner holds: in the character's right hand, the loaded weapon's
/// model only, put away with the weapon and raised by the rig while it is out.</summary>
public class HeldWeaponTests
{
    /// <summary>
    /// Starts at t.parent, so a transform does not count as being under itself.
    /// </summary>
    static bool IsUnder(Transform t, Transform parent)
    {
        for (var p = t.parent; p != null; p = p.parent) if (p == parent) return true;
        return false;
    }

    /// <summary>
    /// Gives the index of the one active model, -1 when none is active and -2 when several are. The
    /// -2 matters: without it a second model left on would pass for a correct single one.
    /// </summary>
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

        // Hiding must leave no model active, and showing must bring back the same index without
        // another LoadWeapon, so the weapon has to remember its model while it is away.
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
        // Sixty frames give both blends time to climb past 0.95; checking right after the request
        // would catch them on the way.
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

    static float Bright(Color c) => MathF.Max(c.r, MathF.Max(c.g, c.b));

    [Fact]
    public void Every_held_gun_is_lighter_than_the_dirt_road_while_the_pickups_keep_their_darker_look()
    {
        using var cw = new CombatWorld();
        var models = cw.jumper.weapon.weaponModels;
        // Takes the brightest dirt of all the themes, so a gun part that beats this value stands
        // out on each road.
        float road = 0f;
        for (int t = 0; t < RunPalette.ThemeCount; t++) road = MathF.Max(road, Bright(RunPalette.ForTheme(t).dirt));
        bool pickupStaysDark = false;
        for (int m = 0; m < models.Length; m++)
        {
            var parts = models[m]!.GetComponent<MeshRenderer>()!.parts!;
            // The plain gun is the reference: held parts must match it in number and order, since
            // the loop compares them index by index.
            var plain = CombatModels.Gun(m);
            Assert.Equal(plain.Length, parts.Length);
            for (int i = 0; i < parts.Length; i++)
            {
                Assert.True(Bright(parts[i].color) > road, $"model {m} part {i} {parts[i].color}");
                Assert.True(Bright(parts[i].color) >= Bright(plain[i].color) - 1e-5f, $"model {m} part {i} got darker");
                // At least one plain part has to be darker than the road. This shows that lifting
                // the held copy left the shared plain colours alone, and that there was something
                // to lift.
                if (Bright(plain[i].color) < road) pickupStaysDark = true;
            }
        }
        Assert.True(pickupStaysDark);
        Assert.Contains(CombatModels.PowerupSymbol(clWeapon.cWEAPON_ID_PISTOL), p => p.color == CombatModels.cMETAL);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.27f, 0.28f, 0.31f)]
    [InlineData(0.47f, 0.33f, 0.2f)]
    [InlineData(0.94f, 0.5f, 0.12f)]
    public void A_lifted_colour_keeps_its_hue_and_alpha(float r, float g, float b)
    {
        var c = new Color(r, g, b, 0.8f);
        var l = CombatModels.Readable(c);
        Assert.True(Bright(l) >= CombatModels.cHELD_MIN_BRIGHT, l.ToString());
        Assert.Equal(0.8f, l.a);
        if (Bright(c) > 0.01f)
        {
            // One factor k must explain all three channels, which is what keeps the hue. For
            // (0.47, 0.33, 0.2) it is the lifted brightness divided by 0.47. Black has no hue and
            // would divide by zero, so it takes the other branch.
            float k = Bright(l) / Bright(c);
            Assert.Equal(r * k, l.r, 4);
            Assert.Equal(g * k, l.g, 4);
            Assert.Equal(b * k, l.b, 4);
        }
        else Assert.True(l.r == l.g && l.g == l.b, "black becomes a grey");
    }
}
