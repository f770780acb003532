namespace ZombieRow.Game;

// The rules of the special heads (devils, ID getters, copy heads, bosses). Movement calls each of them at its
// place; none of them is written yet, so until they are, special heads rest and queue like any other
// non-matching head. Fill the bodies here and keep the signatures: StopMoving and EndJump rely on the results.
public sealed partial class MoveTowards
{
    /// <summary>Arrival rule of a devil, or of a head settling above a resting devil.</summary>
    private void DevilRuleAtRest()
    {
    }

    /// <summary>Arrival rule of an ID getter: it takes the identity of the head below it.</summary>
    private void IdGetterRuleAtRest()
    {
    }

    /// <summary>Arrival rule of a copy head; true when it replaced (and destroyed) this head, which ends the rest here.</summary>
    private bool CopyHeadRuleAtRest() => false;

    /// <summary>Runs when the row's last jump has ended on this head; true when a devil trio fired and the row stays closed.</summary>
    private bool JumpDevilRule() => false;

    /// <summary>Marks this head as taken by a devil.</summary>
    public void MakeMeDevilHead()
    {
    }

    /// <summary>A type-1 boss turns the head below it into a duplicate of itself.</summary>
    public void BossDuplicate()
    {
    }

    /// <summary>A type-2 boss trades places with a random resting head.</summary>
    public void BossChangePosition()
    {
    }
}
