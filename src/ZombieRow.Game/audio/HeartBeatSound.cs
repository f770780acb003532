using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// Loops the heartbeat while the level countdown is low. It plays at its audio source's own volume, which a
/// sound-type <see cref="SoundAndMusic"/> on the same object sets from the settings.
/// </summary>
public sealed class HeartBeatSound : Component
{
    public static HeartBeatSound? Instance => Seams.Registered<HeartBeatSound>();

    /// <summary>Plays the heartbeat; when not configured, the audio source of the own object.</summary>
    public AudioSource? audioPlayer;

    public AudioClip? heartBeat;

    public override int ExecutionOrder => ExecutionOrders.Audio;

    protected override void Awake()
    {
        if (!Seams.Claim(this)) return;
        if (audioPlayer is null) audioPlayer = GetComponent<AudioSource>();
    }

    /// <summary>Shakes the play field and starts the heartbeat loop; the intensity is not used.</summary>
    public void PlayHeartBeatSound(float intensity)
    {
        if (!HasPlayer()) return;
        var environment = PlayfieldSeams.PipeShaker;
        if (environment is not null) environment.PleaseShakeYourBooty(2f);
        else Utility.ErrorLog("EnvironmentScript is not found in HeartBeatSound", 2);
        if (heartBeat is null)
        {
            Utility.ErrorLog("Heart Beat of " + Name + " in HeartBeatSound is not assigned", 1);
            return;
        }
        audioPlayer!.Loop = true;
        audioPlayer.Clip = heartBeat;
        audioPlayer.Play();
    }

    /// <summary>Stops the loop, but only while the level timer still says the heartbeat is playing.</summary>
    public void StopHeartBeatSound(float intensity)
    {
        if (!HasPlayer()) return;
        var timer = PlayfieldSeams.Timer as IHeartBeatTimer ?? Seams.Find<IHeartBeatTimer>();
        if (timer is null)
        {
            Utility.ErrorLog("TimeController is not found in HeartBeatSound", 2);
            return;
        }
        if (!timer.IsPlayingHeartBeat) return;
        audioPlayer!.Loop = false;
        audioPlayer.Stop();
    }

    private bool HasPlayer()
    {
        if (IsAlive(audioPlayer)) return true;
        Utility.ErrorLog("Audio Source of " + Name + " in HeartBeatSound is not assigned", 1);
        return false;
    }
}
