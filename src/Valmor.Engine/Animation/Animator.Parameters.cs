/*
 * Reads and writes the controller's parameters by name or by integer id. Either key is looked up
 * in its own map to get an index into the shared _params array. Setters pass their value as a
 * float through Set to Write, which checks the type before storing; getters take a slot from Get
 * and pick one field of it. Lookups call EnsureBound first, because the maps and slots belong to
 * the bound controller. An unknown parameter is left alone on write and reads as 0 or false.
 */
namespace Valmor.Engine.Animation;

public sealed partial class Animator
{
    public void SetFloat(string name, float value) => Set(name, AnimatorControllerParameterType.Float, value);
    public void SetFloat(int id, float value) => Set(id, AnimatorControllerParameterType.Float, value);

    /// <summary>Moves a float towards the value, closing most of the gap over the damp time.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        float current = GetFloat(name);
        // The exponential makes the result independent of how time is cut into frames. With both
        // times 0.1, k is about 0.632, so a value of 0 heading for 10 reaches 6.32; two steps of
        // 0.05 end at the same place. A damp time of 0 or less jumps straight to the value.
        float k = dampTime <= 0f ? 1f : 1f - MathF.Exp(-deltaTime / dampTime);
        SetFloat(name, current + (value - current) * k);
    }

    /// <summary>
    /// Get does not compare types, so asking for a float on a parameter of another type gives no
    /// warning and returns a field that Write does not fill for it.
    /// </summary>
    public float GetFloat(string name) => Get(name, AnimatorControllerParameterType.Float).Float;
    public float GetFloat(int id) => Get(id, AnimatorControllerParameterType.Float).Float;

    /// <summary>
    /// The int travels to Write as a float, which holds whole numbers exactly up to 16,777,216.
    /// </summary>
    public void SetInteger(string name, int value) => Set(name, AnimatorControllerParameterType.Int, value);
    public void SetInteger(int id, int value) => Set(id, AnimatorControllerParameterType.Int, value);
    public int GetInteger(string name) => Get(name, AnimatorControllerParameterType.Int).Int;
    public int GetInteger(int id) => Get(id, AnimatorControllerParameterType.Int).Int;

    public void SetBool(string name, bool value) => Set(name, AnimatorControllerParameterType.Bool, value ? 1f : 0f);
    public void SetBool(int id, bool value) => Set(id, AnimatorControllerParameterType.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => Get(name, AnimatorControllerParameterType.Bool).Bool;
    public bool GetBool(int id) => Get(id, AnimatorControllerParameterType.Bool).Bool;

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorControllerParameterType.Trigger, 1f);
    public void SetTrigger(int id) => Set(id, AnimatorControllerParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorControllerParameterType.Trigger, 0f);
    public void ResetTrigger(int id) => Set(id, AnimatorControllerParameterType.Trigger, 0f);

    /// <summary>Whether the controller has a parameter of that name.</summary>
    public bool HasParameter(string name)
    {
        // Binding must come first, since the name map may not exist before it; with no map the
        // answer is false.
        EnsureBound();
        return _paramByName is not null && _paramByName.ContainsKey(name);
    }

    /// <summary>A parameter's value as a number (bools and triggers as 0 or 1), without a warning when it is missing.</summary>
    public bool TryGetNumber(string name, out float value)
    {
        EnsureBound();
        value = 0f;
        if (_paramByName is null || !_paramByName.TryGetValue(name, out int i)) return false;
        ParameterSlot p = _params![i];
        // Bools and triggers share the Bool field, so the default arm covers both.
        value = p.Type switch
        {
            AnimatorControllerParameterType.Float => p.Float,
            AnimatorControllerParameterType.Int => p.Int,
            _ => p.Bool ? 1f : 0f,
        };
        return true;
    }

    private void Set(string name, AnimatorControllerParameterType type, float value)
    {
        EnsureBound();
        if (_paramByName is null || !_paramByName.TryGetValue(name, out int i))
        {
            // Without a controller every name would be missing, so the warning is about the
            // binding instead. Otherwise the key passed to WarnOnce includes the name, which keeps
            // a call made every frame from flooding the log.
            if (_controller == null) WarnIfUnbound();
            else WarnOnce("param:" + name, $"Parameter '{name}' does not exist.");
            return;
        }
        Write(i, name, type, value);
    }

    private void Set(int id, AnimatorControllerParameterType type, float value)
    {
        EnsureBound();
        if (_paramByHash is null || !_paramByHash.TryGetValue(id, out int i))
        {
            // The # keeps the warning for id 5 apart from one for a parameter named "5".
            if (_controller == null) WarnIfUnbound();
            else WarnOnce("param:#" + id, $"Parameter '{id}' does not exist.");
            return;
        }
        // The name is needed only for Write's type warning; this relies on _params having the same
        // order as the controller's Parameters.
        Write(i, _controller!.Parameters[i].Name, type, value);
    }

    private void Write(int i, string name, AnimatorControllerParameterType type, float value)
    {
        // Taken by ref because the slot is a struct: a plain local would change a copy and leave
        // the array as it was.
        ref ParameterSlot p = ref _params![i];
        bool boolish = p.Type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
        bool askedBoolish = type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
        // Bool and trigger are interchangeable here, so SetBool may set a trigger. Float and int
        // must match exactly: SetInteger on a float parameter warns and changes nothing.
        if (boolish != askedBoolish || (!boolish && p.Type != type))
        {
            WarnOnce("type:" + name, $"Parameter '{name}' is a {p.Type}, not a {type}.");
            return;
        }
        switch (p.Type)
        {
            case AnimatorControllerParameterType.Float: p.Float = value; break;
            case AnimatorControllerParameterType.Int: p.Int = (int)value; break;
            default: p.Bool = value != 0f; break;
        }
    }

    private ParameterSlot Get(string name, AnimatorControllerParameterType type)
    {
        EnsureBound();
        if (_paramByName is null || !_paramByName.TryGetValue(name, out int i))
        {
            // Reading without a controller is silent, unlike writing, and yields the default slot.
            if (_controller != null) WarnOnce("param:" + name, $"Parameter '{name}' does not exist.");
            return default;
        }
        return _params![i];
    }

    private ParameterSlot Get(int id, AnimatorControllerParameterType type)
    {
        EnsureBound();
        if (_paramByHash is null || !_paramByHash.TryGetValue(id, out int i))
        {
            if (_controller != null) WarnOnce("param:#" + id, $"Parameter '{id}' does not exist.");
            return default;
        }
        // Returns a copy of the slot, so a caller cannot change the parameter through it.
        return _params![i];
    }
}
