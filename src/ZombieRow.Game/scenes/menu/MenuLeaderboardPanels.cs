/*
 * Build puts together the leaderboard dialog and hands its parts to a LeaderboardUIHandler on the
 * panel, which the tabs and the close button call. Title, tab, page and list are matched by index:
 * 0 is all time, 1 this week, 2 last week. RowTemplate makes row templates, not rows; the handler
 * gets three of them and the news carousel's PanelRotater one. BuildNews fills the menu's news
 * root with cards, and NewsCard gives each the animator states that PanelRotater's triggers start.
 * Build reads newsPanelsRoot and iosAppURL from the menu, so both must be set before the call.
 */
using System.Numerics;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// The leaderboard of the main menu (three pages with tabs, each a list that scrolls by wheel and drag) and the
/// news carousel in <see cref="MainMenuUI.newsPanelsRoot"/>. Building the menu also starts the once-a-run
/// location lookup and readies the share invitation.
/// </summary>
public static class MenuLeaderboardPanels
{
    /// <summary>
    /// A row is 40 narrower than the 900-wide list that Build makes for it.
    /// </summary>
    private const float RowWidth = 860, RowHeight = 96;

    private static readonly Color OwnRow = new(86, 118, 44);
    private static readonly Color Row = new(40, 47, 35);
    private static readonly Color Silver = Color.FromHex(0xC9CED6);

    /// <summary>
    /// Static fields are set in the order they are written, so the colours must stay above the
    /// sprites that read them.
    /// </summary>
    private static readonly Sprite FirstPlace = Medal("medalFirst", LevelArt.Gold);
    private static readonly Sprite SecondPlace = Medal("medalSecond", Silver);
    private static readonly Sprite OtherPlace = new("placeOther", Shape.Circle(0, 0, 0.5f, new Color(62, 72, 54)));
    /// <summary>
    /// The green is drawn into the sprite itself, which is why Build passes white as the colour
    /// that goes with it.
    /// </summary>
    private static readonly Sprite OwnBackground = new("ownRow", Shape.Rounded(0, 0, 1f, 1f, OwnRow, 0.25f));

    /// <summary>
    /// The order is fixed by Build, which uses the same index for the tab, the page and the
    /// handler's list parents.
    /// </summary>
    public static readonly IReadOnlyList<string> PageTitles = ["ALL TIME", "THIS WEEK", "LAST WEEK"];

    public static SceneObject Build(SceneObject canvas, MainMenuUI menu)
    {
        var (panel, box, _) = Ui.Dialog(canvas, "leadboardPanel", new Vector2(980, 1660), "LEADERBOARD", -750, 84);
        var handler = panel.AddComponent<LeaderboardUIHandler>();
        handler.myBgSprite = OwnBackground;
        handler.myBgColor = Color.White;
        handler.mainMenuOpenOperations = menu.MainMenuOpenOperations;

        var pages = new SceneObject[3];
        var tabs = new SceneObject[3];
        var lists = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one variable for all its rounds, so without this copy each tab would
            // call OpenPanel(3).
            int page = i;
            var tab = Ui.TextButton(box, "Tab" + i, PageTitles[i], new Vector2(-310 + 310 * i, -630), Palette.Plain, () => handler.OpenPanel(page), 290, 100);
            // A child of the tab, so it moves with it. At 58 below the centre of a 100-high tab,
            // the 10-high bar starts 3 below the tab's edge.
            tabs[i] = Ui.Panel(tab.Object, "Active", new Vector2(0, 58), new Vector2(250, 10), Palette.Accent, 0.5f).SceneObject;
            tabs[i].GetComponent<Image>()!.RaycastTarget = false;

            pages[i] = new SceneObject("Page" + i, box);
            Ui.Caption(pages[i], "RankCaption", "RANK", new Vector2(-360, -545));
            Ui.Caption(pages[i], "NameCaption", "NAME", new Vector2(-110, -545));
            Ui.Caption(pages[i], "ScoreCaption", "SCORE", new Vector2(320, -545));
            Ui.Well(pages[i], "Well", new Vector2(0, 70), new Vector2(920, 1180), 0.04f);
            // The list is 20 smaller than its well in both directions, which leaves a rim of 10 on
            // each side.
            var list = Ui.List(pages[i], "Rows", new Vector2(0, 70), new Vector2(900, 1160), 6f);
            lists[i] = list.SceneObject;
        }
        handler.scorePanels = pages;
        handler.scorePanelsActivators = tabs;
        (handler.parentOfUsers, handler.parentOfUsersThisWeek, handler.parentOfUsersLastWeek) = (lists[0], lists[1], lists[2]);
        // The all-time rows alone carry place pictures; the weekly rows show the bare rank number.
        handler.userPrefab = RowTemplate("UserRow", places: true);
        handler.userPrefabThisWeek = RowTemplate("UserRowThisWeek", places: false);
        handler.userPrefabLastWeek = RowTemplate("UserRowLastWeek", places: false);

        handler.statusText = Ui.Line(box, "StatusText", "", new Vector2(0, -300), 44, 860, Palette.Muted);
        handler.statusText.SceneObject.SetActive(false);
        Ui.TextButton(box, "CloseButton", "CLOSE", new Vector2(0, 745), Palette.Danger, handler.CloseHighscorePanel, 420, 120);
        // Hidden once everything is wired; the menu keeps the reference to open it by.
        panel.SetActive(false);
        menu.leadboardPanel = panel;

        // A missing news root costs only the carousel: it is logged, and the leaderboard is still
        // returned.
        if (menu.newsPanelsRoot is { } news) BuildNews(news);
        else Utility.ErrorLog("News Panels Root is not assigned in MainMenuUI", 1);

        // Set ahead of EnsureExists, so the address is already in place when that call runs.
        Share.IosAppUrl = menu.iosAppURL;
        Share.EnsureExists();
        GeoData.StartOnce();
        return panel;
    }

    /// <summary>A leaderboard row: rank over its place picture, name, score; it lets presses through to its list.</summary>
    private static SceneObject RowTemplate(string name, bool places, float width = RowWidth, float height = RowHeight, float font = 44)
    {
        var row = SceneObject.CreateTemplate(name);
        var back = row.Attach(new Image { Size = new Vector2(width, height), Color = Row, Roundness = 0.25f, RaycastTarget = false });
        var user = row.AddComponent<UserHandler>();
        user.background = back;
        // The rank's centre lies three quarters of the height in from the left edge: -430 + 72 =
        // -358 for a leaderboard row, which puts it under the RANK caption at -360.
        var rankAt = new Vector2(-width / 2 + height * 0.75f, 0);
        if (places)
        {
            // The three pictures share one spot, and their index is the place: 0 first, 1 second,
            // 2 the others. Rows without places leave positionImages as UserHandler has it.
            user.positionImages =
            [
                Ui.Icon(row, "FirstPlace", FirstPlace, rankAt, height * 0.8f).SceneObject,
                Ui.Icon(row, "SecondPlace", SecondPlace, rankAt, height * 0.8f).SceneObject,
                Ui.Icon(row, "OtherPlace", OtherPlace, rankAt, height * 0.8f).SceneObject,
            ];
        }
        user.rankNumber = Ui.Line(row, "Rank", "", rankAt, font * 0.8f, height * 1.2f);
        // 230 is half the text's width of 460, so the name's left edge sits one and a half row
        // heights in, at -286 for a leaderboard row, whatever the row's size.
        user.playerName = Ui.Line(row, "Name", "", new Vector2(-width / 2 + height * 1.5f + 230, 0), font, 460);
        user.playerName.Align = TextAlign.Left;
        // The centre at 160 from the right edge and half the width, 140, leave a margin of 20
        // beside the score.
        user.playerScore = Ui.Line(row, "Score", "", new Vector2(width / 2 - 160, 0), font, 280, Palette.Accent);
        user.playerScore.Align = TextAlign.Right;
        return row;
    }

    /// <summary>Three cards that slide in from the right and out to the left; the second shows this week's top five.</summary>
    private static void BuildNews(SceneObject root)
    {
        var size = new Vector2(960, 250);
        var rotater = root.AddComponent<PanelRotater>();
        rotater.timeAfterWhichPanelWillSwitch = 5f;
        // Must stay the index of the top-players card in the panels array set at the end of this
        // method.
        rotater.highscorePanelIndex = 1;

        var prizes = NewsCard(root, "NewsPrizes", size, "REAL CRYPTO PRIZES");
        Ui.Paragraph(prizes, "Text", "COLLECT BTC, ETH, BNB, USDT, XRP AND DOGE IN THE LEVELS AND CLAIM THEM FROM THE MENU.", new Vector2(0, 0), 720, 32);
        // Coins stand 100 apart from -250, so six of them end at 250 and are centred; another
        // count needs another start.
        for (int c = 0; c < CryptoArt.Coins.Length; c++)
            Ui.Icon(prizes, "Coin" + c, CryptoArt.Coins[c], new Vector2(-250 + 100 * c, 88), 50);

        var top = NewsCard(root, "NewsTopPlayers", size, "TOP PLAYERS THIS WEEK");
        // Five rows of 38 fill the height of 190 exactly, which holds only while spacing and
        // padding are both 0.
        var rows = Ui.List(top, "TopPlayers", new Vector2(0, 22), new Vector2(900, 190), 0f);
        rows.Scrollable = false;
        rows.Padding = 0f;
        rows.RaycastTarget = false;
        rotater.highscoreInsertionParent = rows.SceneObject;
        var box = RowTemplate("TopPlayerRow", places: false, width: 880, height: 38, font: 30);
        box.GetComponent<UserHandler>()!.isMainMenu = true;
        // The row's background is made clear so that the card shows through, while the Image
        // itself stays for UserHandler.background.
        box.GetComponent<Image>()!.Color = Color.Clear;
        rotater.prefabOfHighScoreBox = box;

        var weekly = NewsCard(root, "NewsWeekly", size, "A NEW RACE EVERY WEEK");
        Ui.Paragraph(weekly, "Text", "THE WEEKLY SCORE STARTS AGAIN EACH MONDAY. THE BEST PLAYERS OF THE WEEK WIN PRIZES.", new Vector2(0, 40), 720, 36);

        // This order gives the cards their indexes, so moving the top-players card means changing
        // highscorePanelIndex too.
        rotater.panels = [prizes, top, weekly];
    }

    private static SceneObject NewsCard(SceneObject root, string name, Vector2 size, string title)
    {
        var card = Ui.Card(root, name, Vector2.Zero, size);
        Ui.Line(card, "Title", title, new Vector2(0, -size.Y / 2 + 32), 40, size.X - 40, Palette.Accent);
        // rests off to the right; "center" slides it in, "right" slides it on out to the left
        float away = Runtime.Current.Screen.Width + 40;
        // Both keys are equal, so the default state simply holds the card off screen. The distance
        // is worked out once, from the screen width at build time.
        var rest = new AnimClip("Away", 0.01f).Track(AnimProperty.OffsetX, (0f, away), (0.01f, away));
        // Starts from the offset at which the card rests, so it doesn't jump. A card that left to
        // the left also comes in from the right again.
        var enter = new AnimClip("Center", 0.45f).Track(AnimProperty.OffsetX, (0f, away), (0.45f, 0f));
        var leave = new AnimClip("Right", 0.45f).Track(AnimProperty.OffsetX, (0f, 0f), (0.45f, -away));
        // Unscaled time keeps the cards sliding when the game's time scale is slowed or zero.
        var anim = card.Attach(new Animator { UseUnscaledTime = true });
        anim.AddState(rest, isDefault: true);
        anim.AddState(enter).OnTrigger(PanelRotater.CenterTrigger, enter.Name);
        anim.AddState(leave).OnTrigger(PanelRotater.RightTrigger, leave.Name);
        return card;
    }

    /// <summary>
    /// Shapes are listed from back to front: two ribbons, a rim a third darker than the given
    /// colour, then the smaller face, which leaves the rim visible around it.
    /// </summary>
    private static Sprite Medal(string name, Color color) => new(name,
        Shape.Polygon(Color.FromHex(0xB03A2E), new Vector2(-0.3f, -0.1f), new Vector2(-0.12f, -0.1f), new Vector2(-0.2f, -0.5f)),
        Shape.Polygon(Color.FromHex(0x2E5FB0), new Vector2(0.3f, -0.1f), new Vector2(0.12f, -0.1f), new Vector2(0.2f, -0.5f)),
        Shape.Circle(0, 0.08f, 0.42f, Color.Lerp(color, Color.Black, 0.35f)),
        Shape.Circle(0, 0.1f, 0.36f, color));
}
