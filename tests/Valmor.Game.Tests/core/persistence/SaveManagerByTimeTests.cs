/*
 * Checks when SaveManagerByTime saves: after each period of real time, on pause, on quit and when
 * a ModelChangedMessage is published. MakeSaver puts the component in a scene object and records a
 * frame number for every SavingMessage, so the tests count saves by the length of that list. The
 * other tests cover loading at start, the rule that one saver exists at a time, and the launcher
 * scene creating it.
 */
using Common.Storages;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Messages;

namespace Valmor.Game.Tests.core.persistence;

public sealed class SaveManagerByTimeTests
{
    private static (SaveManagerByTime Saver, List<int> SaveFrames) MakeSaver(GameTestRuntime t, float period)
    {
        var frames = new List<int>();
        MessageBus.Subscribe<SavingMessage>(_ => frames.Add(Time.FrameCount));
        var host = new SceneObject("Saver");
        var saver = host.AddComponent<SaveManagerByTime>();
        // Set before the first step, so the saver starts with this period and can raise it to the
        // minimum; the caller sees the result after the step.
        saver._periodSaveInSec = period;
        t.Step();
        return (saver, frames);
    }

    [Theory]
    [InlineData(3f, 10f)]
    [InlineData(30f, 30f)]
    public void ThePeriod_IsAtLeastTenSeconds_OfRealTime_EvenWithGameTimeStopped(float period, float expected)
    {
        using var t = new GameTestRuntime();
        var (saver, saves) = MakeSaver(t, period);
        Assert.Equal(expected, saver._periodSaveInSec);
        Time.TimeScale = 0f;
        // The half second on top lets the third save fall inside the run: a period of 3 becomes
        // 10, and 30.5 seconds hold saves at about 10, 20 and 30. The time scale is 0, so a timer
        // on game time would give none.
        t.RunFor(expected * 3 + 0.5f, 0.5f);
        Assert.Equal(3, saves.Count);
    }

    [Fact]
    public void Pause_Saves_Resume_DoesNot_Quit_Saves_AndModelChangedSaves()
    {
        using var t = new GameTestRuntime();
        // A period of 1000 seconds keeps timed saves out of the count.
        var (_, saves) = MakeSaver(t, 1000f);
        PlayerData.Inventory.UpdateConsumables("A", 1);
        t.Runtime.SetPaused(true);
        Assert.Single(saves);
        Assert.Contains("\\\"A\\\"", Preferences.GetString(PreferenceStorage.PlayerModelKey));
        t.Runtime.SetPaused(false);
        Assert.Single(saves);
        MessageBus.Publish(new ModelChangedMessage());
        Assert.Equal(2, saves.Count);
        t.Runtime.Quit();
        Assert.Equal(3, saves.Count);
    }

    [Fact]
    public void AtStart_LoadsTheBlob_AndASecondSaverRemovesItself()
    {
        using var t = new GameTestRuntime();
        Preferences.SetString(PreferenceStorage.PlayerModelKey, "{\"Consumables\":\"[{\\\"Item1\\\":\\\"Loaded\\\",\\\"Item2\\\":6}]\"}");
        var (first, saves) = MakeSaver(t, 1000f);
        Assert.Equal(6, PlayerData.Inventory.GetConsumableCount("Loaded"));
        // The stored blob still says 6, so a second saver that loaded it would undo this change;
        // the 7 checked below shows it didn't.
        PlayerData.Inventory.UpdateConsumables("Loaded", 7);

        var second = new SceneObject("Saver 2").AddComponent<SaveManagerByTime>();
        t.Step();
        // A removed component converts to false.
        Assert.False(second);
        Assert.Equal(7, PlayerData.Inventory.GetConsumableCount("Loaded"));
        Assert.Same(first, SaveManagerByTime.Instance);
        Assert.Same(first, SaveManagerByTime.EnsureCreated());
        t.Runtime.SetPaused(true);
        // One pause gives one save, so the second saver no longer reacts to it.
        Assert.Single(saves);
    }

    [Fact]
    public void TheLauncherCreatesTheSaver_SoARunKilledAfterOnePeriod_HasItsProgressOnDisk()
    {
        using var t = new GameTestRuntime(filePreferences: true);
        FakePlatform.Install(t);
        SceneManager.LoadScene(GameData.LauncherSceneName);
        t.Step();
        t.Step();
        SaveManagerByTime saver = SaveManagerByTime.Instance!;
        Assert.NotNull(saver);
        PlayerData.Inventory.UpdateConsumables("Progress", 9);
        t.RunFor(saver._periodSaveInSec + 1f, 0.5f);

        // Killed here: no pause, no quit. The next launch reads what the period wrote.
        PreferenceStore onDisk = PreferenceStore.FromFolder(t.DataFolder);
        // Read through a new store opened from the folder, because the running game's preferences
        // would show the value even if it had never reached the disk.
        Assert.Contains("\\\"Progress\\\",\\\"Item2\\\":9", onDisk.GetString(PreferenceStorage.PlayerModelKey));
        Assert.Equal(SaveManager.Configuration.startValues.startMoney, onDisk.GetInt(SaveManager.MoneyKey));
    }
}
