namespace Gravemarsh;

/// <summary>Stand-in: the sound, music and effect constants the combat classes use.</summary>
public static partial class clGameDefs
{
    public const int cMUSIC_GAME = 1;
    public const int cMUSIC_BOSS = 2;

    public const int cSOUND_GUN_FIRE = 2;
    public const int cSOUND_SHOTGUN_FIRE = 3;
    public const int cSOUND_SMG_FIRE = 4;
    public const int cSOUND_ROCKET_FIRE = 5;
    public const int cSOUND_BOLT_ACTION_FIRE = 6;
    public const int cSOUND_FAST_RIFLE_FIRE = 7;
    public const int cSOUND_CHAIN_GUN_FIRE = 8;
    public const int cSOUND_BARREL_IMPACT = 13;
    public const int cSOUND_BULLET_ON_METAL_1 = 14;
    public const int cSOUND_BULLET_ON_METAL_2 = 15;
    public const int cSOUND_EXPLOSION_1 = 16;
    public const int cSOUND_EXPLOSION_2 = 17;
    public const int cSOUND_EXPLOSION_3 = 18;
    public const int cSOUND_WOOD_DESTROYED = 19;
    public const int cSOUND_BULLET_ON_WOOD = 20;
    public const int cSOUND_JUMP = 21;
    public const int cSOUND_PUSH = 23;
    public const int cSOUND_GORE_SLUSH = 25;
    public const int cSOUND_COIN = 26;
    public const int cSOUND_POWERUP = 27;
    public const int cSOUND_BURN = 28;
    public const int cSOUND_ZOMBIE_CHASE_1 = 29;
    public const int cSOUND_ZOMBIE_DEATH_1 = 33;
    public const int cSOUND_ZOMBIE_EAT = 36;
    public const int cSOUND_RICOCHET = 37;
    public const int cSOUND_CHAINSAW_IDLE = 38;
    public const int cSOUND_CHAINSAW_BURST = 39;
    public const int cSOUND_PLAYER_ARGH_1 = 44;
    public const int cSOUND_PLAYER_ARGH_2 = 45;
    public const int cSOUND_BOSS_PROJECTILE = 54;
    public const int cSOUND_HEART_BEAT = 55;
    public const int cSOUND_WARNING = 56;

    public const string cTEMPLATE_PARTICLE_PATH = "Particles/PAR_";
    public const string cPARTICLE_NULL = "";
    public const string cPARTICLE_BULLET_IMPACT = "BulletImpact";
    public const string cPARTICLE_EXPLOSION_MEDIUM = "Explosion_Medium";
    public const string cPARTICLE_EXPLOSION_BIG = "Explosion_Big";
    public const string cPARTICLE_BLOOD_SHOT = "BloodShot";
    public const string cPARTICLE_PLAYER_BLOOD_EXPLOSION = "PlayerBloodExplosion";
    public const string cPARTICLE_MENU_REWARD_COLLECT = "MenuRewardCollect";
    public const string cPARTICLE_COLLECT_COIN = "CollectCoin";
    public const string cPARTICLE_TANK_MISSILE = "TankMissile";
    public const string cPARTICLE_FLAME_BURST = "FlameBurst";
    public const string cPARTICLES_BLOOD_EXPLOSION = "BloodExplosion";
    public const string cPARTICLES_SUICIDE_BURST = "SuicideBurst";
}
