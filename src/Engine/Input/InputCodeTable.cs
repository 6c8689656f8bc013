using System.Reflection;

namespace Asagiri.Engine.Input;

/// <summary>Looks up the named constants of a code class (keys, buttons, axes) so data assets can name them.</summary>
internal static class InputCodeTable
{
    /// <summary>Every public int constant of the type by name, matched without regard to case.</summary>
    public static Dictionary<string, int> Build(Type type)
    {
        var table = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.IsLiteral && f.FieldType == typeof(int)) table[f.Name] = (int)f.GetRawConstantValue()!;
        return table;
    }
}
