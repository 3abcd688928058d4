namespace Valmor.Engine.Package;

/// <summary>A named value between a minimum and a maximum (health, stamina).</summary>
[Serializable]
public sealed class CharacterAttribute
{
    public string Name = "";
    public float MinValue;
    public float MaxValue = 100f;
    private float _value = 100f;
    [NonSerialized] internal SceneObject? Owner;

    public CharacterAttribute() { }

    public CharacterAttribute(string name, float value, float maxValue, float minValue = 0f)
    {
        Name = name;
        MinValue = minValue;
        MaxValue = maxValue;
        _value = value;
    }

    /// <summary>Kept between the minimum and the maximum; a change is announced on the owner.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, MinValue, Math.Max(MinValue, MaxValue));
            if (v == _value) return;
            _value = v;
            if (Owner is { } o) PackageEvents.ExecuteEvent(o, EventNames.OnAttributeUpdateValue, this);
        }
    }

    /// <summary>Value over maximum; 0 where the maximum is 0.</summary>
    public float Fraction => MaxValue > 0f ? _value / MaxValue : 0f;
}

/// <summary>The character's attributes, looked up by name.</summary>
public sealed class AttributeManager : Behaviour
{
    public List<CharacterAttribute> Attributes = new() { new CharacterAttribute("Health", 100f, 100f) };

    protected override void Awake()
    {
        foreach (CharacterAttribute a in Attributes) a.Owner = SceneObject;
    }

    public CharacterAttribute? GetAttribute(string name)
    {
        foreach (CharacterAttribute a in Attributes)
            if (a.Name == name) return a;
        return null;
    }

    public CharacterAttribute AddAttribute(string name, float value, float maxValue)
    {
        var a = new CharacterAttribute(name, value, maxValue) { Owner = SceneObject };
        Attributes.Add(a);
        return a;
    }
}
