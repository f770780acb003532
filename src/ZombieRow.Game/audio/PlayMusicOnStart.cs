using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>Starts a scene's music on its first frame, where no menu or level controller does it.</summary>
public sealed class PlayMusicOnStart : Component
{
    public MusicManager? music;
    public SceneMusic which = SceneMusic.None;

    protected override void Start()
    {
        if (!IsAlive(music))
        {
            Utility.ErrorLog("Music Manager of " + Name + " in PlayMusicOnStart is not assigned", 1);
            return;
        }
        if (which == SceneMusic.MainMenu) music!.PlayMainMenuMusic();
        else if (which == SceneMusic.Ingame) music!.PlayIngameMusic();
    }
}
