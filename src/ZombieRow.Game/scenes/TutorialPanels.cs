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
    private const float Width = IngamePanels.Width, Height = IngamePanels.Height;

    private static readonly Color Backdrop = new(0, 0, 0, 150);
    private static readonly Color BoxColor = new(34, 40, 30, 215);
    private static readonly Color Frame = new(120, 170, 70);
    private static readonly Color Accent = new(170, 230, 90);
    private static readonly Color Go = new(70, 150, 60);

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
        var panel = Ui.Panel(host, name, Vector2.Zero, new Vector2(Width, Height), Backdrop, 0f).SceneObject;
        var box = Card(panel, "Box", Vector2.Zero, new Vector2(860, 980));
        Title(box, title, -370);
        if (triple)
        {
            for (int i = 0; i < 3; i++) Picture(box, "Head" + i, picture, new Vector2((i - 1) * 170, -150), 150);
        }
        else Picture(box, "Picture", picture, new Vector2(0, -150), 230);
        Paragraph(box, "Text", text, new Vector2(0, 110), 780, 44);
        var o = Ui.Button(box, "Button", buttonLabel, new Vector2(0, 370), new Vector2(520, 140), Go, 60);
        button = o.GetComponent<Button>()!;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A card over running play that lets every tap through, with an arrow at what to tap.</summary>
    private static SceneObject HintPanel(SceneObject host, string name, string title, string text,
        TutorialPointer.Target target, UIElement? element)
    {
        var panel = Ui.Panel(host, name, Vector2.Zero, new Vector2(Width, Height), Color.Clear, 0f);
        panel.RaycastTarget = false;
        var o = panel.SceneObject;

        var card = Card(o, "Card", new Vector2(0, 420 - Height / 2), new Vector2(900, 300));
        Title(card, title, -90, size: 60);
        Paragraph(card, "Text", text, new Vector2(0, 40), 840, 40);

        var pointerObject = new SceneObject("Pointer", o);
        var pointer = pointerObject.AddComponent<TutorialPointer>();
        pointer.target = target;
        pointer.element = element;
        pointer.card = card;
        var marker = new SceneObject("Marker", pointerObject);
        var ring = Picture(marker, "Ring", Ring, Vector2.Zero, 170);
        var ringPulse = ring.SceneObject.AddComponent<Animator>();
        ringPulse.UseUnscaledTime = true;
        ringPulse.AddState(new AnimClip("pulse", 1f, loop: true).Track(AnimProperty.Scale, (0f, 0.85f), (0.5f, 1.1f), (1f, 0.85f))
            .Track(AnimProperty.Alpha, (0f, 1f), (0.5f, 0.55f), (1f, 1f)), isDefault: true);
        var arrowHolder = new SceneObject("ArrowHolder", marker);
        arrowHolder.Transform.LocalPosition = new Vector2(0, -150);
        var arrow = Picture(arrowHolder, "Arrow", Arrow, Vector2.Zero, 120);
        var bob = arrow.SceneObject.AddComponent<Animator>();
        bob.UseUnscaledTime = true;
        bob.AddState(new AnimClip("bob", 0.8f, loop: true).Track(AnimProperty.OffsetY, (0f, -18f), (0.4f, 12f), (0.8f, -18f)), isDefault: true);
        pointer.marker = marker;

        o.SetActive(false);
        return o;
    }

    private static SceneObject Card(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var holder = new SceneObject(name, parent);
        holder.Transform.LocalPosition = at;
        Ui.Panel(holder, "Frame", Vector2.Zero, size + new Vector2(10, 10), Frame, 0.08f).RaycastTarget = false;
        Ui.Panel(holder, "Back", Vector2.Zero, size, BoxColor, 0.08f).RaycastTarget = false;
        return holder;
    }

    private static void Title(SceneObject box, string text, float y, float size = 80)
    {
        var t = Ui.Label(box, "Title", text, new Vector2(0, y), size, Accent);
        t.Size = new Vector2(840, size * 1.35f);
    }

    private static Image Picture(SceneObject parent, string name, Sprite sprite, Vector2 at, float size)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.Size = new Vector2(size, size);
        img.RaycastTarget = false;
        return img;
    }

    private static void Paragraph(SceneObject parent, string name, string text, Vector2 at, float width, float size)
    {
        // one line per text: split at spaces into lines that fit
        int perLine = Math.Max(8, (int)(width / (size * 0.52f)));
        var lines = IngamePanels.Wrap(text, perLine);
        float top = at.Y - (lines.Count - 1) * size * 0.65f;
        for (int i = 0; i < lines.Count; i++)
        {
            var t = Ui.Label(parent, name + i.ToString(System.Globalization.CultureInfo.InvariantCulture), lines[i],
                new Vector2(at.X, top + i * size * 1.3f), size, Color.White);
            t.Size = new Vector2(width, size * 1.3f);
        }
    }
}
