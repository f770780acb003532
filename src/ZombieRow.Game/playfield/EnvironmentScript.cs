using System.Collections;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Shakes the pipes and the heads in the row for a moment (a head resting on a warning slot, the heartbeat).</summary>
public sealed class EnvironmentScript : Component, IPipeShaker
{
    public const string ShakeBool = AnimationNames.Shake;

    public static EnvironmentScript? Instance => Seams.Registered<EnvironmentScript>();

    /// <summary>The pipes, each with an animator that has the boolean "shake".</summary>
    public SceneObject[] pipes = Array.Empty<SceneObject>();

    protected override void Awake()
    {
        if (!Seams.Claim(this)) return;
        PlayfieldSeams.PipeShaker = this;
    }

    public void PleaseShakeYourBooty(float duration) => RunRoutine(ShakePipes(duration));

    private IEnumerator ShakePipes(float duration)
    {
        if (GameManager.Instance.vibrationValue == 1f) Runtime.Platform.Vibrate(150);
        SetShake(true);
        yield return PauseFor(duration);
        // the first shake to end stops them all, heads listed now included
        SetShake(false);
    }

    private void SetShake(bool on)
    {
        foreach (var pipe in pipes)
        {
            if (!IsAlive(pipe)) continue;
            var animator = pipe.GetComponent<Animator>() ?? pipe.GetComponentInChildren<Animator>();
            animator?.SetBool(ShakeBool, on);
        }
        var row = HeadPositionsArray.Instance;
        if (row is null) return;
        foreach (var head in row.headsList)
        {
            if (!IsAlive(head)) continue;
            head.GetComponentInChildren<Animator>()?.SetBool(ShakeBool, on);
        }
    }
}
