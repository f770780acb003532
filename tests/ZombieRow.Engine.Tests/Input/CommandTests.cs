/*
 * Checks how commands such as Back and Confirm get from the input queue to the registered
 * handlers. Pressing only queues a command, and the next Host.Step delivers it; the Enter key also
 * yields Confirm. Handlers write what they hear into one shared list, whose order the tests
 * compare.
 */
using System.Numerics;
using ZombieRow.Engine.Tests.Core;

namespace ZombieRow.Engine.Tests.Input;

public sealed class CommandTests : EngineTest
{
    private readonly List<string> _heard = new();

    [Fact]
    public void A_command_reaches_every_handler_on_the_next_frame_and_a_removed_one_no_more()
    {
        Action<InputCommand> first = c => _heard.Add("first " + c);
        Action<InputCommand> second = c => _heard.Add("second " + c);
        Host.Runtime.Input.AddCommandHandler(first);
        Host.Runtime.Input.AddCommandHandler(second);
        // Added a second time on purpose: the expected list holds "first Back" once, so a repeated
        // handler is not called twice.
        Host.Runtime.Input.AddCommandHandler(first);

        Host.Runtime.Input.PressCommand(InputCommand.Back);
        Assert.Empty(_heard);
        Host.Step();
        Host.Runtime.Input.RemoveCommandHandler(first);
        Host.Runtime.Input.PressCommand(InputCommand.Back);
        Host.Step();

        Assert.Equal(["first Back", "second Back", "second Back"], _heard);
    }

    [Fact]
    public void Enter_confirms_after_the_focused_field_has_ended_its_edit_and_also_without_a_field()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var field = new SceneObject("Field", canvas) { Transform = { Position = new Vector2(540, 800) } }.AddComponent<InputField>();
        field.Size = new Vector2(600, 100);
        field.OnEndEdit.AddListener(text => _heard.Add("ended " + text));
        Host.Runtime.Input.AddCommandHandler(c => _heard.Add(c.ToString()));
        // The tap gives the field the focus; without it the typed text would have nowhere to go.
        Host.Tap(field.SceneObject);
        Host.Type("Ash");

        Host.Press(EditKey.Enter);
        Host.Press(EditKey.Enter);
        Host.Press(EditKey.Backspace);

        // The first Enter ends the edit and then confirms. The second finds no edit to end and
        // only confirms, and Backspace yields no command.
        Assert.Equal(["ended Ash", "Confirm", "Confirm"], _heard);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_hear()
    {
        // Registered ahead of the listening handler, so the exception is thrown before the other
        // one has had its turn.
        Host.Runtime.Input.AddCommandHandler(_ => throw new InvalidOperationException("broken"));
        Host.Runtime.Input.AddCommandHandler(c => _heard.Add(c.ToString()));

        Host.Runtime.Input.PressCommand(InputCommand.Back);
        Host.Step();

        Assert.Equal(["Back"], _heard);
        Assert.Contains(Host.Log.Errors, e => e.Contains("broken"));
    }
}
