namespace Valmor.Engine.Animation;

/// <summary>The clip a layer plays: its name (the state's), length and weight.</summary>
public readonly struct AnimatorClipInfo
{
    public AnimatorClipInfo(string clipName, float clipLength, float weight)
    {
        ClipName = clipName;
        ClipLength = clipLength;
        Weight = weight;
    }

    public string ClipName { get; }
    public float ClipLength { get; }
    public float Weight { get; }
}
