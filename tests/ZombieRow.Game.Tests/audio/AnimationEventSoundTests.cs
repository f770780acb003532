/*
 * Checks the component that animations call to play a clip or spawn particle bursts at marked
 * places. LoadAnimated builds one object with a sound source, burst templates and a row of marks,
 * then steps a frame so that its hooks have run. The tests call the operations directly or by
 * message name, and read the result from the played sounds, the scene's root objects or the error
 * log.
 */
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Audio;

public sealed class AnimationEventSoundTests : AudioTest
{
    private AnimationEventSound _events = null!;
    private FakeNewHeadsPanel _level = null!;

    /// <summary>An animated object with its own source, burst templates and <paramref name="marks"/> marks one unit apart.</summary>
    private void LoadAnimated(int marks = 6, int templates = 2)
    {
        Load(() =>
        {
            _level = new SceneObject("IngameUI").AddComponent<FakeNewHeadsPanel>();
            var o = new SceneObject("Boss");
            // Not full volume, so that a test can tell whether the source's own volume is
            // multiplied in.
            o.AddComponent<AudioSource>().Volume = 0.5f;
            _events = o.AddComponent<AnimationEventSound>();
            _events.particles = Enumerable.Range(0, templates).Select(i => SceneObject.CreateTemplate($"Burst{i}")).ToArray();
            _events.particlePlaces = Enumerable.Range(0, marks).Select(i =>
            {
                var mark = new SceneObject($"Mark{i}", o);
                mark.Transform.LocalPosition = new Vector2(i, 10);
                return mark;
            }).ToArray();
        });
        Host.Step();
    }

    /// <summary>
    /// Templates share the name prefix but are not among the roots, so only spawned bursts are
    /// counted.
    /// </summary>
    private List<SceneObject> Bursts() =>
        Runtime.Roots.Where(r => r.Name.StartsWith("Burst") && !r.IsDestroyed).ToList();

    [Fact]
    public void A_clip_from_an_animation_plays_once_at_the_sound_value()
    {
        LoadAnimated();
        Game.soundValue = 0.6f;

        _events.playclip(Clip("roar"));
        _events.playclip(null);

        var roar = Assert.Single(Played);
        Assert.Equal(("roar", "Boss", true), (roar.Clip, roar.Source, roar.OneShot));
        // The sound value 0.6 times the source's volume 0.5 gives 0.3. The null clip before it
        // must add no second sound.
        Assert.Equal(0.3f, roar.Volume, Tolerance);
    }

    [Theory]
    [InlineData("InsParticles", new[] { 0, 1, 2, 3, 4, 5 })]
    [InlineData("FirstBlastParticles", new[] { 0, 1, 2 })]
    [InlineData("ScndBlastParticles", new[] { 3, 4, 5 })]
    public void Bursts_appear_unrotated_at_their_marks(string operation, int[] marks)
    {
        LoadAnimated();

        // Sent by name, as an animation event would be, so renaming one of these methods breaks
        // this test.
        _events.SceneObject.SendMessage(operation);

        var bursts = Bursts();
        Assert.Equal(marks.Select(m => new Vector2(m, 10)), bursts.Select(b => b.Transform.Position));
        Assert.All(bursts, b => Assert.Equal(0f, b.Transform.Rotation));
    }

    [Fact]
    public void No_bursts_while_the_new_heads_panel_shows()
    {
        LoadAnimated();
        _level.showing = true;

        _events.InsParticles();
        _events.FirstBlastParticles();
        _events.ScndBlastParticles();

        Assert.Empty(Bursts());
    }

    /// <summary>
    /// Four marks have indices 0 to 3, while the second blast wants 3, 4 and 5. Mark 3 gets its
    /// burst, and 4 and 5 are each reported without stopping the others.
    /// </summary>
    [Fact]
    public void Without_templates_nothing_spawns_and_missing_marks_are_reported()
    {
        LoadAnimated(marks: 4, templates: 0);
        _events.ScndBlastParticles();
        Assert.Empty(Bursts());

        _events.particles = [SceneObject.CreateTemplate("Burst")];
        _events.ScndBlastParticles();

        Assert.Single(Bursts());
        Assert.True(Logged("Particle Place 4 of Boss in AnimationEventSound is out of range"));
        Assert.True(Logged("Particle Place 5 of Boss in AnimationEventSound is out of range"));
    }
}
