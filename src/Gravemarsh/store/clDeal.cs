using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The promotions the game-over menu offers, one after the other.</summary>
public class clDeal : Component
{
    public struct stDeal
    {
        public string dealName;
        public string dealDesc;
        /// <summary>Icon name under "Menus/StoreIcons/".</summary>
        public string dealIco;
        public int productType;
        public int productCategory;
        public int productID;

        public stDeal(string aName, string aDesc, string aIco, int aType, int aCategory, int aID)
        {
            dealName = aName; dealDesc = aDesc; dealIco = aIco;
            productType = aType; productCategory = aCategory; productID = aID;
        }
    }

    /// <summary>The store menu's request kind for a single product block.</summary>
    const int cTYPE_STORE_PRODUCT = 0;

    public static clDeal? instance;
    public static int lastDealIndex = -1;

    public stDeal[] deals = cDEFAULT_DEALS;

    /// <summary>Our deal list: each points at a real catalogue product.</summary>
    public static readonly stDeal[] cDEFAULT_DEALS =
    {
        new("Ammo Crate", "Every weapon for a run!", "MM_SH_AmmoCrate",
            cTYPE_STORE_PRODUCT, clShopDefs.cSHOP_CATEGORY_CONSUMABLES, clCategoryConsumablesDefs.cSHOP_PRODUCT_AMMO_CRATE),
        new("MiniGun", "Watch a video,\nmow them down!", "MM_SH_Wep_Minigun",
            cTYPE_STORE_PRODUCT, clShopDefs.cSHOP_CATEGORY_CHARACTERS, clCategoryCharactersDefs.cSHOP_PRODUCT_MINIGUN),
        new("Coin Magnet", "Grab every coin\non the road!", "MM_SH_CoinMagnet",
            cTYPE_STORE_PRODUCT, clShopDefs.cSHOP_CATEGORY_CONSUMABLES, clCategoryConsumablesDefs.cSHOP_PRODUCT_COIN_MAGNET),
        new("Damage X2", "Double power\nfor a whole run!", "MM_SH_DoubleDamage",
            cTYPE_STORE_PRODUCT, clShopDefs.cSHOP_CATEGORY_CONSUMABLES, clCategoryConsumablesDefs.cSHOP_PRODUCT_DOUBLE_DAMAGE),
    };

    [Template("Managers/Deals")]
    public static GameObject BuildTemplate()
    {
        var o = new GameObject("Deals");
        o.AddComponent<clDeal>();
        return o;
    }

    protected override void Awake()
    {
        instance = this;
        lastDealIndex = HasDeals ? GameRandom.Range(0, deals.Length) : -1;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>False when the list is empty: the deal panel then stays hidden.</summary>
    public bool HasDeals => deals != null && deals.Length > 0;

    /// <summary>Moves to the next deal, wrapping round. False (and no index) with no deals.</summary>
    public bool GetNextDeal()
    {
        if (!HasDeals) { lastDealIndex = -1; return false; }
        lastDealIndex++;
        if (lastDealIndex >= deals.Length || lastDealIndex < 0) lastDealIndex = 0;
        return true;
    }

    /// <summary>The deal at <see cref="lastDealIndex"/>, or false when there is none to show.</summary>
    public bool GetCurrentDeal(out stDeal deal)
    {
        if (!HasDeals || (uint)lastDealIndex >= (uint)deals.Length) { deal = default; return false; }
        deal = deals[lastDealIndex];
        return true;
    }
}
