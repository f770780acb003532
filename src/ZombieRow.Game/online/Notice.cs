using System.Collections;
using System.Numerics;
using Microsoft.Extensions.Logging;
using ZombieRow.Engine;

namespace ZombieRow.Game;

/// <summary>
/// A short line at the bottom of the screen for things the platform did on the player's behalf (a text put on
/// the clipboard, a browser that could not be opened). It goes on the topmost canvas of whatever scene is
/// loaded, stays a few seconds of real time and removes itself; a newer notice replaces the one showing.
/// </summary>
public sealed class Notice : Component
{
    public const float Seconds = 3.5f;

    public Text? text;

    public string Message => text?.Value ?? "";

    /// <summary>The notice showing now, if any.</summary>
    public static Notice? Current => Seams.Registered<Notice>();

    public static void Show(string message)
    {
        Runtime.Current.Logger.LogInformation("Notice: {Message}", message);
        var showing = Current;
        if (showing is not null && showing.SceneObject.ActiveInHierarchy)
        {
            showing.Say(message);
            return;
        }
        var canvas = TopCanvas();
        if (canvas is null) return;

        var screen = Runtime.Current.Screen;
        var width = Math.Min(screen.Width - 60, 1000);
        var back = Ui.Panel(canvas.SceneObject, "Notice", new Vector2(screen.Width / 2f, screen.Height - 150),
            new Vector2(width, 120), new Color(20, 24, 18, 235), 0.3f);
        back.RaycastTarget = false;
        var notice = back.SceneObject.AddComponent<Notice>();
        notice.text = Ui.Label(back.SceneObject, "NoticeText", "", Vector2.Zero, 38, Color.White);
        notice.text.Size = new Vector2(width - 40, 100);
        notice.Say(message);
    }

    protected override void Awake() => Seams.Set(this);

    private void Say(string message)
    {
        if (text is not null) text.Value = GameLanguages.Translate(message);
        StopAllRoutines();
        StartRoutine(FadeAway());
    }

    private IEnumerator FadeAway()
    {
        yield return new WaitRealSeconds(Seconds);
        Destroy(SceneObject);
    }

    private static Canvas? TopCanvas()
    {
        Canvas? top = null;
        foreach (var canvas in Runtime.Current.FindObjectsOfType<Canvas>())
            if (top is null || canvas.SortingOrder >= top.SortingOrder) top = canvas;
        return top;
    }
}
