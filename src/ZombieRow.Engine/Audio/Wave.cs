/*
 * Names five waveform shapes; Sine is zero, hence the default value.
 */
namespace ZombieRow.Engine;

public enum Wave { Sine, Square, Saw, Triangle, Noise }
