using Brawl.Engine;
using Brawl.Game.Gameplay;

namespace Brawl.Game.Kit;

/// <summary>
/// The fight's audio player: named sound entries at the settings' effect volume, and one music
/// loop at the music volume. Without a sound device everything plays silently.
/// </summary>
public sealed class GlobalAudioPlayer : Behaviour
{
    public List<AudioItem> AudioList = new();
    public AudioClip? music;
    /// <summary>Where the music loop goes when the game has a music player of its own; else this player loops it.</summary>
    public Action<AudioClip>? playMusic;
    GameSettings settings = new();
    AudioSource? musicSource;
    // The effects play at the settings' level, which is the player's effects volume already: a
    // source of their own keeps the engine from applying that volume a second time.
    AudioSource? effects;
    readonly Random random = RandomSource.For(EngineHost.Current);

    protected override void Awake()
    {
        settings = PackedResources.Current.LoadAsset<GameSettings>(GameSettings.AssetName) ?? new GameSettings();
    }

    protected override void Start()
    {
        if (music == null) return;
        if (playMusic != null) { playMusic(music); return; }
        musicSource = gameObject.AddComponent<AudioSource>(s => { s.clip = music; s.loop = true; s.volume = settings.MusicVolume; });
        musicSource.Play();
    }

    public void PlaySFX(string name)
    {
        AudioItem? item = null;
        for (int i = 0; i < AudioList.Count; i++)
            if (AudioList[i].name == name) { item = AudioList[i]; break; }
        if (item == null)
        {
            Debug.Log("no sfx found with name: " + name);
            return;
        }
        float now = Time.time;
        if (item.lastTimePlayed > 0f && now - item.lastTimePlayed < item.MinTimeBetweenCall) return;
        if (item.clip.Count == 0) return;
        item.lastTimePlayed = now;
        var clip = item.clip[random.Next(item.clip.Count)];
        float volume = item.volume * settings.SFXVolume;
        if (item.loop)
        {
            var s = gameObject.AddComponent<AudioSource>(a => { a.clip = clip; a.loop = true; a.volume = volume; a.music = true; });
            s.Play();
        }
        else
        {
            effects ??= gameObject.AddComponent<AudioSource>(a => a.music = true);
            effects.PlayOneShot(clip, volume);
        }
    }
}
