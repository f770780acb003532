/*
 * One recorded play request, compared by value, stamped with frame and real time.
 */
namespace ZombieRow.Engine.Hosting;

public readonly record struct PlayedSound(string Clip, float Volume, bool OneShot, bool Loop, string? Source, long Frame, double RealTime);
