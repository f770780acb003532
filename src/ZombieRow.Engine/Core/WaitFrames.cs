/*
 * Carries the frame count of a wait, fixed once constructed.
 */
namespace ZombieRow.Engine;

public sealed class WaitFrames(int frames)
{
    public int Frames { get; } = frames;
}
