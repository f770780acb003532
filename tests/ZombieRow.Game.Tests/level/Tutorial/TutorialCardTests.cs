/*
 * Moves a line bomb up and down the screen and checks where the tutorial's hint card rests after
 * each frame. The card has two resting places, centred at 420 and 1770, and stays where it is
 * until the bomb comes near.
 */
using System.Numerics;
using ZombieRow.Engine;
using ZombieRow.Game;
using ZombieRow.Game.Tests.Playfield;

namespace ZombieRow.Game.Tests.Level.Tutorial;

public class TutorialCardTests
{
    // screen heights the bomb passes through, and where the card's centre is after each
    [Theory]
    [InlineData(new[] { 900f, 1500f, 1000f, 400f }, new[] { 420f, 420f, 420f, 1770f })]
    [InlineData(new[] { 400f, 900f, 1200f, 1650f, 800f }, new[] { 1770f, 1770f, 1770f, 420f, 420f })]
    public void The_hint_card_rests_above_the_track_and_makes_way_only_when_the_bomb_comes_near(float[] bombY, float[] cardY)
    {
        using var f = new PlayfieldFixture(slots: 12, seed: 1);
        var bomb = f.Place(3, f.Templates.LineBomb);
        PlayfieldSeams.isPlaying = false;
        var card = new SceneObject("Card");
        card.Attach(new Image { Size = new Vector2(900, 300) });
        card.Transform.Position = new Vector2(540, 420);
        new SceneObject("Pointer").Attach(new TutorialPointer { target = TutorialPointer.Target.LineBomb, card = card });

        var seen = new List<float>();
        // The outcome depends on the heights before: at 900 the card is at 420 in the first row,
        // but at 1770 in the second, where the bomb had already driven it away at 400.
        foreach (float y in bombY)
        {
            bomb.Transform.Position = f.Host.Runtime.Screen.ScreenToWorld(new Vector2(540, y));
            f.Host.Step();
            seen.Add(card.Transform.Position.Y);
        }

        Assert.Equal(cardY, seen);
    }
}
