namespace Valmor.Engine.Cameras;

/// <summary>A blend used between two named virtual cameras; "*" stands for any camera.</summary>
[Serializable]
public sealed class CustomCameraBlend
{
    public string From = "*";
    public string To = "*";
    public CameraBlendDefinition Blend = new(CameraBlendStyle.EaseInOut, 2f);
}
