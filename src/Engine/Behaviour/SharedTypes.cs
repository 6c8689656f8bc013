using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Behaviour;

// The engine's own variable types; the game adds its own (a brain, a navigation agent) the same way. In a tree asset
// they are named "Bool", "Int", "Float", "String", "Vector3", "Object", "SceneObject" and "Transform".

/// <summary>A tree variable holding a bool ("Bool").</summary>
public sealed class SharedBool : SharedVariable<bool>
{
    public static implicit operator SharedBool(bool value) => new() { Value = value };
}

/// <summary>A tree variable holding an int ("Int").</summary>
public sealed class SharedInt : SharedVariable<int>
{
    public static implicit operator SharedInt(int value) => new() { Value = value };
}

/// <summary>A tree variable holding a float ("Float").</summary>
public sealed class SharedFloat : SharedVariable<float>
{
    public static implicit operator SharedFloat(float value) => new() { Value = value };
}

/// <summary>A tree variable holding a text ("String"); never null, empty instead.</summary>
public sealed class SharedString : SharedVariable<string>
{
    public SharedString() => Value = "";

    public static implicit operator SharedString(string value) => new() { Value = value };

    public override void SetValue(object? value) => base.SetValue(value ?? "");
}

/// <summary>A tree variable holding a position or direction ("Vector3").</summary>
public sealed class SharedVector3 : SharedVariable<Vector3>
{
    public static implicit operator SharedVector3(Vector3 value) => new() { Value = value };
}

/// <summary>A tree variable holding any object ("Object"): a record, a component of a type the tree does not name.</summary>
public sealed class SharedObject : SharedVariable<object>
{
    /// <summary>A variable holding the value.</summary>
    public static SharedObject From(object? value) => new() { Value = value! };
}

/// <summary>A tree variable holding a scene object ("SceneObject").</summary>
public sealed class SharedSceneObject : SharedVariable<SceneObject?>
{
    public static implicit operator SharedSceneObject(SceneObject? value) => new() { Value = value };
}

/// <summary>A tree variable holding a transform ("Transform").</summary>
public sealed class SharedTransform : SharedVariable<Transform?>
{
    public static implicit operator SharedTransform(Transform? value) => new() { Value = value };
}
