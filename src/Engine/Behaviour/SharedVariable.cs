using System.Globalization;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Behaviour;

/// <summary>
/// A typed value that tasks read and write. A variable with a name belongs to its tree: every task field that names
/// it holds the same object, so what one task writes the next one reads, and the game sets it by name on the tree.
/// A variable without a name is a task's own literal value.
/// </summary>
public abstract class SharedVariable
{
    /// <summary>The tree variable's name; empty for a task's own literal value.</summary>
    public string Name { get; internal set; } = "";

    /// <summary>True for a variable of the tree (it has a name).</summary>
    public bool IsShared => Name.Length > 0;

    /// <summary>The type of value the variable holds.</summary>
    public abstract Type ValueType { get; }

    /// <summary>The value, boxed.</summary>
    public abstract object? GetValue();

    /// <summary>Stores a value of the variable's type (numbers convert between numeric types); null stores the default.</summary>
    public abstract void SetValue(object? value);

    /// <summary>
    /// True when the variable holds an object: not null, and for scene objects, components and transforms not
    /// destroyed (a destroyed object counts as absent, as everywhere in the engine).
    /// </summary>
    public bool HoldsObject => GetValue() switch
    {
        null => false,
        SceneObject o => o.IsAlive(),
        Component c => c.IsAlive(),
        Transform t => t.IsAlive(),
        _ => true,
    };

    /// <summary>A new variable of the same type holding the same value (not named).</summary>
    public SharedVariable CloneValue()
    {
        var copy = (SharedVariable)Activator.CreateInstance(GetType())!;
        copy.SetValue(GetValue());
        return copy;
    }

    /// <summary>True when a value of this type can be stored (numbers convert between numeric types).</summary>
    public bool Accepts(Type valueType) =>
        ValueType.IsAssignableFrom(valueType) || (IsNumber(ValueType) && IsNumber(valueType));

    internal static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short) ||
        t == typeof(byte) || t == typeof(uint) || t == typeof(decimal);
}

/// <summary>A shared variable holding a T; derive a concrete class (with an implicit conversion from T) per type.</summary>
public abstract class SharedVariable<T> : SharedVariable
{
    /// <summary>The held value.</summary>
    public T Value { get; set; } = default!;

    public override Type ValueType => typeof(T);

    public override object? GetValue() => Value;

    public override void SetValue(object? value)
    {
        switch (value)
        {
            case null:
                Value = default!;
                break;
            case T t:
                Value = t;
                break;
            default:
                if (IsNumber(typeof(T)) && IsNumber(value.GetType()))
                {
                    Value = (T)Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture);
                    break;
                }
                throw new ArgumentException(
                    $"variable {(IsShared ? Name : GetType().Name)} holds {typeof(T).Name}, not {value.GetType().Name}", nameof(value));
        }
    }

    /// <summary>"null" when empty, otherwise the held value's own text.</summary>
    public override string ToString() => Value?.ToString() ?? "null";
}
