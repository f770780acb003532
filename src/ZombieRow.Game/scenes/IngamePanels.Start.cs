/*
 * Builds the panels that come before play, plus the bonus banner: the start panel with goals and
 * hints, the introductions of new heads and of the boss, and the overview of the heads in play.
 * Each builder creates its objects under the canvas. Most store the panel in the IngameUI, while
 * the bonus banner is only returned. Introductions go back to the caller as pairs of panel and
 * close button. The start panel is the one left active here; the others start hidden.
 */
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The start panel, the panels that introduce new heads and the boss, the bonus banner and the heads in play.</summary>
public static partial class IngamePanels
{
    /// <summary>
    /// Shared by the start panel and the boss introduction, so a change here resizes both boxes.
    /// Their contents sit at fixed offsets from the centre, down to the tap line at 535 of the 620
    /// available.
    /// </summary>
    private static readonly Vector2 StartBoxSize = new(900, 1240);

    private static Button BuildStartPanel(SceneObject canvas, IngameUI ui)
    {
        var panel = Ui.FullScreen(canvas, "StartPanel", Palette.Dim);
        // The button belongs to the full-screen panel itself, so a tap beside the box starts the
        // game as well.
        var tap = panel.Attach(new Button { Size = new Vector2(Width, Height) });
        tap.OnClick.AddListener(ui.GameStart);
        ui.StartPanel = panel;

        // the whole panel is the tap target: nothing on it may catch the tap instead
        var box = Ui.Box(panel, "Box", Vector2.Zero, StartBoxSize);
        box.GetComponent<Image>()!.RaycastTarget = false;
        ui.LevelTextText = Ui.Line(box, "LevelTextText", "LEVEL", new(0, -520), 76, 820, Palette.Accent);
        ui.levelNumberText = Ui.Line(box, "levelNumberText", "1", new(0, -380), 160, 600);

        // three equal heads show the goal; a boss level covers them with the boss
        var goalHeads = new SceneObject("GoalHeads", box) { Transform = { LocalPosition = new(0, -150) } };
        // The centres fall at -150, 0 and 150, and pictures of 140 leave gaps of 10.
        for (int i = 0; i < 3; i++) Ui.Icon(goalHeads, "GoalHead" + i, HeadArt.Head(0), new((i - 1) * 150, 0), 140);
        // a boss level shows no level number, so the portrait rises into its place, clear of the goals below
        var portrait = new SceneObject("bossHeadObjectStartPanel", box) { Transform = { LocalPosition = new(0, -230) } };
        // The cover spans y -400 to -40 and x -320 to 320 in the box. The goal heads, at y -220 to
        // -80 and x -220 to 220, lie wholly behind it. It is made before the boss pictures so that
        // they come on top.
        Ui.Panel(portrait, "Cover", new(0, 10), new Vector2(640, 360), Palette.Box, 0f).RaycastTarget = false;
        var bosses = new List<SceneObject>();
        // Types count from 1 but the list from 0, so the picture of type 1 is bossSprites[0] and
        // that of type 2 is bossSprites[1].
        for (int type = 1; type <= 2; type++)
        {
            var img = Ui.Icon(portrait, "Boss" + type, PlayfieldArt.Boss(type, 0), Vector2.Zero, 260);
            img.SceneObject.SetActive(false);
            bosses.Add(img.SceneObject);
        }
        ui.bossHeadObjectStartPanel = portrait;
        ui.bossSprites = bosses.ToArray();
        // The portrait and the single boss pictures are switched off separately, so showing a boss
        // takes both: the portrait and the picture of the right type.
        portrait.SetActive(false);

        var rows = Ui.Well(box, "Goals", new(0, 110), new Vector2(780, 330)).SceneObject;
        // The ui keeps what ValueRow returns for each row, so the numbers can be filled in per
        // level without rebuilding the panel.
        ui.headsToDestroyStartPanel = Ui.ValueRow(rows, "headsToDestroyStartPanel", "HEADS TO POP", -105);
        ui.timeAvailableStartPanel = Ui.ValueRow(rows, "timeAvailableStartPanel", "TIME", 0);
        ui.numberOfHeadsToPair = Ui.ValueRow(rows, "numberOfHeadsToPair", "HEADS IN A ROW", 105);

        // one hint per kind of level; the look shows the one that fits
        var hints = new SceneObject[3];
        string[] texts =
        [
            "Line up three or more of the same head to pop them.",
            "Pop runs right next to the boss to hurt it; destroy it to win.",
            "Three heads hide among the skulls: use the pipes to bring them together!",
        ];
        for (int i = 0; i < hints.Length; i++)
        {
            // Names, texts and the fields of StartPanelLook all rely on one order: 0 normal, 1
            // boss, 2 bonus. Reordering the texts alone would show the wrong hint.
            hints[i] = new SceneObject(i == 0 ? "Hint" : i == 1 ? "BossHint" : "BonusHint", box);
            // room for three lines, as the longest translation needs, between the goals and the tap line
            Ui.Paragraph(hints[i], "Text", texts[i], new(0, 368), 820, 38);
            // Only the normal hint starts visible, since all three occupy the same place.
            hints[i].SetActive(i == 0);
        }
        // The look gets references to objects built above, so it has to be attached after the
        // hints, the title and the goal heads exist.
        panel.Attach(new StartPanelLook
        {
            normalHint = hints[0],
            bossHint = hints[1],
            bonusHint = hints[2],
            goalValue = ui.headsToDestroyStartPanel,
            title = ui.LevelTextText,
            goalHeads = goalHeads,
        });
        var tapText = Ui.Line(box, "TapToPlay", "TAP TO PLAY", new(0, 535), 96, 820, LevelArt.Gold);
        // Unscaled time keeps the pulse going even when the game's time scale is 0.
        Motion.Play(tapText.SceneObject, new AnimClip("pulse", 1.2f, loop: true)
            .Track(AnimProperty.Scale, (0f, 1f), (0.6f, 1.08f), (1.2f, 1f)), unscaledTime: true);
        return tap;
    }

    // ---- introduction panels ----

    private static List<PanelButton> BuildHeadIntroductions(SceneObject canvas, IngameUI ui)
    {
        // IntroPanel adds one entry to this list per call, so the result holds the five panels in
        // the order of the calls below.
        var intros = new List<PanelButton>();
        ui.fallingHeadIntroductionPanel = IntroPanel(canvas, ui, "fallingHeadIntroductionPanel", "FALLING HEADS",
            "Heads now drop from the sky and smash the heads they land on.", HeadArt.Head(2), intros);
        ui.devilHeadIntroductionPanel = IntroPanel(canvas, ui, "devilHeadIntroductionPanel", "DEVIL HEADS",
            "A devil head takes both its neighbours with it: all three turn into devils and blast.", PlayfieldArt.Devil(0), intros);
        ui.idGetterHeadIntroductionPanel = IntroPanel(canvas, ui, "idGetterHeadIntroductionPanel", "ID GETTER",
            "It takes the face of the head below it and blasts every head of that kind.", PlayfieldArt.IdGetter, intros);
        ui.copyHeadIntroductionPanel = IntroPanel(canvas, ui, "copyHeadIntroductionPanel", "COPY HEADS",
            "A copy head turns into a copy of the head below it.", PlayfieldArt.CopyHead, intros);
        ui.freezingHeadIntroductionPanel = IntroPanel(canvas, ui, "freezingHeadIntroductionPanel", "FREEZING HEADS",
            "A frozen head blocks the pipe above it while it rests.", PlayfieldArt.FreezingHead, intros);
        return intros;
    }

    private static SceneObject IntroPanel(SceneObject canvas, IngameUI ui, string name, string title, string text, Sprite picture, List<PanelButton> closes)
    {
        var (panel, box, _) = Ui.Dialog(canvas, name, new Vector2(880, 1000), title, -330, titleWidth: 820);
        Ui.Line(box, "NewBadge", "NEW HEAD!", new(0, -410), 48, 700, LevelArt.Gold);
        Ui.Icon(box, "Picture", picture, new(0, -110), 300);
        Ui.Paragraph(box, "Text", text, new(0, 150), 820);
        // The handler captures this call's own panel, so each button closes the introduction it
        // sits on although they share one method.
        var close = Ui.TextButton(box, "CloseButton", "GOT IT", new(0, 390), Palette.Go, () => ui.CloseIntroPanels(panel));
        // The pair leaves through the caller's list because the return value is already used for
        // the panel, which goes into a ui field.
        closes.Add(new PanelButton(panel, close.Button));
        panel.SetActive(false);
        return panel;
    }

    private static PanelButton BuildBossIntroPanel(SceneObject canvas, IngameUI ui)
    {
        // it opens over the start panel: a box of the same size in the same place hides it whole
        var (panel, box, _) = Ui.Dialog(canvas, "bossIntroPanel", StartBoxSize, "BOSS LEVEL", -500, 90, 820, Palette.Alarm);
        Ui.Icon(box, "Picture", PlayfieldArt.Boss(1, 0), new(0, -200), 360);
        Ui.Paragraph(box, "Text", "Every tenth level a boss joins the row. Pop runs right next to it to hurt it; destroy it to win.", new(0, 150), 820);
        // It closes through the same CloseIntroPanels as the head introductions, with its own
        // panel as the argument.
        var close = Ui.TextButton(box, "CloseButton", "FIGHT!", new(0, 460), Palette.Danger, () => ui.CloseIntroPanels(panel));
        ui.bossIntroPanel = panel;
        panel.SetActive(false);
        // Returned on its own and not added to the list of head introductions, so the caller has
        // to handle it separately.
        return new PanelButton(panel, close.Button);
    }

    private static SceneObject BuildBonusPanel(SceneObject canvas)
    {
        // a banner over the play field: it explains, it does not hold play
        var panel = new SceneObject("BounsLevelPanel", canvas) { Transform = { LocalPosition = new(Width / 2, HeaderHeight + 150) } };
        // The gold frame is 8 larger than the box in both directions and shares its centre, which
        // leaves a border of 4 on each side. It must come first so that the box covers its middle.
        Ui.Panel(panel, "Frame", Vector2.Zero, new Vector2(904, 274), LevelArt.Gold, 0.2f).RaycastTarget = false;
        var box = Ui.Panel(panel, "Box", Vector2.Zero, new Vector2(896, 266), Palette.Box, 0.2f);
        // The button takes its size from the box, so the tap area follows if the box changes. A
        // tap only hides the banner.
        box.SceneObject.Attach(new Button { Size = box.Size }).OnClick.AddListener(() => panel.SetActive(false));
        Ui.Title(box.SceneObject, "BONUS LEVEL", new(0, -80), 64, 860, LevelArt.Gold);
        Ui.Paragraph(box.SceneObject, "Text", "Three heads hide among the skulls: use the pipes to bring them together!", new(0, 18), 860, 36);
        Ui.Line(box.SceneObject, "Dismiss", "tap to hide", new(0, 104), 28, 400, Palette.Muted);
        // the start panel already said it: the banner reminds, then clears the top of the track
        panel.Attach(new HideAfter { seconds = 5f });
        panel.SetActive(false);
        return panel;
    }

    private static Button BuildNewHeadsPanel(SceneObject canvas, IngameUI ui)
    {
        var (panel, box, _) = Ui.Dialog(canvas, "newHeadsPanel", new Vector2(940, 1300), "HEADS IN PLAY", -570, titleWidth: 880);
        ui.newHeadsPanel = panel;
        Ui.Paragraph(box, "Text", "Pop a kind often enough and it is justified: it leaves the mix and a new kind joins.", new(0, -400), 860, 40);

        // one cell per kind, in four columns; the head selector shows which are in play, locked or justified
        var grid = new SceneObject("Heads", box) { Transform = { LocalPosition = new(0, -40) } };
        int kinds = HeadArt.KindCount;
        // The level is read once, while the panel is built, so GameManager.Instance must exist by
        // then. The states set below do not follow a later change of level by themselves.
        int level = GameManager.Instance.levelNumber;
        // Three kinds at the start, then one more after each full step of levels, by integer
        // division. With a step of 5, levels 1 to 5 give 3 and level 6 gives 5 / 5 + 3 = 4. Max
        // keeps a step of 0 from dividing by zero, and Clamp keeps the result within the kinds
        // that exist.
        int inPlay = Math.Clamp((level - 1) / Math.Max(ui.levelsAfterWhichANewHeadIsSpawned, 1) + 3, 0, kinds);
        // The four arrays run in parallel and are indexed by kind id; the loop below fills every
        // slot.
        var selector = panel.Attach(new HeadSelector
        {
            unlockedHeads = new SceneObject?[kinds],
            lockedHeads = new SceneObject?[kinds],
            justifiedPanel = new SceneObject?[kinds],
            particles = new SceneObject?[kinds],
        });
        for (int id = 0; id < kinds; id++)
        {
            // Columns lie at -315, -105, 105 and 315, rows at -140 and 140. Kind 5 gives column 1
            // and row 1, so (-105, 140). The 0.5 centres exactly two rows; a ninth kind would open
            // a third one at 420.
            var cell = new SceneObject("Head" + id, grid) { Transform = { LocalPosition = new((id % 4 - 1.5f) * 210, (id / 4 - 0.5f) * 280) } };
            Ui.Well(cell, "Back", Vector2.Zero, new Vector2(190, 250), 0.12f);
            var unlocked = Ui.Icon(cell, "unlockedHead", HeadArt.Head(id), new(0, -30), 150).SceneObject;
            var locked = Ui.Icon(cell, "lockedHead", LevelArt.LockedHead, new(0, -30), 150).SceneObject;
            // a justified kind: its picture faded, ticked and marked, so the player sees which kind has left the mix
            var justified = new SceneObject("justifiedPanel", cell);
            Ui.Icon(justified, "Faded", HeadArt.Head(id), new(0, -30), 150).Color = new Color(255, 255, 255, 90);
            Ui.Icon(justified, "Tick", LevelArt.Tick, new(55, -85), 64);
            Ui.Line(justified, "Label", "JUSTIFIED", new(0, 45), 26, 190, Palette.Accent);
            var sparkle = Ui.Icon(cell, "particles", LevelArt.Sparkle, new(-60, -90), 60).SceneObject;
            Ui.Line(cell, "countText", "", new(0, 90), 34, 190, Palette.Muted).SceneObject.Attach(new DisplayHeadsCount { headId = id });
            (selector.unlockedHeads[id], selector.lockedHeads[id], selector.justifiedPanel[id], selector.particles[id]) =
                (unlocked, locked, justified, sparkle);
            // Ids below inPlay start unlocked and the rest locked, so one of the two pictures
            // shows in each cell. With 4 in play, ids 0 to 3 are open and the sparkle marks id 3,
            // the latest to join.
            unlocked.SetActive(id < inPlay);
            locked.SetActive(id >= inPlay);
            justified.SetActive(false);
            sparkle.SetActive(id == inPlay - 1);
        }

        // The close handler is attached here, and the button is returned so that the caller can
        // refer to it too.
        var close = Ui.TextButton(box, "CloseButton", "PLAY", new(0, 540), Palette.Go, ui.CloseNewHeadsPanel);
        panel.SetActive(false);
        return close.Button;
    }
}
