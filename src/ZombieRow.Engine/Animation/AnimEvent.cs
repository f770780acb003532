/*
 * Pairs a clip time with the method name Animator sends then.
 */
namespace ZombieRow.Engine;

public readonly record struct AnimEvent(float Time, string Method);
