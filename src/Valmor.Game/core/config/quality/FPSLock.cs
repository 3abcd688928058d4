namespace Valmor.Settings;

/// <summary>The frame rate asked for; Ninety asks for 60 too, so our levels use Sixty and Thirty.</summary>
public enum FPSLock
{
    Ninety = 60,
    Sixty = 60,
    Thirty = 30,
}
