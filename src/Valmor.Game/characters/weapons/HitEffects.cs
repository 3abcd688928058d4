using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Effects;
using Valmor.Engine.Physics;

namespace Valmor;

/// <summary>
/// Where bullets land: sparks and dust on the world, blood on a hit zone. A few effects of each are made once
/// per scene and reused in turn, so a stream of hits allocates nothing.
/// </summary>
public sealed class HitEffects
{
    public const int PoolSize = 12;
    public const int EmitCount = 3;

    private readonly ParticleSystem?[] _impacts = new ParticleSystem?[PoolSize];
    private readonly ParticleSystem?[] _blood = new ParticleSystem?[PoolSize];
    private int _nextImpact;
    private int _nextBlood;
    private AudioClip? _bodySound;
    private AudioClip? _groundSound;
    private bool _soundsLoaded;

    /// <summary>How many hits have been shown.</summary>
    public int Played { get; private set; }

    /// <summary>Makes every effect of both pools the scene lacks and the hits' sounds, so the fight's first hits make none (a new battle's map, while it loads).</summary>
    public void Prepare()
    {
        LoadSounds();
        for (int i = 0; i < PoolSize; i++)
        {
            if (!_impacts[i]) _impacts[i] = Make(false);
            if (!_blood[i]) _blood[i] = Make(true);
        }
    }

    /// <summary>Moves an effect to the hit point, turns it to the normal and emits.</summary>
    public void PlayHitEffect(in RaycastHit hit, bool onZone)
    {
        ParticleSystem?[] pool = onZone ? _blood : _impacts;
        ref int next = ref onZone ? ref _nextBlood : ref _nextImpact;
        ParticleSystem? ps = pool[next];
        if (!ps) ps = pool[next] = Make(onZone);
        next = (next + 1) % PoolSize;
        Transform t = ps!.Transform;
        t.Position = hit.Point;
        Vector3 n = hit.Normal.SqrMagnitude > 0.0001f ? hit.Normal : Vector3.Up;
        t.Rotation = Quaternion.LookRotation(n, MathF.Abs(n.Y) > 0.95f ? Vector3.Forward : Vector3.Up);
        ps.Emit(EmitCount);
        for (int i = 0; i < t.ChildCount; i++)
        {
            ParticleSystem? c = t.GetChild(i).SceneObject.GetComponent<ParticleSystem>();
            if (c) c!.Emit(EmitCount);
        }
        Played++;
        LoadSounds();
    }

    private void LoadSounds()
    {
        if (_soundsLoaded) return;
        _soundsLoaded = true;
        _bodySound = Resources.Load<AudioClip>("Sounds/Impacts/Body");
        _groundSound = Resources.Load<AudioClip>("Sounds/Impacts/Ground");
    }

    /// <summary>The impact sound for a hit, played by whoever wants it heard.</summary>
    public AudioClip? SoundFor(bool onZone) => onZone ? _bodySound : _groundSound;

    private static ParticleSystem Make(bool blood)
    {
        SceneObject o = EffectTemplates.Impact();
        o.Name = blood ? "Blood" : "Impact";
        ParticleSystem ps = o.GetComponent<ParticleSystem>()!;
        if (blood)
        {
            ps.StartColor = Palette.Crimson;
            ps.StartColorAlt = Palette.Shade(Palette.Crimson, 0.5f);
            foreach (Transform child in o.Transform.Children)
            {
                ParticleSystem? c = child.SceneObject.GetComponent<ParticleSystem>();
                if (c) c!.StartColor = Palette.Crimson.WithAlpha(0.5f);
            }
        }
        return ps;
    }
}
