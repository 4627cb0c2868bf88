/*
 * Gives the music tracks and sound effects fixed integer positions, and the tracks their clip
 * names as well. SoundLibrary puts the names into an array and renders each track into the slot of
 * the same position, while the effects take their names from SoundEffects.All. An index is
 * therefore only right while these constants and the library's lists keep the same order.
 */
namespace Gravemarsh;

public static partial class clGameDefs
{
    // Music tracks: positions in the sound manager's music list (folder "Musics").
    public const int cMUSIC_MENU = 0;
    public const int cMUSIC_GAME = 1;
    public const int cMUSIC_BOSS = 2;
    /// <summary>
    /// A further track needs more than a new index here: the library's name array, its maker list
    /// and the four-slot MusicClipMs must grow with it. With a fifth maker alone, reading name 4
    /// throws, and Wait then returns an empty folder, losing the other tracks too.
    /// </summary>
    public const int cMUSIC_PARTY = 3;

    /// <summary>
    /// The two-digit prefix repeats the track's index, 00 to 03.
    /// </summary>
    public const string cMUSIC_NAME_MENU = "00_Music_Menu";
    public const string cMUSIC_NAME_GAME = "01_Music_Game";
    public const string cMUSIC_NAME_BOSS = "02_Music_Boss";
    public const string cMUSIC_NAME_PARTY = "03_Music_Party";

    // Sound effects: positions in the sound manager's effect list (folder "Sounds").
    // The order is fixed; the clip library renders its effects in exactly this order.
    public const int cSOUND_CLICK_TAP = 0;
    public const int cSOUND_GAME_OVER = 1;
    public const int cSOUND_GUN_FIRE = 2;
    public const int cSOUND_SHOTGUN_FIRE = 3;
    public const int cSOUND_SMG_FIRE = 4;
    public const int cSOUND_ROCKET_FIRE = 5;
    public const int cSOUND_BOLT_ACTION_FIRE = 6;
    public const int cSOUND_FAST_RIFLE_FIRE = 7;
    public const int cSOUND_CHAIN_GUN_FIRE = 8;
    public const int cSOUND_HELI = 9;
    /// <summary>
    /// Numbered variants sit on consecutive indices, so the first one plus an offset reaches the
    /// rest: here 10 + 2 is cSOUND_RUN_3. Keep such groups unbroken.
    /// </summary>
    public const int cSOUND_RUN_1 = 10;
    public const int cSOUND_RUN_2 = 11;
    public const int cSOUND_RUN_3 = 12;
    public const int cSOUND_BARREL_IMPACT = 13;
    public const int cSOUND_BULLET_ON_METAL_1 = 14;
    public const int cSOUND_BULLET_ON_METAL_2 = 15;
    public const int cSOUND_EXPLOSION_1 = 16;
    public const int cSOUND_EXPLOSION_2 = 17;
    public const int cSOUND_EXPLOSION_3 = 18;
    public const int cSOUND_WOOD_DESTROYED = 19;
    public const int cSOUND_BULLET_ON_WOOD = 20;
    public const int cSOUND_JUMP = 21;
    public const int cSOUND_CHANGE_SIDE = 22;
    public const int cSOUND_PUSH = 23;
    public const int cSOUND_BULLET_ON_BODY = 24;
    public const int cSOUND_GORE_SLUSH = 25;
    public const int cSOUND_COIN = 26;
    public const int cSOUND_POWERUP = 27;
    public const int cSOUND_BURN = 28;
    public const int cSOUND_ZOMBIE_CHASE_1 = 29;
    public const int cSOUND_ZOMBIE_CHASE_2 = 30;
    public const int cSOUND_ZOMBIE_CHASE_3 = 31;
    public const int cSOUND_ZOMBIE_CHASE_4 = 32;
    public const int cSOUND_ZOMBIE_DEATH_1 = 33;
    public const int cSOUND_ZOMBIE_DEATH_2 = 34;
    public const int cSOUND_ZOMBIE_DEATH_3 = 35;
    public const int cSOUND_ZOMBIE_EAT = 36;
    public const int cSOUND_RICOCHET = 37;
    /// <summary>
    /// IsLoopEffect looks up the loop flag by position, so 38 reads SoundEffects.All[38].loop.
    /// </summary>
    public const int cSOUND_CHAINSAW_IDLE = 38;
    public const int cSOUND_CHAINSAW_BURST = 39;
    public const int cSOUND_TRACTOR_LOOP = 40;
    public const int cSOUND_TRACTOR_BURST = 41;
    public const int cSOUND_EXCAVATOR_MOVE = 42;
    public const int cSOUND_PUKE = 43;
    public const int cSOUND_PLAYER_ARGH_1 = 44;
    public const int cSOUND_PLAYER_ARGH_2 = 45;
    public const int cSOUND_PUKE_EJECT = 46;
    public const int cSOUND_HIDRAULIC = 47;
    public const int cSOUND_PIG_RUN = 48;
    public const int cSOUND_WEAPONS_INTERFACE = 49;
    public const int cSOUND_IN_GAME_MISSION_FEEDBACK = 50;
    public const int cSOUND_IN_GAME_MISSION_OK = 51;
    public const int cSOUND_MENU_GOT_MISSIONS = 52;
    public const int cSOUND_BOSS_THROW_1 = 53;
    public const int cSOUND_BOSS_PROJECTILE = 54;
    public const int cSOUND_HEART_BEAT = 55;
    public const int cSOUND_WARNING = 56;
    public const int cSOUND_TANK_BURST = 57;
    public const int cSOUND_TANK_LOOP = 58;
    public const int cSOUND_TRUCK_LOOP = 59;
    public const int cSOUND_TRUCK_GO = 60;
    /// <summary>
    /// The highest index, one below cSOUND_COUNT. An effect added after it takes 62 and raises the
    /// count to 63.
    /// </summary>
    public const int cSOUND_TRUCK_SKID = 61;

    /// <summary>Number of sound-effect indices.</summary>
    public const int cSOUND_COUNT = 62;
}
