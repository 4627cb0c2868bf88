/*
 * Holds the wave state but spawns nothing: SpawnEnemy answers -1 for any type, and Halt just
 * records STATE_WAVE_HALT.
 */
using Gravemarsh.Platform;

namespace Gravemarsh;

public sealed class clEnemyDispenser : Component
{
    public const int STATE_IDLE = 0, STATE_ACTIVE = 1, STATE_WAVE_HALT = 4;
    public int currentState;
    public clPatternDefs.ePatternType patternType;
    public bool waveIsCleared;

    public bool EvaluateNextPatternReadyToLoad() => false;
    public int SpawnEnemy(int requestedType) => -1;
    public void Halt() => currentState = STATE_WAVE_HALT;
}
