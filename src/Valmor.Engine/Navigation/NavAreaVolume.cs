namespace Valmor.Engine.Navigation;

/// <summary>A box whose walkable cells get an area index (0-31) other than the default.</summary>
public readonly record struct NavAreaVolume(Bounds Box, int Area);
