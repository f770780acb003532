using Microsoft.Extensions.Logging;

namespace ZombieRow.Engine;

public sealed partial class InputSystem
{
    private readonly Queue<InputCommand> _commands = new();
    private readonly List<Action<InputCommand>> _commandHandlers = new();
    private Action<InputCommand>[] _handlerSnapshot = [];

    /// <summary>Queues a command for the next frame's input phase, after the pointer events queued before it.</summary>
    public void PressCommand(InputCommand command) => _commands.Enqueue(command);

    /// <summary>Handlers hear every command; a component adds itself when enabled and removes itself when disabled.</summary>
    public void AddCommandHandler(Action<InputCommand> handler)
    {
        if (!_commandHandlers.Contains(handler)) _commandHandlers.Add(handler);
    }

    public void RemoveCommandHandler(Action<InputCommand> handler) => _commandHandlers.Remove(handler);

    /// <summary>Hears every queued command as it is handed out (a recording of the run).</summary>
    public Action<InputCommand>? CommandDispatching { get; set; }

    private void DispatchCommands()
    {
        while (_commands.Count > 0)
        {
            var command = _commands.Dequeue();
            CommandDispatching?.Invoke(command);
            RaiseCommand(command);
        }
    }

    private void RaiseCommand(InputCommand command)
    {
        if (_commandHandlers.Count == 0) return;
        // a handler may close a panel whose own handler then leaves the list
        if (_handlerSnapshot.Length != _commandHandlers.Count) _handlerSnapshot = new Action<InputCommand>[_commandHandlers.Count];
        _commandHandlers.CopyTo(_handlerSnapshot);
        foreach (var handler in _handlerSnapshot)
        {
            try
            {
                handler(command);
            }
            catch (Exception e)
            {
                _runtime.Logger.LogError(e, "A {Command} command handler threw: {Message}", command, e.Message);
            }
        }
    }
}
