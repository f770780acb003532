/*
 * Tests the fortune wheel's price, its spin and its prizes. A helper builds the panel hidden, and
 * opening it makes the wheel choose what to offer: a free spin, a paid one or one for a video. A
 * spin takes its payment at the start, turns for the set time, then pays the prize of the sector
 * it stops on and shows it. The tests follow this through saved values: coins, prize counts and
 * the number of counted spins that day, which sets the next price.
 */
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Menu.Economy;

public sealed class FortuneWheelTests : EconomyTest
{
    /// <summary>
    /// Set by the scene builder, so a test has to load the wheel before it opens or turns it.
    /// </summary>
    private FortuneWheelManager _wheel = null!;

    /// <summary>The wheel panel, hidden as the menu builds it, with its buttons, texts and prize display.</summary>
    private void LoadWheel(int basicCost = 50, float rotationTime = 4f, bool withAudio = false, bool videos = false)
    {
        Load(() =>
        {
            if (withAudio) AudioSetup.AddMenuAudio();
            if (videos) new SceneObject("AdManager").AddComponent<ZombieRow.Game.Tests.Level.FakeAds>();
            var panel = new SceneObject("fortuneWheelPanel");
            _wheel = panel.AddComponent<FortuneWheelManager>();
            _wheel.BasicTurnCost = basicCost;
            _wheel.rotationTime = rotationTime;
            _wheel.Circle = new SceneObject("Circle", panel);
            _wheel.CostText = TextOn(panel, "CostText");
            _wheel.TurnButton = new SceneObject("TurnButton", panel).AddComponent<Button>();
            _wheel.freeVideo = new SceneObject("freeVideo", panel).AddComponent<Button>();
            _wheel.rewardAnimationPanel = new SceneObject("RewardPanel", panel);
            _wheel.rewardCount = TextOn(_wheel.rewardAnimationPanel, "Count");
            _wheel.rewardImage = new SceneObject("Picture", _wheel.rewardAnimationPanel).AddComponent<Image>();
            // One picture for each of the nine sectors, found through the prize's picture index.
            _wheel.rewardsImages = Enumerable.Range(0, 9).Select(i => new Sprite("prize" + i)).ToArray();
            panel.SetActive(false);
        });
    }

    private void Open() => _wheel.SceneObject.SetActive(true);

    /// <summary>
    /// Checks first that the wheel is turning; otherwise a spin that was refused would pass as one
    /// that has ended.
    /// </summary>
    private void SpinToTheEnd()
    {
        Assert.True(_wheel.IsSpinning);
        Assert.True(Host.StepUntil(() => !_wheel.IsSpinning, 100_000));
    }

    private static int Pressed => Saved(PrefKeys.FortuneWheelPressedTimes);

    [Fact]
    public void Without_a_saved_time_the_day_check_writes_yesterday_and_the_free_spin_is_due()
    {
        Load(() => { });
        Assert.True(FortuneWheelManager.CheckTime());
        var yesterday = Utility.ParseDateAndTimeInString(DateTime.UtcNow.AddDays(-1));
        // Only the part before the space, the date, is compared, since the time of day moves on
        // between the two readings.
        Assert.Equal(yesterday[..yesterday.IndexOf(' ')], SecurePrefs.GetString("FortuneWheelTimer").Split(' ')[0]);
        Assert.Equal("FortuneWheelTimer", FortuneWheelManager.GetFortuneWheelTimerKey());
    }

    [Fact]
    public void The_free_spin_writes_today_and_is_not_due_again_until_a_day_has_passed()
    {
        LoadWheel();
        Assert.True(FortuneWheelManager.CheckTime());
        Open();
        Assert.Equal("FREE", _wheel.CostText!.Value);
        Assert.True(_wheel.TurnButton!.SceneObject.ActiveSelf);
        Assert.False(_wheel.freeVideo!.SceneObject.ActiveSelf);
        // With no coins at all, the spin below can start only because it is free.
        Funds(0);

        _wheel.TurnWheel();

        Assert.True(_wheel.IsSpinning);
        Assert.Equal(1, Pressed);
        Assert.False(FortuneWheelManager.CheckTime());
        _wheel.Pass24Hours();
        Assert.True(FortuneWheelManager.CheckTime());
    }

    /// <summary>
    /// With n spins already counted, the prices in both rows follow n * (25 * n + basic cost). For
    /// n = 2 and a basic cost of 50 that is 2 * (50 + 50) = 200, and n = 0 makes the first spin
    /// free.
    /// </summary>
    [Theory]
    [InlineData(50, new[] { 0, 75, 200, 375 })]
    [InlineData(0, new[] { 0, 25, 100, 225 })]
    public void Each_spin_of_the_day_costs_more_than_the_one_before(int basic, int[] costs)
    {
        LoadWheel(basic, rotationTime: 0.05f);
        Funds(10_000);
        Open();
        int coins = 10_000;
        foreach (int cost in costs)
        {
            Assert.Equal(cost, _wheel.NextTurnCost);
            Assert.Equal(cost, _wheel.GetTurnCost(Pressed));
            _wheel.TurnWheel();
            coins -= cost;
            Assert.Equal(coins, Saved(PrefKeys.Funds));
            SpinToTheEnd();
            coins = Saved(PrefKeys.Funds); // the prize may have been coins
            // The reward panel is closed before the loop goes on, as a player would do between two
            // spins.
            _wheel.CloseRewardPanel();
        }
        Assert.Equal(costs.Length, Pressed);
    }

    [Theory]
    [InlineData(75, true)]
    [InlineData(74, false)]
    public void A_paid_spin_needs_coins_equal_to_its_cost(int coins, bool spins)
    {
        SecurePrefs.SetInt(PrefKeys.FortuneWheelPressedTimes, 1);
        Funds(coins);
        LoadWheel(50);
        Open();
        // The button's state is read after a frame has run with the panel open.
        Host.Step();
        Assert.Equal(spins, _wheel.TurnButton!.Interactable);
        Assert.Equal(spins ? 1f : 0.5f, _wheel.TurnButton.SceneObject.Opacity);

        // Called directly, past the disabled button, so the wheel itself has to refuse when a coin
        // is missing.
        _wheel.TurnWheel();

        Assert.Equal(spins, _wheel.IsSpinning);
        Assert.Equal(spins ? 0 : coins, Saved(PrefKeys.Funds));
        Assert.Equal(spins ? 2 : 1, Pressed);
    }

    [Fact]
    public void A_spin_for_a_video_costs_nothing_and_is_not_counted()
    {
        // Three counted spins would make the next one cost 375, which no coins can pay. The free
        // mark lets it through, is used up by it, and leaves the count at 3.
        SecurePrefs.SetInt(PrefKeys.FortuneWheelPressedTimes, 3);
        Funds(0);
        LoadWheel(50);
        Open();

        _wheel.isFreeSpin = true;
        _wheel.TurnWheel();

        Assert.True(_wheel.IsSpinning);
        Assert.False(_wheel.isFreeSpin);
        Assert.Equal(0, Saved(PrefKeys.Funds));
        Assert.Equal(3, Pressed);
    }

    [Fact]
    public void A_press_while_the_wheel_turns_neither_pays_nor_restarts_it()
    {
        Funds(1000);
        LoadWheel(50);
        Open();
        _wheel.TurnWheel();
        Host.Step(30);
        float angle = _wheel.WheelAngle;

        // The first spin was free, so a second one accepted here would take 75 coins and raise the
        // count to 2.
        _wheel.TurnWheel();
        Host.Step();

        Assert.Equal(1, Pressed);
        Assert.Equal(1000, Saved(PrefKeys.Funds));
        // The wheel turns towards negative angles, so a smaller angle means it has kept moving.
        Assert.True(_wheel.WheelAngle < angle);
    }

    [Fact]
    public void A_spin_of_4_seconds_ends_on_the_first_frame_after_them_at_rest_on_a_winnable_sector_and_ticks_at_least_20_degrees_apart()
    {
        LoadWheel(withAudio: true);
        Open();
        float start = _wheel.WheelAngle;
        // Noted before the spin, so that sounds already played are left out of the tick count.
        int sounds = Host.Audio.Played.Count;
        _wheel.TurnWheel();

        Host.StepSeconds(4f);
        Assert.True(_wheel.IsSpinning);
        Host.Step();
        Assert.False(_wheel.IsSpinning);

        float final = _wheel.WheelAngle;
        // The remainder keeps the sign of the angle, so a wheel at rest at -2480 gives -320, the
        // form in which the prize table names its sectors.
        int stop = (int)MathF.Round(final % 360f);
        Assert.Contains(stop, new[] { 0, -320, -280, -120, -40 });
        Assert.Equal(0f, (-final - 2160f) % 40f, 3);
        Assert.True(Showing(_wheel.rewardAnimationPanel));

        int ticks = Host.Audio.Played.Skip(sounds).Count(p => p.Clip == ClipLibrary.Shared.TikTik.Name);
        // A total of 2480 degrees, for example, allows at most 124 ticks and needs more than 62.
        float travelled = start - final;
        // a tick needs 20 degrees more than the angle of the last one, and a frame turns the wheel by less than 20
        Assert.True(ticks <= travelled / 20f && ticks > travelled / 40f, $"{ticks} ticks over {travelled} degrees");
    }

    /// <summary>
    /// The nine sectors lie 40 degrees apart. For the negative angles the picture index is (angle +
    /// 360) / 40, so -320 gives 1 and -40 gives 8.
    /// </summary>
    [Theory]
    [InlineData(0, PrefKeys.Funds, 1000, 1500, 0)]
    [InlineData(-320, PrefKeys.DOGECollected, 1, 3, 1)]
    [InlineData(-280, PrefKeys.LineBomb, 2, 3, 2)]
    [InlineData(-240, PrefKeys.BTCCollected, 1, 1, 3)]
    [InlineData(-200, PrefKeys.ETHCollected, 1, 2, 4)]
    [InlineData(-160, PrefKeys.BNBCollected, 1, 1, 5)]
    [InlineData(-120, PrefKeys.RadiusBomb, 1, 2, 6)]
    [InlineData(-80, PrefKeys.USDTCollected, 1, 1, 7)]
    [InlineData(-40, PrefKeys.TimeBomb, 1, 2, 8)]
    public void Each_stop_angle_pays_its_sector(int angle, string key, int min, int max, int picture)
    {
        Assert.Equal(new FortuneWheelManager.Prize(angle, key, min, max, picture), FortuneWheelManager.PrizeAt(angle));
    }

    /// <summary>
    /// The lookup wants an exact stop angle: it neither picks the nearest sector for -20 nor wraps
    /// 360 round to 0.
    /// </summary>
    [Fact]
    public void An_angle_between_sectors_pays_nothing()
    {
        Assert.Null(FortuneWheelManager.PrizeAt(-20));
        Assert.Null(FortuneWheelManager.PrizeAt(360));
    }

    [Fact]
    public void Many_spins_pay_only_the_five_winnable_prizes_about_a_fifth_each_within_their_ranges()
    {
        // The spin is far shorter than a frame, so the two frames stepped below are enough to end
        // it and pay the prize.
        LoadWheel(rotationTime: 0.001f);
        Open();
        var keys = FortuneWheelManager.Prizes.Select(p => p.Key).Distinct().ToArray();
        var wins = keys.ToDictionary(k => k, _ => 0);
        const int spins = 2000;
        for (int i = 0; i < spins; i++)
        {
            var before = keys.ToDictionary(k => k, Saved);
            // Marked free each time, so a change in coins can come only from a prize and not from
            // a price.
            _wheel.isFreeSpin = true;
            _wheel.TurnWheel();
            Host.Step(2);
            var changed = keys.Where(k => Saved(k) != before[k]).ToList();
            // Exactly one balance may change in a spin; its key then identifies the prize whose
            // range, text and picture are checked.
            Assert.Single(changed);
            var prize = FortuneWheelManager.Prizes.First(p => p.Key == changed[0]);
            Assert.InRange(Saved(changed[0]) - before[changed[0]], prize.Min, prize.Max);
            Assert.Equal((Saved(changed[0]) - before[changed[0]]).ToString(), _wheel.rewardCount!.Value);
            Assert.Same(_wheel.rewardsImages[prize.Picture], _wheel.rewardImage!.Sprite);
            wins[changed[0]]++;
        }
        foreach (var never in new[] { PrefKeys.BTCCollected, PrefKeys.ETHCollected, PrefKeys.BNBCollected, PrefKeys.USDTCollected })
            Assert.Equal(0, wins[never]);
        // A fifth of 2000 spins is 400, so each winnable prize must come up between 280 and 520
        // times.
        foreach (var k in new[] { PrefKeys.Funds, PrefKeys.DOGECollected, PrefKeys.LineBomb, PrefKeys.RadiusBomb, PrefKeys.TimeBomb })
            Assert.InRange(wins[k], spins / 5 - 120, spins / 5 + 120);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void After_the_free_spin_a_video_spin_is_offered_while_a_video_and_the_internet_are_there(bool online, bool video, bool offered)
    {
        SecurePrefs.SetInt(PrefKeys.FortuneWheelPressedTimes, 2);
        LoadWheel(videos: true);
        // Set before the panel is opened, because opening is what decides between the video button
        // and the turn button.
        Runtime.FindObjectOfType<ZombieRow.Game.Tests.Level.FakeAds>()!.rewardVideo = video;
        ((RecordingPlatform)Runtime.Platform).IsInternetReachable = online;
        Open();

        Assert.Equal(offered, _wheel.freeVideo!.SceneObject.ActiveSelf);
        Assert.Equal(!offered, _wheel.TurnButton!.SceneObject.ActiveSelf);
        // The price after two counted spins is written in each case, even while the video button
        // takes the turn button's place.
        Assert.Equal(_wheel.GetTurnCost(2).ToString(), _wheel.CostText!.Value);
    }

    [Fact]
    public void A_free_turn_video_finds_the_open_wheel_and_its_buttons_through_the_seam()
    {
        SecurePrefs.SetInt(PrefKeys.FortuneWheelPressedTimes, 2);
        Funds(0);
        LoadWheel();
        // The panel is still hidden here, and a wheel offers itself through the seam only once it
        // is open.
        Assert.Null(Seams.Find<IFortuneWheelFreeTurn>());
        Open();
        Host.Step();

        var turn = Seams.Find<IFortuneWheelFreeTurn>();
        Assert.Same(_wheel, turn);
        Assert.Same(_wheel.freeVideo!.SceneObject, turn!.freeVideo);
        Assert.Same(_wheel.TurnButton!.SceneObject, turn.TurnButton);
        turn.isFreeSpin = true;
        turn.TurnWheel();

        Assert.True(_wheel.IsSpinning);
        Assert.False(turn.isFreeSpin);
        Assert.Equal(2, Pressed);
        Assert.Equal(0, Saved(PrefKeys.Funds));
    }
}
