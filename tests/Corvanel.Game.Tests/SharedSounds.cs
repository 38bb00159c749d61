namespace Corvanel.Game.Tests;

internal static class SharedSounds
{
    // Many tests build worlds that load the same banks: each sound is synthesised once per run.
#pragma warning disable CA2255 // a test assembly's one set-up, before any test builds a sound system
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Share() => Corvanel.Engine.Audio.AudioSystem.DefaultCache = new Corvanel.Engine.Audio.SoundCache(null, shareInProcess: true);
}
