namespace Gravemarsh.Desktop;

/// <summary>Sound out of the game's audio channels. Silent until the audio backend lands.</summary>
internal static class AudioOutput
{
    public static bool TryInit() => false;
    public static void Pump() { }
    public static void Shutdown() { }
}
