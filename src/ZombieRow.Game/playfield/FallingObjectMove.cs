using System.Collections;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// A head that falls onto the row: it passes through up to two or three heads, shatters the resting ones among
/// them with a short pause after each, and on landing hands them to the row's blast.
/// </summary>
public sealed class FallingObjectMove : Component
{
    public float speed = 10f;

    private Transform? target;
    private bool canMove;
    private int counter;
    private int limit;
    private List<SceneObject> headsToBlast = new();

    public bool CanMove => canMove;
    public int Counter => counter;
    public int Limit
    {
        get => limit;
        internal set => limit = value;
    }
    public IReadOnlyList<SceneObject> SmashedHeads => headsToBlast;

    protected override void Awake()
    {
        // the copier gave this copy a list of its own
        headsToBlast.Clear();
        limit = Random.Range(2, 4);
    }

    public void AssignDestination(Transform destination)
    {
        canMove = true;
        target = destination;
    }

    protected override void Update()
    {
        if (!canMove || target is null) return;
        // a smashed head blasted by something else is let go at once: its objects may come back as a new head
        headsToBlast.RemoveAll(static h => !IsAlive(h));
        var pos = Transform.Position;
        var goal = target.Position;
        var delta = goal - pos;
        float dist = delta.Length();
        float step = Time.DeltaTime * speed;
        if (dist <= step) pos = goal;
        else pos += delta * (step / dist);
        Transform.Position = pos;
        if (System.Numerics.Vector2.Distance(pos, goal) < MoveTowards.ArrivalDistance) Land();
    }

    private void Land()
    {
        canMove = false;
        var row = HeadPositionsArray.Instance;
        if (row is null)
        {
            Utility.ErrorLog("HeadPositionsArray could not be found in FallingObjectMove", 2);
        }
        else
        {
            // heads blasted by something else in the meantime are not handed over
            foreach (var head in headsToBlast)
                if (IsAlive(head) && row.headsList.Contains(head) && !row.headsToBlast.Contains(head)) row.headsToBlast.Add(head);
            row.rearrangingHeads = true;
            row.canCheckForPairs = false;
            row.RearrangeHeadsAfterTime();
        }
        Destroy(SceneObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var mover = other.SceneObject.GetComponent<MoveTowards>();
        if (mover is null || counter >= limit) return;
        counter++;
        if (!mover.atDestination || headsToBlast.Contains(other.SceneObject)) return;
        canMove = false;
        headsToBlast.Add(other.SceneObject);
        HeadScript.Of(other.SceneObject)?.PlayInstantBlastEffect();
        RunRoutine(MoveAgain());
    }

    private IEnumerator MoveAgain()
    {
        yield return PauseFor(Random.Range(0.05f, 0.1f));
        canMove = true;
    }
}
