using System.Globalization;
using System.Numerics;
using ZombieRow.Engine;
using static ZombieRow.Game.MenuPanels;

namespace ZombieRow.Game;

/// <summary>
/// What keeps the menu alive behind and around its panels: heads that drift and fade, zombies and snails walking
/// along the bottom, steam from two vents, blood dripping from the title, spinning sparkles, typed tips and zombie
/// mutterings, and the logo's intro. Nothing here catches a tap.
/// </summary>
public static class MenuScenery
{
    /// <summary>Where the walkers' feet are, along the bottom edge below the last row of buttons.</summary>
    public const float WalkY = 1858;

    public static readonly string[] ZombieQuotes =
    [
        "\"BRAAAINS... OR A BOMB. EITHER WAY.\"",
        "\"THREE IN A ROW? WE PREFER A HORDE.\"",
        "\"I WAS A HEAD ONCE. STILL AM.\"",
        "\"DON'T POP ME. I HAVE A FAMILY. SORT OF.\"",
        "\"MOAN IF YOU LIKE THE MUSIC.\"",
        "\"WHO PUT A SNAIL IN THE QUEUE?\"",
    ];

    // short enough for one line of the loading screen
    public static readonly string[] Tips =
    [
        "TIP: THREE OF A KIND SIDE BY SIDE POP.",
        "TIP: A PIPE DROPS ITS TOP HEAD INTO A GAP.",
        "TIP: TAP A BOMB IN THE QUEUE TO BLAST IT.",
        "TIP: A DEVIL HEAD TAKES ITS NEIGHBOURS.",
        "TIP: EVERY TENTH LEVEL BRINGS A BOSS.",
        "TIP: KEEP THE QUEUE SHORT.",
    ];

    /// <summary>The faded heads drift up and down and fade in and out, each at its own pace.</summary>
    public static void Drift(SceneObject head, int i)
    {
        float period = 5f + 1.3f * (i % 4);
        var clip = new AnimClip("MenuHeadDrift", period, loop: true)
            .Track(AnimProperty.OffsetY, (0f, 0f), (period / 2, 26f + 6f * (i % 3)), (period, 0f))
            .Track(AnimProperty.Alpha, (0f, 1f), (period / 2, 0.35f), (period, 1f))
            .Track(AnimProperty.Rotation, (0f, -6f), (period / 2, 6f), (period, -6f));
        Motion.Play(head, clip, unscaledTime: true);
    }

    /// <summary>Walkers, vents and their steam along the bottom of the background; returned so they show with the main menu only.</summary>
    public static IEnumerable<SceneObject> Walkers(SceneObject back)
    {
        var zombie = Walker(back, "MenuZombie0", new Vector2(200, WalkY), 34f, 0.7f, 8f, 6f);
        Ui.Icon(zombie, "Body", SceneryArt.ZombieBody, new Vector2(0, 8), 84);
        Ui.Icon(zombie, "Head", HeadArt.Head(0), new Vector2(6, -30), 52);
        yield return zombie;

        var other = Walker(back, "MenuZombie1", new Vector2(760, WalkY), 26f, 0.85f, 6f, 8f);
        Ui.Icon(other, "Body", SceneryArt.ZombieBody, new Vector2(0, 8), 80);
        Ui.Icon(other, "Head", HeadArt.Head(3), new Vector2(6, -28), 48);
        yield return other;

        var snail = Walker(back, "MenuSnail", new Vector2(480, WalkY + 22), 12f, 1.4f, 2f, 2f);
        Ui.Icon(snail, "Shell", SceneryArt.Snail, Vector2.Zero, 72);
        yield return snail;

        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? 36 : Width - 36;
            var vent = Ui.Icon(back, "Vent" + side.ToString(CultureInfo.InvariantCulture), SceneryArt.Vent, P(x, 1010), 80).SceneObject;
            // UI space points down: 270° rises, and a positive gravity lifts it faster
            Emitters.Stream(vent, 3f, new Color(200, 205, 195, 34), new Color(200, 205, 195, 0), (20f, 64f), (40f, 70f), 0,
                life: (1.6f, 2.4f), gravity: 12f, direction: 270f + (side == 0 ? 12f : -12f), spread: 14f);
            yield return vent;
        }
    }

    private static SceneObject Walker(SceneObject back, string name, Vector2 at, float speed, float step, float bob, float rock)
    {
        var o = new SceneObject(name, back) { Transform = { LocalPosition = P(at.X, at.Y) } };
        o.Opacity = 0.8f;
        o.Attach(new MenuWalker { speed = speed, stepSeconds = step, bob = bob, rock = rock });
        return o;
    }

    /// <summary>Blood dripping from the menu's title and two sparkles turning at its ends.</summary>
    public static void TitleDressing(SceneObject panel, Vector2 title)
    {
        float[] drips = [-330, -75, 210, 395];
        for (int i = 0; i < drips.Length; i++)
        {
            var drip = new SceneObject("BloodDrip" + i.ToString(CultureInfo.InvariantCulture), panel)
            {
                Transform = { LocalPosition = title + new Vector2(drips[i], 44) },
            };
            Emitters.Stream(drip, 0.6f + 0.25f * i, new Color(170, 20, 20), new Color(110, 10, 10, 0), (16f, 8f), (5f, 20f), 0,
                life: (1.2f, 1.9f), gravity: -160f, direction: 90f, spread: 4f);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            var sparkle = Ui.Icon(panel, side < 0 ? "SparkleLeft" : "SparkleRight", LevelArt.Sparkle, title + new Vector2(side * 470, -30), 56);
            sparkle.SceneObject.Attach(new Spinner { degreesPerSecond = side * 70f });
        }
    }

    /// <summary>A line that types itself over and over from <paramref name="lines"/>.</summary>
    public static Typewriter TypedLine(SceneObject parent, string name, Vector2 at, float fontSize, float width, string[] lines, Color color)
    {
        var text = Ui.Line(parent, name, "", at, fontSize, width, color);
        return text.SceneObject.Attach(new Typewriter { text = text, lines = lines });
    }

    /// <summary>
    /// The logo's intro: the three heads drop in and bounce, the title swells into place with a splash of blood that
    /// cleans itself up, and the tagline types itself.
    /// </summary>
    public static void LogoIntro(SceneObject panel, Text title, Text tagline, Vector2 titleAt)
    {
        var clip = new AnimClip("LogoIntro", 1.6f);
        for (int i = 0; i < 3; i++)
        {
            float t = 0.12f * i;
            clip.Track("LogoHead" + i.ToString(CultureInfo.InvariantCulture), AnimProperty.OffsetY,
                (0f, -900f), (t, -900f), (t + 0.45f, 0f), (t + 0.58f, -50f), (t + 0.7f, 0f));
        }
        clip.Track(title.SceneObject.Name, AnimProperty.Scale, (0f, 0f), (0.7f, 0f), (0.95f, 1.15f), (1.1f, 1f));

        var splash = new SceneObject("Splash", panel) { Transform = { LocalPosition = titleAt } };
        Emitters.Burst(splash, 40, new Color(180, 20, 20), new Color(90, 0, 0, 0), (26f, 6f), (200f, 700f), 0,
            life: (0.5f, 1.1f), gravity: -900f, direction: 270f, spread: 80f);
        splash.Attach(new SelfDestruct { seconds = 2.5f });
        splash.SetActive(false);
        clip.Track("Splash", AnimProperty.Visible, (0f, 0f), (0.9f, 0f), (0.92f, 1f), (1.6f, 1f));
        Motion.Play(panel, clip, unscaledTime: true);

        tagline.SceneObject.Attach(new Typewriter { text = tagline, lines = [tagline.Value], once = true, letterSeconds = 0.06f });
        tagline.Value = "";
    }
}
