using System.Globalization;
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>Scrolls the compass strip with the player's heading and names the heading.</summary>
public sealed class Compass : Behaviour
{
    public RawImage? compassImage;
    public Text? compassDirectionValue;
    [NonSerialized] private Transform? _player;

    protected override void Start()
    {
        _Player? player = Spectator.LivePlayer;
        _player = player ? player!.Transform : null;
    }

    protected override void Update()
    {
        if (_player == null || _player.IsDestroyed) return;
        if (compassImage) compassImage!.UvRect = new Rect(_player.LocalEulerAngles.Y / 360f, 0f, 1f, 1f);
        if (compassDirectionValue) compassDirectionValue!.Value = HeadingLabel(Bearing(_player.Forward));
    }

    /// <summary>The bearing of a direction on the ground, clockwise from +z, in [0, 360).</summary>
    public static float Bearing(Vector3 forward) => Mathf.Repeat(MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg, 360f);

    // Every label the compass can show, one per 5 degrees, made once so a turning player allocates nothing.
    private static readonly string[] s_labels = Enumerable.Range(0, 73).Select(i => PointName(i * 5)).ToArray();

    /// <summary>The heading to the nearest 5 degrees (ties to the even step), named at the eight compass points.</summary>
    public static string HeadingLabel(float heading)
    {
        int step = (int)Math.Round(heading / 5f, MidpointRounding.ToEven);
        return step >= 0 && step < s_labels.Length ? s_labels[step] : PointName(step * 5);
    }

    private static string PointName(int v) => v switch
    {
        0 or 360 => "N",
        45 => "NE",
        90 => "E",
        135 => "SE",
        180 => "S",
        225 => "SW",
        270 => "W",
        _ => v.ToString(CultureInfo.InvariantCulture),
    };
}
