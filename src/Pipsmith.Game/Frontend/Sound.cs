using Pipsmith.Platform.Audio;

namespace Pipsmith.Game.Frontend;

/// <summary>One entry of the sound service's clip list.</summary>
[Serializable]
public class Sound
{
    public SoundName soundName;
    public AudioClip clip;
}
