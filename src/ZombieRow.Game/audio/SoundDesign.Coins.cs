/*
 * Synthesises the coin sounds as float buffers, placing short pitched hits at offsets in seconds
 * and passing the mix to Done.
 */
using ZombieRow.Engine;
using static ZombieRow.Engine.Synth;

namespace ZombieRow.Game;

// Coins and crypto prizes.
internal sealed partial class SoundDesign
{
    public float[] CoinGoing()
    {
        var rise = Adsr(Sweep(Wave.Sine, 900, 2300, 0.18f, r), 0.01f, 0.05f, 0.7f, 0.05f, r);
        var s = Pad(rise, 0.2f, r);
        MixInto(s, Strike(2640, 0.25f, (1f, 1f, 0.06f), (2.7f, 0.3f, 0.03f)), 0.14f, 0.7f, r);
        return Done(s, 0.6f);
    }

    public float[] CoinResting()
    {
        // Lands, bounces twice, settles.
        var s = Silence(0.5f, r);
        (float At, float Gain, float Pitch)[] bounces = [(0f, 1f, 1f), (0.09f, 0.5f, 1.01f), (0.15f, 0.25f, 1.02f)];
        // The last strike starts at 0.15 s and lasts 0.35 s, which exactly fills the 0.5 s buffer;
        // a later bounce needs a longer one.
        foreach (var (at, gain, pitch) in bounces)
            MixInto(s, Strike(2150 * pitch, 0.35f, (1f, 1f, 0.08f), (1.58f, 0.6f, 0.05f), (2.37f, 0.4f, 0.03f)), at, gain, r);
        return Done(s, 0.65f);
    }

    public float[] CryptoCoin()
    {
        var s = Silence(0.5f, r);
        string[] notes = ["E6", "G#6", "B6", "E7"];
        // Notes last 0.05 s but start every 0.045 s, so neighbours overlap by 5 ms and the run has
        // no gaps.
        for (int i = 0; i < notes.Length; i++)
            MixInto(s, Blip(Wave.Square, Hz(notes[i]), 0.05f, 0.25f), i * 0.045f, 1f, r);
        return Done(Echo(Crush(LowPass(s, 6000, r), 12), 0.07f, 0.3f, r), 0.55f);
    }
}
