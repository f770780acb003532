using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The scene's music: the menu theme, or a random in-game track. The menus keep their own reference to it.
/// Playing replaces whatever the source played; looping is the source's own setting.
/// </summary>
public sealed class MusicManager : Component
{
    private AudioSource? audioPlayer;

    public AudioClip? MainMenuMusic;
    public AudioClip[] IngameMusic = [];

    public override int ExecutionOrder => ExecutionOrders.Audio;

    protected override void Awake() => audioPlayer = GetComponent<AudioSource>();

    public void PlayMainMenuMusic()
    {
        if (!HasPlayer()) return;
        if (MainMenuMusic is null)
        {
            Utility.ErrorLog("Main Menu of " + Name + " in MusicManager is not assigned", 1);
            return;
        }
        Play(MainMenuMusic);
    }

    public void PlayIngameMusic()
    {
        if (!HasPlayer()) return;
        if (IngameMusic is not { Length: > 0 })
        {
            Utility.ErrorLog("Ingame of " + Name + " in MusicManager is not assigned", 1);
            return;
        }
        Play(IngameMusic[Random.Range(0, IngameMusic.Length)]);
    }

    private void Play(AudioClip clip)
    {
        audioPlayer!.Clip = clip;
        // asked for while the scene is still being created, before the volume component's first frame: the
        // saved music value must apply before the first note, not a frame after it
        audioPlayer.GetComponent<SoundAndMusic>()?.ChangeAudioSetting();
        audioPlayer.Play();
    }

    private bool HasPlayer()
    {
        // a caller created before this component may ask first
        if (!IsAlive(audioPlayer)) audioPlayer = GetComponent<AudioSource>();
        if (audioPlayer is not null) return true;
        Utility.ErrorLog("Audio Source of " + Name + " in MusicManager is not assigned", 1);
        return false;
    }
}

/// <summary>The end-of-level music: a random success or failure track on its own source.</summary>
public sealed class LevelCompleteMusic : Component
{
    public static LevelCompleteMusic? Instance => Seams.Registered<LevelCompleteMusic>();

    private AudioSource? audioPlayer;

    public AudioClip[] SuccessMusic = [];
    public AudioClip[] FailMusic = [];

    public override int ExecutionOrder => ExecutionOrders.Audio;

    protected override void Awake()
    {
        if (!Seams.Claim(this)) return;
        audioPlayer = GetComponent<AudioSource>();
    }

    public void PlaySuccessMusic() => PlayOneOf(SuccessMusic, "Success Music");

    public void PlayFailMusic() => PlayOneOf(FailMusic, "Fail Music");

    private void PlayOneOf(AudioClip[] tracks, string what)
    {
        if (!IsAlive(audioPlayer)) audioPlayer = GetComponent<AudioSource>();
        if (audioPlayer is null)
        {
            Utility.ErrorLog("Audio Source of " + Name + " in LevelCompleteMusic is not assigned", 1);
            return;
        }
        if (tracks is not { Length: > 0 })
        {
            Utility.ErrorLog(what + " of " + Name + " in LevelCompleteMusic is not assigned", 1);
            return;
        }
        audioPlayer.Clip = tracks[Random.Range(0, tracks.Length)];
        audioPlayer.Play();
    }
}
