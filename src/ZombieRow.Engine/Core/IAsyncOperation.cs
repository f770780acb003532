namespace ZombieRow.Engine;

/// <summary>Something a routine can wait for; polled once a frame.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}
