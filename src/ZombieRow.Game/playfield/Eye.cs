using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>An eye that flies out, lands and can be tapped for the level number plus five points.</summary>
public sealed class Eye : Component
{
    public const string LandingTag = "Zone";
    public const string DestroyerTag = "eyedestroyer";

    /// <summary>Points an eye is worth on top of the level number.</summary>
    public const int BonusPoints = 5;

    public SceneObject? eyePopParticle;
    public SceneObject? eyePopText;
    public SceneObject? showScorePrefab;

    private bool _once;
    private bool _popped;

    // landed eyes not yet destroyed, in this run: while there are none, nobody needs to look for one to tap
    private static readonly RuntimeValue<int> s_landed = new();
    private bool _counted;

    public bool Landed => _once;

    /// <summary>Whether an eye may be waiting on the ground; false means none is.</summary>
    public static bool AnyLanded => s_landed.Value > 0;

    private void CountLanded()
    {
        if (_counted) return;
        _counted = true;
        s_landed.Value++;
    }

    protected override void OnDestroy()
    {
        if (!_counted) return;
        _counted = false;
        s_landed.Value = Math.Max(0, s_landed.Value - 1);
    }

    protected override void OnCloned(CloneContext context)
    {
        _counted = false;
        if (_once) CountLanded();
    }

    protected override void Start()
    {
        var body = GetComponent<Rigidbody>();
        if (body is null)
        {
            Utility.ErrorLog("Rigidbody not found in Eye", 2);
            return;
        }
        body.AddForce(new Vector2(0f, Random.Range(150f, 250f)));
        body.Velocity = new Vector2(Random.Range(-3f, 2f), 0f);
    }

    protected override void OnTap() => Pop();

    /// <summary>The tap: points, a popped eye and its effect, whether or not play is running.</summary>
    public void Pop()
    {
        if (eyePopParticle is null || _popped) return;
        _popped = true;
        var at = Transform.Position;
        PlayfieldSeams.Sounds?.PlayEyePopSound(1f);
        Instantiate(eyePopParticle, at);
        GameManager.Instance.eyesPopped += 1;
        if (showScorePrefab is not null)
        {
            var label = Instantiate(showScorePrefab, at);
            var level = PlayfieldSeams.Controller;
            if (level is null) Utility.ErrorLog("IngameUI could not be found in Eye", 2);
            else level.UpdateScore(GameManager.Instance.levelNumber + BonusPoints, label);
        }
        Destroy(SceneObject);
    }

    protected override void OnCollisionEnter(Collider other) => Touch(other);

    protected override void OnTriggerEnter(Collider other) => Touch(other);

    private void Touch(Collider other)
    {
        var o = other.SceneObject;
        if (o.CompareTag(DestroyerTag))
        {
            Destroy(SceneObject);
            return;
        }
        if (_once || !o.CompareTag(LandingTag)) return;
        if (GetComponent<Rigidbody>() is { } body) body.Velocity = new Vector2(Random.Range(-0.5f, 0.5f), 0f);
        _once = true;
        CountLanded();
    }
}
