/*
 * Checks what a car does around a driver getting in: the sound of its engine and the offer its
 * entry trigger makes. Each test builds its own runtime and a CarWorld on it, moves time on with
 * Frames, and reads the outcome from the car's audio sources or from the events a Watch has
 * recorded.
 */
using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Input;
using Valmor.Vehicles;
using Valmor.Vehicles.Car;

namespace Valmor.Game.Tests.Battle.World;

public sealed class CarAudioAndEntryTests
{
    private const string Offer = VehicleEvents.OnCharacterEnterVehiclePickup;

    /// <summary>
    /// Searched anew at each call, since an array taken before an exit would still hold the sources
    /// of the earlier entry.
    /// </summary>
    private static AudioSource[] Sources(CarWorld w) => w.Car.GetComponentsInChildren<AudioSource>();

    [Fact]
    public void TheEngineSoundsOnlyWhileDriven_FourLoopsBlendedByThrottle_MadeAnewWithNewStartTimesAtEachEntry()
    {
        using var t = new GameTestRuntime();
        using var w = new CarWorld(t);
        CarAudio audio = w.Car.GetComponent<CarAudio>()!;
        Assert.Empty(Sources(w));

        w.Car.OnEnter(w.Driver);
        AudioSource[] first = Sources(w);
        Assert.Equal(4, first.Length);
        Assert.All(first, s => Assert.True(s.Loop && s.IsPlaying && s.Clip != null));
        Assert.Equal(500f, first[0].MaxDistance);
        // Read before any frame runs, so these are the starting offsets and not playback progress.
        float[] starts = first.Select(s => s.Time).ToArray();

        w.Input.Press(KeyCode.W);
        w.Frames(100);
        // After two seconds of held throttle the deceleration loops are silent, and the low and
        // high acceleration loops share the whole volume between them.
        Assert.Equal(0f, audio.LowDecelerationSource!.Volume);
        Assert.Equal(0f, audio.HighDecelerationSource!.Volume);
        Assert.True(audio.LowAccelerationSource!.Volume + audio.HighAccelerationSource!.Volume > 0.99f);
        Assert.InRange(audio.EnginePitch, 1f, 6f);
        Assert.Equal(audio.EnginePitch * 0.25f, audio.HighAccelerationSource.Pitch, 4);
        Assert.Equal(1f, audio.HighAccelerationSource.DopplerLevel);

        w.Car.OnExit();
        w.Frames(1);
        Assert.Empty(Sources(w));
        Assert.False(audio.IsSoundStarted);
        w.Car.OnEnter(w.Driver);
        Assert.NotEqual(starts, Sources(w).Select(s => s.Time).ToArray());
    }

    [Fact]
    public void TheEntryTrigger_OffersAFreeLiveCarToThePlayerOnly()
    {
        using var t = new GameTestRuntime();
        using var w = new CarWorld(t);
        Watch bot = Watch.Enemy(new Vector3(-8f, 0f, 0f));
        // A point 1.6 to the car's left, within reach of the trigger.
        Vector3 side = w.Car.Transform.Position + w.Car.Transform.Right * -1.6f;

        w.Driver.Transform.Position = side;
        bot.Actor.Transform.Position = side + new Vector3(0f, 0f, 0.8f);
        w.Frames(2);
        Assert.Equal((Offer, (Vehicle)w.Car, true), Assert.Single(w.DriverWatch.Events));
        Assert.Empty(bot.Events);
        w.Driver.Transform.Position = new Vector3(-12f, 0f, 0f);
        w.Frames(2);
        Assert.Equal((Offer, (Vehicle)w.Car, false), w.DriverWatch.Events[^1]);

        // The car dies while the driver is away, and the old events are dropped, so an empty list
        // at the spot that worked before means a wreck makes no offer.
        w.Health.ClearDamage(100f);
        w.DriverWatch.Events.Clear();
        w.Driver.Transform.Position = side;
        w.Frames(2);
        Assert.Empty(w.DriverWatch.Events);
    }
}
