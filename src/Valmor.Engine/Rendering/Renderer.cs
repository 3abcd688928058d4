namespace Valmor.Engine.Rendering;

/// <summary>Something the window draws: materials per sub-mesh, world bounds, static and lightmap data.</summary>
public abstract class Renderer : Behaviour
{
    private Material[] _materials = Array.Empty<Material>();

    // Copies made by Material/Materials belong to this renderer; a clone makes its own again.
    [NonSerialized] private bool _ownsMaterials;
    [NonSerialized] internal int RegistryIndex = -1;

    /// <summary>Set by the level-of-detail group that lists this renderer; bit i means level i shows it.</summary>
    internal LODGroup? LodOwner;
    internal uint LodMask;

    /// <summary>Static geometry never moves: the window may merge it with its neighbours that share a material.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Whether it throws a shadow when the sun's shadow map is on.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>The baked lightmap this renderer uses; -1 (or 65535) when it has none.</summary>
    public int LightmapIndex { get; set; } = -1;

    /// <summary>Scale (x, y) and offset (z, w) of this renderer's lightmap UVs inside the atlas.</summary>
    public Vector4 LightmapScaleOffset { get; set; } = new(1f, 1f, 0f, 0f);

    /// <summary>True when the window drew this renderer in its last frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The first shared material.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value == null) { _materials = Array.Empty<Material>(); }
            else if (_materials.Length == 0) _materials = new[] { value };
            else
            {
                var copy = (Material[])_materials.Clone();
                copy[0] = value;
                _materials = copy;
            }
            _ownsMaterials = false;
            MaterialsChanged();
        }
    }

    /// <summary>The materials as assigned, shared with whatever else uses them (one per sub-mesh).</summary>
    public Material[] SharedMaterials
    {
        get => (Material[])_materials.Clone();
        set
        {
            _materials = value is null ? Array.Empty<Material>() : (Material[])value.Clone();
            _ownsMaterials = false;
            MaterialsChanged();
        }
    }

    /// <summary>This renderer's own copy of its first material, made on first use; changes touch no one else.</summary>
    public Material? Material
    {
        get
        {
            EnsureOwnMaterials();
            return _materials.Length > 0 ? _materials[0] : null;
        }
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own copies of its materials, made on first use.</summary>
    public Material[] Materials
    {
        get
        {
            EnsureOwnMaterials();
            return (Material[])_materials.Clone();
        }
        set => SharedMaterials = value;
    }

    /// <summary>This renderer's own copies of its materials, made on first use, put in the list in place of what it held.</summary>
    public void GetMaterials(List<Material> into)
    {
        EnsureOwnMaterials();
        into.Clear();
        into.AddRange(_materials);
    }

    internal Material[] MaterialArray => _materials;

    private void EnsureOwnMaterials()
    {
        if (_ownsMaterials) return;
        var own = new Material[_materials.Length];
        for (int i = 0; i < own.Length; i++)
        {
            Material m = _materials[i];
            own[i] = m == null ? m! : new Material(m) { Name = m.Name + " (Instance)" };
        }
        _materials = own;
        _ownsMaterials = true;
        MaterialsChanged();
    }

    /// <summary>Bumped when the material list changes.</summary>
    internal int MaterialsVersion;

    private void MaterialsChanged() => MaterialsVersion++;

    /// <summary>World-space bounds of what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    internal override void EngineEnable() => RenderRegistry.Current.Add(this);

    internal override void EngineDisable() => RenderRegistry.Current.Remove(this);

    internal override void EngineDestroy() => RenderRegistry.Current.Remove(this);

    /// <summary>The world box around a local box moved by a matrix.</summary>
    public static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        Vector3 c = m.MultiplyPoint3x4(local.Center);
        Vector3 e = local.Extents;
        Vector3 ext = new(
            MathF.Abs(m.M00) * e.X + MathF.Abs(m.M01) * e.Y + MathF.Abs(m.M02) * e.Z,
            MathF.Abs(m.M10) * e.X + MathF.Abs(m.M11) * e.Y + MathF.Abs(m.M12) * e.Z,
            MathF.Abs(m.M20) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M22) * e.Z);
        return new Bounds(c, ext * 2f);
    }
}
