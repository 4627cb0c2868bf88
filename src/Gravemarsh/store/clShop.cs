using Gravemarsh.Engine;
using static Gravemarsh.clShopDefs;

namespace Gravemarsh;

/// <summary>What the player owns, and the buying rules. The table is a fixed 12 x 64 grid
/// whatever the catalogue holds, because that grid is what "profiles.dat" carries.</summary>
public class clShop
{
    public const int cSHOP_CATEGORY_COUNT = 12;
    public const int cSHOP_PRODUCT_COUNT = 64;
    /// <summary>Level and stock, two int32 per entry.</summary>
    public const int cSHOP_BLOCK_BYTES = cSHOP_CATEGORY_COUNT * cSHOP_PRODUCT_COUNT * 8;

    const int cDEFAULT_AIR_STRIKES = 3;

    public struct stProduct { public int pID, pLevel, pStock; }

    public sealed class stCategory
    {
        public int pID;
        public stProduct[] pProducts = new stProduct[cSHOP_PRODUCT_COUNT];
    }

    public sealed class stShop
    {
        public stCategory[] pCategories = new stCategory[cSHOP_CATEGORY_COUNT];
    }

    public stShop pShop = new stShop();

    public clShop()
    {
        for (int c = 0; c < cSHOP_CATEGORY_COUNT; c++)
        {
            var cat = new stCategory { pID = c };
            for (int p = 0; p < cSHOP_PRODUCT_COUNT; p++) cat.pProducts[p].pID = p;
            pShop.pCategories[c] = cat;
        }
        pShop.pCategories[cSHOP_CATEGORY_CHARACTERS].pProducts[clCategoryCharactersDefs.cSHOP_PRODUCT_PISTOL].pStock = 1;
        pShop.pCategories[cSHOP_CATEGORY_CONSUMABLES].pProducts[clCategoryConsumablesDefs.cSHOP_PRODUCT_AIR_STRIKE].pStock = cDEFAULT_AIR_STRIKES;
    }

    static bool mInTable(int category, int product) =>
        (uint)category < cSHOP_CATEGORY_COUNT && (uint)product < cSHOP_PRODUCT_COUNT;

    static void mWarnOutOfTable(string op, int category, int product) =>
        Log.Warning("clShop:" + op + ": no product " + product + " in category " + category + ", ignored");

    /// <summary>The catalogue record, or null when (category, product) is not for sale.</summary>
    static clShopDefs.stProduct? mCatalogue(int category, int product)
    {
        clShopDefs.stProduct[]? list = category == cSHOP_CATEGORY_CONSUMABLES ? cSHOP_CATEGORY_CONSUMABLES_PRODUCTS_DEF
            : category == cSHOP_CATEGORY_CHARACTERS ? cSHOP_CATEGORY_CHARACTERS_PRODUCTS_DEF : null;
        if (list == null || (uint)product >= (uint)list.Length) return null;
        return list[product];
    }

    // --- stored block ---------------------------------------------------------------

    /// <summary>Highest level a stored entry may hold: no operation raises levels, so a
    /// larger one is garbage.</summary>
    public const int cMAX_STORED_LEVEL = 99;

    /// <summary>Reads level then stock for every entry, in block order. Each value is kept as
    /// soon as it is read, so a short block keeps what it had. Values outside what the
    /// catalogue allows are garbage: a negative stock reads as 0, a level below 0 or above
    /// <see cref="cMAX_STORED_LEVEL"/> as 0, a weapon's stock other than 0 or 1 as the
    /// entry's default; each kind is logged once with its count.</summary>
    public void mLoadData(ref RecordReader reader)
    {
        int negatives = 0, badLevels = 0, badWeapons = 0;
        var defaults = new clShop();
        try
        {
            for (int c = 0; c < cSHOP_CATEGORY_COUNT; c++)
            {
                var products = pShop.pCategories[c].pProducts;
                for (int p = 0; p < cSHOP_PRODUCT_COUNT; p++)
                {
                    int level = reader.ReadInt32();
                    if (level < 0 || level > cMAX_STORED_LEVEL) { badLevels++; level = 0; }
                    products[p].pLevel = level;
                    int stock = reader.ReadInt32();
                    if (stock < 0) { negatives++; stock = 0; }
                    else if (c == cSHOP_CATEGORY_CHARACTERS && mCatalogue(c, p) != null && stock > 1)
                    {
                        badWeapons++;
                        stock = defaults.pShop.pCategories[c].pProducts[p].pStock;
                    }
                    products[p].pStock = stock;
                }
            }
        }
        finally
        {
            pLoadRepairs = negatives + badLevels + badWeapons;
            if (negatives > 0) Log.Warning("clShop:mLoadData: " + negatives + " negative stocks read as 0");
            if (badLevels > 0) Log.Warning("clShop:mLoadData: " + badLevels + " levels outside 0.." + cMAX_STORED_LEVEL + " read as 0");
            if (badWeapons > 0) Log.Warning("clShop:mLoadData: " + badWeapons + " weapon stocks other than 0 or 1 read as the default");
        }
    }

    /// <summary>Values the last load had to replace (the profile keeps a damaged file's copy).</summary>
    public int pLoadRepairs { get; private set; }

    public void mSaveData(ref RecordWriter writer)
    {
        for (int c = 0; c < cSHOP_CATEGORY_COUNT; c++)
        {
            var products = pShop.pCategories[c].pProducts;
            for (int p = 0; p < cSHOP_PRODUCT_COUNT; p++)
            {
                writer.WriteInt32(products[p].pLevel);
                writer.WriteInt32(products[p].pStock);
            }
        }
    }

    /// <summary>The block from an open stream: the same record read, for callers holding a
    /// stream. No reader: nothing happens.</summary>
    public void mLoadData(ref BinaryReader? reader)
    {
        if (reader == null) return;
        var block = reader.ReadBytes(cSHOP_BLOCK_BYTES);
        var r = new RecordReader(block, "the shop block");
        mLoadData(ref r);
    }

    /// <summary>The block into an open stream.</summary>
    public void mSaveData(ref BinaryWriter? writer)
    {
        if (writer == null) return;
        Span<byte> block = stackalloc byte[cSHOP_BLOCK_BYTES];
        var w = new RecordWriter(block);
        mSaveData(ref w);
        writer.Write(w.Written);
    }

    // --- ownership ------------------------------------------------------------------

    public int mGetProductStock(int category, int product) =>
        mInTable(category, product) ? pShop.pCategories[category].pProducts[product].pStock : -1;

    public int mGetProductLevel(int category, int product) =>
        mInTable(category, product) ? pShop.pCategories[category].pProducts[product].pLevel : -1;

    public void mGetProduct(int category, int product, ref int stock)
    {
        if (mInTable(category, product)) stock = pShop.pCategories[category].pProducts[product].pStock;
    }

    /// <summary>A non-zero stock is added; 0 empties the entry.</summary>
    public void mSetProductStock(int category, int product, int stock)
    {
        if (!mInTable(category, product)) { mWarnOutOfTable("mSetProductStock", category, product); return; }
        ref var entry = ref pShop.pCategories[category].pProducts[product];
        if (stock == 0) entry.pStock = 0;
        else
        {
            long sum = (long)entry.pStock + stock;
            entry.pStock = sum > int.MaxValue ? int.MaxValue : sum < 0 ? 0 : (int)sum;
        }
    }

    public void mSetProduct(int category, int product, int level, int stock) => mSetProductStock(category, product, stock);

    public void mDecProductStock(int category, int product)
    {
        if (!mInTable(category, product)) { mWarnOutOfTable("mDecProductStock", category, product); return; }
        ref var entry = ref pShop.pCategories[category].pProducts[product];
        if (entry.pStock > 0) entry.pStock--;
    }

    public int mGetConsumablesStock()
    {
        var products = pShop.pCategories[cSHOP_CATEGORY_CONSUMABLES].pProducts;
        int sum = 0;
        for (int p = 0; p < cSHOP_CATEGORY_CONSUMABLES_PRODUCTS_DEF.Length; p++) sum += products[p].pStock;
        return sum;
    }

    /// <summary>Consumables can always be bought; a weapon only until it is owned.</summary>
    public bool mIsProductAvailable(int category, int product)
    {
        if (category == cSHOP_CATEGORY_CONSUMABLES) return true;
        if (category == cSHOP_CATEGORY_CHARACTERS) return mGetProductStock(category, product) == 0;
        return false;
    }

    public bool mProductHaveStock(int category) => category == cSHOP_CATEGORY_CONSUMABLES;

    // --- catalogue ------------------------------------------------------------------

    public string mGetProductName(int category, int product) => mCatalogue(category, product)?.pName ?? "";
    public string mGetProductImage(int category, int product) => mCatalogue(category, product)?.pImage ?? "";

    public string mGetProductDescription(int category, int product)
    {
        var p = mCatalogue(category, product);
        if (p == null) return "";
        return p.pSDescription.Length != 0 ? p.pSDescription : p.pFDescription;
    }

    public int mGetProductMonetize(int category, int product) => mCatalogue(category, product)?.pMonetize ?? -1;
    public int mGetProductPrice(int category, int product) => mCatalogue(category, product)?.pPrice ?? 0;
    public int mGetProductQuantity(int category, int product) => mCatalogue(category, product)?.pQuantity ?? 0;

    // --- purchases ------------------------------------------------------------------

    /// <summary>Applies a purchase already paid for: a weapon becomes owned, a consumable
    /// grows by its pack size. Coins are the caller's business.</summary>
    public void mBuyProduct(int category, int product)
    {
        if (category != cSHOP_CATEGORY_CONSUMABLES && category != cSHOP_CATEGORY_CHARACTERS) return;
        var def = mCatalogue(category, product);
        if (def == null) { mWarnOutOfTable("mBuyProduct", category, product); return; }

        ref var entry = ref pShop.pCategories[category].pProducts[product];
        if (category == cSHOP_CATEGORY_CHARACTERS)
        {
            clMissionSystem.NotifyMissionEvent(clMissionDefs.MISSION_EVENT_BUY_WEAPON, 1, null);
            entry.pStock = 1;
        }
        else
        {
            mSetProductStock(category, product, def.pQuantity);
        }
    }

    public void mAddConsumables(int[] aConsumables)
    {
        if (aConsumables == null) return;
        for (int i = 0; i < aConsumables.Length; i++)
        {
            int id = aConsumables[i];
            if ((uint)id >= cSHOP_PRODUCT_COUNT)
            {
                Log.Warning("clShop:mAddConsumables: Wrong Product ID");
                continue;
            }
            mSetProductStock(cSHOP_CATEGORY_CONSUMABLES, id, 1);
        }
    }

    // --- the coming run ---------------------------------------------------------------

    /// <summary>Uses one unit of a consumable; true when there was one.</summary>
    bool mUseConsumable(int product)
    {
        ref var entry = ref pShop.pCategories[cSHOP_CATEGORY_CONSUMABLES].pProducts[product];
        if (entry.pStock <= 0) return false;
        entry.pStock--;
        return true;
    }

    public void mApplyCoinMagnet() => clEngine.MOD_Magnet = mUseConsumable(clCategoryConsumablesDefs.cSHOP_PRODUCT_COIN_MAGNET);
    public void mApplyCoinsX2() => clEngine.MOD_CoinX2 = mUseConsumable(clCategoryConsumablesDefs.cSHOP_PRODUCT_COINS_X2);
    public void mApplyDoubleDamage() => clEngine.MOD_DoubleDamage = mUseConsumable(clCategoryConsumablesDefs.cSHOP_PRODUCT_DOUBLE_DAMAGE);
    public void mApplyHeadStartLv1() => clEngine.MOD_HeadStartLv1 = mUseConsumable(clCategoryConsumablesDefs.cSHOP_PRODUCT_HEAD_START_LV_1);

    /// <summary>The last crate opens every weapon for one more run only; the player goes back
    /// to the pistol when that run ends.</summary>
    public void mApplyAmmoCrate()
    {
        int stock = mGetProductStock(cSHOP_CATEGORY_CONSUMABLES, clCategoryConsumablesDefs.cSHOP_PRODUCT_AMMO_CRATE);
        if (stock <= 0) { clEngine.MOD_AmmoCrate = false; return; }
        mUseConsumable(clCategoryConsumablesDefs.cSHOP_PRODUCT_AMMO_CRATE);
        clEngine.MOD_AmmoCrate = true;
        if (stock == 1) clJumper.revertPrimaryWeaponToPistol = true;
    }

    /// <summary>Called by the flow whenever a run ends, however it ends (death, retry or menu
    /// from the pause menu, end of the tutorial). The player reverts to the pistol only when
    /// dying, so without this an abandoned last-crate run would hand the next run a weapon
    /// the player does not own.</summary>
    public void mRunEnded()
    {
        if (clJumper.revertPrimaryWeaponToPistol)
        {
            clJumper.revertPrimaryWeaponToPistol = false;
            clJumper.primaryWeaponID = clCategoryCharactersDefs.cSHOP_PRODUCT_PISTOL;
        }
        int held = clJumper.primaryWeaponID;
        bool owned = mGetProductStock(cSHOP_CATEGORY_CHARACTERS, held) > 0;
        bool crateLeft = mGetProductStock(cSHOP_CATEGORY_CONSUMABLES, clCategoryConsumablesDefs.cSHOP_PRODUCT_AMMO_CRATE) > 0;
        if (!owned && !crateLeft) clJumper.primaryWeaponID = clCategoryCharactersDefs.cSHOP_PRODUCT_PISTOL;
    }
}
