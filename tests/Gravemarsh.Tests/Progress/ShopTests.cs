/*
 * Checks clShop, a table of 12 categories by 64 products with a level and a stock each, and
 * clDeal, which rotates through offers for its products. In category 0 the stock counts units of
 * consumables; in category 1 a stock of 1 means the weapon is owned. The tests cover the first
 * stock, the saved block, lookups, buying and a run: the mApply methods use up units at its start
 * and set switches in clEngine, and mRunEnded settles the weapon at its end. Those switches and
 * the weapon are statics that the fixture resets before each test.
 */
using System.Buffers.Binary;
using Gravemarsh;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Progress;

public class ShopTests : ProgressTestBase
{
    [Fact]
    public void A_new_shop_owns_the_pistol_and_three_air_strikes_and_nothing_else()
    {
        var shop = new clShop();
        for (int c = 0; c < clShop.cSHOP_CATEGORY_COUNT; c++)
            for (int p = 0; p < clShop.cSHOP_PRODUCT_COUNT; p++)
            {
                int expected = (c, p) switch { (1, 3) => 1, (0, 2) => 3, _ => 0 };
                Assert.Equal(expected, shop.mGetProductStock(c, p));
                Assert.Equal(0, shop.mGetProductLevel(c, p));
            }
        // An owned weapon is no longer available, while a consumable stays available even when it
        // is in stock. Product (2,0) has a place in the table but is not for sale.
        Assert.False(shop.mIsProductAvailable(1, 3));
        for (int w = 0; w < 9; w++) if (w != 3) Assert.True(shop.mIsProductAvailable(1, w));
        Assert.True(shop.mIsProductAvailable(0, 2));
        Assert.False(shop.mIsProductAvailable(2, 0));
        // The total is the air strikes alone; the owned pistol is not counted.
        Assert.Equal(3, shop.mGetConsumablesStock());
    }

    [Fact]
    public void The_block_is_written_level_then_stock_per_entry_in_block_order()
    {
        var shop = new clShop();
        // The level differs from the stock set next, so writing the two in the wrong order would
        // show.
        shop.pShop.pCategories[2].pProducts[5].pLevel = 77;
        shop.mSetProductStock(2, 5, 12);
        var ms = new MemoryStream();
        BinaryWriter? w = new BinaryWriter(ms);
        shop.mSaveData(ref w);
        var block = ms.ToArray();

        // An entry starts at 8 * (64 * category + product) with its stock 4 bytes in: (0,2) gives
        // 16 + 4 = 20 and (1,3) gives 536 + 4 = 540. The block is 12 * 64 * 8 = 6144 bytes, which
        // follow the first 45 bytes of a profile file.
        var expected = new byte[6144];
        BinaryPrimitives.WriteInt32LittleEndian(expected.AsSpan(20), 3);   // (0,2) stock
        BinaryPrimitives.WriteInt32LittleEndian(expected.AsSpan(540), 1);  // (1,3) stock
        BinaryPrimitives.WriteInt32LittleEndian(expected.AsSpan(8 * (128 + 5)), 77);
        BinaryPrimitives.WriteInt32LittleEndian(expected.AsSpan(8 * (128 + 5) + 4), 12);
        Assert.Equal(expected, block);

        BinaryReader? r = null;
        var untouched = new clShop();
        untouched.mLoadData(ref r); // no reader: nothing happens
        Assert.Equal(0, untouched.mGetProductStock(2, 5));
    }

    /// <summary>
    /// Despite its name, mSetProductStock adds: 5 and 2 give 7, 5 and -2 give 3. An amount of 0
    /// clears the stock, and the result is held between 0 and int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 7)]
    [InlineData(5, 0, 0)]
    [InlineData(5, -2, 3)]
    [InlineData(1, -4, 0)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    public void Setting_a_stock_adds_a_non_zero_amount_and_zero_empties(int start, int amount, int result)
    {
        var shop = new clShop();
        // Clears the entry, so the next call adds start to 0 and the stock is exactly start.
        shop.mSetProductStock(0, 4, 0);
        shop.mSetProductStock(0, 4, start);
        shop.mSetProductStock(0, 4, amount);
        Assert.Equal(result, shop.mGetProductStock(0, 4));
    }

    /// <summary>
    /// Each case lies one step outside the valid ranges, 0 to 11 for the category and 0 to 63 for
    /// the product.
    /// </summary>
    [Theory]
    [InlineData(12, 0)]
    [InlineData(0, 64)]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    public void Numbers_outside_the_table_read_minus_one_and_change_nothing(int category, int product)
    {
        var shop = new clShop();
        Assert.Equal(-1, shop.mGetProductStock(category, product));
        Assert.Equal(-1, shop.mGetProductLevel(category, product));
        // 42 must survive, as mGetProduct leaves its argument alone when there is no such entry.
        int stock = 42;
        shop.mGetProduct(category, product, ref stock);
        Assert.Equal(42, stock);
        shop.mSetProductStock(category, product, 5);
        shop.mDecProductStock(category, product);
        shop.mBuyProduct(category, product);
        Assert.Equal(3, shop.mGetConsumablesStock());
        Assert.True(LogHas("WARNING: clShop:mSetProductStock"));
        Assert.True(LogHas("WARNING: clShop:mDecProductStock"));
    }

    [Fact]
    public void Consumable_ids_out_of_the_table_are_skipped_with_a_warning()
    {
        var shop = new clShop();
        // Each listed number adds one unit, not a pack, so the two zeros give 2. Valid numbers
        // follow the bad ones to show that a bad number does not end the loop.
        shop.mAddConsumables(new[] { 0, 64, 5, -1, 0 });
        Assert.Equal(2, shop.mGetProductStock(0, 0));
        Assert.Equal(1, shop.mGetProductStock(0, 5));
        Assert.True(LogHas("WARNING: clShop:mAddConsumables: Wrong Product ID"));
    }

    /// <summary>
    /// The last three values are monetize, price and quantity. A product without a catalogue entry
    /// gives -1, 0 and 0, even where the table has room for it.
    /// </summary>
    [Theory]
    [InlineData(0, 4, "Ammo Crate", "All weapons become available for a run!\npack of 5", "MM_SH_AmmoCrate", 0, 3000, 5)]
    [InlineData(0, 5, "Headstart", "Cut to the chase - in style!!!", "MM_SH_HeadStartLv1", 0, 250, 1)]
    [InlineData(1, 0, "Semi-Auto\nMachine Gun", "Semi Auto\nMedium Power", "MM_SH_Wep_AR_1", 2, 0, 1)]
    [InlineData(1, 8, "SMG", "Low power\nMedium fire rate", "MM_SH_Wep_SMG", 2, 0, 1)]
    [InlineData(2, 0, "", "", "", -1, 0, 0)]
    [InlineData(0, 6, "", "", "", -1, 0, 0)]   // in the table but not in the catalogue
    [InlineData(1, 9, "", "", "", -1, 0, 0)]
    public void Catalogue_lookups(int c, int p, string name, string desc, string image, int monetize, int price, int qty)
    {
        var shop = new clShop();
        Assert.Equal(name, shop.mGetProductName(c, p));
        Assert.Equal(desc, shop.mGetProductDescription(c, p));
        Assert.Equal(image, shop.mGetProductImage(c, p));
        Assert.Equal(monetize, shop.mGetProductMonetize(c, p));
        Assert.Equal(price, shop.mGetProductPrice(c, p));
        Assert.Equal(qty, shop.mGetProductQuantity(c, p));
    }

    [Fact]
    public void Buying_adds_a_pack_of_a_consumable_and_owns_a_weapon_once_reporting_the_purchase()
    {
        // Creates the mission slots that the last two checks read; the fixture leaves them null.
        NewMissions();
        var shop = clGameRefs.pShop!;
        shop.mBuyProduct(0, 0);
        shop.mBuyProduct(0, 0);
        // A pack of (0,0) is 10 units, so two purchases give 20.
        Assert.Equal(20, shop.mGetProductStock(0, 0));

        shop.mBuyProduct(1, 2);
        Assert.Equal(1, shop.mGetProductStock(1, 2));
        Assert.False(shop.mIsProductAvailable(1, 2));
        // One weapon completes the first mission and is one step of three in the second. The two
        // consumable purchases before it did not count, or slot 20 would show more than 1.
        Assert.Equal(1, clMissionSystem.missionSlots[19].missionDone);    // "buy a weapon"
        Assert.Equal(1, clMissionSystem.missionSlots[20].executedAmount); // "buy 3 weapons"
    }

    [Fact]
    public void Starting_a_run_uses_one_unit_of_each_owned_consumable()
    {
        var shop = new clShop();
        shop.mSetProductStock(0, 4, 1); // 1 ammo crate
        shop.mSetProductStock(0, 5, 2); // 2 head starts
        shop.mSetProductStock(0, 3, 1);
        clEngine.MOD_Magnet = true;     // left over from a previous run

        shop.mApplyCoinMagnet(); shop.mApplyCoinsX2(); shop.mApplyDoubleDamage(); shop.mApplyAmmoCrate(); shop.mApplyHeadStartLv1();

        Assert.Equal((0, 0, 0, 0, 1), (shop.mGetProductStock(0, 0), shop.mGetProductStock(0, 1),
            shop.mGetProductStock(0, 3), shop.mGetProductStock(0, 4), shop.mGetProductStock(0, 5)));
        // With no unit owned the switch is turned off, not left alone; otherwise the magnet of the
        // previous run would carry over.
        Assert.False(clEngine.MOD_Magnet);
        Assert.False(clEngine.MOD_CoinX2);
        Assert.True(clEngine.MOD_DoubleDamage);
        Assert.True(clEngine.MOD_AmmoCrate);
        Assert.True(clEngine.MOD_HeadStartLv1);
        // The single crate is used up, 1 - 1 = 0, which marks the return to the pistol.
        Assert.True(clJumper.revertPrimaryWeaponToPistol);
        Assert.Equal(3, shop.mGetProductStock(0, 2)); // air strikes are used in the run, not at its start
    }

    [Fact]
    public void Only_the_last_crate_marks_the_return_to_the_pistol()
    {
        var shop = new clShop();
        shop.mSetProductStock(0, 4, 2);
        // The stock goes 2, 1, 0 over the first two calls, and only reaching 0 sets the flag. The
        // third call finds nothing to use and turns the crate switch off.
        shop.mApplyAmmoCrate();
        Assert.True(clEngine.MOD_AmmoCrate);
        Assert.False(clJumper.revertPrimaryWeaponToPistol);
        shop.mApplyAmmoCrate();
        Assert.True(clJumper.revertPrimaryWeaponToPistol);
        shop.mApplyAmmoCrate();
        Assert.False(clEngine.MOD_AmmoCrate);
    }

    [Fact]
    public void A_last_crate_run_abandoned_from_the_pause_menu_still_goes_back_to_the_pistol()
    {
        var shop = new clShop();
        shop.mSetProductStock(0, 4, 1);
        shop.mApplyAmmoCrate();
        clJumper.primaryWeaponID = 2; // picked the minigun from the wheel during the run

        // Weapon 2 is not owned and no crate is left, so the end of the run itself has to restore
        // the pistol and clear the flag.
        shop.mRunEnded(); // retry or menu from the pause menu: the player never died

        Assert.Equal(3, clJumper.primaryWeaponID);
        Assert.False(clJumper.revertPrimaryWeaponToPistol);
    }

    [Theory]
    [InlineData(2, false, 0, 3)] // unowned, no crate left: back to the pistol
    [InlineData(2, true, 0, 2)]  // owned: kept
    [InlineData(2, false, 1, 2)] // a crate is left for the next run: kept
    [InlineData(9, false, 0, 3)]
    public void A_run_ending_never_leaves_an_unowned_weapon_for_a_run_without_crates(int weapon, bool owned, int crates, int after)
    {
        var shop = new clShop();
        if (owned) shop.mSetProductStock(1, weapon, 1);
        // The revert flag stays false in this test, so the choice rests on ownership and the
        // remaining crates alone.
        shop.mSetProductStock(0, 4, crates);
        clJumper.primaryWeaponID = weapon;
        shop.mRunEnded();
        Assert.Equal(after, clJumper.primaryWeaponID);
    }

    [Fact]
    public void Deals_start_at_a_random_deal_and_wrap_round()
    {
        var deal = new GameObject("Deals").AddComponent<clDeal>();
        Assert.Same(deal, clDeal.instance);
        Assert.InRange(clDeal.lastDealIndex, 0, deal.deals.Length - 1);

        // With three deals index 2 is the last, so the next one is 0. GetCurrentDeal only reads:
        // the GetNextDeal after it moves on by a single step, to 1.
        deal.deals = clDeal.cDEFAULT_DEALS[..3];
        clDeal.lastDealIndex = 2;
        Assert.True(deal.GetNextDeal());
        Assert.Equal(0, clDeal.lastDealIndex);
        Assert.True(deal.GetCurrentDeal(out var shown));
        Assert.Equal(clDeal.cDEFAULT_DEALS[0].dealName, shown.dealName);
        deal.GetNextDeal();
        Assert.Equal(1, clDeal.lastDealIndex);
    }

    [Fact]
    public void Our_deals_point_at_real_products_with_their_icons()
    {
        var shop = new clShop();
        // The test of wrapping round slices off the first three deals, which would throw if there
        // were fewer.
        Assert.True(clDeal.cDEFAULT_DEALS.Length >= 3);
        foreach (var d in clDeal.cDEFAULT_DEALS)
        {
            Assert.Equal(0, d.productType);
            Assert.NotEqual("", shop.mGetProductName(d.productCategory, d.productID));
            // A deal carries its own icon name, so a changed image in the catalogue has to be
            // changed in the deal as well.
            Assert.Equal(shop.mGetProductImage(d.productCategory, d.productID), d.dealIco);
        }
    }

    [Fact]
    public void With_no_deals_there_is_nothing_to_show()
    {
        var deal = new GameObject("Deals").AddComponent<clDeal>();
        // Creating the component has already chosen an index among the default deals, so the -1 at
        // the end comes from the calls below and not from the fixture.
        deal.deals = Array.Empty<clDeal.stDeal>();
        Assert.False(deal.GetNextDeal());
        Assert.False(deal.GetCurrentDeal(out _));
        Assert.Equal(-1, clDeal.lastDealIndex);
    }
}
