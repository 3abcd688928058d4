namespace Valmor.Engine.Cameras;

public enum CameraBlendStyle
{
    /// <summary>Jump straight to the new camera.</summary>
    Cut,
    EaseInOut,
    EaseIn,
    EaseOut,
    Linear,
}
