namespace ZombieRow.Engine;

/// <summary>One step of a pattern. A stacked note sounds together with the next one (chords).</summary>
public readonly record struct Note(int Midi, float Beats, float Velocity = 1f, bool Stacked = false)
{
    public const int Rest = -1;
    public bool IsRest => Midi < 0;
    public float Hz => Synth.Hz(Midi);
}
