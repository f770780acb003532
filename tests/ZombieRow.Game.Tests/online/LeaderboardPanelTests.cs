/*
 * Runs LeaderboardUIHandler and PanelRotater on the fixture's host and reads the resulting scene
 * objects. BuildBoard wires a leaderboard panel to a fake menu; the tests then script an answer,
 * call GetData and step until it has been shown. BuildCarousel makes a carousel that stays
 * inactive until ShowAndReceive switches it on and waits for its request, after which stepping
 * game time turns the panels. RowsIn reads the rows of either one in the order in which they stand
 * in the list.
 */
using System.Text;
using ZombieRow.Engine;

namespace ZombieRow.Game.Tests.Online;

/// <summary>The leaderboard panel and the news carousel as real components, fed by the scripted service.</summary>
public sealed class LeaderboardPanelTests : IDisposable
{
    private readonly OnlineFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds the smallest row the code under test can fill: background, name, score, rank and
    /// three place pictures. The board and the carousel both use it in place of a real prefab.
    /// </summary>
    private static SceneObject RowTemplate(string name)
    {
        var row = SceneObject.CreateTemplate(name);
        var user = row.AddComponent<UserHandler>();
        // the rows let presses through to the list, which scrolls on a drag
        user.background = row.AddComponent<Image>();
        user.background.RaycastTarget = false;
        user.playerName = new SceneObject("Name", row).AddComponent<Text>();
        user.playerScore = new SceneObject("Score", row).AddComponent<Text>();
        // The own row's name is expected to take on the score's colour, which a test can only
        // notice if the score has a colour that a new Text does not start with.
        user.playerScore.Color = new Color(250, 200, 40);
        user.rankNumber = new SceneObject("Rank", row).AddComponent<Text>();
        // The order matters, since the place picture is chosen by index: first, second, then one
        // shared by the places below.
        user.positionImages = [new SceneObject("First", row), new SceneObject("Second", row), new SceneObject("Other", row)];
        return row;
    }

    private sealed record Board(FakeMainMenu Menu, LeaderboardUIHandler Handler);

    /// <summary>
    /// Call it before GetData, because the answer is shown through the menu that is registered
    /// here. The handler's references are filled by hand, as a scene file would do it.
    /// </summary>
    private Board BuildBoard()
    {
        var menu = new SceneObject("MainMenuUI").AddComponent<FakeMainMenu>();
        menu.MainMenuPanel = new SceneObject("mainMenuPanel");
        menu.PleaseWaitPanel = new SceneObject("pleaseWaitPanel");
        menu.ServerErrorPanel = new SceneObject("serverConnectionErrorPanel");
        // Switched off at the start, like the leaderboard panel below, so a panel found active
        // later was opened by the code under test.
        menu.ServerErrorPanel.SetActive(false);
        var panel = new SceneObject("leadboardPanel");
        panel.SetActive(false);
        menu.LeaderboardPanel = panel;
        var handler = panel.AddComponent<LeaderboardUIHandler>();
        var pages = new SceneObject[3];
        var lists = new SceneObject[3];
        // The index is the page order used throughout: 0 all-time, 1 this week, 2 last week.
        // Pages, tabs, parents and row templates have to keep to it.
        for (int i = 0; i < 3; i++)
        {
            pages[i] = new SceneObject("Page" + i, panel);
            lists[i] = new SceneObject("List" + i, pages[i]);
            // The height of 1200 is what the content must exceed before the scrolling test has
            // anything to scroll.
            lists[i].AddComponent<ScrollList>().Size = new System.Numerics.Vector2(900, 1200);
        }
        handler.scorePanels = pages;
        handler.scorePanelsActivators = [new SceneObject("Tab0", panel), new SceneObject("Tab1", panel), new SceneObject("Tab2", panel)];
        (handler.parentOfUsers, handler.parentOfUsersThisWeek, handler.parentOfUsersLastWeek) = (lists[0], lists[1], lists[2]);
        (handler.userPrefab, handler.userPrefabThisWeek, handler.userPrefabLastWeek) = (RowTemplate("Row"), RowTemplate("WeekRow"), RowTemplate("LastWeekRow"));
        handler.myBgSprite = new Sprite("Own");
        handler.statusText = new SceneObject("Status", panel).AddComponent<Text>();
        // The seam and the click sound are static, so building another board replaces them for
        // whatever runs afterwards.
        OnlineSeams.MainMenu = menu;
        Utility.MenuClickSound = new PrizeScreen.Clicks();
        return new Board(menu, handler);
    }

    /// <summary>
    /// Destroyed objects are left out in case they are still listed as children. The result keeps
    /// the order of the children, which is the order the tests compare.
    /// </summary>
    private static List<UserHandler> RowsIn(SceneObject? list) =>
        list!.Transform.Children.Select(t => t.SceneObject).Where(o => !o.IsDestroyed).Select(o => o.GetComponent<UserHandler>()!).ToList();

    [Fact]
    public void The_answer_fills_the_three_pages_with_the_own_row_first_and_highlighted()
    {
        // The own row is found by the stored name, so both prefs have to be set before the answer
        // is asked for.
        SecurePrefs.SetInt(PrefKeys.PlayerNameSet, 1);
        SecurePrefs.SetString(PrefKeys.PlayerName, "bob");
        var board = BuildBoard();
        // Bob is second but moves to the front. Cat has zero points and is followed by another
        // row, so it is never made; dan is a zero in the last place, made and then removed. That
        // leaves two all-time rows, while the weekly w2 stays despite its zero.
        _f.Service.Answer(GameServerData.GetDataPath, "ann,50,3;bob,40,2;cat,0,2;dan,0,1;!w1,9,1;w2,0,1;!l1,5,1;");

        _f.Client.GetData(200);
        _f.Settle();

        var handler = board.Handler;
        Assert.True(board.Menu.LeaderboardPanel!.ActiveSelf);
        Assert.True(handler.scorePanels[0].ActiveSelf);
        Assert.False(handler.scorePanels[1].ActiveSelf);
        var allTime = RowsIn(handler.parentOfUsers);
        Assert.Equal(["bob 40 2", "ann 50 1"], allTime.Select(u => $"{u.playerName!.Value} {u.playerScore!.Value} {u.rankNumber!.Value}"));
        Assert.Equal(["User_2", "User_1"], allTime.Select(u => u.Name));
        var own = allTime[0];
        Assert.Same(handler.myBgSprite, own.background!.Sprite);
        Assert.Equal(own.playerScore!.Color, own.playerName!.Color);
        // Bob's rank of 2 lights the second picture only, although his row stands first.
        Assert.Equal([false, true, false], own.positionImages.Select(i => i.ActiveSelf));
        Assert.Equal([true, false, false], allTime[1].positionImages.Select(i => i.ActiveSelf));
        Assert.NotSame(handler.myBgSprite, allTime[1].background!.Sprite);
        Assert.Equal(["w1", "w2"], RowsIn(handler.parentOfUsersThisWeek).Select(u => u.playerName!.Value));
        Assert.Equal(["l1"], RowsIn(handler.parentOfUsersLastWeek).Select(u => u.playerName!.Value));
    }

    /// <summary>
    /// "!!" is a readable answer with three empty lists and so gives the text for no scores, while
    /// the error page and the garbage give the unreadable text. With at least one row the line is
    /// empty and its object is switched off.
    /// </summary>
    [Theory]
    [InlineData("<html><head><title>404 Not Found</title></head><body>nothing here, sorry; really</body></html>", System.Net.HttpStatusCode.NotFound, LeaderboardUIHandler.UnreadableText)]
    [InlineData("\u0000\u0001garbage", System.Net.HttpStatusCode.OK, LeaderboardUIHandler.UnreadableText)]
    [InlineData("!!", System.Net.HttpStatusCode.OK, LeaderboardUIHandler.NoScoresText)]
    [InlineData("ann,50,3;!!", System.Net.HttpStatusCode.OK, "")]
    public void An_answer_that_cannot_be_read_says_so_on_the_panel_and_the_menu_goes_on(string answer, System.Net.HttpStatusCode status, string line)
    {
        var board = BuildBoard();
        _f.Service.Answer(GameServerData.GetDataPath, answer, status);

        _f.Client.GetData(200);
        _f.Settle();

        Assert.True(board.Menu.LeaderboardPanel!.ActiveSelf);
        Assert.Equal(line, board.Handler.statusText!.Value);
        Assert.Equal(line.Length > 0, board.Handler.statusText.SceneObject.ActiveSelf);
        // Bad input must end in a message on the panel, not in a hook that fails on the way.
        Assert.Equal(0, _f.Host.Runtime.HookFailures);
        board.Handler.CloseHighscorePanel();
        Assert.True(board.Menu.MainMenuPanel!.ActiveSelf);
    }

    [Fact]
    public void Tabs_show_one_page_and_closing_destroys_the_rows_and_returns_to_the_menu()
    {
        var board = BuildBoard();
        _f.Service.Answer(GameServerData.GetDataPath, "ann,50,3;!w1,9,1;!l1,5,1;");
        _f.Client.GetData(200);
        _f.Settle();
        var handler = board.Handler;
        // Switched off by hand, so that finding it active after the close proves that closing
        // brought it back.
        board.Menu.MainMenuPanel!.SetActive(false);

        handler.OpenPanel(LeaderboardUIHandler.lastWeekIndex);
        Assert.Equal([false, false, true], handler.scorePanels.Select(p => p.ActiveSelf));
        Assert.Equal([false, false, true], handler.scorePanelsActivators.Select(p => p.ActiveSelf));

        handler.CloseHighscorePanel();
        // One frame is given for the destroyed rows to go before the lists are read.
        _f.Host.Step();

        Assert.False(board.Menu.LeaderboardPanel!.ActiveSelf);
        Assert.True(board.Menu.MainMenuPanel!.ActiveSelf);
        Assert.Empty(handler.usersPrefabsList);
        Assert.Empty(RowsIn(handler.parentOfUsers));
        Assert.Empty(RowsIn(handler.parentOfUsersThisWeek));
        // Closing also clears the panel the client remembers, so nothing stale is left to go back
        // to.
        Assert.Null(_f.Client.GetPreviousPanel());
    }

    [Fact]
    public void A_zero_score_last_row_is_placed_and_then_removed()
    {
        var board = BuildBoard();
        _f.Service.Answer(GameServerData.GetDataPath, "ann,50,3;bob,0,2;!!");

        _f.Client.GetData(200);
        // Nothing is in flight before the request starts either, so the count of sent requests is
        // needed to keep this wait from ending at once.
        _f.Host.StepUntil(() => _f.Service.Sent.Count > 0 && _f.Host.Runtime.Http.InFlight == 0);
        // The extra row exists only for a short while. Settling here would run past its removal,
        // so stepping stops as soon as both rows are seen.
        _f.Host.StepUntil(() => RowsIn(board.Handler.parentOfUsers).Count == 2, 10);
        Assert.Equal(2, RowsIn(board.Handler.parentOfUsers).Count);
        _f.Settle();

        Assert.Equal(["ann"], RowsIn(board.Handler.parentOfUsers).Select(u => u.playerName!.Value));
        // The handler's own list has to drop the removed row as well, not just the scene.
        Assert.Single(board.Handler.usersPrefabsList);
    }

    [Fact]
    public void Two_hundred_rows_go_into_one_list_that_scrolls_by_wheel_and_drag()
    {
        var board = BuildBoard();
        var answer = new StringBuilder();
        // Scores go from 4999 down to 4800, so no row falls under the rule for zero scores, and
        // 200 is just within the limit.
        for (int i = 1; i <= 200; i++) answer.Append('p').Append(i).Append(',').Append(5000 - i).Append(",1;");
        _f.Service.Answer(GameServerData.GetDataPath, answer + "!!");
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        // The pointer positions used below are canvas positions, so the panel has to hang under a
        // canvas and the list needs a known place on it.
        board.Menu.LeaderboardPanel!.Transform.SetParent(canvas.Transform);
        board.Handler.parentOfUsers!.Transform.LocalPosition = new System.Numerics.Vector2(540, 960);

        _f.Client.GetData(200);
        _f.Settle();
        var list = board.Handler.parentOfUsers.GetComponent<ScrollList>()!;
        // Laid out explicitly, so that the content height read next covers all 200 rows.
        list.Layout();

        Assert.Equal(200, RowsIn(board.Handler.parentOfUsers).Count);
        Assert.True(list.ContentHeight > list.Size.Y);
        // A negative wheel value moves on through the list, which makes the offset grow.
        _f.Host.Runtime.Input.Scroll(new System.Numerics.Vector2(540, 960), -3f);
        _f.Host.Step();
        float afterWheel = list.ScrollOffset;
        Assert.True(afterWheel > 0f);
        _f.Host.Runtime.Input.PointerDown(new System.Numerics.Vector2(540, 1200));
        _f.Host.Runtime.Input.PointerMove(new System.Numerics.Vector2(540, 900));
        _f.Host.Runtime.Input.PointerUp(new System.Numerics.Vector2(540, 900));
        _f.Host.Step();
        // The drag goes from y 1200 to y 900, and the list follows the pointer one to one, so 300
        // is added to what the wheel had already scrolled.
        Assert.Equal(afterWheel + 300f, list.ScrollOffset, 0.5f);
    }

    // ---- news carousel ----

    private PanelRotater BuildCarousel(int panelCount, string? news)
    {
        // Null scripts a network failure; any other text becomes the answer. Either must be in
        // place before the carousel is shown, because showing it sends the request.
        if (news is null) _f.Service.FailNetwork(GameServerData.GetDataPath, "refused");
        else _f.Service.Answer(GameServerData.GetDataPath, news);
        var root = new SceneObject("newsPanelsRoot");
        // Kept inactive while the fields and panels are filled in, so the rotater does not start
        // work half set up. At least two panels are needed, since panel 1 holds the top players.
        root.SetActive(false);
        var rotater = root.AddComponent<PanelRotater>();
        rotater.timeAfterWhichPanelWillSwitch = 2f;
        rotater.highscorePanelIndex = 1;
        for (int i = 0; i < panelCount; i++)
        {
            var panel = new SceneObject("News" + i, root);
            // The clips last 0.1 s against 2 s between turns, so a panel has long settled when the
            // tests look at its state.
            Motion.OnTrigger(panel, PanelRotater.CenterTrigger, new AnimClip("rest", 0.1f), new AnimClip("center", 0.1f))
                .AddState(new AnimClip("right", 0.1f)).OnTrigger(PanelRotater.RightTrigger, "right");
            rotater.panels.Add(panel);
        }
        var insertion = new SceneObject("TopPlayers", rotater.panels[1]);
        rotater.highscoreInsertionParent = insertion;
        rotater.prefabOfHighScoreBox = RowTemplate("TopRow");
        return rotater;
    }

    /// <summary>Shows the carousel (it asks for the news then) and lets the answer in, well before the first turn.</summary>
    private void ShowAndReceive(PanelRotater rotater)
    {
        rotater.SceneObject.SetActive(true);
        int frames = 0;
        // The answer arrives in real time while game time moves only by steps, hence the short
        // sleep in each round. The cap of 60 frames keeps a lost answer from hanging the test; the
        // assertion after the loop reports it instead.
        while (_f.Host.Runtime.Http.InFlight > 0 && frames < 60)
        {
            Thread.Sleep(5);
            _f.Host.Step();
            frames++;
        }
        Assert.Equal(0, _f.Host.Runtime.Http.InFlight);
    }

    /// <summary>
    /// Gives the index of the first panel resting in the centre, or -1 during a move. It is an
    /// index into the current list, so it shifts once a panel has been taken out.
    /// </summary>
    private static int Centered(PanelRotater r)
    {
        for (int i = 0; i < r.panels.Count; i++)
            if (r.panels[i].GetComponent<Animator>()!.CurrentState == "center") return i;
        return -1;
    }

    [Fact]
    public void With_an_answer_the_carousel_brings_panels_one_two_zero_one_and_builds_the_top_five_once()
    {
        var rotater = BuildCarousel(3, "a,1,1;!w1,9,1;w2,8,1;w3,7,1;w4,6,1;w5,5,1;w6,4,1;!");

        ShowAndReceive(rotater);

        // The raw answer is kept in the prefs, and the rows of the top-players panel are those of
        // its middle list.
        Assert.StartsWith("a,1,1;", SecurePrefs.GetString(PrefKeys.HighScoreForNews));
        Assert.Equal("5", Assert.Single(_f.Service.SentTo(GameServerData.GetDataPath)).Value("limit"));
        // looked at halfway between turns
        _f.Host.StepSeconds(1f);
        // Readings fall at about 1, 3, 5, 7 and 9 s, with turns near 2, 4, 6 and 8 s, which gives
        // panels 0, 1, 2, 0, 1.
        var order = new List<int> { Centered(rotater) };
        for (int turn = 0; turn < 4; turn++)
        {
            _f.Host.StepSeconds(2f);
            order.Add(Centered(rotater));
        }

        Assert.Equal([0, 1, 2, 0, 1], order);
        var rows = RowsIn(rotater.highscoreInsertionParent);
        // Six players were sent and w6 is cut. Panel 1 has come round twice by now, so a second
        // building would show up here as doubled rows.
        Assert.Equal(["w1", "w2", "w3", "w4", "w5"], rows.Select(u => u.playerName!.Value));
        Assert.Equal(["1", "2", "3", "4", "5"], rows.Select(u => u.rankNumber!.Value));
    }

    [Fact]
    public void A_news_answer_that_never_arrives_takes_the_top_players_panel_out_at_its_first_turn()
    {
        var rotater = BuildCarousel(3, null);
        // Taken before the turn, because afterwards index 1 belongs to another panel.
        var topPlayers = rotater.panels[1];

        ShowAndReceive(rotater);
        // Enough time for the first turn, when panel 1 would be next and is dropped for want of an
        // answer.
        _f.Host.StepSeconds(2f);

        Assert.False(topPlayers.ActiveSelf);
        Assert.Equal(2, rotater.panels.Count);
        Assert.DoesNotContain(topPlayers, rotater.panels);
        // Missing news is an expected state: the panel goes quietly, without an error in the log.
        Assert.Empty(_f.Host.Log.Errors);
        Assert.DoesNotContain(_f.Host.Log.Entries, e => e.Message.Contains("Done with Error", StringComparison.Ordinal));
    }
}
