using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Animation;
using Valmor.Engine.Effects;
using Valmor.Engine.Rendering;

namespace Valmor.Dev;

/// <summary>
/// "--scene PoseLineup_Front_1" (with --debug; also _Front_2, _Side_1, _Side_2): the figure held in each of
/// the pose driver's poses, side by side on flat ground with the pose's name over it, seen from the front or
/// from the side; the poses are split over two pages so the figures stay large enough to judge.
/// </summary>
public static class PoseLineup
{
    public const string Prefix = "PoseLineup_";
    // From the side, the lying poses (glide, death) stretch along the row and need the wider gap.
    public const float FrontSpacing = 1.7f, SideSpacing = 2.3f;
    public static readonly string[] Views = { "Front", "Side" };

    /// <summary>The poses of one page (1 or 2): the sample's poses in their order, split in two.</summary>
    public static (string State, float Seconds)[] Page(int page)
    {
        int half = (EffectsSample.Poses.Length + 1) / 2;
        return page == 1 ? EffectsSample.Poses[..half] : EffectsSample.Poses[half..];
    }

    public static void Register(Runtime runtime)
    {
        if (!DevScenes.IsDebugRun(runtime)) return;
        foreach (string view in Views)
            for (int page = 1; page <= 2; page++)
            {
                bool side = view == "Side";
                int p = page;
                SceneBuilders.Register(Prefix + view + "_" + p.ToString(System.Globalization.CultureInfo.InvariantCulture), _ => Build(side, p));
            }
    }

    private static void Build(bool side, int page)
    {
        var poses = Page(page);
        DevScenes.RangeGround(60f, 40f);
        float spacing = side ? SideSpacing : FrontSpacing;
        float width = (poses.Length - 1) * spacing;
        AnimatorController controller = EffectsSample.FigureController();
        for (int i = 0; i < poses.Length; i++)
        {
            float x = -width * 0.5f + i * spacing;
            SceneObject figure = CharacterFigure.Build(SkinLooks.Skins[i % SkinLooks.Skins.Count], "Figure " + poses[i].State);
            figure.Transform.Position = new Vector3(x, 0f, 0f);
            // Facing the camera, or turned to face along the row (left to right on the screen).
            figure.Transform.Rotation = Quaternion.Euler(0f, side ? 90f : 180f, 0f);
            Animator animator = figure.GetComponent<Animator>()!;
            animator.Controller = controller;
            figure.AddComponent<PoseHold>().State = poses[i].State;

            var label = new SceneObject("Label " + poses[i].State);
            label.Transform.Position = new Vector3(x, 2.15f, 0f);
            TextMesh text = label.AddComponent<TextMesh>();
            text.Text = poses[i].State;
            text.CharacterSize = 0.16f;
            text.Color = Color.White;
        }

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera c = cam.AddComponent<Camera>();
        c.FieldOfView = 40f;
        cam.Transform.Position = new Vector3(0f, 1.5f, -(width * 0.5f + 1.6f) / MathF.Tan(MathF.PI / 180f * 34f));
        cam.Transform.LookAt(new Vector3(0f, 0.95f, 0f));
    }

    /// <summary>Plays its pose from the start once, so each figure is caught in it; looping poses go on.</summary>
    public sealed class PoseHold : Behaviour
    {
        public string State = "Idle";

        protected override void Start()
        {
            Animator? a = GetComponent<Animator>();
            if (a != null) a.Play(State, 0, 0.25f);
        }
    }
}
