/*
 * Checks run from the most specific type to the most general: Read unwraps a nullable, sends enums
 * and Vector3 to their own readers, lets scene references and plain objects be null only, and
 * leaves what remains to JsonSerializer with the ContentStore.Json options. Serializer errors are
 * rethrown as FormatException, so callers get one kind of failure for bad text. IsImmutable stands
 * apart and judges a type without reading JSON. The class keeps no state, so calls need no order.
 */
using System.Numerics;
using System.Text.Json;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Behaviour;

// Turns the JSON values of a tree asset into field and variable values. Failures throw FormatException with a
// short reason; the asset reader adds the file, the node and the field.
internal static class ValueReader
{
    /// <summary>
    /// Tests the exact type without unwrapping, so int answers true but int? answers false.
    /// </summary>
    public static bool IsImmutable(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(Vector2) ||
        t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion);

    public static object? Read(JsonElement e, Type type)
    {
        // Unwrapped first so that the tests below see the real type: null is accepted for an int?
        // or an enum?, while a plain enum given null fails in ReadEnum.
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null)
        {
            if (e.ValueKind == JsonValueKind.Null) return null;
            type = nullable;
        }
        if (type.IsEnum) return ReadEnum(e, type);
        if (type == typeof(Vector3)) return ReadVector3(e);
        if (IsSceneReference(type))
        {
            if (e.ValueKind == JsonValueKind.Null) return null;
            throw new FormatException($"a {type.Name} is a scene reference; the game sets it at run time (only null can be written)");
        }
        if (type == typeof(string) && e.ValueKind != JsonValueKind.String && e.ValueKind != JsonValueKind.Null)
            throw new FormatException($"expected a text, got {e.ValueKind}");
        if (type == typeof(bool) && e.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw new FormatException($"expected true or false, got {e.ValueKind}");
        // Must come before the serializer, which by default would hand back a JsonElement for
        // object instead of failing.
        if (type == typeof(object))
        {
            if (e.ValueKind == JsonValueKind.Null) return null;
            throw new FormatException("an object variable is set at run time (only null can be written)");
        }
        try
        {
            var value = JsonSerializer.Deserialize(e, type, ContentStore.Json);
            // A number too large for the type, such as 1e999, can parse as infinity. This
            // FormatException passes both catches below, as it derives from neither of their
            // types.
            if (value is float f && !float.IsFinite(f)) throw new FormatException($"{f} is not a finite number");
            if (value is double d && !double.IsFinite(d)) throw new FormatException($"{d} is not a finite number");
            return value;
        }
        catch (JsonException ex)
        {
            throw new FormatException($"cannot read {e.GetRawText()} as {type.Name}: {ex.Message}", ex);
        }
        catch (InvalidOperationException ex)
        {
            throw new FormatException($"cannot read {e.GetRawText()} as {type.Name}: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Derived types count too, so a field typed as CollectMeleeControl is refused like a
    /// Component.
    /// </summary>
    private static bool IsSceneReference(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) ||
        typeof(Transform).IsAssignableFrom(t);

    private static object ReadEnum(JsonElement e, Type type)
    {
        var flags = type.IsDefined(typeof(FlagsAttribute), false);
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                var text = e.GetString()!;
                // Enum.TryParse also takes digits, so "2" would pass as a name; the int.TryParse
                // test turns it down, and numbers must be written as JSON numbers.
                if (Enum.TryParse(type, text, ignoreCase: false, out var named) && (flags || Enum.IsDefined(type, named!)) &&
                    !int.TryParse(text, out _))
                    return named!;
                throw new FormatException($"\"{text}\" is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
            // A fraction such as 1.5 fails TryGetInt64 and drops to the default case.
            case JsonValueKind.Number when e.TryGetInt64(out var n):
                var value = Enum.ToObject(type, n);
                // Flags may combine into a value without a name, such as 3 from 1 and 2, so only
                // other enums must match a defined member.
                if (flags || Enum.IsDefined(type, value)) return value;
                throw new FormatException($"{n} is not a {type.Name} value");
            default:
                throw new FormatException($"expected a {type.Name} name or number, got {e.ValueKind}");
        }
    }

    private static Vector3 ReadVector3(JsonElement e)
    {
        float Number(JsonElement n)
        {
            // The kind is tested first because TryGetSingle throws InvalidOperationException on a
            // non-number, and Read calls this method outside its try.
            if (n.ValueKind != JsonValueKind.Number || !n.TryGetSingle(out var f) || !float.IsFinite(f))
                throw new FormatException($"{n.GetRawText()} is not a finite number");
            return f;
        }

        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 3)
            return new Vector3(Number(e[0]), Number(e[1]), Number(e[2]));
        if (e.ValueKind == JsonValueKind.Object)
        {
            // Axes left out stay 0, so {"y": 2} gives (0, 2, 0); a repeated axis keeps its last
            // value.
            float x = 0, y = 0, z = 0;
            foreach (var p in e.EnumerateObject())
            {
                switch (p.Name.ToLowerInvariant())
                {
                    case "x": x = Number(p.Value); break;
                    case "y": y = Number(p.Value); break;
                    case "z": z = Number(p.Value); break;
                    default: throw new FormatException($"a vector has x, y and z, not \"{p.Name}\"");
                }
            }
            return new Vector3(x, y, z);
        }
        throw new FormatException($"expected a vector [x, y, z] or {{\"x\":..,\"y\":..,\"z\":..}}, got {e.GetRawText()}");
    }
}
