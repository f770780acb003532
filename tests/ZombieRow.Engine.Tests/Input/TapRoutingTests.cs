/*
 * Checks who receives a tap when buttons, panels and world colliders lie on top of each other. The
 * constructor sets up a canvas and a world target, the pipe, at the world origin, which is also
 * the centre of the screen. Tests add a panel with a button or more world targets, tap through the
 * host, and compare click and tap counts. UI is asked before the play field, and there the topmost
 * tappable collider wins.
 */
using System.Numerics;
using ZombieRow.Engine.Tests.Core;

namespace ZombieRow.Engine.Tests.Input;

public sealed class TapRoutingTests : EngineTest
{
    public sealed class TapCounter : Component
    {
        public int Taps;
        protected internal override void OnTap() => Taps++;
    }

    private static readonly Vector2 ScreenCentre = new(540, 960);

    private readonly SceneObject _canvas;
    private readonly TapCounter _pipe;

    public TapRoutingTests()
    {
        _canvas = new SceneObject("Canvas");
        _canvas.AddComponent<Canvas>();
        _pipe = WorldTarget("Pipe", Vector2.Zero);
    }

    /// <summary>
    /// Without a sorting value the target gets no sprite at all, which is a case of its own when
    /// overlapping targets are ranked.
    /// </summary>
    private TapCounter WorldTarget(string name, Vector2 at, float radius = 1f, int? sorting = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        obj.AddComponent<CircleCollider>().Radius = radius;
        if (sorting is { } s) obj.AddComponent<SpriteRenderer>().SortingOrder = s;
        return obj.AddComponent<TapCounter>();
    }

    /// <summary>
    /// The button sits 200 above the panel's centre and is 100 high, so a tap on the centre meets
    /// the background but not the button. The count is handed out as a function because the tuple
    /// would otherwise hold a copy stuck at 0.
    /// </summary>
    private (SceneObject Panel, Image Background, Button Button, Func<int> Clicks) Panel()
    {
        var panel = new SceneObject("Panel", _canvas);
        panel.Transform.Position = ScreenCentre;
        var background = panel.AddComponent<Image>();
        background.Size = new Vector2(600, 600);
        var buttonObj = new SceneObject("PlayButton", panel);
        buttonObj.Transform.LocalPosition = new Vector2(0, 200);
        var button = buttonObj.AddComponent<Button>();
        button.Size = new Vector2(300, 100);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        return (panel, background, button, () => clicks);
    }

    [Fact]
    public void The_test_world_point_and_the_screen_centre_agree()
    {
        // The other tests tap the screen centre to hit the pipe at the world origin; if the two
        // points drifted apart, they would test the wrong spot.
        Assert.Equal(ScreenCentre, Runtime.Screen.WorldToScreen(Vector2.Zero));
    }

    [Fact]
    public void A_tap_on_a_button_over_a_world_collider_goes_to_the_button_only()
    {
        var ui = Panel();
        // a world target right under the button
        var underButton = WorldTarget("Bomb", Runtime.Screen.ScreenToWorld(ScreenCentre + new Vector2(0, 200)), 0.5f);

        Host.Tap(ui.Button.SceneObject);

        Assert.Equal(1, ui.Clicks());
        // Checking both counters also rules out that the tap fell through to some other target.
        Assert.Equal((0, 0), (underButton.Taps, _pipe.Taps));
    }

    // (panel shown, background is a tap target, expected world taps)
    [Theory]
    [InlineData(true, true, 0)]
    [InlineData(true, false, 1)] // a see-through panel lets the tap through
    [InlineData(false, true, 1)] // a hidden panel blocks nothing
    public void A_panel_over_the_play_field_blocks_taps_only_while_shown_and_a_tap_target(bool shown, bool raycastTarget, int worldTaps)
    {
        var ui = Panel();
        // Set for each case: a background that is no tap target stays visible but must not stop
        // the tap.
        ui.Background.RaycastTarget = raycastTarget;
        ui.Panel.SetActive(shown);

        Host.TapAt(ScreenCentre);

        Assert.Equal(worldTaps, _pipe.Taps);
        Assert.Equal(0, ui.Clicks());
    }

    [Fact]
    public void A_button_that_is_not_interactable_swallows_the_tap_without_firing()
    {
        var ui = Panel();
        // Takes the background out of play, so only the disabled button itself can be what keeps
        // the tap from the target beneath.
        ui.Background.RaycastTarget = false;
        ui.Button.Interactable = false;
        var underButton = WorldTarget("Bomb", Runtime.Screen.ScreenToWorld(ScreenCentre + new Vector2(0, 200)), 0.5f);

        Host.Tap(ui.Button.SceneObject);

        Assert.Equal(0, ui.Clicks());
        Assert.Equal(0, underButton.Taps);

        ui.Button.Interactable = true;
        // The same tap now fires, so the earlier silence came from the Interactable flag and not
        // from a missed position.
        Host.Tap(ui.Button.SceneObject);
        Assert.Equal(1, ui.Clicks());
    }

    [Fact]
    public void A_hidden_button_neither_fires_nor_blocks()
    {
        var ui = Panel();
        ui.Button.SceneObject.SetActive(false);
        ui.Background.RaycastTarget = false;
        var underButton = WorldTarget("Bomb", Runtime.Screen.ScreenToWorld(ScreenCentre + new Vector2(0, 200)), 0.5f);

        // Taps the place by coordinates, since the button that marks it is hidden.
        Host.TapAt(ScreenCentre + new Vector2(0, 200));

        Assert.Equal(0, ui.Clicks());
        Assert.Equal(1, underButton.Taps);
    }

    [Fact]
    public void A_press_that_slides_off_the_button_before_release_does_not_click()
    {
        var ui = Panel();
        var at = ui.Button.SceneObject.Transform.Position;
        Runtime.Input.PointerDown(at);
        // The button is 300 wide, so a slide of 400 ends well outside it. All three events are
        // queued before the one step and handled in order.
        Runtime.Input.PointerMove(at + new Vector2(400, 0));
        Runtime.Input.PointerUp(at + new Vector2(400, 0));
        Host.Step();

        Assert.Equal(0, ui.Clicks());
    }

    // sorting orders of two overlapping targets (null = no sprite), and which one is hit
    [Theory]
    [InlineData(5, 0, "Low")]
    [InlineData(0, 5, "High")]
    [InlineData(null, null, "High")] // equal: the newer one is on top
    [InlineData(3, null, "Low")]
    public void A_tap_on_the_play_field_reaches_only_the_topmost_collider(int? first, int? second, string winner)
    {
        // The pipe also covers the origin and would compete with the two targets being compared.
        _pipe.SceneObject.SetActive(false);
        // With centres 0.2 to either side and a radius of 1, both circles contain the tapped
        // origin. "Low" is created first, so "High" is the newer one that wins a tie.
        var low = WorldTarget("Low", new Vector2(0.2f, 0), 1f, first);
        var high = WorldTarget("High", new Vector2(-0.2f, 0), 1f, second);

        Host.TapWorld(Vector2.Zero);

        Assert.Equal(winner == "Low" ? (1, 0) : (0, 1), (low.Taps, high.Taps));
    }

    [Fact]
    public void A_collider_that_takes_no_taps_lets_them_through_to_the_one_beneath()
    {
        // Larger than the pipe and sorted above it, so it would take the tap if it were tappable.
        var cover = WorldTarget("Glow", Vector2.Zero, 2f, sorting: 10);
        cover.GetComponent<Collider>()!.Tappable = false;

        Host.TapWorld(Vector2.Zero);

        Assert.Equal((0, 1), (cover.Taps, _pipe.Taps));
    }

    [Fact]
    public void Taps_reach_the_play_field_while_the_game_is_paused()
    {
        Clock.TimeScale = 0f;

        // About 0.71 from the pipe's centre, within its radius of 1, so only the zero time scale
        // could get in the way.
        Host.TapWorld(new Vector2(0.5f, 0.5f));

        Assert.Equal(1, _pipe.Taps);
    }

    [Fact]
    public void A_tap_beside_every_collider_reaches_none()
    {
        // About 4.2 from the origin, well outside the pipe's radius of 1.
        Host.TapWorld(new Vector2(3, 3));

        Assert.Equal(0, _pipe.Taps);
    }

    // where the press lands, and whether it counts as a tap that hit nothing
    [Theory]
    [InlineData("beside everything", true)]
    [InlineData("on a collider", false)]
    [InlineData("on a button", false)]
    public void Only_a_press_that_reaches_nothing_is_reported_as_missed(string where, bool missed)
    {
        var ui = Panel();
        // Otherwise the panel would catch the press meant for the collider, and that case would
        // pass without reaching it.
        ui.Background.RaycastTarget = false;
        var heard = new List<Vector2>();
        Runtime.Input.Missed = heard.Add;
        var at = where switch
        {
            "beside everything" => Runtime.Screen.WorldToScreen(new Vector2(3, -3)),
            "on a collider" => ScreenCentre,
            _ => ui.Button.SceneObject.Transform.Position,
        };

        Host.TapAt(at);

        // A miss must be reported once and with the tapped screen position; a press that hits
        // something leaves the list empty.
        Assert.Equal(missed ? [at] : Array.Empty<Vector2>(), heard);
    }
}
