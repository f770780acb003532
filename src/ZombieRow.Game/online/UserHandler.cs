using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>One row of a leaderboard or of the news panel's top players: name, score, rank and place pictures.</summary>
public sealed class UserHandler : Component
{
    /// <summary>Set on the news panel's row; nothing reads it.</summary>
    public bool isMainMenu;

    public Text? playerName, playerScore, rankNumber;

    /// <summary>0 first place, 1 second place, 2 every other place.</summary>
    public SceneObject[] positionImages = [];

    /// <summary>The row's background, which shows the player's own row.</summary>
    public Image? background;

    public void Show(in LeaderboardRow row)
    {
        if (playerName is not null) playerName.Value = row.Name;
        else Utility.ErrorLog("Player Name is not assigned in UserHandler", 1);
        if (playerScore is not null) playerScore.Value = row.Score;
        else Utility.ErrorLog("Player Score is not assigned in UserHandler", 1);
        if (rankNumber is not null) rankNumber.Value = row.Rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
        else Utility.ErrorLog("Rank Number is not assigned in UserHandler", 1);
        if (row.PositionImage >= 0) ShowPositionImage(row.PositionImage);
    }

    /// <summary>Hides every place picture and shows the one at <paramref name="index"/>.</summary>
    public void ShowPositionImage(int index)
    {
        foreach (var image in positionImages) image?.SetActive(false);
        if (index < positionImages.Length) positionImages[index]?.SetActive(true);
        else Utility.ErrorLog("Position image " + index + " is out of range in UserHandler", 4);
    }

    /// <summary>The player's own row: the name in the score's colour, the own background.</summary>
    public void Highlight(Sprite? ownBackground, Color ownColor)
    {
        if (playerName is not null && playerScore is not null) playerName.Color = playerScore.Color;
        if (background is null)
        {
            Utility.ErrorLog("Background is not assigned in UserHandler", 1);
            return;
        }
        background.Sprite = ownBackground;
        background.Color = ownColor;
    }
}
