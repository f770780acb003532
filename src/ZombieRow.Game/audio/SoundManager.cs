using System.Collections;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// Every short sound effect of a scene, played as one-shots through one audio source so they overlap freely.
/// Interface sounds play at <c>soundValue</c> × <see cref="genericVolumeMulitplier"/>, effects at
/// <c>soundValue</c> × their intensity; the source itself stays at full volume so the wheel tick can ignore the
/// sound value.
/// </summary>
public sealed class SoundManager : Component, IPlayfieldSounds
{
    /// <summary>The scene's sound manager, or nothing while none is alive.</summary>
    public static SoundManager? Instance => Seams.Registered<SoundManager>();

    /// <summary>Plays every effect; when not configured, the audio source of the own object.</summary>
    public AudioSource? audioPlayer;

    private float genericVolumeMulitplier = 1f;

    public AudioClip? uiClickedSound, uiCloseSound, uiPauseSound, uiPlaySound, uiSuccessSound, uiFailSound,
        uiTapToPlaySound, uiTappedSound, uiRewardSound;

    public AudioClip? bombSpawnSound, bombBlastSound, bombHitSound, tapBombSound, bombCallSound;

    public AudioClip? headTransitionSound, headSpawnSound, sparkSound, bossSwapSound, bossDuplicateSound, bossDeathSound;

    public AudioClip? coinGoingSound, coinRestingSound, cryptoCoinSound;

    /// <summary>Fortune wheel tick.</summary>
    public AudioClip? tiktik;

    public AudioClip? axe1;

    public AudioClip[] zombieDeathSouds = [];
    public AudioClip[] eyePopSound = [];
    public AudioClip[] headPopSound = [];

    /// <summary>Kept with the others for the scene's heads to borrow; no operation here plays it.</summary>
    public AudioClip[] headCrushSound = [];

    IReadOnlyList<AudioClip> IPlayfieldSounds.headCrushSound => headCrushSound ?? [];

    public override int ExecutionOrder => ExecutionOrders.Audio;

    protected override void Awake()
    {
        if (!Seams.Claim(this)) return;
        PlayfieldSeams.Sounds = this;
        if (audioPlayer is null) audioPlayer = GetComponent<AudioSource>();
        // The effects follow the saved sound setting from the first sound of a run, not only once a slider moves.
        if (PlainPrefs.HasKey(PrefKeys.SoundValue))
            GameManager.Instance.soundValue = Math.Clamp(PlainPrefs.GetFloat(PrefKeys.SoundValue, FirstStartDefaults.SettingValue), 0f, 1f);
    }

    // ---- interface sounds ----

    public void PlayUIClickedSound() => PlayInterface(uiClickedSound);
    public void PlayUICloseSound() => PlayInterface(uiCloseSound);
    public void PlayPauseSound() => PlayInterface(uiPauseSound);
    public void PlayPlaySound() => PlayInterface(uiPlaySound);
    public void PlaySuccessSound() => PlayInterface(uiSuccessSound);
    public void PlayFailSound() => PlayInterface(uiFailSound);
    public void PlayTaptoplaySound() => PlayInterface(uiTapToPlaySound);
    public void PlayTappedSound() => PlayInterface(uiTappedSound);
    public void PlayRewardPanelSound() => PlayInterface(uiRewardSound);
    public void PlayBombSpawnSound() => PlayInterface(bombSpawnSound);
    public void PlayBombBlastSound() => PlayInterface(bombBlastSound);
    public void PlayBombHitSound() => PlayInterface(bombHitSound);
    public void PlayTapBombSound() => PlayInterface(tapBombSound);
    public void PlayBombCallSound() => PlayInterface(bombCallSound);
    public void PlayHeadMoveSound() => PlayInterface(headTransitionSound);
    public void PlayBossSwapSound() => PlayInterface(bossSwapSound);
    public void PlayBossDuplicateSound() => PlayInterface(bossDuplicateSound);
    public void PlayBossDeathSound() => PlayInterface(bossDeathSound);

    // ---- effects ----

    public void PlayHeadSapwnSound(float intensity) => PlayEffect(headSpawnSound, intensity);
    public void PlayAxe1Sound(float intensity) => PlayEffect(axe1, intensity);
    public void PlaySparkSound(float intensity) => PlayEffect(sparkSound, intensity);
    public void PlayCoinGoing(float intensity) => PlayEffect(coinGoingSound, intensity);
    public void PlayCoinResting(float intensity) => PlayEffect(coinRestingSound, intensity);
    public void PlayCryptoCoin(float intensity) => PlayEffect(cryptoCoinSound, intensity);
    public void PlayPopSound(float intensity) => PlayEffect(PickFrom(headPopSound), intensity);
    public void PlayEyePopSound(float intensity) => PlayEffect(PickFrom(eyePopSound), intensity);
    public void PlayZombvieDeathSound(float intensity) => PlayEffect(PickFrom(zombieDeathSouds), intensity);

    /// <summary>The wheel tick, at the given volume whatever the sound value (unless that is below zero).</summary>
    public void PlayTikTik(float intensity)
    {
        if (GameManager.Instance.soundValue < 0f) return;
        if (!IsAlive(audioPlayer) || tiktik is null) return;
        audioPlayer!.PlayOneShot(tiktik, intensity);
    }

    /// <summary>Up to one pop per pop clip, none repeated: 1 s of game time, then one every 0.2 s, each with a groan.</summary>
    public void PlayHeadPopSounds(int count)
    {
        int c = Math.Clamp(count, 0, headPopSound?.Length ?? 0);
        StartRoutine(PlayHeadPopSound(c, 2f));
    }

    private IEnumerator PlayHeadPopSound(int count, float intensity)
    {
        var clips = new List<AudioClip>(headPopSound ?? []);
        yield return new WaitSeconds(1f);
        for (int i = 0; i < count && clips.Count > 0; i++)
        {
            int pick = Random.Range(0, clips.Count);
            if (IsAlive(audioPlayer)) audioPlayer!.PlayOneShot(clips[pick], Sound * intensity);
            clips.RemoveAt(pick);
            PlayZombvieDeathSound(0.8f);
            yield return new WaitSeconds(0.2f);
        }
    }

    // ---- helpers ----

    private static float Sound => GameManager.Instance.soundValue;

    private void PlayInterface(AudioClip? clip)
    {
        if (!HasPlayer() || !HasClip(clip)) return;
        audioPlayer!.PlayOneShot(clip, Sound * genericVolumeMulitplier);
    }

    private void PlayEffect(AudioClip? clip, float intensity)
    {
        if (!HasPlayer() || !HasClip(clip)) return;
        audioPlayer!.PlayOneShot(clip, Sound * intensity);
    }

    private AudioClip? PickFrom(AudioClip[]? clips) =>
        clips is { Length: > 0 } ? clips[Random.Range(0, clips.Length)] : null;

    private bool HasPlayer()
    {
        if (IsAlive(audioPlayer)) return true;
        Utility.ErrorLog("Audio Source of " + Name + " in SoundManager is not assigned", 1);
        return false;
    }

    private bool HasClip(AudioClip? clip)
    {
        if (clip is not null) return true;
        Utility.ErrorLog("Sound of " + Name + " in SoundManager is not assigned", 1);
        return false;
    }
}
