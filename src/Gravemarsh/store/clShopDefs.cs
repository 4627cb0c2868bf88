/*
 * Holds the product tables that clShop reads for names, prices, pack sizes and descriptions. Two
 * static classes define one product array each, and clShopDefs exposes them under its own names
 * and groups them into cSHOP_DEF. clShop.mCatalogue takes a product number as an array index, so
 * each record must sit at the position its constant names. The same numbers select entries in the
 * saved stock grid, so renumbering a product would attach existing saves to a different one.
 */
namespace Gravemarsh;

/// <summary>The shop's constant catalogue.</summary>
public static class clShopDefs
{
    /// <summary>
    /// Marks the absence of a category: heading slots in the store carry it, and clSubStore uses it
    /// to mean that no rewarded video is pending.
    /// </summary>
    public const int cSHOP_CATEGORY_NULL = -1;
    public const int cSHOP_CATEGORY_CONSUMABLES = 0;
    public const int cSHOP_CATEGORY_CHARACTERS = 1;
    /// <summary>
    /// The monetize value picks the branch in clSubStore.BuyProduct; a value other than these two
    /// starts no purchase there.
    /// </summary>
    public const int cSHOP_PRODUCT_MONETIZE_COINS = 0;
    public const int cSHOP_PRODUCT_MONETIZE_VIDEO_REWARD = 2;

    public sealed class stProduct
    {
        public int pCategory;
        /// <summary>
        /// Must equal the record's index in its array, since lookups go by index and do not compare
        /// this field.
        /// </summary>
        public int pID;
        public string pName;
        public string pFDescription;
        /// <summary>
        /// clShop.mGetProductDescription prefers this text and falls back to pFDescription when it
        /// is empty, so a record needs just one of the two. It must not be null, because its Length
        /// is read.
        /// </summary>
        public string pSDescription;
        public string pImage;
        /// <summary>
        /// Units added to the stock per purchase of a consumable: a stock of 2 plus a pack of 5
        /// gives 7. Weapons ignore it, because buying one sets the stock to 1.
        /// </summary>
        public int pQuantity;
        public int pMonetize;
        public int pPrice;

        public stProduct(int aCategory, int aID, string aName, string aFDescription, string aSDescription,
                         string aImage, int aQuantity, int aMonetize, int aPrice)
        {
            pCategory = aCategory; pID = aID; pName = aName;
            pFDescription = aFDescription; pSDescription = aSDescription; pImage = aImage;
            pQuantity = aQuantity; pMonetize = aMonetize; pPrice = aPrice;
        }

        /// <summary>
        /// Copies the nine fields through the main constructor; the strings are shared, which is
        /// harmless because they are immutable.
        /// </summary>
        public stProduct(stProduct o)
            : this(o.pCategory, o.pID, o.pName, o.pFDescription, o.pSDescription, o.pImage, o.pQuantity, o.pMonetize, o.pPrice) { }
    }

    public sealed class stCategory
    {
        public int pID;
        public string pName, pDescription, pImage;
        public stProduct[] pProducts;

        public stCategory(int aID, string aName, string aDescription, string aImage, stProduct[] aProducts)
        {
            pID = aID; pName = aName; pDescription = aDescription; pImage = aImage; pProducts = aProducts;
        }
    }

    public sealed class stShop
    {
        public stCategory[] pCategories;
        public stShop(stCategory[] aCategories) { pCategories = aCategories; }
    }

    /// <summary>
    /// These are references to the same arrays, not copies. The category classes take only
    /// constants from clShopDefs, so their initialisers do not depend on this class being
    /// initialised first.
    /// </summary>
    public static readonly stProduct[] cSHOP_CATEGORY_CONSUMABLES_PRODUCTS_DEF = clCategoryConsumablesDefs.cPRODUCTS;
    public static readonly stProduct[] cSHOP_CATEGORY_CHARACTERS_PRODUCTS_DEF = clCategoryCharactersDefs.cPRODUCTS;

    /// <summary>
    /// Must stay below the two array fields: static initialisers run in textual order, so placed
    /// above them it would capture null product lists.
    /// </summary>
    public static readonly stShop cSHOP_DEF = new stShop(new[]
    {
        new stCategory(cSHOP_CATEGORY_CONSUMABLES, "Consumables", "One time use only!", "", cSHOP_CATEGORY_CONSUMABLES_PRODUCTS_DEF),
        new stCategory(cSHOP_CATEGORY_CHARACTERS, "Characters", "", "", cSHOP_CATEGORY_CHARACTERS_PRODUCTS_DEF),
    });
}

/// <summary>Consumables: bought with coins in packs, one unit used per run.</summary>
public static class clCategoryConsumablesDefs
{
    public const int cSHOP_PRODUCT_NULL = -1;
    /// <summary>
    /// Numbers run from 0 without gaps to match the array positions, and must stay below
    /// clShop.cSHOP_PRODUCT_COUNT (64) to have a stock entry.
    /// </summary>
    public const int cSHOP_PRODUCT_COIN_MAGNET = 0;
    public const int cSHOP_PRODUCT_COINS_X2 = 1;
    public const int cSHOP_PRODUCT_AIR_STRIKE = 2;
    public const int cSHOP_PRODUCT_DOUBLE_DAMAGE = 3;
    public const int cSHOP_PRODUCT_AMMO_CRATE = 4;
    public const int cSHOP_PRODUCT_HEAD_START_LV_1 = 5;

    const int C = clShopDefs.cSHOP_CATEGORY_CONSUMABLES;
    const int COINS = clShopDefs.cSHOP_PRODUCT_MONETIZE_COINS;

    /// <summary>
    /// Add new products at the end with the next number. The pack size inside the description is
    /// plain text, so it has to be changed together with the quantity argument.
    /// </summary>
    internal static readonly clShopDefs.stProduct[] cPRODUCTS =
    {
        new(C, cSHOP_PRODUCT_COIN_MAGNET, "Coin Magnet", "Money comes to you! Grab every coin!\npack of 10", "", "MM_SH_CoinMagnet", 10, COINS, 250),
        new(C, cSHOP_PRODUCT_COINS_X2, "Coins X2", "Each coin you grab counts double!\npack of 10", "", "MM_SH_CoinsX2", 10, COINS, 250),
        new(C, cSHOP_PRODUCT_AIR_STRIKE, "Air Strike", "Take out all enemies ahead of you!\npack of 5", "", "MM_SH_Wep_AirStrike", 5, COINS, 250),
        new(C, cSHOP_PRODUCT_DOUBLE_DAMAGE, "Damage X2", "Double your weapons power for one run!\npack of 5", "", "MM_SH_DoubleDamage", 5, COINS, 1000),
        new(C, cSHOP_PRODUCT_AMMO_CRATE, "Ammo Crate", "All weapons become available for a run!\npack of 5", "", "MM_SH_AmmoCrate", 5, COINS, 3000),
        new(C, cSHOP_PRODUCT_HEAD_START_LV_1, "Headstart", "Cut to the chase - in style!!!", "", "MM_SH_HeadStartLv1", 1, COINS, 250),
    };
}

/// <summary>Weapons ("characters"): unlocked once each by a rewarded video. The product
/// numbers are the weapon numbers.</summary>
public static class clCategoryCharactersDefs
{
    public const int cSHOP_PRODUCT_ASSAULT_RIFLE_1 = 0;
    public const int cSHOP_PRODUCT_ASSAULT_RIFLE_2 = 1;
    public const int cSHOP_PRODUCT_MINIGUN = 2;
    /// <summary>
    /// A new clShop starts with this weapon in stock, and mRunEnded falls back to it when the held
    /// weapon is neither owned nor covered by a crate.
    /// </summary>
    public const int cSHOP_PRODUCT_PISTOL = 3;
    public const int cSHOP_PRODUCT_RIFLE = 4;
    public const int cSHOP_PRODUCT_RPG = 5;
    public const int cSHOP_PRODUCT_SHOTGUN = 6;
    public const int cSHOP_PRODUCT_SNIPER = 7;
    public const int cSHOP_PRODUCT_SMG = 8;

    const int W = clShopDefs.cSHOP_CATEGORY_CHARACTERS;
    const int VIDEO = clShopDefs.cSHOP_PRODUCT_MONETIZE_VIDEO_REWARD;

    /// <summary>
    /// Price is 0 because the video branch of BuyProduct does not read it. The order must follow
    /// the constants above, from 0 to 8.
    /// </summary>
    internal static readonly clShopDefs.stProduct[] cPRODUCTS =
    {
        new(W, cSHOP_PRODUCT_ASSAULT_RIFLE_1, "Semi-Auto\nMachine Gun", "", "Semi Auto\nMedium Power", "MM_SH_Wep_AR_1", 1, VIDEO, 0),
        new(W, cSHOP_PRODUCT_ASSAULT_RIFLE_2, "Full-Auto\nMachine Gun", "", "Full Auto\nMedium Power", "MM_SH_Wep_AR_2", 1, VIDEO, 0),
        new(W, cSHOP_PRODUCT_MINIGUN, "MiniGun", "", "Domination - Take out almost anything!", "MM_SH_Wep_Minigun", 1, VIDEO, 0),
        new(W, cSHOP_PRODUCT_PISTOL, "Pistol", "", "Low power\nLow fire rate", "MM_SH_Wep_Pistol", 1, VIDEO, 0),
        new(W, cSHOP_PRODUCT_RIFLE, "Rifle", "", "Piercing bullets\nMedium Power", "MM_SH_Wep_Rifle", 1, VIDEO, 0),
        new(W, cSHOP_PRODUCT_RPG, "RPG", "", "Very low precision but EXTREME power\nGreat for boss fights!", "MM_SH_Wep_RPG", 1, VIDEO, 0),
        new(W, cSHOP_PRODUCT_SHOTGUN, "Shotgun", "", "Short Range\nHigh Power", "MM_SH_Wep_Shotgun", 1, VIDEO, 0),
        new(W, cSHOP_PRODUCT_SNIPER, "Sniper Rifle", "", "Piercing bullets\nFast Fire", "MM_SH_Wep_Sniper", 1, VIDEO, 0),
        new(W, cSHOP_PRODUCT_SMG, "SMG", "", "Low power\nMedium fire rate", "MM_SH_Wep_SMG", 1, VIDEO, 0),
    };
}
