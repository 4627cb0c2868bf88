using System.Numerics;
using Gravemarsh.Platform;

namespace Gravemarsh;

/// <summary>Stand-in: the runner's movement side (states, lanes, jump, crouch, trip) with
/// just enough behaviour to drive its combat side.</summary>
public partial class clJumper : Component
{
    public enum ePlayerState { IDLE = 0, INIT = 1, RUN = 2, JUMP = 3, CROUCH = 4, DYING = 5, TRIP = 6, EXPLOSION = 7, TANK_RIDE = 8, INVINCIBLE_DUMMY = 9, DEAD = 333 }

    public const int cTRACK_LEFT = 0;
    public const int cTRACK_RIGHT = 1;
    public const float cTRACK_MIDDLE_POS_X = 5.0f;
    public const string cANIM_RUN = "Speed_f", cANIM_JUMP = "Jump_b", cANIM_CROUCH = "Crouch_b", cANIM_WEAPON = "WeaponType_int",
        cANIM_HORIZ = "Body_Horizontal_f", cANIM_VERT = "Body_Vertical_f", cANIM_DIE = "Death_b", cANIM_SHOOT = "Shoot_b";

    public float[] cTRACK_POS_X = { 3.5f, 7.2f };
    public float[,] cRUN_BODY_VERT = new float[13, 2];
    public float[,] cRUN_BODY_HORIZ = new float[13, 2];
    public float[,] cCROUCH_BODY_VERT = new float[13, 2];

    public ePlayerState currentState;
    public clEnemyDispenser? enemyDispenser;
    public clEnemyFactory? enemyFactory;
    public clMaestro? maestro;
    public GameObject thePlayer = null!;
    public Transform pTransform = null!;
    public Animator? playerAnimator;
    public TriggerVolume? theCollider;
    public clRoadManager? roadManager;
    public clInputManager? inputManager;
    public clWeapon weapon = null!;
    public SpriteRenderer? theShadow;
    public int playerTrack;
    public bool isChangingTrack;
    public float trackInterpolationValue;
    public bool isJumping;
    public float jumpInterpolationValue;
    public bool hasChangedTrackMidAir;
    public bool jumpHeightBoost;
    public bool isCrouching;
    public bool isTripping;
    public Vector3 requestedWeaponPointingDirection;
    public clPlayerHud? playerHud;

    protected internal override void Awake()
    {
        pTransform = transform;
        weapon ??= gameObject.GetComponentInChildren<clWeapon>()!;
        inputManager ??= GetComponent<clInputManager>();
        roadManager ??= clRoadManager.instance;
        if (thePlayer == null) thePlayer = gameObject;
        playerHud ??= clPlayerHud.mCreateFor(this);
    }

    public void Init()
    {
        var eng = clGameRefs.pEngine?.pScript;
        if (eng != null) { enemyDispenser = eng.enemyDispenser; enemyFactory = eng.enemyFactory; maestro = eng.maestro; }
        currentState = ePlayerState.INIT;
        SnapToTrack(0);
    }

    public void Process()
    {
        if (willDie) return;
        if (isJumping)
        {
            jumpInterpolationValue += 2f * Time.deltaTime * clEngine.scrollFactor;
            if (jumpInterpolationValue >= 1f) { jumpInterpolationValue = 1f; isJumping = false; RequestState(ePlayerState.RUN); }
        }
    }

    public void RequestState(ePlayerState state)
    {
        currentState = state;
    }

    public void SnapToTrack(int destTrack)
    {
        playerTrack = destTrack;
        if (pTransform != null) pTransform.position = new Vector3(cTRACK_POS_X[destTrack], 0, 0);
        isChangingTrack = false;
        trackInterpolationValue = 0f;
    }

    public bool ChangeTrack(int destTrack)
    {
        if (isChangingTrack || destTrack == playerTrack) return false;
        playerTrack = destTrack;
        isChangingTrack = true;
        return true;
    }

    public static int primaryWeaponID = 3;
    public static bool revertPrimaryWeaponToPistol;
    public bool willDie;
    public bool isTankRiding;
    public void Finish() { }

    // What the panel and the tutorial call.
    public bool jumpLockedUntilInputRelease;
    public float temporaryWeaponLoadElaspedTime;
    public float temporaryWeaponMaxTime = 10f;

    public bool Jump()
    {
        if (isJumping) return false;
        isJumping = true;
        jumpInterpolationValue = 0f;
        RequestState(ePlayerState.JUMP);
        return true;
    }

    public bool Crouch()
    {
        if (isCrouching || isJumping || isChangingTrack) return false;
        isCrouching = true;
        RequestState(ePlayerState.CROUCH);
        playerHud?.ShowWeaponSelect();
        return true;
    }

    public bool StopCrouching(float theDelay)
    {
        if (willDie || !isCrouching || isJumping || isChangingTrack) return false;
        isCrouching = false;
        RequestState(ePlayerState.RUN);
        return true;
    }

    public void RequestAirStrike()
    {
        if (!clEngine.tutorialModeActive) clGameRefs.pShop?.mDecProductStock(clShopDefs.cSHOP_CATEGORY_CONSUMABLES, clCategoryConsumablesDefs.cSHOP_PRODUCT_AIR_STRIKE);
    }

    public void LoadWeapon(int weaponID, bool temp)
    {
        if (willDie) return;
        weapon?.LoadWeapon(weaponID);
    }

    public void NotifyStaticCollision(Vector3 impactPoint) { isTripping = true; }
}
