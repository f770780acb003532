using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// Footsteps of a walking figure: on its first frame each foot gets a trigger circle, a kinematic body and a
/// <see cref="GroundStepDetector"/>, which plays a step whenever that foot touches something that is not a foot.
/// </summary>
public sealed class AddFootsteps : Component
{
    /// <summary>Step clips; at least two, so a step never repeats the one before it.</summary>
    public AudioClip[] footstepSounds = [];

    /// <summary>Radius of each foot's trigger, in the foot's own units.</summary>
    public float colliderRadius = 10f;

    /// <summary>The figure's foot bones.</summary>
    public SceneObject? leftFoot, rightFoot;

    /// <summary>Plays the steps; when not configured, the audio source of the own object.</summary>
    public AudioSource? audioPlayer;

    protected override void Start()
    {
        if (audioPlayer is null) audioPlayer = GetComponent<AudioSource>();
        AddDetector(leftFoot, "Left Foot");
        AddDetector(rightFoot, "Right Foot");
    }

    private void AddDetector(SceneObject? foot, string what)
    {
        if (!IsAlive(foot))
        {
            Utility.ErrorLog(what + " of " + Name + " in AddFootsteps is not assigned", 1);
            return;
        }
        var trigger = foot!.AddComponent<CircleCollider>();
        trigger.IsTrigger = true;
        trigger.Tappable = false;
        trigger.Radius = colliderRadius;
        foot.AddComponent<Rigidbody>().IsKinematic = true;
        foot.AddComponent<GroundStepDetector>();
    }

    /// <summary>
    /// Plays a step other than the last one: the clip just played is swapped to the front, where the next draw
    /// (from 1 up) cannot reach it.
    /// </summary>
    public void PlayFootStepAudio()
    {
        if (!IsAlive(audioPlayer))
        {
            Utility.ErrorLog("Audio Source of " + Name + " in AddFootsteps is not assigned", 1);
            return;
        }
        if (footstepSounds is not { Length: >= 2 })
        {
            Utility.ErrorLog("Footstep Sounds of " + Name + " in AddFootsteps need at least two clips", 4);
            return;
        }
        int i = Random.Range(1, footstepSounds.Length);
        audioPlayer!.PlayOneShot(footstepSounds[i]);
        (footstepSounds[i], footstepSounds[0]) = (footstepSounds[0], footstepSounds[i]);
    }
}

/// <summary>One foot: a step whenever its trigger meets anything but the other foot.</summary>
public sealed class GroundStepDetector : Component
{
    private AddFootsteps? _footsteps;

    protected override void Start() => _footsteps = GetComponentInParent<AddFootsteps>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<GroundStepDetector>() is not null) return;
        if (!IsAlive(_footsteps)) _footsteps = GetComponentInParent<AddFootsteps>();
        if (_footsteps is null)
        {
            Utility.ErrorLog("AddFootsteps is not found in the parents of " + Name + " in GroundStepDetector", 2);
            return;
        }
        _footsteps.PlayFootStepAudio();
    }
}
