/*
 * Checks that out-of-range volumes and sensitivity in the saved data are brought into 0 to 1 when
 * the game starts. One host saves the raw values to a temporary directory and is disposed; a
 * second starts the game on the same directory and reads them back.
 */
using ZombieRow.Engine;
using ZombieRow.Engine.Hosting;
using ZombieRow.Game;

namespace ZombieRow.Game.Tests.Core;

public class SettingsRangeTests
{
    /// <summary>
    /// Values beyond an end go to that end, so -5 becomes 0 and 7 becomes 1. NaN has no nearest end
    /// and becomes the default 0.5.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0.5f)]
    [InlineData(0.25f, 0.25f)]
    public void A_started_game_reads_volumes_and_sensitivity_within_the_slider_range(float saved, float expected)
    {
        var dir = Directory.CreateTempSubdirectory("zr-range-").FullName;
        try
        {
            using (var first = new HeadlessHost())
            {
                PrefsBinding.Attach(first.Runtime, dir);
                PlainPrefs.SetFloat(PrefKeys.MusicValue, saved);
                PlainPrefs.SetFloat(PrefKeys.SoundValue, saved);
                SecurePrefs.SetFloat(PrefKeys.SensitivityValue, saved);
                first.Step();
            }

            using var host = new HeadlessHost();
            // The start must succeed, or the reads below would say nothing about it.
            Assert.True(GameApp.Start(host.Runtime, new GameOptions { DataDir = dir, Scene = IngameScene.Name }));

            Assert.Equal(expected, PlainPrefs.GetFloat(PrefKeys.MusicValue, FirstStartDefaults.SettingValue));
            Assert.Equal(expected, PlainPrefs.GetFloat(PrefKeys.SoundValue, FirstStartDefaults.SettingValue));
            Assert.Equal(expected, SecurePrefs.GetFloat(PrefKeys.SensitivityValue, FirstStartDefaults.SettingValue));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
