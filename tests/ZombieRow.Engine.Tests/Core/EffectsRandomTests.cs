/*
 * Runs one frame with a particle burst of a given size under a fixed seed, then compares the next
 * game random number after bursts of 0 and 40.
 */
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Engine.Tests.Core;

public sealed class EffectsRandomTests
{
    private static int NextGameNumber(int particles)
    {
        using var host = new HeadlessHost(seed: 3);
        var o = new SceneObject("Sparks");
        o.AddComponent<ParticleEmitter>().Emit(particles);
        host.Step();
        return host.Runtime.Random.Range(0, int.MaxValue);
    }

    [Fact]
    public void Particles_draw_nothing_from_the_games_random_numbers()
    {
        Assert.Equal(NextGameNumber(0), NextGameNumber(40));
    }
}
