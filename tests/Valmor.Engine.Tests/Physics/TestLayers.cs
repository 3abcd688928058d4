namespace Valmor.Engine.Tests.Physics;

/// <summary>Free layer slots the physics tests sort their objects into; the engine names none of them.</summary>
internal static class TestLayers
{
    public const int Ground = 6;
    public const int Character = 7;
    public const int Vehicle = 9;
    public const int HitZone = 10;
    public const int Pickup = 12;
    public const int Obstacle = 14;
}
