using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>What the tutorial gives the scene and the built-in player: the manager, its panels and their buttons.</summary>
public sealed record TutorialObjects(TutorialManager Manager, IReadOnlyList<SceneObject> Panels, IReadOnlyList<Button?> Buttons);

/// <summary>
/// Authors the tutorial of level 0: the manager and one panel per step under the level controller's tutorial panel.
/// Steps 0 and 1 hold play with a card and a button; steps 2 to 4 are hints over running play that point at what to
/// tap (the tutorial pipe, the line-bomb button, the bomb in the row); step 5 congratulates and finishes.
/// </summary>
public static class TutorialPanels
{
    private const float Height = IngamePanels.Height;

    /// <summary>The arrow of the hint panels: it points down at its target.</summary>
    private static readonly Sprite Arrow = new("tutorialArrow",
        Shape.Polygon(new Color(20, 24, 16), new(0, -0.5f), new(-0.4f, -0.02f), new(-0.16f, -0.02f), new(-0.16f, 0.5f),
            new(0.16f, 0.5f), new(0.16f, -0.02f), new(0.4f, -0.02f)),
        Shape.Polygon(LevelArt.Gold, new(0, -0.42f), new(-0.31f, -0.06f), new(-0.11f, -0.06f), new(-0.11f, 0.45f),
            new(0.11f, 0.45f), new(0.11f, -0.06f), new(0.31f, -0.06f)));

    private static readonly Sprite Ring = new("tutorialRing", Shape.Ring(0, 0, 0.46f, LevelArt.Gold, 0.06f));

    /// <summary>The panels under <c>tutorialPanel</c> and the manager; nothing when the scene has no tutorial panel.</summary>
    public static TutorialObjects? Build(IngameUI ui)
    {
        var host = ui.tutorialPanel;
        if (host is null)
        {
            Utility.ErrorLog("Tutorial Panel is not assigned in IngameUI", 1);
            return null;
        }

        var managerObject = new SceneObject("TutorialManager");
        var manager = managerObject.AddComponent<TutorialManager>();
        var panels = new List<SceneObject>();
        var buttons = new List<Button?>();

        void Add(SceneObject panel, Button? button)
        {
            panels.Add(panel);
            buttons.Add(button);
        }

        // step 0: play waits for the player
        var welcome = HoldingPanel(host, "TutorialPanel0", "WELCOME!",
            "Zombie heads roll down the track and queue up at its end. Don't let the queue fill the track!",
            HeadArt.Head(1), "NEXT", out var next);
        next.OnClick.AddListener(manager.NextPanel);
        next.OnClick.AddListener(Utility.MakeClickSound);
        Add(welcome, next);

        // step 1
        var match = HoldingPanel(host, "TutorialPanel1", "MATCH THREE",
            "Three heads of the same kind side by side pop. Every pop earns coins.", HeadArt.Head(0), "LET'S GO", out var go,
            triple: true);
        go.OnClick.AddListener(manager.startTutorial);
        go.OnClick.AddListener(Utility.MakeClickSound);
        Add(match, go);

        // step 2: only the tutorial pipe reacts, and tapping it moves on
        Add(HintPanel(host, "TutorialPanel2", "TAP THIS PIPE",
            "It drops the head at its top into the gap below. Make three in a row!",
            TutorialPointer.Target.TutorialPipe, null), null);

        // step 3: the line-bomb button moves on
        Add(HintPanel(host, "TutorialPanel3", "BOMBS HELP",
            "Queue getting long? Press the LINE bomb button below.",
            TutorialPointer.Target.Element, ui.lineBombBtn), null);

        // step 4: tapping the bomb in the row moves on
        Add(HintPanel(host, "TutorialPanel4", "TAP THE BOMB",
            "When your bomb stops in the queue, tap it to blast its neighbours!",
            TutorialPointer.Target.LineBomb, null), null);

        // step 5: the end
        var done = HoldingPanel(host, "TutorialPanel5", "WELL DONE!",
            "You're ready for the real levels: match three, use pipes and bombs, and keep the queue short. Good luck!",
            LevelArt.Tick, "PLAY", out var finish);
        finish.OnClick.AddListener(manager.FinishTutorial);
        finish.OnClick.AddListener(Utility.MakeClickSound);
        Add(done, finish);

        manager.panels = panels.ToArray();
        return new TutorialObjects(manager, panels, buttons);
    }

    /// <summary>A card over a dimmed screen that catches every tap but its button's.</summary>
    private static SceneObject HoldingPanel(SceneObject host, string name, string title, string text, Sprite picture,
        string buttonLabel, out Button button, bool triple = false)
    {
        var panel = Ui.FullScreen(host, name, Palette.Dim);
        var box = Ui.Card(panel, "Box", Vector2.Zero, new Vector2(860, 980));
        Ui.Title(box, title, new Vector2(0, -370));
        if (triple)
        {
            for (int i = 0; i < 3; i++) Ui.Icon(box, "Head" + i, picture, new Vector2((i - 1) * 170, -150), 150);
        }
        else Ui.Icon(box, "Picture", picture, new Vector2(0, -150), 230);
        Ui.Paragraph(box, "Text", text, new Vector2(0, 110), 780, 44);
        button = Ui.Button(box, "Button", buttonLabel, new Vector2(0, 370), new Vector2(520, 140), Palette.Go, 60).Button;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A card over running play that lets every tap through, with an arrow at what to tap.</summary>
    private static SceneObject HintPanel(SceneObject host, string name, string title, string text,
        TutorialPointer.Target target, UIElement? element)
    {
        var o = Ui.FullScreen(host, name, Color.Clear);
        o.GetComponent<Image>()!.RaycastTarget = false;

        var card = Ui.Card(o, "Card", new Vector2(0, 420 - Height / 2), new Vector2(900, 300));
        Ui.Title(card, title, new Vector2(0, -90), 60);
        Ui.Paragraph(card, "Text", text, new Vector2(0, 40), 840, 40);

        var pointer = new SceneObject("Pointer", o).Attach(new TutorialPointer { target = target, element = element, card = card });
        var marker = new SceneObject("Marker", pointer.SceneObject);
        var ring = Ui.Icon(marker, "Ring", Ring, Vector2.Zero, 170);
        Motion.Play(ring.SceneObject, new AnimClip("pulse", 1f, loop: true).Track(AnimProperty.Scale, (0f, 0.85f), (0.5f, 1.1f), (1f, 0.85f))
            .Track(AnimProperty.Alpha, (0f, 1f), (0.5f, 0.55f), (1f, 1f)), unscaledTime: true);
        var arrowHolder = new SceneObject("ArrowHolder", marker) { Transform = { LocalPosition = new Vector2(0, -150) } };
        var arrow = Ui.Icon(arrowHolder, "Arrow", Arrow, Vector2.Zero, 120);
        Motion.Play(arrow.SceneObject, new AnimClip("bob", 0.8f, loop: true)
            .Track(AnimProperty.OffsetY, (0f, -18f), (0.4f, 12f), (0.8f, -18f)), unscaledTime: true);
        pointer.marker = marker;

        o.SetActive(false);
        return o;
    }
}
