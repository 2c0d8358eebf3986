using System.Runtime.CompilerServices;

namespace Goldmarch.Game.Audio;

/// <summary>Makes the audio statics register their per-world reset as soon as the game code is loaded.</summary>
internal static class AudioStaticState
{
#pragma warning disable CA2255 // The resets must be registered before the first world of the process needs them.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        RuntimeHelpers.RunClassConstructor(typeof(AudioMaster).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(OptionSetting).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(SoundEffectUtility).TypeHandle);
    }
}
