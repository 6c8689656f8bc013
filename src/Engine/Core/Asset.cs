namespace Asagiri.Engine.Core;

/// <summary>Marks a type whose instances are shared, never copied, when an object tree is instantiated.</summary>
public interface ISharedAsset { }

/// <summary>Base of assets (meshes, materials, clips, data assets): shared by reference between copies.</summary>
public abstract class Asset : ISharedAsset
{
    public string Name { get; set; } = "";
    public override string ToString() => $"{GetType().Name}({Name})";
}

/// <summary>Copies a private field of a component when its object is instantiated (public fields always are).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }

/// <summary>Keeps a public field out of instantiation: the copy keeps the value its constructor gives.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }
