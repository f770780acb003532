namespace ZombieRow.Desktop.Tests;

public class WindowSizeTests
{
    // saved size, the screen's size, and the size the window opens at
    [Theory]
    [InlineData(800, 1200, 1920, 1080, 800, 1080)] // taller than this screen: cut to it
    [InlineData(0, 0, 1920, 1080, 540, 960)] // nothing saved yet
    [InlineData(-5, 600, 1920, 1080, 540, 960)] // a damaged setting
    [InlineData(50, 60, 1920, 1080, 180, 180)] // too small to use
    [InlineData(700, 900, 0, 0, 700, 900)] // the screen's size unknown
    public void A_saved_window_size_is_restored_within_the_screen(int w, int h, int screenW, int screenH, int wantW, int wantH)
    {
        Assert.Equal((wantW, wantH), WindowSize.Fit(w, h, screenW, screenH));
    }
}
