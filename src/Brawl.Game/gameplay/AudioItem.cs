using Brawl.Engine;

namespace Brawl.Game.Gameplay;

/// <summary>One named sound of the audio player, with its variants.</summary>
public sealed class AudioItem
{
    public string name = "";
    public float volume = 1f;
    public float MinTimeBetweenCall;
    public bool loop;
    public List<AudioClip> clip = new();
    public float lastTimePlayed;
}
