/*
 * Checks what a player gets for watching a video, from the press of a RewardVideo button to the
 * coins, the wheel turn or the panel that follows. Pressing asks the scheduler for a video, and
 * the outcome arrives later, when the test calls FinishVideo on the scripted package; the asserts
 * between the two show what already happens at the press. The last tests cover RewardPanel, the
 * box that opens by reward id and is moved on by the end of its animation.
 */
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;

namespace ZombieRow.Game.Tests.Ads;

public sealed class RewardTests : AdTest
{
    private SceneObject Panel(string name)
    {
        var panel = new SceneObject(name);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A reward button with its coin text and its three panels.</summary>
    private RewardVideo Button(RewardVideo.RewardType type, Action<RewardVideo>? configure = null)
    {
        var o = new SceneObject("RewardButton");
        // The button decides whether to show itself when it is switched on, so its fields,
        // including those set by configure, must be in place first.
        o.SetActive(false);
        var video = o.AddComponent<RewardVideo>();
        video.rewardType = type;
        video.rewardToAssign = new SceneObject("Amount").AddComponent<Text>();
        video.rewardPanel = Panel("rewardPanel");
        video.rewardNotAvailable = Panel("rewardNotAvailable");
        video.rewardLost = Panel("rewardLost");
        configure?.Invoke(video);
        o.SetActive(true);
        return video;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_random_reward_from_10_to_20_gives_10_to_19_coins(int seed)
    {
        Host.Runtime.Random.Reseed(seed);
        SecurePrefs.SetInt(PrefKeys.Funds, 100);
        var seen = new HashSet<int>();
        int funds = 100;
        for (int i = 0; i < 40; i++)
        {
            // A press hides the button, so each round builds a new one. The upper limit is
            // exclusive: 10 and 20 give 10 to 19.
            var button = Button(RewardVideo.RewardType.randomReward, v => (v.minimumRandomReward, v.maximumRandomReward) = (10, 20));
            button.RewardPressed();
            Package.FinishVideo(true);
            // The amount is read back from the text on display, so the sum checked below also
            // proves that the coins paid are the coins shown.
            int amount = int.Parse(button.rewardToAssign!.Value);
            Assert.InRange(amount, 10, 19);
            funds += amount;
            seen.Add(amount);
        }
        Assert.Equal(funds, SecurePrefs.GetInt(PrefKeys.Funds));
        // Ten values are possible, and 40 draws must hit at least six of them, which rules out a
        // constant reward.
        Assert.True(seen.Count > 5);
    }

    [Fact]
    public void A_fixed_reward_adds_its_coins_shows_them_and_hides_the_button_at_the_press()
    {
        SecurePrefs.SetInt(PrefKeys.Funds, 7);
        var button = Button(RewardVideo.RewardType.fixedReward, v => v.totalReward = 50);

        button.RewardPressed();
        // The press hides the button but pays nothing: the funds stay at 7 until the video
        // completes and then become 7 + 50 = 57.
        Assert.False(button.SceneObject.ActiveSelf);
        Assert.Equal(7, SecurePrefs.GetInt(PrefKeys.Funds));
        Package.FinishVideo(true);

        Assert.Equal(57, SecurePrefs.GetInt(PrefKeys.Funds));
        Assert.Equal("50", button.rewardToAssign!.Value);
        Assert.True(button.rewardPanel!.ActiveSelf);
        button.RewardPanelClose();
        Assert.False(button.rewardPanel.ActiveSelf);
    }

    [Fact]
    public void A_video_that_did_not_complete_gives_nothing_and_shows_the_lost_panel()
    {
        SecurePrefs.SetInt(PrefKeys.Funds, 7);
        var button = Button(RewardVideo.RewardType.fixedReward, v => v.totalReward = 50);
        button.RewardPressed();
        Package.FinishVideo(false);

        Assert.Equal(7, SecurePrefs.GetInt(PrefKeys.Funds));
        Assert.False(button.rewardPanel!.ActiveSelf);
        Assert.True(button.rewardLost!.ActiveSelf);
        button.RewardLostPanelClose();
        Assert.False(button.rewardLost.ActiveSelf);
    }

    [Fact]
    public void Pressing_while_no_video_is_to_be_had_shows_the_not_available_panel_and_still_hides_the_button()
    {
        var button = Button(RewardVideo.RewardType.fixedReward);
        // The videos are taken away after the button is built, since a button made without them
        // would hide at once and there would be nothing to press.
        Package.SetRewardVideo(AdVideoNetwork.First, false);
        Package.SetRewardVideo(AdVideoNetwork.Second, false);

        button.RewardPressed();

        Assert.Empty(Package.VideosShown);
        Assert.True(button.rewardNotAvailable!.ActiveSelf);
        Assert.False(button.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true, RewardVideo.RewardType.fixedReward, true)]
    [InlineData(false, true, RewardVideo.RewardType.fixedReward, false)]
    [InlineData(true, false, RewardVideo.RewardType.fixedReward, false)]
    [InlineData(true, true, RewardVideo.RewardType.reviveReward, true)]
    public void A_reward_button_shows_itself_only_with_a_connection_and_a_video(bool online, bool video, RewardVideo.RewardType type, bool shown)
    {
        Platform.IsInternetReachable = online;
        Package.SetRewardVideo(AdVideoNetwork.First, video);
        Package.SetRewardVideo(AdVideoNetwork.Second, video);

        Assert.Equal(shown, Button(type).SceneObject.ActiveSelf);
    }

    [Fact]
    public void Each_revive_request_counts_and_a_revive_button_shown_at_two_hides_and_starts_the_count_again()
    {
        // The count is static and shared by all reward buttons, so it is set to a known start.
        RewardVideo.pressed = 0;
        Button(RewardVideo.RewardType.reviveReward).RewardPressed();
        Button(RewardVideo.RewardType.reviveReward).RewardPressed();
        Assert.Equal(2, RewardVideo.pressed);

        // This button finds the count at 2 as it is switched on, hides itself without a press and
        // sets the count back to 0.
        var third = Button(RewardVideo.RewardType.reviveReward);

        Assert.False(third.SceneObject.ActiveSelf);
        Assert.Equal(0, RewardVideo.pressed);
    }

    private sealed class Wheel : Component, IFortuneWheelFreeTurn
    {
        public SceneObject? freeVideo { get; set; }
        public SceneObject? TurnButton { get; set; }
        public bool isFreeSpin { get; set; }
        public int turns;
        public void TurnWheel() => turns++;
    }

    /// <summary>
    /// A main menu without any panels, there to fill OnlineSeams.MainMenu for the free spin test.
    /// </summary>
    private sealed class Menu : Component, IMainMenuPanels
    {
        public SceneObject? mainMenuPanel => null;
        public SceneObject? pleaseWaitPanel => null;
        public SceneObject? serverConnectionErrorPanel => null;
        public Text? serverConnectionErrorPanelText => null;
        public SceneObject? leadboardPanel => null;
        public SceneObject? prizeShowPanel => null;
        public SceneObject? fillInformationForPrizePanel => null;
        public void SetYearWeek(int yearWeek) { }
        public void SetNumberOfGuestInName(int number) { }
        public void SetUniqueCodeInName() { }
    }

    [Fact]
    public void A_free_spin_button_swaps_the_wheel_to_its_turn_button_at_the_press_and_turns_it_only_for_a_watched_video()
    {
        OnlineSeams.MainMenu = new SceneObject("MainMenu").AddComponent<Menu>();
        // The wheel is not handed to the button, which has to find it in the scene by itself.
        var wheel = new SceneObject("FortuneWheel").AddComponent<Wheel>();
        wheel.freeVideo = new SceneObject("freeVideo");
        wheel.TurnButton = Panel("TurnButton");
        var button = Button(RewardVideo.RewardType.freeSpinReward);

        button.RewardPressed();
        Assert.False(wheel.freeVideo.ActiveSelf);
        Assert.True(wheel.TurnButton.ActiveSelf);
        // Unlike a coin button, this one stays active after the press, which is why it can be
        // pressed again below.
        Assert.True(button.SceneObject.ActiveSelf);
        Assert.Equal(0, wheel.turns);

        // A video broken off leaves the wheel still, although its turn button is already showing;
        // the next completed video turns it once.
        Package.FinishVideo(false);
        Assert.Equal(0, wheel.turns);
        button.RewardPressed();
        Package.FinishVideo(true);
        Assert.True(wheel.isFreeSpin);
        Assert.Equal(1, wheel.turns);
    }

    [Fact]
    public void Missing_panels_are_logged_with_the_button_name_and_the_coins_still_arrive()
    {
        SecurePrefs.SetInt(PrefKeys.Funds, 0);
        var button = Button(RewardVideo.RewardType.fixedReward, v =>
        {
            v.totalReward = 5;
            v.rewardToAssign = null;
            v.rewardPanel = null;
            v.rewardNotAvailable = null;
        });
        button.RewardPressed();
        Package.FinishVideo(true);
        // Closing a panel that was never assigned must log and return, so both close methods are
        // called on null panels here.
        button.RewardPanelClose();
        button.RewardNotAvailablePanelClose();

        Assert.Equal(5, SecurePrefs.GetInt(PrefKeys.Funds));
        Assert.Contains("rewardToAssign is not assigned in RewardVideo of RewardButton", Host.Log.Errors);
        Assert.Contains("rewardPanel is not assigned in RewardVideo of RewardButton", Host.Log.Errors);
        Assert.Contains("rewardNotAvailable is not assigned in RewardVideo of RewardButton", Host.Log.Errors);
    }

    // ---- the reward box ----

    private RewardPanel Box()
    {
        var o = new SceneObject("RewardBox");
        o.AddComponent<Animator>();
        var box = o.AddComponent<RewardPanel>();
        box.background = Panel("background");
        box.box = Panel("box");
        box.box2 = Panel("box2");
        box.particles = Panel("particles");
        // The panel starts active, unlike the others, so that a test can see ShowReward hide it.
        box.panel = new SceneObject("panel");
        return box;
    }

    [Theory]
    [InlineData(2, true, false)]
    [InlineData(1, false, true)]
    [InlineData(0, false, false)]
    public void Showing_a_reward_opens_box_1_for_id_2_box_2_for_id_1_and_the_background_for_any(int id, bool box1, bool box2)
    {
        var reward = Box();
        // The ids run crosswise to the field names: 2 opens box and 1 opens box2. An id of 0 opens
        // neither but still brings up the background.
        reward.ShowReward(id);

        Assert.Equal(box1, reward.box!.ActiveSelf);
        Assert.Equal(box2, reward.box2!.ActiveSelf);
        Assert.True(reward.background!.ActiveSelf);
        Assert.False(reward.panel!.ActiveSelf);
    }

    [Fact]
    public void The_end_of_the_box_animation_shows_the_panel_and_closing_hides_it_all()
    {
        var reward = Box();
        reward.ShowReward(2);
        // Called by hand in place of the animation's end. It swaps the box for the panel and the
        // particles.
        reward.disableBox();
        Assert.True(reward.panel!.ActiveSelf);
        Assert.True(reward.particles!.ActiveSelf);
        Assert.False(reward.box!.ActiveSelf);

        reward.CloseRewardPanel();
        Assert.False(reward.particles.ActiveSelf);
        Assert.False(reward.background!.ActiveSelf);
    }
}
