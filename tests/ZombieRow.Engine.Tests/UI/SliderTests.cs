/*
 * Checks how a Slider turns pointer positions into a value from 0 to 1 and when it reports a
 * change. The constructor builds a fresh slider at 0 for each test and records its events in a
 * list. Tests then tap or drag at fractions of the track, or set the value from code, and compare
 * both the value and the recorded events.
 */
using System.Numerics;
using ZombieRow.Engine.Tests.Core;

namespace ZombieRow.Engine.Tests.UI;

public sealed class SliderTests : EngineTest
{
    // the track runs from x = 340 to x = 740 at y = 960
    private const float Left = 340f, Width = 400f, Y = 960f;

    private readonly Slider _slider;
    private readonly List<float> _changes = new();

    public SliderTests()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = new SceneObject("MusicValue", canvas);
        // The position is the centre of the slider, so half the width is added to make the track
        // start at Left.
        obj.Transform.Position = new Vector2(Left + Width / 2, Y);
        _slider = obj.AddComponent<Slider>();
        _slider.Size = new Vector2(Width, 60);
        _slider.OnValueChanged.AddListener(_changes.Add);
    }

    /// <summary>
    /// Not clamped, so a fraction beyond 1 gives a point past the track: 1.5 is x = 940.
    /// </summary>
    private static Vector2 At(float fraction) => new(Left + Width * fraction, Y);

    [Fact]
    public void A_tap_on_the_track_sets_the_value_and_a_second_tap_there_changes_nothing()
    {
        Host.TapAt(At(0.25f));
        Assert.Equal(0.25f, _slider.Value, 4);

        Host.TapAt(At(0.25f));

        Assert.Single(_changes);
        Assert.Equal(0.25f, _changes[0], 4);
    }

    [Fact]
    public void Dragging_follows_the_pointer_and_reports_each_change_once()
    {
        Runtime.Input.PointerDown(At(0f)); // already 0: no change
        Runtime.Input.PointerMove(At(0.5f));
        Runtime.Input.PointerMove(At(0.5f));
        Runtime.Input.PointerMove(At(1.5f)); // beyond the end: clamped
        Runtime.Input.PointerMove(At(1f));
        Runtime.Input.PointerUp(At(1f));
        Host.Step();

        // Five positions give two events, since repeated and clamped values are not changes. The
        // step runs only after the whole gesture, yet the middle value must still be reported.
        Assert.Equal([0.5f, 1f], _changes.Select(v => MathF.Round(v, 4)));
        Assert.Equal(1f, _slider.Value);
    }

    [Fact]
    public void Setting_the_value_from_code_fires_only_on_a_change_and_the_silent_setter_never()
    {
        _slider.Value = 0.4f;
        _slider.Value = 0.4f;
        _slider.SetValueWithoutNotify(0.8f);
        Assert.Equal(0.8f, _slider.Value);
        // The silent setter already left 0.8 in place, so this is no change and raises nothing.
        // The next line is clamped from 2 to 1 and does.
        _slider.Value = 0.8f;
        _slider.Value = 2f;

        Assert.Equal([0.4f, 1f], _changes);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        _slider.Interactable = false;

        Host.TapAt(At(0.7f));

        Assert.Equal(0f, _slider.Value);
        Assert.Empty(_changes);
    }

    [Fact]
    public void A_handler_may_snap_the_value_back_inside_its_own_change_event()
    {
        // the sensitivity slider never goes below 0.1
        _slider.OnValueChanged.AddListener(v =>
        {
            // Setting the value here raises the event again, now with 0.1, which is not below the
            // limit, so the nesting ends there.
            if (v < 0.1f) _slider.Value = 0.1f;
        });
        _slider.SetValueWithoutNotify(0.5f);

        Host.TapAt(At(0.02f));

        // The tap asked for 0.02; reading 0.1 shows that the outer change does not overwrite the
        // handler's value once the event returns.
        Assert.Equal(0.1f, _slider.Value, 4);
    }
}
