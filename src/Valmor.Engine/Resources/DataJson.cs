using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Valmor.Engine;

/// <summary>A data file that could not be applied; nothing of it was.</summary>
public sealed class DataJsonException : Exception
{
    public DataJsonException(string message) : base(message) { }
}

/// <summary>
/// Reads and writes data records as JSON by their fields: public fields and properties and
/// [SerializeField] ones, by the code's name or its [DataName]. One overwrite rule serves the
/// authored files and the remote configuration: a present key replaces its field, an absent key
/// keeps it, a present list replaces the whole list, a nested record merges field by field, and
/// the whole document is converted before any field changes.
/// </summary>
public static class DataJson
{
    public const string TypeKey = "$type";

    private static readonly Dictionary<Type, DataMember[]> s_members = new();
    private static readonly Dictionary<string, Type?> s_typesByName = new(StringComparer.Ordinal);

    /// <summary>Resolves references by name while reading: config assets by path, art by its registered name.</summary>
    public interface IReferenceResolver
    {
        /// <summary>The object of the type under the name, or null when there is none.</summary>
        object? Resolve(Type type, string name);
    }

    private sealed class DataMember
    {
        public required string DataName;
        public required Type Type;
        public required Func<object, object?> Get;
        public required Action<object, object?> Set;
    }

    /// <summary>Applies a JSON object onto a target; throws DataJsonException, leaving the target untouched.</summary>
    public static void Overwrite(object target, string json, IReferenceResolver? resolver = null)
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new DataJsonException($"not valid JSON ({ex.Message})");
        }
        if (node is not JsonObject obj) throw new DataJsonException("the document is not a JSON object");
        Overwrite(target, obj, resolver);
    }

    public static void Overwrite(object target, JsonObject obj, IReferenceResolver? resolver = null)
    {
        var plan = new List<Action>();
        PlanMerge(target, obj, resolver, plan, target.GetType().Name);
        foreach (Action a in plan) a();
    }

    /// <summary>Reads a fresh value of a type from JSON text.</summary>
    public static T Read<T>(string json, IReferenceResolver? resolver = null)
    {
        JsonNode? node;
        try { node = JsonNode.Parse(json); }
        catch (JsonException ex) { throw new DataJsonException($"not valid JSON ({ex.Message})"); }
        return (T)Convert(node, typeof(T), resolver, typeof(T).Name)!;
    }

    /// <summary>The type named by a document's "$type", or null when it names none.</summary>
    public static Type? DeclaredType(JsonObject obj, Type baseType, string where)
    {
        if (obj[TypeKey] is not JsonValue tv || !tv.TryGetValue(out string? name)) return null;
        Type? t = FindType(name);
        if (t is null) throw new DataJsonException($"{where}: unknown \"$type\" '{name}'");
        if (!baseType.IsAssignableFrom(t)) throw new DataJsonException($"{where}: \"$type\" '{name}' is not a {baseType.Name}");
        return t;
    }

    public static Type? FindType(string name)
    {
        lock (s_typesByName)
        {
            if (s_typesByName.TryGetValue(name, out Type? cached)) return cached;
            Type? found = null;
            foreach (Assembly asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (asm.IsDynamic) continue;
                Type? t = asm.GetType(name, false);
                if (t is not null) { found = t; break; }
                Type[] types;
                try { types = asm.GetTypes(); }
                catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(x => x is not null).ToArray()!; }
                foreach (Type x in types)
                    if (x.Name == name && !x.IsAbstract) { found = x; break; }
                if (found is not null) break;
            }
            s_typesByName[name] = found;
            return found;
        }
    }

    private static void PlanMerge(object target, JsonObject obj, IReferenceResolver? resolver, List<Action> plan, string where)
    {
        DataMember[] members = MembersOf(target.GetType());
        foreach (var (key, value) in obj)
        {
            if (key == TypeKey) continue;
            DataMember? m = Find(members, key);
            if (m is null) continue;
            string at = where + "." + key;
            object? current = m.Get(target);
            if (value is JsonObject nested && current is not null && !IsLeaf(m.Type) && !IsCollection(m.Type) && !typeof(EngineObject).IsAssignableFrom(m.Type)
                && (DeclaredType(nested, m.Type, at) is null || DeclaredType(nested, m.Type, at) == current.GetType()))
            {
                if (m.Type.IsValueType)
                {
                    // A struct is merged on a copy, then assigned back with the rest.
                    object boxed = current;
                    var inner = new List<Action>();
                    PlanMerge(boxed, nested, resolver, inner, at);
                    foreach (Action a in inner) a();
                    plan.Add(() => m.Set(target, boxed));
                }
                else
                {
                    PlanMerge(current, nested, resolver, plan, at);
                }
                continue;
            }
            object? converted = Convert(value, m.Type, resolver, at);
            plan.Add(() => m.Set(target, converted));
        }
    }

    private static DataMember? Find(DataMember[] members, string key)
    {
        foreach (DataMember m in members) if (m.DataName == key) return m;
        foreach (DataMember m in members) if (string.Equals(m.DataName, key, StringComparison.OrdinalIgnoreCase)) return m;
        return null;
    }

    private static bool IsLeaf(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(Vector2) || t == typeof(Vector3)
        || t == typeof(Vector4) || t == typeof(Color) || t == typeof(Color32) || t == typeof(Quaternion) || t == typeof(Rect)
        || Nullable.GetUnderlyingType(t) is not null;

    private static bool IsCollection(Type t) => t.IsArray || (t.IsGenericType && typeof(IEnumerable).IsAssignableFrom(t));

    /// <summary>Fields marked [NonSerialized] or [DataIgnore] are neither read from nor written to data files.</summary>
    public static bool IsTransient(FieldInfo f) => IsNonSerialized(f) || f.IsDefined(typeof(DataIgnoreAttribute));

    /// <summary>[NonSerialized]: run-time state, which Instantiate does not copy either.</summary>
    public static bool IsNonSerialized(FieldInfo f)
    {
#pragma warning disable SYSLIB0050 // the attribute is still the plain way to mark run-time state
        return (f.Attributes & FieldAttributes.NotSerialized) != 0;
#pragma warning restore SYSLIB0050
    }

    private static DataMember[] MembersOf(Type type)
    {
        lock (s_members)
        {
            if (s_members.TryGetValue(type, out DataMember[]? cached)) return cached;
            var list = new List<DataMember>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (Type? t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
            {
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (IsTransient(f) || f.Name.Contains('<')) continue;
                    if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute))) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    string name = f.GetCustomAttribute<DataNameAttribute>()?.Name ?? f.Name;
                    if (!seen.Add(name)) continue;
                    FieldInfo fi = f;
                    list.Add(new DataMember { DataName = name, Type = f.FieldType, Get = fi.GetValue, Set = fi.SetValue });
                }
                foreach (PropertyInfo p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (p.GetIndexParameters().Length > 0 || p.IsDefined(typeof(DataIgnoreAttribute))) continue;
                    bool isPublic = p.GetMethod?.IsPublic == true && p.SetMethod?.IsPublic == true;
                    if (!isPublic && !p.IsDefined(typeof(SerializeFieldAttribute))) continue;
                    if (p.GetMethod is null || p.SetMethod is null) continue;
                    if (t == typeof(ConfigAsset)) continue;
                    string name = p.GetCustomAttribute<DataNameAttribute>()?.Name ?? p.Name;
                    if (!seen.Add(name)) continue;
                    PropertyInfo pi = p;
                    list.Add(new DataMember { DataName = name, Type = p.PropertyType, Get = pi.GetValue, Set = pi.SetValue });
                }
            }
            cached = list.ToArray();
            s_members[type] = cached;
            return cached;
        }
    }

    private static object? Convert(JsonNode? node, Type type, IReferenceResolver? resolver, string where)
    {
        Type? underlying = Nullable.GetUnderlyingType(type);
        if (node is null)
        {
            if (type.IsValueType && underlying is null) throw new DataJsonException($"{where}: null for a {type.Name}");
            return null;
        }
        if (underlying is not null) type = underlying;
        try
        {
            if (type == typeof(string)) return node is JsonValue sv && sv.TryGetValue(out string? s) ? s : throw Mismatch(where, type, node);
            if (type == typeof(bool))
            {
                if (node is JsonValue bv && bv.TryGetValue(out bool b)) return b;
                if (node is JsonValue nv && nv.TryGetValue(out int i)) return i != 0;
                throw Mismatch(where, type, node);
            }
            if (type.IsEnum) return ConvertEnum(node, type, where);
            if (type == typeof(int)) return (int)Number(node, where, type);
            if (type == typeof(long)) return (long)Number(node, where, type);
            if (type == typeof(float)) return (float)Number(node, where, type);
            if (type == typeof(double)) return Number(node, where, type);
            if (type == typeof(byte)) return checked((byte)Number(node, where, type));
            if (type == typeof(short)) return checked((short)Number(node, where, type));
            if (type == typeof(ushort)) return checked((ushort)Number(node, where, type));
            if (type == typeof(sbyte)) return checked((sbyte)Number(node, where, type));
            if (type == typeof(uint)) return checked((uint)Number(node, where, type));
            if (type == typeof(ulong)) return checked((ulong)Number(node, where, type));
            if (type == typeof(decimal)) return (decimal)Number(node, where, type);
            if (type == typeof(Vector2)) return new Vector2(F(node, "x", where), F(node, "y", where));
            if (type == typeof(Vector3)) return new Vector3(F(node, "x", where), F(node, "y", where), F(node, "z", where));
            if (type == typeof(Vector4)) return new Vector4(F(node, "x", where), F(node, "y", where), F(node, "z", where), F(node, "w", where));
            if (type == typeof(Quaternion)) return new Quaternion(F(node, "x", where), F(node, "y", where), F(node, "z", where), F(node, "w", where, 1f));
            if (type == typeof(Rect)) return new Rect(F(node, "x", where), F(node, "y", where), F(node, "width", where), F(node, "height", where));
            if (type == typeof(Color) || type == typeof(Color32)) return ConvertColor(node, type, where);
        }
        catch (OverflowException)
        {
            throw new DataJsonException($"{where}: number out of range for {type.Name}");
        }

        if (typeof(EngineObject).IsAssignableFrom(type) && node is JsonValue refValue)
        {
            if (!refValue.TryGetValue(out string? name)) throw Mismatch(where, type, node);
            if (string.IsNullOrEmpty(name)) return null;
            object? resolved = resolver?.Resolve(type, name);
            if (resolved is null) throw new DataJsonException($"{where}: missing reference '{name}' ({type.Name})");
            return resolved;
        }
        if (type.IsArray)
        {
            if (node is not JsonArray arr) throw Mismatch(where, type, node);
            Type et = type.GetElementType()!;
            var result = Array.CreateInstance(et, arr.Count);
            for (int i = 0; i < arr.Count; i++) result.SetValue(Convert(arr[i], et, resolver, $"{where}[{i}]"), i);
            return result;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() is Type gd && (gd == typeof(List<>) || gd == typeof(IList<>) || gd == typeof(IReadOnlyList<>) || gd == typeof(IEnumerable<>)))
        {
            if (node is not JsonArray arr) throw Mismatch(where, type, node);
            Type et = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(et), arr.Count)!;
            for (int i = 0; i < arr.Count; i++) list.Add(Convert(arr[i], et, resolver, $"{where}[{i}]"));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            if (node is not JsonObject dobj) throw Mismatch(where, type, node);
            Type[] args = type.GetGenericArguments();
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            foreach (var (k, v) in dobj)
                dict[ConvertKey(k, args[0], where)] = Convert(v, args[1], resolver, $"{where}.{k}");
            return dict;
        }
        if (node is JsonObject record)
        {
            Type actual = DeclaredType(record, type, where) ?? type;
            if (actual.IsAbstract || actual.IsInterface) throw new DataJsonException($"{where}: {type.Name} is abstract; name the class in \"$type\"");
            object instance = Create(actual, where);
            var plan = new List<Action>();
            PlanMerge(instance, record, resolver, plan, where);
            foreach (Action a in plan) a();
            if (instance is ConfigAsset inline && string.IsNullOrEmpty(inline.Name)) inline.Name = actual.Name;
            return instance;
        }
        throw Mismatch(where, type, node);
    }

    private static object Create(Type t, string where)
    {
        try
        {
            return Activator.CreateInstance(t, nonPublic: true) ?? throw new DataJsonException($"{where}: cannot create {t.Name}");
        }
        catch (MissingMethodException)
        {
            throw new DataJsonException($"{where}: {t.Name} has no parameterless constructor");
        }
    }

    private static object ConvertKey(string key, Type t, string where)
    {
        if (t == typeof(string)) return key;
        if (t == typeof(int) && int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return i;
        if (t.IsEnum && Enum.TryParse(t, key, false, out object? e)) return e!;
        throw new DataJsonException($"{where}: key '{key}' is not a {t.Name}");
    }

    private static object ConvertEnum(JsonNode node, Type type, string where)
    {
        if (node is JsonValue v)
        {
            if (v.TryGetValue(out string? s) && Enum.TryParse(type, s, false, out object? named) && Enum.IsDefined(type, named!)) return named!;
            if (v.TryGetValue(out int i)) return Enum.ToObject(type, i);
        }
        throw Mismatch(where, type, node);
    }

    private static object ConvertColor(JsonNode node, Type type, string where)
    {
        Color c;
        if (node is JsonValue v && v.TryGetValue(out string? html))
        {
            if (!Color.TryParseHtml(html, out c)) throw Mismatch(where, type, node);
        }
        else if (node is JsonObject o)
        {
            bool bytes = type == typeof(Color32);
            float scale = bytes ? 1f / 255f : 1f;
            c = new Color(F(o, "r", where) * scale, F(o, "g", where) * scale, F(o, "b", where) * scale, F(o, "a", where, bytes ? 255f : 1f) * scale);
        }
        else throw Mismatch(where, type, node);
        return type == typeof(Color32) ? (Color32)c : c;
    }

    private static double Number(JsonNode node, string where, Type type)
    {
        if (node is JsonValue v)
        {
            if (v.TryGetValue(out double d)) return d;
            if (v.TryGetValue(out long l)) return l;
        }
        throw Mismatch(where, type, node);
    }

    private static float F(JsonNode node, string key, string where, float fallback = 0f)
    {
        if (node is not JsonObject o) throw new DataJsonException($"{where}: expected an object with '{key}'");
        JsonNode? n = o[key] ?? o[key.ToUpperInvariant()];
        return n is null ? fallback : (float)Number(n, $"{where}.{key}", typeof(float));
    }

    private static DataJsonException Mismatch(string where, Type type, JsonNode node) =>
        new($"{where}: expected {type.Name}, found {Describe(node)}");

    private static string Describe(JsonNode node) => node switch
    {
        JsonObject => "an object",
        JsonArray => "a list",
        _ => node.ToJsonString(),
    };

    // --- writing ---

    /// <summary>Writes a record's data fields as JSON, in declaration order; references by name.</summary>
    public static string Write(object value, bool indented = true) =>
        ToNode(value, value.GetType(), true)!.ToJsonString(new JsonSerializerOptions { WriteIndented = indented });

    public static JsonNode? ToNode(object? value, Type declared, bool root = false)
    {
        switch (value)
        {
            case null: return null;
            case string s: return JsonValue.Create(s);
            case bool b: return JsonValue.Create(b);
            case float f: return JsonValue.Create(f);
            case double d: return JsonValue.Create(d);
            case int i: return JsonValue.Create(i);
            case long l: return JsonValue.Create(l);
            case byte by: return JsonValue.Create(by);
            case short sh: return JsonValue.Create(sh);
            case ushort us: return JsonValue.Create(us);
            case sbyte sb: return JsonValue.Create(sb);
            case uint ui: return JsonValue.Create(ui);
            case ulong ul: return JsonValue.Create(ul);
            case decimal m: return JsonValue.Create(m);
            case Enum e: return JsonValue.Create(e.ToString());
            case Vector2 v2: return new JsonObject { ["x"] = v2.X, ["y"] = v2.Y };
            case Vector3 v3: return new JsonObject { ["x"] = v3.X, ["y"] = v3.Y, ["z"] = v3.Z };
            case Vector4 v4: return new JsonObject { ["x"] = v4.X, ["y"] = v4.Y, ["z"] = v4.Z, ["w"] = v4.W };
            case Quaternion q: return new JsonObject { ["x"] = q.X, ["y"] = q.Y, ["z"] = q.Z, ["w"] = q.W };
            case Rect r: return new JsonObject { ["x"] = r.X, ["y"] = r.Y, ["width"] = r.Width, ["height"] = r.Height };
            case Color c: return new JsonObject { ["r"] = c.R, ["g"] = c.G, ["b"] = c.B, ["a"] = c.A };
            case Color32 c32: return new JsonObject { ["r"] = c32.R, ["g"] = c32.G, ["b"] = c32.B, ["a"] = c32.A };
            case ConfigAsset asset when !root:
                return JsonValue.Create(string.IsNullOrEmpty(asset.ResourcePath) ? asset.Name : asset.ResourcePath);
            case EngineObject eo when !root:
                return JsonValue.Create(eo.Name);
            case IDictionary dict:
                var dobj = new JsonObject();
                Type vt = declared.IsGenericType ? declared.GetGenericArguments()[^1] : typeof(object);
                foreach (DictionaryEntry e in dict)
                    dobj[System.Convert.ToString(e.Key, CultureInfo.InvariantCulture)!] = ToNode(e.Value, e.Value?.GetType() ?? vt);
                return dobj;
            case IEnumerable seq:
                var arr = new JsonArray();
                Type et = declared.IsArray ? declared.GetElementType()! : declared.IsGenericType ? declared.GetGenericArguments()[0] : typeof(object);
                foreach (object? item in seq) arr.Add(ToNode(item, et));
                return arr;
        }
        var o = new JsonObject();
        Type t = value.GetType();
        if (t != declared && !declared.IsValueType) o[TypeKey] = t.Name;
        foreach (DataMember m in MembersOf(t)) o[m.DataName] = ToNode(m.Get(value), m.Type);
        return o;
    }
}
