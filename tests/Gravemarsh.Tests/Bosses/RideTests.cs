/*
 * Runs the tank (clEnemy_J), the party truck (clEnemy_M), the air strike (clEnemy_G) and the
 * crosshair through scripted frames, then checks the states, positions and bullets they leave.
 * Boss tests build a CombatWorld, take a boss with Start and advance time with cw.Frame, which
 * runs the pool and then one scene step. That call does not run the runner's own Process, so a
 * test that needs it calls it too. Ride mode and the missile alternator are static, so a test that
 * depends on one sets it first.
 */
using System.Numerics;
using Gravemarsh.Engine;
using Gravemarsh.Tests.Combat;
using static Gravemarsh.Tests.Bosses.BossStart;

namespace Gravemarsh.Tests.Bosses;

/// <summary>The tank, the party truck with its crosshair, and the air strike.</summary>
public class RideTests
{
    /// <summary>Untargeted rockets in flight: the tank's missiles.</summary>
    static int Rockets(CombatWorld cw)
    {
        int n = 0;
        // The pool array also holds parked objects, so a bullet counts as in flight only while
        // isAvailable is false.
        foreach (var e in cw.factory.enemyArray)
            if (e is clBullet b && !b.isAvailable && !b.targeted && b.weaponIndex == clWeapon.cWEAPON_ID_RPG) n++;
        return n;
    }

    [Fact]
    public void A_power_up_tank_ride_lasts_4_s_and_a_dash_press_fires_a_missile_through_a_tap()
    {
        using var cw = new CombatWorld();
        clEnemy_J.rideMode = clEnemy_J.cRIDE_MODE_POWERUP;
        var tank = Start<clEnemy_J>(cw, clEnemyFactory.cENEMY_J);
        // Readiness follows the single pooled tank: false while it is out, true again once it has
        // been parked at the end of this test.
        Assert.False(clEnemy_J.IsReadyToGo());
        cw.Frame(Frames(0.25f));
        Assert.Equal(clEnemy_J.STATE_IN, tank.currentState);
        Assert.True(tank.theCollider!.enabled);

        // The dash button becomes a tap; a tap asks the tank for a missile.
        cw.jumper.inputManager!.NTF_GAME_DASH();
        cw.Frame();
        // The button only records an action on the input manager. No rocket appears until
        // RequestFireTankMissile is called, and the shot itself leaves in the next frame.
        Assert.Equal(clInputManager.eAction.TAP, cw.jumper.inputManager.action);
        Assert.Equal(0, Rockets(cw));
        tank.RequestFireTankMissile();
        cw.Frame();
        Assert.Equal(1, Rockets(cw));

        // Just over 3.85 s have passed after this call (0.25 + 3.6 s and two single frames), so
        // the tank must still be riding. The next 0.4 s carry it past 4.25 s, which brackets the 4
        // s limit.
        cw.Frame(Frames(3.6f));
        Assert.Equal(clEnemy_J.STATE_IN, tank.currentState);
        cw.Frame(Frames(0.4f));
        Assert.Equal(clEnemy_J.STATE_EXIT, tank.currentState);
        Assert.True(cw.jumper.tankRideOverFlag);

        // The box sweeps the road ahead, then returns to rest and the tank is parked.
        float z0 = tank.theCollider.center.Z;
        // Thirty frames move the box 15 units forward, half a unit a frame on average, measured
        // from where it stood once the exit had begun.
        cw.Frame(30);
        Assert.Equal(z0 + 15f, tank.theCollider.center.Z, 1);
        cw.Frame(Frames(2.2f));
        Assert.True(tank.isAvailable);
        // The same tank object serves the next ride, so its box must be back at the stored offset
        // or that ride would begin with the box displaced.
        Assert.Equal(tank.originalColiderOffset, tank.theCollider.center);
        Assert.True(clEnemy_J.IsReadyToGo());
    }

    [Fact]
    public void A_head_start_ride_lasts_until_the_score_passes_150_and_fires_nothing()
    {
        using var cw = new CombatWorld();
        clEnemy_J.rideMode = clEnemy_J.cRIDE_MODE_HEAD_START_LV_1;
        var tank = Start<clEnemy_J>(cw, clEnemyFactory.cENEMY_J);
        // The limit is exclusive: at exactly 150 the ride goes on, and 151 ends it in the next
        // frame.
        clGameData.pProperties.pScore = 150;
        cw.Frame(Frames(0.25f));
        // Twenty seconds pass with a missile request in each one, five times the length of a
        // power-up ride, so neither elapsed time nor a request may end this mode.
        for (int i = 0; i < 20; i++) { tank.RequestFireTankMissile(); cw.Frame(Frames(1f)); }
        Assert.Equal(clEnemy_J.STATE_IN, tank.currentState);
        Assert.Equal(0, Rockets(cw));
        clGameData.pProperties.pScore = 151;
        cw.Frame();
        Assert.Equal(clEnemy_J.STATE_EXIT, tank.currentState);
    }

    [Fact]
    public void The_tank_crushes_what_it_meets_but_lets_bullets_and_pickups_through()
    {
        using var cw = new CombatWorld();
        var tank = Start<clEnemy_J>(cw, clEnemyFactory.cENEMY_J);
        var z = cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, new Vector3(4.5f, 0f, 12f));
        var coin = cw.Place<clCoin>(clEnemyFactory.cCOIN, new Vector3(4.5f, 0f, 13f));
        // The trigger is called directly and no frame runs before the asserts, so the two willDie
        // values come from these contacts alone.
        tank.OnTriggerEnter(z.hitBox!);
        tank.OnTriggerEnter(coin.hitBox!);
        Assert.True(z.willDie);
        Assert.False(coin.willDie);
    }

    [Fact]
    public void The_party_truck_swaps_tracks_shoots_at_the_crosshair_and_ends_when_its_damage_reaches_its_life()
    {
        using var cw = new CombatWorld();
        var m = Start<clEnemy_M>(cw, clEnemyFactory.cENEMY_M);
        Assert.True(cw.dispenser.supressBoss);
        cw.Frame(Frames(0.6f));
        Assert.Equal(clEnemy_M.STATE_IN, m.currentState);

        cw.jumper.inputManager!.NTF_GAME_DOWN();
        cw.Frame();
        // playerTrack already names the destination while the truck is still on its way, so
        // position has to be checked separately, 30 frames later.
        Assert.Equal(clEnemy_M.cTRACK_LEFT, m.playerTrack);
        Assert.False(m.ChangeTrack(clEnemy_M.cTRACK_RIGHT)); // still moving
        cw.Frame(30);
        Assert.Equal(clEnemy_M.cTRACK_POS_X[0], m.transform.position.X, 3);
        // This refusal has another cause than the one above: the truck has arrived, and a change
        // to the track it is on is turned down.
        Assert.False(m.ChangeTrack(clEnemy_M.cTRACK_LEFT));

        // Shotgun and second pistol on the same frame: one bullet, from the pistol, at the mark.
        m.crosshair!.markPosition = new Vector3(6f, 0f, 25f);
        // A frame passes so that the crosshair can act on the new mark; the expected direction
        // below is read from its transform, not from markPosition.
        cw.Frame();
        // The count is compared before and after HandleWeapons with no frame between, so a
        // difference of one means that one bullet was taken for the two requests.
        int bullets = cw.factory.CountInUse(clEnemyFactory.cBULLET);
        m.eventReceiver!.shotgunShot = true;
        m.eventReceiver.pistolShot2 = true;
        m.HandleWeapons();
        Assert.Equal(bullets + 1, cw.factory.CountInUse(clEnemyFactory.cBULLET));
        clBullet? shot = null;
        foreach (var e in cw.factory.enemyArray) if (e is clBullet b && !b.isAvailable && b.targeted) shot = b;
        Assert.NotNull(shot);
        Assert.Equal(clWeapon.cWEAPON_ID_PISTOL, shot!.weaponIndex);
        // The aim runs from the muzzle in weapons[3], the one the second pistol shoots from, to
        // the crosshair, as a unit vector.
        Vector3 expected = Vector3.Normalize(m.crosshair.transform.position - m.weapons[3]!.position);
        Assert.Equal(expected.X, shot.deviation.X, 3);
        Assert.Equal(expected.Z, shot.deviation.Z, 3);

        // The truck's life against the zombies' bite: the last bite that reaches it ends the ride.
        int bites = (int)MathF.Ceiling(m.currentLife / CombatTunables.cTYPES[clEnemyFactory.cENEMY_A].damage);
        // With a single bite the loop would never see the truck survive one.
        Assert.True(bites >= 2);
        for (int i = 0; i < bites; i++)
        {
            Assert.False(m.isRideOver);
            var z = cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, new Vector3(3.5f, 0f, 8f + i));
            m.RelayContactWith(z);
        }
        // The contact itself raises the flag, while the change to STATE_EXIT waits for the next
        // frame.
        Assert.True(m.isRideOver);
        cw.Frame();
        Assert.Equal(clEnemy_M.STATE_EXIT, m.currentState);
        Assert.True(cw.dispenser.supressEnemies);
        cw.Frame(Frames(2.2f));
        Assert.True(m.isAvailable);
        Assert.True(cw.jumper.dummyOverFlag);
        // Boss spawning is held back from the start of the ride until the truck is parked again; a
        // flag left on would outlast the ride.
        Assert.False(cw.dispenser.supressBoss);
    }

    /// <summary>Where the truck's body is, as the ride moves it: on the runner's lane for the
    /// track it is on, whichever pose its timeline is in.</summary>
    [Theory]
    [InlineData(clEnemy_M.cTRACK_RIGHT, 0.3f)]   // driving in
    [InlineData(clEnemy_M.cTRACK_RIGHT, 0.7f)]   // riding
    [InlineData(clEnemy_M.cTRACK_RIGHT, 1.4f)]
    [InlineData(clEnemy_M.cTRACK_LEFT, 0.7f)]
    [InlineData(clEnemy_M.cTRACK_LEFT, 1.4f)]
    public void The_party_truck_rides_on_the_runners_lane_of_its_track(int track, float seconds)
    {
        using var cw = new CombatWorld();
        var m = Start<clEnemy_M>(cw, clEnemyFactory.cENEMY_M);
        // The pose track moves its own target, so the body's position is read there and not from
        // the boss's root transform.
        var body = m.GetComponent<clPoseTrack>()!.target!;
        if (track == clEnemy_M.cTRACK_LEFT)
        {
            cw.Frame(Frames(0.6f));
            Assert.True(m.ChangeTrack(track));
            // The first 0.6 s bring the truck to its riding state, and the rest is left for the
            // track change: 0.1 s for the 0.7 row, by which time the move must be finished.
            cw.Frame(Frames(seconds - 0.6f));
            Assert.False(m.isChangingTrack);
        }
        else cw.Frame(Frames(seconds));

        Assert.Equal(track, m.playerTrack);
        Assert.InRange(body.position.X, cw.jumper.cTRACK_POS_X[track] - 0.25f, cw.jumper.cTRACK_POS_X[track] + 0.25f);
        Assert.InRange(body.position.Z, -14f, BossTimelines.cPARTY_Z + 0.5f);
    }

    /// <summary>
    /// The expected mark is the touch point plus twice the travel, then clamped to x 1 to 10 and z
    /// 6 to 40. Row one: 1 + 2 x 4 = 9 and 2 + 2 x 6 = 14. Row two would reach 20 and 52, so it
    /// stops at 10 and 40.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 5f, 8f, 9f, 14f)]     // the mark moves twice the finger's travel
    [InlineData(4f, 20f, 12f, 36f, 10f, 40f)]  // and is held inside its area
    [InlineData(5f, 20f, -9f, 10f, 1f, 6f)]
    public void The_crosshair_moves_twice_the_drag_and_stays_in_its_area(float downX, float downZ, float nowX, float nowZ, float markX, float markZ)
    {
        using var w = new TestWorld();
        var o = new GameObject("Mark");
        var c = o.AddComponent<clCrosshair>();
        // Canvas x is road x, canvas y is road z, for the test.
        c.screenToRoad = p => new Vector3(p.X, 0f, p.Y);
        // The touch area is widened to take in the negative x of the last row.
        c.relativeTouch!.minX = -100f; c.relativeTouch.minY = -100f;
        c.relativeTouch.hasInput = false;
        Input.Simulate(new Vector2(downX, downZ), true);
        w.Step();
        Input.Simulate(new Vector2(nowX, nowZ), true);
        w.Step();
        // Lifts the simulated finger, which is static state that would otherwise stay down. No
        // step follows, so the mark still shows the drag.
        Input.Simulate(new Vector2(nowX, nowZ), false);
        Assert.Equal(markX, c.markPosition.X, 3);
        Assert.Equal(markZ, c.markPosition.Z, 3);
    }

    [Fact]
    public void Air_strike_missiles_alternate_sides_across_strikes_and_the_gun_falls_back_to_the_far_road()
    {
        using var cw = new CombatWorld();
        // Three targets per strike is an odd number, so the first strike takes 6, 2, 6 and the
        // second has to open with 2. An alternator reset at each start would give 6 there.
        clEnemy_G.missileXAlternator = 1;
        var xs = new List<float>();
        for (int strike = 0; strike < 2; strike++)
        {
            var g = Start<clEnemy_G>(cw, clEnemyFactory.cENEMY_G);
            for (int k = 0; k < 3; k++) xs.Add(clEnemy_G.NextMissileTarget(k).X);
            // Raising the animation's end request by hand parks the strike in one frame, so the
            // next round can take it from the pool again.
            g.animatorEventReciever!.endAnimationRequest = true;
            cw.Frame();
            Assert.True(g.isAvailable);
        }
        Assert.Equal(new[] { 6f, 2f, 6f, 2f, 6f, 2f }, xs);
        Assert.Equal(26f, clEnemy_G.NextMissileTarget(2).Z);

        var gun = Start<clEnemy_G>(cw, clEnemyFactory.cENEMY_G);
        // Minus one means no target, and the shot below must then aim at cNO_TARGET_AIM.
        Assert.Equal(-1, gun.GetNearestEnemyAhead(false));
        gun.FireMachineGun();
        clBullet? shot = null;
        foreach (var e in cw.factory.enemyArray) if (e is clBullet b && !b.isAvailable) shot = b;
        Assert.NotNull(shot);
        Vector3 toFallback = Vector3.Normalize(clEnemy_G.cNO_TARGET_AIM - gun.machineGunPivot!.position);
        Assert.Equal(toFallback.X, shot!.deviation.X, 3);
        Assert.Equal(toFallback.Z, shot.deviation.Z, 3);
        Assert.Equal(clWeapon.cWEAPON_ID_RIFLE, shot.weaponIndex);
    }

    [Fact]
    public void The_gun_prefers_targets_on_the_runners_side_and_weighs_the_other_side_by_distance()
    {
        using var cw = new CombatWorld();
        var g = Start<clEnemy_G>(cw, clEnemyFactory.cENEMY_G);
        var sameFar = cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, new Vector3(3.5f, 0f, 20f));
        var otherNear = cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, new Vector3(7.2f, 0f, 6f));
        // At a distance of 0.5 this zombie would beat the 20 of sameFar if it were considered, so
        // the result also shows that it is passed over.
        var tooClose = cw.Place<clEnemy_A>(clEnemyFactory.cENEMY_A, new Vector3(3.5f, 0f, 0.5f));
        var list = new List<clEnemyBase> { sameFar, otherNear, tooClose };
        // Other side: 3.7 + 4 x 6 = 27.7 is not below the 20 of the same-side one.
        Assert.Equal(sameFar.id, g.GetNearestEnemyAheadOnBlock(list, false, Vector3.Zero, 0));
        // Moving it from 6 to 3 lowers its weight from 27.7 to 15.7.
        otherNear.transform.position = new Vector3(7.2f, 0f, 3f);
        var list2 = new List<clEnemyBase> { otherNear, sameFar };
        // Taken first (3.7 + 12 < 999999); the same-side one at 20 is not below 3 any more.
        Assert.Equal(otherNear.id, g.GetNearestEnemyAheadOnBlock(list2, false, Vector3.Zero, 0));
    }

    [Fact]
    public void A_tank_ride_whose_tank_cannot_be_had_ends_at_once_with_a_warning_and_the_runner_runs_on()
    {
        using var cw = new CombatWorld();
        Assert.NotEqual(-1, cw.dispenser.SpawnEnemy(clEnemyFactory.cENEMY_J)); // the only tank is taken
        cw.jumper.RequestState(clJumper.ePlayerState.RUN);
        // The request is accepted although no tank is left, so the failure only shows once the
        // ride is under way.
        Assert.True(cw.jumper.RequestTankRide(clEnemy_J.cRIDE_MODE_POWERUP));
        // The cap of 240 rounds turns a ride that never ends into a failed assert instead of a
        // hang.
        for (int i = 0; i < 240 && cw.jumper.currentState == clJumper.ePlayerState.TANK_RIDE; i++)
        {
            cw.jumper.Process();
            cw.Frame();
        }
        Assert.Equal(clJumper.ePlayerState.RUN, cw.jumper.currentState);
        Assert.Contains(Log.Lines, l => l.StartsWith("WARNING: "));
        // Leaving early must still undo what a ride switches on, or the runner would go on
        // invincible, without coins or power-ups and at the ride's scroll speed.
        Assert.False(cw.jumper.isInvincible);
        Assert.False(cw.dispenser.supressCoins);
        Assert.False(cw.dispenser.supressPowerups);
        Assert.False(cw.engine.temporaryScrollFactorActive);
    }
}
