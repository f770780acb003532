namespace ZombieRow.Engine;

/// <summary>Renders one note; may return more than <paramref name="seconds"/> to let it ring.</summary>
public delegate float[] Instrument(float hz, float seconds, float velocity);
