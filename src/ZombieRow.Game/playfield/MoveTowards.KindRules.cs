using System.Collections;
using ZombieRow.Engine;

namespace ZombieRow.Game;

// The rules of the special heads. Arrival rules run from StopMoving in the order devil, ID getter, copy head; the
// jump devil rule from the end of the row's last jump; the two boss actions from a boss's periodic routine.
// "Below" is the previous place in the row (one slot nearer the far end), "above" the next one.
public sealed partial class MoveTowards
{
    /// <summary>Seconds the faces of a teleport stay where they were before they appear on the heads' new places.</summary>
    public const float TeleportFaceDelay = 1f;

    /// <summary>Opacity lost per second by a teleporting face.</summary>
    public const float TeleportFadeSpeed = 1f;

    /// <summary>Name of a copy made by a copy head, followed by its list index.</summary>
    public const string CopyNamePrefix = "Head-";

    public const string BossDuplicateName = "BOSS HEAD";

    // ---- arrival rules ----

    /// <summary>Arrival rule of a devil, or of a head settling above a resting devil.</summary>
    private void DevilRuleAtRest()
    {
        var row = HeadPositionsArray.Instance;
        if (row is null) return;
        int i = index;
        if (isDevilHead)
        {
            DevilTrioAround(row, i);
            return;
        }
        // a head that settles above a resting devil completes the devil's trio
        if (!InSlotRange(row, i - 1) || !InSlotRange(row, i - 2) || i - 1 >= row.headsList.Count) return;
        var devil = row.headsList[i - 1];
        if (Of(devil) is not { isDevilHead: true } devilMover) return;
        devilMover.MakeMeDevilHead();
        MakeMeDevilHead();
        Of(row.headsList[i - 2])?.MakeMeDevilHead();
    }

    /// <summary>A devil at slot <paramref name="i"/> between two resting heads takes both with it; true when it fired.</summary>
    private bool DevilTrioAround(HeadPositionsArray row, int i)
    {
        var list = row.headsList;
        if (!InSlotRange(row, i - 1) || !InSlotRange(row, i + 1) || i + 1 >= list.Count) return false;
        var above = Of(list[i + 1]);
        var below = Of(list[i - 1]);
        if (above is not { atDestination: true } || below is not { atDestination: true }) return false;
        MakeMeDevilHead();
        above.MakeMeDevilHead();
        below.MakeMeDevilHead();
        return true;
    }

    /// <summary>Arrival rule of an ID getter: it takes the identity of the head below it.</summary>
    private void IdGetterRuleAtRest()
    {
        if (!isIdGetter) return;
        var row = HeadPositionsArray.Instance;
        int i = index;
        if (row is null || !InSlotRange(row, i - 1) || i - 1 >= row.headsList.Count) return;
        var below = row.headsList[i - 1];
        var belowScript = HeadScript.Of(below);
        if (belowScript is null) return;
        if (Of(below) is { isBossHead: true })
        {
            belowScript.DecreaseHealth(1);
            _head?.PlayEffects();
            CallRoutineBlastAfterTime();
            return;
        }
        row.PopAllHeadsWithSameID(belowScript.Id, SceneObject);
        // the getter takes the face of the heads it is about to take
        var face = _head?.headSprite;
        if (face is null) return;
        var animator = face.GetComponent<Animator>();
        if (animator is not null) animator.Enabled = false;
        var mine = face.GetComponent<SpriteRenderer>();
        var theirs = belowScript.headSprite?.GetComponent<SpriteRenderer>();
        if (mine is not null && theirs is not null) mine.Sprite = theirs.Sprite;
    }

    /// <summary>Arrival rule of a copy head; true when it replaced (and destroyed) this head, which ends the rest here.</summary>
    private bool CopyHeadRuleAtRest()
    {
        if (!isCopyHead) return false;
        var row = HeadPositionsArray.Instance;
        int i = index;
        if (row is null || !InSlotRange(row, i - 1) || i - 1 >= row.headsList.Count) return false;
        var original = row.headsList[i - 1];
        if (!IsAlive(original)) return false;
        int k = row.headsList.IndexOf(SceneObject);
        if (k < 0) return false;

        var copy = Instantiate(original, Transform.Position, Transform.Rotation);
        var kMover = Of(copy);
        if (kMover is null)
        {
            Destroy(copy);
            return false;
        }
        row.headsList.RemoveAt(k);
        row.headsList.Insert(k, copy);

        kMover.speed = speed;
        kMover.reArrangeSpeed = reArrangeSpeed;
        kMover.reArrangeRotateSpeed = reArrangeRotateSpeed;
        kMover.pipeOpenRearrangeSpeed = pipeOpenRearrangeSpeed;
        kMover.index = kMover.myLastIndex = kMover.destinationIndex = k;
        kMover.atDestination = atDestination;
        kMover.onceReachedDestination = onceReachedDestination;
        kMover.target = target;
        // the copy rests where this head rests, whatever its original was doing at that moment
        kMover._canMove = false;
        kMover._jumpToDestination = false;
        kMover.newTarget = null;
        kMover.iHaveBeenCopied = true;
        kMover.isOriginalBossHead = false;

        // this head is gone, not blasted: its copy takes its part
        row.headsToBlast.Remove(SceneObject);
        if (row.headsToBlast.Contains(original))
        {
            row.headsToBlast.Add(copy);
        }
        else
        {
            if (copyHeadParticles is not null) Instantiate(copyHeadParticles, Transform.Position);
            kMover.CallStopMovingAfterTime();
            copy.Name = CopyNamePrefix + k.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        Destroy(SceneObject);
        return true;
    }

    /// <summary>Runs when the row's last jump has ended on this head; true when a devil trio fired and the row stays closed.</summary>
    private bool JumpDevilRule()
    {
        if (!isDevilHead) return false;
        var row = HeadPositionsArray.Instance;
        return row is not null && DevilTrioAround(row, index);
    }

    // ---- devil conversion ----

    /// <summary>Marks this head as taken by a devil: it takes the devil look and, for the devil itself, the devil's blast.</summary>
    public void MakeMeDevilHead()
    {
        if (isBossHead)
        {
            _head?.DecreaseHealth(1);
            return;
        }
        var row = HeadPositionsArray.Instance;
        if (row is null) return;
        row.headsToBlast.Add(SceneObject);
        // the last devil marked decides which devil look the trio takes
        int headId = 100;
        foreach (var marked in row.headsToBlast)
        {
            if (Of(marked) is { isDevilHead: true } && HeadScript.Of(marked) is { } devil) headId = devil.Id;
        }
        _head?.MakeDevilHeads(headId);
        if (!isDevilHead) return;

        _head?.PlayDevilEffects();
        PlayDevilEffectsAt(row, index + 1);
        PlayDevilEffectsAt(row, index - 1);
        row.rearrangingHeads = true;
        row.canCheckForPairs = false;
    }

    private static void PlayDevilEffectsAt(HeadPositionsArray row, int place)
    {
        if (!InSlotRange(row, place) || place >= row.headsList.Count) return;
        var head = row.headsList[place];
        if (Of(head) is { atDestination: true, isBossHead: false }) HeadScript.Of(head)?.PlayDevilEffects();
    }

    // ---- bosses ----

    /// <summary>A type-1 boss turns the head below it into a duplicate of itself.</summary>
    public void BossDuplicate()
    {
        var row = HeadPositionsArray.Instance;
        if (row is null) return;
        int i = row.headsList.IndexOf(SceneObject);
        if (i - 1 < 0) return;
        var replaced = row.headsList[i - 1];
        var y = Of(replaced);
        var yScript = HeadScript.Of(replaced);
        if (y is null || yScript is null || y.isBossHead || yScript.Id < 0 || !isOriginalBossHead) return;

        var duplicate = Instantiate(SceneObject, replaced.Transform.Position, replaced.Transform.Rotation);
        duplicate.Name = BossDuplicateName;
        var d = Of(duplicate);
        if (d is null)
        {
            Destroy(duplicate);
            return;
        }
        d.isOriginalBossHead = false;
        d.speed = y.speed;
        d.reArrangeSpeed = y.reArrangeSpeed;
        d.pipeOpenRearrangeSpeed = y.pipeOpenRearrangeSpeed;
        d.reArrangeRotateSpeed = y.reArrangeRotateSpeed;
        d.index = y.index;
        d.destinationIndex = y.destinationIndex;
        d.myLastIndex = y.myLastIndex;
        d.atDestination = y.atDestination;
        d.onceReachedDestination = y.onceReachedDestination;
        d.target = y.target;
        // a head taken while it walks or jumps goes on doing so as the duplicate
        d._canMove = y._canMove;
        d.justJumped = y.justJumped;
        d.justRearranged = y.justRearranged;
        d._jumpToDestination = y._jumpToDestination;
        d.newTarget = y.newTarget;
        d.SetSpin(y._spin?.rotationSpeed ?? 0f);
        d.iHaveBeenCopied = true;

        row.headsList[i - 1] = duplicate;
        if (copyHeadParticles is not null) Instantiate(copyHeadParticles, duplicate.Transform.Position);
        // the replaced head is not blasted: no pop is counted for it
        row.headsToBlast.Remove(replaced);
        Destroy(replaced);
    }

    /// <summary>A type-2 boss trades places with a random resting head, in a teleport effect.</summary>
    public void BossChangePosition()
    {
        var row = HeadPositionsArray.Instance;
        if (row is null) return;
        var list = row.headsList;
        int p = list.IndexOf(SceneObject);
        if (p < 0) return;
        int k = Random.Range(1, row.GetLastAssignedIndex());
        if (k < list.Count && ReferenceEquals(list[k], SceneObject)) k = k == 1 ? 2 : k - 1;
        // too few heads to trade with: nothing happens at all
        if (k < 0 || k >= list.Count || k == p) return;
        var partner = list[k];
        var t = Of(partner);
        if (t is null) return;

        row.canCheckForPairs = false;
        bossChangingPosition = true;
        list[p] = partner;
        list[k] = SceneObject;
        t.JumpToDestinationIndex();
        JumpToDestinationIndex();
        // a trade in which nobody has to move would leave the row closed for good
        if (row.jumpCount == 0) row.canCheckForPairs = true;
        // on the row, so a boss blasted mid-teleport still gives the faces back and lets the pipes go
        row.RunRoutine(TeleportEffect(partner));
    }

    private IEnumerator TeleportEffect(SceneObject partner)
    {
        var row = HeadPositionsArray.Instance;
        if (bossSwapSourceParticles is not null) Instantiate(bossSwapSourceParticles, Transform.Position);
        if (bossSwapDestinationParticles is not null) Instantiate(bossSwapDestinationParticles, partner.Transform.Position);

        var myFace = _head?.headSprite;
        var theirFace = HeadScript.Of(partner)?.headSprite;
        var myParent = myFace?.Transform.Parent;
        var theirParent = theirFace?.Transform.Parent;
        float myTurn = myFace?.Transform.LocalRotation ?? 0f;
        float theirTurn = theirFace?.Transform.LocalRotation ?? 0f;
        SetFaceAnimator(myFace, false);
        SetFaceAnimator(theirFace, false);
        // the faces stay where they were while the heads jump
        myFace?.Transform.SetParent(null);
        theirFace?.Transform.SetParent(null);
        var healthText = _head?.bossHealthText?.SceneObject;
        healthText?.SetActive(false);

        var myRenderer = myFace?.GetComponent<SpriteRenderer>();
        var theirRenderer = theirFace?.GetComponent<SpriteRenderer>();
        if (row is not null)
        {
            if (myRenderer is not null) row.RunRoutine(SpriteFade(myRenderer));
            if (theirRenderer is not null) row.RunRoutine(SpriteFade(theirRenderer));
        }
        if (myRenderer is null && theirRenderer is null) bossChangingPosition = false;
        PlayfieldSeams.Sounds?.PlayBossSwapSound();

        yield return PauseFor(TeleportFaceDelay);

        if (healthText is not null && IsAlive(healthText)) healthText.SetActive(true);
        SetFaceAnimator(myFace, true);
        SetFaceAnimator(theirFace, true);
        Reattach(myFace, myParent, myTurn);
        Reattach(theirFace, theirParent, theirTurn);
    }

    private static void SetFaceAnimator(SceneObject? face, bool on)
    {
        if (face is null || !IsAlive(face)) return;
        var animator = face.GetComponent<Animator>();
        if (animator is not null) animator.Enabled = on;
    }

    private static void Reattach(SceneObject? face, Transform? parent, float localTurn)
    {
        if (face is null || !IsAlive(face)) return;
        // a head blasted while its face was away takes the face with it now
        if (parent is null || !IsAlive(parent.SceneObject))
        {
            Destroy(face);
            return;
        }
        face.Transform.SetParent(parent);
        face.Transform.LocalPosition = System.Numerics.Vector2.Zero;
        face.Transform.LocalRotation = localTurn;
    }

    private static IEnumerator SpriteFade(SpriteRenderer sprite)
    {
        var clock = Runtime.Current.Clock;
        var color = sprite.Color;
        float alpha = color.Alpha;
        while (alpha > 0.1f)
        {
            alpha = MathF.Max(alpha - clock.DeltaTime * TeleportFadeSpeed, 0.1f);
            if (!IsAlive(sprite)) break;
            sprite.Color = color.WithAlpha(alpha);
            yield return null;
        }
        yield return Runtime.Current.Routines.Pause(0.15f);
        if (IsAlive(sprite)) sprite.Color = color.WithAlpha(1f);
        bossChangingPosition = false;
    }

    private static bool InSlotRange(HeadPositionsArray row, int n) => n >= 0 && n < row.headPositions.Length;
}
