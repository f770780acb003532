using System.Diagnostics.CodeAnalysis;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Clips and particle bursts raised by animation events of the object it sits on.</summary>
public sealed class AnimationEventSound : Component
{
    /// <summary>Plays the clips; when not configured, the audio source of the own object (taken on the first frame).</summary>
    public AudioSource? audioPlayer;

    /// <summary>Not used.</summary>
    public float intensity = 1f;

    /// <summary>Particle templates; each burst copies one drawn at random per mark.</summary>
    public SceneObject[] particles = [];

    /// <summary>Where bursts appear: all for <see cref="InsParticles"/>, 0–2 and 3–5 for the two blasts.</summary>
    public SceneObject[] particlePlaces = [];

    protected override void Start()
    {
        if (audioPlayer is null) audioPlayer = GetComponent<AudioSource>();
    }

    /// <summary>Plays the clip once at the game's sound value.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "fixed name")]
    public void playclip(AudioClip? audioClip)
    {
        if (audioClip is null) return;
        if (!IsAlive(audioPlayer))
        {
            Utility.ErrorLog("Audio Source of " + Name + " in AnimationEventSound is not assigned", 1);
            return;
        }
        audioPlayer!.PlayOneShot(audioClip, GameManager.Instance.soundValue);
    }

    public void InsParticles()
    {
        if (!CanSpawn()) return;
        for (int i = 0; i < particlePlaces.Length; i++) SpawnAt(i);
    }

    public void FirstBlastParticles()
    {
        if (!CanSpawn()) return;
        for (int i = 0; i < 3; i++) SpawnAt(i);
    }

    public void ScndBlastParticles()
    {
        if (!CanSpawn()) return;
        for (int i = 3; i < 6; i++) SpawnAt(i);
    }

    private bool CanSpawn()
    {
        if (particles is not { Length: > 0 }) return false;
        // no bursts over the new-heads panel
        var level = PlayfieldSeams.Controller as INewHeadsPanelHost ?? Seams.Find<INewHeadsPanelHost>();
        return level is null || !level.IsNewHeadsPanelShowing;
    }

    private void SpawnAt(int mark)
    {
        if (particlePlaces is null || mark >= particlePlaces.Length)
        {
            Utility.ErrorLog("Particle Place " + mark + " of " + Name + " in AnimationEventSound is out of range", 4);
            return;
        }
        var place = particlePlaces[mark];
        var template = particles[Random.Range(0, particles.Length)];
        if (!IsAlive(place) || template is null)
        {
            Utility.ErrorLog("Particles of " + Name + " in AnimationEventSound are not assigned", 1);
            return;
        }
        Instantiate(template, place.Transform.Position, 0f);
    }
}
