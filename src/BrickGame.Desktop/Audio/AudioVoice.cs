using Raylib_cs;

namespace BrickGame.Desktop.Audio;

/// <summary>One audio source's voice on the device: an alias of its clip's sound, so sources share samples but not playback.</summary>
sealed class AudioVoice
{
    public required Sound Sound;
    public required BrickGame.Platform.AudioClip Clip;

    /// <summary>Played and not stopped; a looping voice is started again whenever it runs out.</summary>
    public bool Wanted;
    public float Volume = -1f;
}
