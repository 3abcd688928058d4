/*
 * Holds the scatter settings of one template; the static ApplyRS turns the scale and rotation
 * ranges into values on a given transform, drawing from the random source passed in. It does not
 * read the enabled flag, the template or the offset.
 */
using Valmor.Engine;

namespace Valmor;

/// <summary>How one kind of object is scattered: its template, random scale and random rotation per axis.</summary>
[Serializable]
public sealed class ScatteredObject
{
    public bool enabled = true;
    public SceneObject? template;
    public bool randomScale;
    public bool uniformScale = true;
    public Vector3 minScale = Vector3.One;
    public Vector3 maxScale = Vector3.One;
    public bool randomRotationX, randomRotationY, randomRotationZ;
    public Vector3 minRotation;
    public Vector3 maxRotation = new(360f, 360f, 360f);
    public Vector3 offset;
    public bool showInEditor = true;

    /// <summary>
    /// A shallow copy: ranges and flags become independent, but both copies refer to the same
    /// template object.
    /// </summary>
    public ScatteredObject Clone() => (ScatteredObject)MemberwiseClone();

    /// <summary>Gives the transform a random scale and random angles on the flagged axes; the others stay.</summary>
    public static void ApplyRS(Transform transform, ScatteredObject settings, GameRandom random)
    {
        if (settings.randomScale)
        {
            // With uniformScale this one draw serves all three axes and only the X limits count: X
            // limits of 0.5 and 2 might give (1.3, 1.3, 1.3). Otherwise Y and Z use two further
            // draws, so the settings change how far the random sequence advances.
            float x = random.Range(settings.minScale.X, settings.maxScale.X);
            transform.LocalScale = settings.uniformScale
                ? new Vector3(x, x, x)
                : new Vector3(x, random.Range(settings.minScale.Y, settings.maxScale.Y), random.Range(settings.minScale.Z, settings.maxScale.Z));
        }
        if (!settings.randomRotationX && !settings.randomRotationY && !settings.randomRotationZ) return;
        Vector3 e = transform.LocalEulerAngles;
        if (settings.randomRotationX) e.X = random.Range(settings.minRotation.X, settings.maxRotation.X);
        if (settings.randomRotationY) e.Y = random.Range(settings.minRotation.Y, settings.maxRotation.Y);
        if (settings.randomRotationZ) e.Z = random.Range(settings.minRotation.Z, settings.maxRotation.Z);
        transform.LocalEulerAngles = e;
    }

    public void ScaleEffect() { }
}
