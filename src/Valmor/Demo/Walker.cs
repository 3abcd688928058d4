using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.App.Demo;

/// <summary>Walks a figure round a loop over the ground, swinging its limbs, with its name above it.</summary>
internal sealed class Walker : Behaviour
{
    public DemoTerrain Ground = null!;
    public FigureRig Rig = null!;
    public Vector3 Centre;
    public float Radius = 10f;
    public float Speed = 1.6f;
    public float Angle;
    public string Label = "";
    public bool ShowLabel = true;
    public Color LabelColor = Color.White;

    private float _phase;

    protected override void Update()
    {
        float dir = Speed >= 0f ? 1f : -1f;
        Angle += Speed / MathF.Max(0.5f, Radius) * Time.DeltaTime;
        float x = Centre.X + MathF.Sin(Angle) * Radius, z = Centre.Z + MathF.Cos(Angle) * Radius;
        Transform.Position = new Vector3(x, Ground.HeightAt(x, z), z);
        // Facing along the loop: the tangent of the circle.
        Vector3 tangent = new Vector3(MathF.Cos(Angle), 0, -MathF.Sin(Angle)) * dir;
        Transform.Rotation = Quaternion.LookRotation(tangent);
        _phase += MathF.Abs(Speed) * Time.DeltaTime * 4.2f;
        Rig.Pose(_phase, 1f);
        if (ShowLabel && Label.Length > 0) WorldDrawQueue.Current.Text(Transform.Position + new Vector3(0, 2.3f, 0), Label, 0.4f, LabelColor);
    }
}
