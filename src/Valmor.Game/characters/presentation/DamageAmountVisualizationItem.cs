/*
 * Shows one damage amount as text that jumps away and is soon destroyed. The object must already
 * stand at its spawn place when Initialize runs, because both the size and the landing point are
 * worked out from that position.
 */
using System.Globalization;
using Valmor.Engine;
using Valmor.Engine.Effects;
using Valmor.Engine.Tweening;
using Valmor.Utils;

namespace Valmor.Abilities;

/// <summary>The number that jumps off a bot when the player hits it: coloured by the amount, sized by the distance.</summary>
public sealed class DamageAmountVisualizationItem : Behaviour
{
    /// <summary>Seconds the number stays; it goes before its jump lands.</summary>
    public const float Lifetime = 0.5f;

    [SerializeField] private IntColor32[] damageColors = Array.Empty<IntColor32>();
    [SerializeField] private TextMesh? text;
    [SerializeField] private float minSize = 0.25f;
    [SerializeField] private float sizeMultiplier = 0.25f;
    [SerializeField] private float sizePow = 1.25f;
    [SerializeField] private float jumpDuration = 0.75f;
    [SerializeField] private float jumpYOffset = 3.25f;
    [SerializeField] private float jumpSpread = 1.3f;
    [SerializeField] private float jumpPower = 5.3f;

    public IntColor32[] DamageColors { get => damageColors; set => damageColors = value; }
    public TextMesh? Text { get => text; set => text = value; }

    /// <summary>Where the jump lands; set by <see cref="Initialize"/>.</summary>
    public Vector3 JumpEnd { get; private set; }

    public void Initialize(float damageAmount)
    {
        if (!text) text = GetComponent<TextMesh>();
        if (text)
        {
            text!.Text = damageAmount.ToString(CultureInfo.InvariantCulture);
            // Takes the last entry whose threshold is not above the amount, so damageColors must
            // be in ascending order. With thresholds 0, 50 and 100, an amount of 70 skips 100 and
            // takes the colour of 50; below them all the text keeps its colour.
            for (int i = damageColors.Length - 1; i >= 0; i--)
            {
                if (damageColors[i].Value > damageAmount) continue;
                text.Color = damageColors[i].Color;
                break;
            }
        }

        _Player? player = Spectator.LivePlayer;
        float d = player != null ? Vector3.Distance(player.Transform.Position, Transform.Position) : 0f;
        // With the default fields, 16 units gives 32 * 0.25 = 8; up to 1 unit, or without a live
        // player, minSize holds.
        float s = MathF.Pow(d, sizePow) * sizeMultiplier;
        if (s < minSize) s = minSize;
        Transform.LocalScale = new Vector3(s, s, s);

        // One sign serves both X and Z, so the landing point lies on one of two opposite
        // diagonals.
        float sign = GameRandom.Default.Range(0, 2) == 0 ? -1f : 1f;
        Vector3 p = Transform.Position;
        JumpEnd = new Vector3(p.X + sign * jumpSpread, p.Y - jumpYOffset, p.Z + sign * jumpSpread);
        Transform.DoJump(JumpEnd, jumpPower, 1, jumpDuration);
        Destroy(SceneObject, Lifetime);
    }

    protected override void LateUpdate()
    {
        _Player? player = Spectator.LivePlayer;
        // Without a live player or its camera the text keeps its last rotation.
        if (player == null || !player.PlayerCamera) return;
        Transform.LookAt(player.PlayerCamera!.Transform);
    }
}
