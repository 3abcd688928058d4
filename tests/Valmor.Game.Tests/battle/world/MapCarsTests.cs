/*
 * Loads the battle map and checks the cars standing on it against the vehicle spots of the map's
 * layout. The scene runs for three seconds so the cars can settle, then child and spot are paired
 * by index, so both must keep the same order.
 */
using Valmor.Engine;
using Valmor.World;
using CarVehicle = Valmor.Vehicles.Car.Car;

namespace Valmor.Game.Tests.Battle.World;

public sealed class MapCarsTests
{
    [Fact]
    public void EveryVehicleSpotOfTheBattleMap_HoldsAFreeFullCar_StandingOnItsWheelsWhereItWasPlaced()
    {
        using var t = new GameTestRuntime();
        SceneManager.LoadScene(WorldScenes.BattleMap);
        t.Step();
        MapLayout l = BattleMap.Current!.Layout;
        t.RunFor(3f, 0.02f);
        Transform spots = SceneObject.Find("MP_Durnholt_RT/Placements/Vehicles")!.Transform;
        Assert.Equal(l.VehicleSpots.Count, spots.ChildCount);
        for (int i = 0; i < l.VehicleSpots.Count; i++)
        {
            // The car sits on the spot's child named Model, so its position can differ from the
            // spot's once physics has moved it.
            CarVehicle car = spots.GetChild(i).Find("Model")!.SceneObject.GetComponent<CarVehicle>()!;
            Assert.False(car.IsOwned);
            Assert.Equal(100f, car.Fuel!.Value);
            Assert.True(car.CarController!.AnyWheelGrounded, $"car {i} is off its wheels at {car.Transform.Position}");
            Assert.True(Vector3.Distance(l.VehicleSpots[i].Position, car.Transform.Position) < 1.5f, $"car {i} moved to {car.Transform.Position}");
        }
    }
}
