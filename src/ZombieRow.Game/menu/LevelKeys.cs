using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>The keyboard in a level: Back (Esc) pauses a level in play and resumes a paused one.</summary>
public sealed class LevelKeys : Component
{
    private readonly Action<InputCommand> _handler;

    public LevelKeys() => _handler = OnCommand;

    protected override void OnEnable() => Runtime.Input.AddCommandHandler(_handler);

    protected override void OnDisable() => Runtime.Input.RemoveCommandHandler(_handler);

    private static void OnCommand(InputCommand command)
    {
        var ui = IngameUI.Instance;
        if (command != InputCommand.Back || ui is null) return;
        if (ui.pausePanel is { } pause && pause.ActiveInHierarchy) ui.GameResume();
        else if (IngameUI.IsPlayingIngame) ui.GamePause();
    }
}
