namespace ZombieRow.Game;

/// <summary>
/// The level countdown as the heartbeat sees it. The level timer (<c>TimeController</c>) implements it beside
/// <see cref="ILevelTimer"/>; the heartbeat asks <see cref="PlayfieldSeams.Timer"/>, else finds it among the live
/// components, so neither needs to know the other's type.
/// </summary>
public interface IHeartBeatTimer
{
    /// <summary>The timer's <c>playingHeartBeat</c>: set while the heartbeat warning plays.</summary>
    bool IsPlayingHeartBeat { get; }
}

/// <summary>
/// The level controller as animation effects see it (<c>IngameUI</c> implements it beside
/// <see cref="ILevelController"/>); found among the live components.
/// </summary>
public interface INewHeadsPanelHost
{
    /// <summary>Whether the new-heads panel (<c>newHeadsPanel</c>) is showing.</summary>
    bool IsNewHeadsPanelShowing { get; }
}
